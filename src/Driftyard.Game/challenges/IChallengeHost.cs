using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>What a challenge run needs of the driving scene it runs in: its screens, the car's run operations and the world's parts.</summary>
public interface IChallengeHost
{
    VehicleController? Car { get; }
    /// <summary>The scene's source for short effects (the countdown voice).</summary>
    AudioSource? EffectAudioSource { get; }

    /// <summary>The driving controls' screen.</summary>
    GameObject? GamePlayParent { get; }
    /// <summary>The screen-wide fader and its challenge fade.</summary>
    GameObject? FaderPanel { get; }
    GameObject? FaderEvent { get; }

    /// <summary>The starters' parent, the collectible cash layout and the detail areas of the world.</summary>
    GameObject? EventsParent { get; }
    GameObject? CashParent { get; }
    GameObject? DetailAreasParent { get; }
    /// <summary>The closed gates at the map's ways out.</summary>
    GameObject? GatesParent { get; }
    /// <summary>The free drive's car reset control, which a course with its own way back hides.</summary>
    GameObject? RestartCarButton { get; }
    void SetTrafficVisible(bool visible);

    void UseTPSCamera();
    /// <summary>The player's view ("TPS", "Hood", "Inside"), and going back to one after a moment in the chase view.</summary>
    string CameraView { get; }
    void UseCameraView(string mode);
    /// <summary>The frozen, blurred picture behind a menu, and taking it away.</summary>
    void FreezeBehindMenu();
    void DisableBlur();
    void EnableCarSounds(bool enabled);
    void ResetCarInputs();
    /// <summary>Zeroes the car's motion one frame later.</summary>
    void KeepCarSamePlace();
    /// <summary>The car upright at a point facing along a heading (degrees), at rest; the drop from there scores no jump.</summary>
    void PutCarAt(Vector3 position, float heading);
    /// <summary>The gas pedal's travel goes to the car.</summary>
    void PressGas();

    /// <summary>Ends the running drift or jump score (a drift extreme's last checkpoint, the wrong way).</summary>
    void FinishedScore();
    void DisableScorePopup();
    /// <summary>The factor the drift scorer applies to the ground a drift covers: 1, or 2 while the boost runs.</summary>
    float DriftMultiplier { get; set; }
    /// <summary>The drive's own top bar (the pause menu's).</summary>
    void UpdateTopBar();
    /// <summary>The market screen over the drive, closing back to where it was opened.</summary>
    void OpenMarketScreen();
}

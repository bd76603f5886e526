using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The speed cameras of a drive: a car through a camera's trigger at or above its speed wins it at once (the cash,
/// the camera's next level, level points and cups, perhaps a new league) behind a frozen captured panel; a car
/// slower than that but at 30 km/h or more is shown how far off it was, and nothing is saved.
/// </summary>
public sealed class SpeedCameraRun : Script, IEveryFrame
{
    public const string SpeedCapturedPath = "Audios/SpeedCaptured";
    /// <summary>Slower than this a camera takes no notice, km/h.</summary>
    public const float NoticeSpeed = 30f;
    /// <summary>Seconds the too-slow panel stays.</summary>
    const float TooSlowSeconds = 3.5f;

    public ChallengeRun? run;

    /// <summary>The last camera's speed to beat and the car's speed there, km/h.</summary>
    public float requiredSpeed, currentSpeed;
    public int currentReward;
    public Quaternion speedCameraRot = Quaternion.Identity;
    public AudioClip? speedCapturedClip;

    public GameObject? speedCapturedParent, tooSlowParent, flash;
    public Label? speedCapturedSpeedLabel, speedCamCapturedCashLabel, speedCapturedUnitLabel, speedCapturedLeagueLabel;
    public Label? tooSlowRequiredSpeedLabel, tooSlowCapturedSpeedLabel, tooSlowUnitLabel;
    public Button? capturedCloseButton;
    Coroutine? tooSlowCo;
    /// <summary>The view the player had when the camera took the car.</summary>
    string viewBefore = "TPS";

    /// <summary>The captured panel holds the game frozen until it is closed.</summary>
    public bool Captured => speedCapturedParent is { ActiveSelf: true };

    public static SpeedCameraRun AttachTo(ChallengeRun run)
    {
        var cameras = run.GameObject.AddComponent<SpeedCameraRun>();
        cameras.run = run;
        SpeedCameraScreens.Build(cameras);
        return cameras;
    }

    /// <summary>The car entered a camera's trigger: its speed is taken against the camera's.</summary>
    public void SpeedCamera(EventProperties? properties, Quaternion iconRotation, float required)
    {
        var host = run?.host;
        // A camera that has paid is gone at once: a second crossing before the end of the frame finds it inactive.
        if (properties == null || host == null || !properties.GameObject.ActiveInHierarchy || Captured) return;
        if (run!.Stage is ChallengeStage.Running or ChallengeStage.Results) return;
        // A camera takes the cars driving its way; its trigger spans the road, so cars the other way cross it too.
        if (host.Car?.rigid is { } body && Vector3.Dot(body.velocity, Vector3.Transform(Vector3.UnitZ, properties.Transform.Rotation)) <= 0) return;
        speedCameraRot = iconRotation;
        requiredSpeed = required;
        currentReward = properties.cashReward;
        currentSpeed = host.Car?.speed ?? 0f;
        if (currentSpeed >= requiredSpeed) Pass(properties);
        else if (currentSpeed >= NoticeSpeed) TooSlow();
    }

    void Pass(EventProperties e)
    {
        var host = run!.host!;
        viewBefore = host.CameraView;
        host.UseTPSCamera();
        Time.TimeScale = 0f;

        bool saved = ChallengeLedger.PassSpeedCamera(e);
        if (!saved) Log.Write("Challenges: the speed camera's pass could not be saved; " + PrefStore.WriteFailedMessage);
        if (saved) ChallengeRun.PlaceNextStarter(e, host.EventsParent);
        speedCapturedClip ??= Resources.Load<AudioClip>(SpeedCapturedPath);
        if (speedCapturedClip != null) host.EffectAudioSource?.PlayOneShot(speedCapturedClip);
        bool promoted = saved && run.CheckForNextLeague();

        run.fastEventInfoParent?.SetActive(false);
        SetAlpha(speedCapturedParent, 0);
        speedCapturedParent?.SetActive(true);
        TheManager.AlphaTweener(speedCapturedParent);
        speedCamCapturedCashLabel?.SetText(saved ? "+" + e.winCash.ToString(CultureInfo.InvariantCulture) : PrefStore.WriteFailedMessage);
        speedCapturedSpeedLabel?.SetText(CapturedSpeedText(currentSpeed, MileMultiplier));
        speedCapturedUnitLabel?.SetText(SpeedUnit);
        speedCapturedLeagueLabel?.SetText(promoted ? "NEW LEAGUE: " + TheManager.currentLeague(TheManager.currentCup()) : "");
        Flash();
        host.EnableCarSounds(false);
        host.GamePlayParent?.SetActive(false);

        // The camera's own shot: the view turns round to the car's front, low and close, as the flash goes. The
        // chase view would put itself back behind the car every frame, so it holds still in its first-person mode.
        if (TheManager.vehicleCamera is { } chase && host.Car is { } car)
        {
            chase.ChangeCamera(CameraMode.FPS);
            var forward = FlatForward(Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation));
            var eye = car.Transform.Position + forward * 6.5f + new Vector3(0, 1.1f, 0);
            chase.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(car.Transform.Position + new Vector3(0, 0.6f, 0) - eye));
            var pivot = chase.Transform.Find("Pivot");
            if (pivot != null) pivot.LocalPosition = new Vector3(0, -0.5f, 0.7f);
        }
        host.ResetCarInputs();
        // A pass that could not be saved leaves the camera standing, to be taken again.
        if (!saved) return;
        e.GameObject.SetActive(false);
        GameObject.Destroy(e.GameObject);
    }

    void TooSlow()
    {
        var host = run!.host!;
        speedCapturedClip ??= Resources.Load<AudioClip>(SpeedCapturedPath);
        if (speedCapturedClip != null) host.EffectAudioSource?.PlayOneShot(speedCapturedClip);
        run!.fastEventInfoParent?.SetActive(false);
        SetAlpha(tooSlowParent, 0);
        tooSlowParent?.SetActive(true);
        TheManager.AlphaTweener(tooSlowParent);
        float m = MileMultiplier;
        tooSlowRequiredSpeedLabel?.SetText(TooSlowRequiredText(requiredSpeed, m));
        tooSlowCapturedSpeedLabel?.SetText(TooSlowCapturedText(currentSpeed, m));
        tooSlowUnitLabel?.SetText(SpeedUnit);
        TheManager.ScaleTweener(tooSlowCapturedSpeedLabel?.GameObject);
        Flash();
        if (tooSlowCo != null) StopCoroutine(tooSlowCo);
        tooSlowCo = Invoke(DisableTooSlow, TooSlowSeconds);
    }

    /// <summary>Closes the captured panel: the world runs again and the view is the player's own.</summary>
    public void DisableCapturedSpeed()
    {
        if (!Captured) return;
        var host = run?.host;
        Time.TimeScale = 1f;
        speedCapturedParent?.SetActive(false);
        host?.GamePlayParent?.SetActive(true);
        host?.EnableCarSounds(true);
        var pivot = TheManager.vehicleCamera?.Transform.Find("Pivot");
        if (pivot != null) pivot.LocalPosition = Vector3.Zero;
        host?.UseTPSCamera();
        host?.UseCameraView(viewBefore);
    }

    public void DisableTooSlow() => tooSlowParent?.SetActive(false);

    public void EveryFrame()
    {
        if (!Captured) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Backspace) || Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetGamepadButtonDown(GamepadButton.East))
            DisableCapturedSpeed();
    }

    void Flash()
    {
        flash?.SetActive(true);
        TheManager.AlphaTweener(flash);
    }

    static Vector3 FlatForward(Vector3 v) => v with { Y = 0 } is { } flat && flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;

    static void SetAlpha(GameObject? obj, float alpha)
    {
        var widget = obj?.GetComponent<Widget>();
        if (widget != null) widget.alpha = alpha;
    }

    // ---- the speed texts: km/h in the player's unit, each rounded its own way ----

    /// <summary>The player's unit; a drive opened straight into the map (scripted play) has not had the garage set it, and shows km/h.</summary>
    public static float MileMultiplier => TheManager.mileMultiplier > 0 ? TheManager.mileMultiplier : 1f;
    public static string SpeedUnit => TheManager.currentSpeedUnit is { Length: > 0 } unit ? unit : "KPH";

    /// <summary>The captured speed, up to the next whole number (a pass never shows less than it needed).</summary>
    public static string CapturedSpeedText(float kmh, float mileMultiplier) => WholeText(MathF.Ceiling(kmh * mileMultiplier));

    /// <summary>The speed a too-slow pass needed: the nearest whole number, halves to the even one.</summary>
    public static string TooSlowRequiredText(float kmh, float mileMultiplier) => WholeText(MathF.Round(kmh * mileMultiplier, MidpointRounding.ToEven));

    /// <summary>A too-slow pass's own speed, down to the whole number below (it never shows more than it made).</summary>
    public static string TooSlowCapturedText(float kmh, float mileMultiplier) => WholeText(MathF.Floor(kmh * mileMultiplier));

    /// <summary>Format "#": digits without separators, and nothing for 0.</summary>
    static string WholeText(float whole) => ((long)whole).ToString("#", CultureInfo.InvariantCulture);
}

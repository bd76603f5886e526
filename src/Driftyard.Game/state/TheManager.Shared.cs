using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

// Small operations that many screens and scenes share.
public static partial class TheManager
{
    // Tween starters: each plays the authored screen tween of its kind on the target from its start once more.
    public static void AlphaTweener(GameObject? target) => UITweener.PlayFromStart<TweenAlpha>(target);
    public static void PositionTweener(GameObject? target) => UITweener.PlayFromStart<TweenPosition>(target);
    public static void ScaleTweener(GameObject? target) => UITweener.PlayFromStart<TweenScale>(target);
    public static void RotationTweener(GameObject? target) => UITweener.PlayFromStart<TweenRotation>(target);
    public static void ColorTweener(GameObject? target) => UITweener.PlayFromStart<TweenColor>(target);

    /// <summary>Fills the car's NOS to the tank size its NOS upgrade gives.</summary>
    public static void RefillNOSTank()
    {
        if (vehicleController != null) vehicleController.NoS = maxNosTank;
    }

    /// <summary>Asks the car to restore its dented body on its next update.</summary>
    public static void RepairCarBody()
    {
        if (vehicleController != null) vehicleController.repairNow = true;
    }

    /// <summary>Enables or disables every audio source of the built car, its children included.</summary>
    public static void EnableCarSounds(bool enabled)
    {
        if (carObject == null) return;
        foreach (var source in carObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
            source.Enabled = enabled;
    }
}

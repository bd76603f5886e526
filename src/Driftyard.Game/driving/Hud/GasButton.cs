using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The gas pedal. Its travel <see cref="input"/> runs up at 8 per second while pressed and down at 10 per second
/// when let go (full throttle 0.125 s after a press, none 0.1 s after a release), and is the car's gas input.
/// An analogue trigger stops the travel at its own position.
/// </summary>
public sealed class GasButton : HudPressControl, ICreated, IEveryFrame
{
    /// <summary>The pedal picture: it tilts back about its x axis while pressed.</summary>
    public GameObject? gasSpritePivot;

    /// <summary>The pedal's current travel, 0..1.</summary>
    public float input;

    /// <summary>Travel per second: +8 while pressed, −10 released.</summary>
    public float direction = -10f;

    /// <summary>Shared by every gas pedal: the pedal is down.</summary>
    public static ref bool pressed => ref Fields.pressed;

    public void OnCreated() => pressed = false;

    protected override void Pressing(bool pressing)
    {
        direction = pressing ? 8f : -10f;
        if (gasSpritePivot != null) Tween.RotateTo(gasSpritePivot, new Vector3(pressing ? 40f : 0f, 0, 0), 0.1f, "easeInQuad", isLocal: true);
        pressed = pressing;
    }

    public void EveryFrame()
    {
        input = Math.Clamp(input + Time.DeltaTime * direction, 0f, 1f);
        // A half-pulled trigger holds the pedal half down.
        if (IsHeld) input = MathF.Min(input, HeldAmount);
        Pressed();
    }

    /// <summary>Passes the travel to the car; while the pedal is down the brake-light flares go out.</summary>
    public void Pressed()
    {
        var car = TheManager.vehicleController;
        if (car != null) car.gasInput = input;
        if (pressed) TheManager.SetActiveLensFlares(false);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public bool pressed;
    }
}

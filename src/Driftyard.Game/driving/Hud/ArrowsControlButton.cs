using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// One of the two steering arrows (<see cref="right"/> or <see cref="left"/> set). While held its input rises at
/// the shared <see cref="sensitivity"/> per second to full lock, and falls back at <see cref="gravity"/> per second
/// when let go; the car steers by the right input less the left one. A stick held part way stops the rise at its
/// own travel.
/// </summary>
public sealed class ArrowsControlButton : HudPressControl, IEveryFrame
{
    /// <summary>How fast the input falls back when let go, per second.</summary>
    public float gravity = 5f;

    public bool right;
    public bool left;
    public bool rpressing;
    public bool lpressing;

    /// <summary>Shared: how fast the input rises while held, per second ("ArrowSensitivity" 0 gives 2).</summary>
    public static ref float sensitivity => ref Fields.sensitivity;

    /// <summary>Shared: the two arrows' inputs, 0..1.</summary>
    public static ref float rightInput => ref Fields.rightInput;
    public static ref float leftInput => ref Fields.leftInput;

    protected override void Pressing(bool pressing)
    {
        if (right) rpressing = pressing;
        if (left) lpressing = pressing;
    }

    public void EveryFrame()
    {
        float dt = Time.DeltaTime;
        if (right) rightInput = Step(rightInput, rpressing, dt);
        if (left) leftInput = Step(leftInput, lpressing, dt);
        var car = TheManager.vehicleController;
        if (car != null) car.steerInput = rightInput - leftInput;
    }

    /// <summary>Lets go of the arrow at once (resuming play): the input then falls back by gravity.</summary>
    public void Release()
    {
        ForgetHolds();
        rpressing = lpressing = false;
    }

    float Step(float value, bool pressing, float dt)
    {
        float reach = pressing ? HeldAmount : 0f;
        if (pressing && reach <= 0f) reach = 1f;
        return value < reach
            ? MathF.Min(value + dt * sensitivity, reach)
            : MathF.Max(value - dt * gravity, reach);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public float sensitivity = 2f;
        public float rightInput;
        public float leftInput;
    }
}

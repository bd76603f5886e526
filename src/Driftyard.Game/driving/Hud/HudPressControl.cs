using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// An on-screen driving control that the pointer presses and a key or gamepad control can hold too (see
/// <see cref="DrivingInput"/>). It counts as pressed while either holds it, so letting go of a key does not
/// release a pedal the mouse still holds; its press and release rules run once at each change.
/// </summary>
public abstract class HudPressControl : Platform.Behaviour, IPointerPress
{
    bool pointerHeld;
    float deviceAmount;

    /// <summary>Held by the pointer or a device.</summary>
    public bool IsHeld => pointerHeld || deviceAmount > 0;

    /// <summary>How far it is worked, 0..1: 1 under the pointer or a key, a trigger's or stick's travel otherwise.</summary>
    public float HeldAmount => pointerHeld ? 1f : deviceAmount;

    /// <summary>The widget toolkit's press (true) and release (false).</summary>
    public void OnPress(bool pressing) => Change(pressing, deviceAmount);

    /// <summary>A key, gamepad button (1) or analogue control (its travel) holds the control; 0 lets go.</summary>
    public void SetDeviceHeld(float amount) => Change(pointerHeld, Math.Clamp(amount, 0f, 1f));

    /// <summary>Forgets both holds without running the release rule: the caller has released the inputs itself.</summary>
    public void ForgetHolds()
    {
        pointerHeld = false;
        deviceAmount = 0;
    }

    void Change(bool pointer, float device)
    {
        bool wasHeld = IsHeld;
        float wasAmount = HeldAmount;
        pointerHeld = pointer;
        deviceAmount = device;
        if (IsHeld != wasHeld) Pressing(IsHeld);
        else if (IsHeld && HeldAmount != wasAmount) AmountChanged(HeldAmount);
    }

    /// <summary>The control's press (true) and release (false) rule.</summary>
    protected abstract void Pressing(bool pressing);

    /// <summary>An analogue hold moved while the control stays pressed.</summary>
    protected virtual void AmountChanged(float amount) { }
}

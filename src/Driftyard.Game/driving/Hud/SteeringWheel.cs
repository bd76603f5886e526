using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The on-screen steering wheel. Dragging round its centre turns it (clockwise steers right) up to
/// ±<see cref="maxAngle"/>; let go, it returns <see cref="wheelFreeSpeed"/> degrees a frame. The car steers by the
/// angle as a share of the lock. Keys and a gamepad stick turn it too (<see cref="SteerFromDevice"/>).
/// </summary>
public sealed class SteeringWheel : Behaviour, IBeforeFirstFrame, IEveryFrame, IPointerPress, IPointerDrag, IPointerDragEnd
{
    /// <summary>Lock in degrees each way; set from "SteeringWheelSensitivity" (300 at 0).</summary>
    public float maxAngle = 500f;

    /// <summary>Degrees a frame the wheel returns by once let go.</summary>
    public float wheelFreeSpeed = 10f;

    /// <summary>A touch this close to the centre (window pixels) does not turn the wheel.</summary>
    public float centerDeadZoneRadius = 5f;

    public bool Interactable = true;

    /// <summary>Current angle in degrees, positive clockwise (steers right).</summary>
    public float wheelAngle;
    public float wheelTempAngle;
    public float wheelNewAngle;
    public bool isHold;

    /// <summary>The wheel's centre and the touch, in window pixels (y down).</summary>
    public Vector2 wheelCenter;
    public Vector2 touchPos;

    public Transform? wheelRect;

    /// <summary>Seconds a key or a full stick takes to turn the wheel from straight to full lock.</summary>
    public float deviceTurnSeconds = 0.35f;

    float deviceSteer;

    public void BeforeFirstFrame()
    {
        wheelRect = Transform;
        wheelCenter = CenterOnScreen();
    }

    public void OnPress(bool pressing)
    {
        if (!pressing)
        {
            // The toolkit reports no drag end for a press without movement; a mouse click must not leave the wheel held.
            isHold = false;
            return;
        }
        // The HUD may have been scaled or the window resized since the first frame.
        wheelCenter = CenterOnScreen();
        isHold = true;
        touchPos = UISystem.Current.PointerPosition;
        wheelTempAngle = AngleFromUp(touchPos - wheelCenter);
    }

    public void OnDrag(PointerDrag drag) => touchPos = drag.ScreenPosition;

    public void OnDragEnd() => isHold = false;

    /// <summary>A device steering this frame, −1..1 (0 lets go): keys turn the wheel at a steady rate, a stick towards its own share of the lock.</summary>
    public void SteerFromDevice(float amount) => deviceSteer = Math.Clamp(amount, -1f, 1f);

    public void EveryFrame()
    {
        var car = TheManager.vehicleController;
        if (car != null) car.steerInput = GetInput();

        if (isHold && Interactable)
        {
            wheelNewAngle = AngleFromUp(touchPos - wheelCenter);
            if (Vector2.Distance(touchPos, wheelCenter) > centerDeadZoneRadius)
            {
                float turn = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? turn : -turn;
            }
            wheelAngle = Math.Clamp(wheelAngle, -maxAngle, maxAngle);
            wheelTempAngle = wheelNewAngle;
        }
        else if (deviceSteer != 0 && Interactable)
        {
            float rate = maxAngle / MathF.Max(deviceTurnSeconds, 0.01f) * Time.DeltaTime;
            wheelAngle = Math.Clamp(MathUtil.MoveTowards(wheelAngle, deviceSteer * maxAngle, rate), -maxAngle, maxAngle);
        }
        else if (!isHold && MathF.Abs(wheelAngle) > 1e-4f)
        {
            if (MathF.Abs(wheelAngle) < wheelFreeSpeed)
            {
                // Straight again; the picture keeps its last turn for this one frame.
                wheelAngle = 0;
                return;
            }
            wheelAngle -= MathF.Sign(wheelAngle) * wheelFreeSpeed;
        }
        Transform.LocalRotation = MathUtil.Euler(0, 0, -wheelAngle);
    }

    /// <summary>The steering input, −1..1: the angle as a share of the lock, to two decimals (halves to even).</summary>
    public float GetInput() => maxAngle <= 0 ? 0f : (float)Math.Round(wheelAngle / maxAngle, 2, MidpointRounding.ToEven);

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    /// <summary>Degrees 0..180 between the screen's up direction and the offset (window pixels, y down).</summary>
    static float AngleFromUp(Vector2 offset)
    {
        float length = offset.Length();
        if (length < 1e-4f) return 0f;
        float cos = Math.Clamp(-offset.Y / length, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    Vector2 CenterOnScreen()
    {
        var widget = GetComponent<Widget>();
        return widget != null ? widget.LocalToScreen(Vector2.Zero) : UISystem.Current.PointerPosition;
    }
}

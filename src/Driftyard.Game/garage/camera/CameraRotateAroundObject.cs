using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage;

/// <summary>
/// The garage orbit: while the player drags the screen (<see cref="CameraRotateButton"/>), the pivot the garage
/// camera hangs from turns towards the drag, a tenth of the way each frame. The camera can look from 2.9° above the
/// horizon down to 49.9° below it. It rests while the garage moves the camera itself (<see cref="reset"/>) and
/// while neither of the main menus <see cref="b"/> and <see cref="bi"/> is shown.
/// </summary>
public sealed class CameraRotateAroundObject : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    /// <summary>Pointer position in UI space when the drag began and now (see <see cref="UiSpace"/>).</summary>
    public float xStarted, yStarted, xCurrent, yCurrent;
    public float xDifference, yDifference;
    /// <summary>Pitch and yaw of the pivot in degrees (0..360) when the drag began.</summary>
    public float xStartedPivot, yStartedPivot;
    public bool touched;
    /// <summary>The pitch a drag past the limits is pushed back to.</summary>
    public float xStop;
    public Vector3 rotateTo;
    public GameObject? b;
    public GameObject? bi;
    /// <summary>Set by the garage while it animates the camera itself.</summary>
    public bool reset;

    /// <summary>Degrees of yaw per UI-space unit dragged sideways, and of pitch per unit dragged up or down.</summary>
    public const float YawPerUnit = 50f, PitchPerUnit = 30f;

    public void BeforeFirstFrame()
    {
        var angles = Transform.LocalEulerAngles;
        xStartedPivot = angles.X;
        yStartedPivot = angles.Y;
    }

    public void EveryFrame()
    {
        if (reset) return;
        if (!(b != null && b.ActiveInHierarchy) && !(bi != null && bi.ActiveInHierarchy)) return;
        if (touched) (xCurrent, yCurrent) = UiSpace(UISystem.Current.PointerPosition);
        if (OutsideLimits(Pitch)) PushBack();
        xDifference = xCurrent - xStarted;
        yDifference = yCurrent - yStarted;
        rotateTo = new Vector3(xStartedPivot - yDifference * PitchPerUnit, yStartedPivot + xDifference * YawPerUnit, 0);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.Euler(rotateTo), 0.1f);
        if (OutsideLimits(Pitch)) PushBack();
    }

    /// <summary>The drag began at <paramref name="screen"/> (window pixels).</summary>
    public void BeginDrag(Vector2 screen)
    {
        // The player takes over from a camera move the garage may still be playing.
        Tween.Stop(GameObject);
        (xStarted, yStarted) = UiSpace(screen);
        (xCurrent, yCurrent) = (xStarted, yStarted);
        var angles = Transform.LocalEulerAngles;
        xStartedPivot = angles.X;
        yStartedPivot = angles.Y;
        reset = false;
        touched = true;
    }

    public void EndDrag() => touched = false;

    float Pitch => Transform.LocalEulerAngles.X;

    /// <summary>Pitches the camera may not take: between 50° and 357°.</summary>
    public static bool OutsideLimits(float pitch) => pitch > 50f && pitch < 357f;

    /// <summary>Where a pitch outside the limits is put back: the nearer end of the allowed range.</summary>
    public static float StopPitch(float pitch) => pitch >= 150f ? 357.1f : 49.9f;

    void PushBack()
    {
        var angles = Transform.LocalEulerAngles;
        xStop = StopPitch(angles.X);
        Transform.LocalEulerAngles = new Vector3(xStop, angles.Y, angles.Z);
        yStarted = yCurrent;
        xStartedPivot = xStop;
    }

    /// <summary>
    /// A window pixel in UI space: origin at the window's centre, y up, the window's height two units tall, so a
    /// drag across the whole height turns the camera by 60° and one across a 16:9 window by about 180°.
    /// </summary>
    public static (float x, float y) UiSpace(Vector2 screen)
    {
        float half = MathF.Max(1, Screen.Height) / 2f;
        return ((screen.X - Screen.Width / 2f) / half, (Screen.Height / 2f - screen.Y) / half);
    }
}

/// <summary>The drag surface behind the garage's screens: a press starts the orbit, the release ends it.</summary>
public sealed class CameraRotateButton : Behaviour, IPointerPress
{
    public CameraRotateAroundObject? pivot;

    public void OnPress(bool pressed)
    {
        if (pivot == null) return;
        if (pressed) pivot.BeginDrag(UISystem.Current.PointerPosition);
        else pivot.EndDrag();
    }
}

using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>Per-car scene references on the car root: camera points, wheel group, shadow and engine-pitch settings.</summary>
public sealed class CarKeeper : Component
{
    /// <summary>How far ahead of its anchor a close view (hood, inside) hangs the camera, metres.</summary>
    public const float CloseViewReach = 3f;

    /// <summary>Camera point of the hood view, <see cref="CloseViewReach"/> behind the eye.</summary>
    public Transform? hoodCameraTransform;
    /// <summary>Camera point of the cockpit view, <see cref="CloseViewReach"/> behind the eye.</summary>
    public Transform? insideCameraTransform;
    /// <summary>The visible wheel group, hidden and shown by the camera modes.</summary>
    public GameObject? wheelTransforms;
    /// <summary>The blob-shadow projector under the car.</summary>
    public GameObject? shadowProjector;
    /// <summary>The under-car LED projector, made from the shadow projector when LEDs are fitted.</summary>
    public GameObject? ledProjector;
    /// <summary>Pitch of a faint tyre skid; louder skids rise towards 0.9.</summary>
    public float skidAudioPitch = 0.7f;
    /// <summary>Whether <see cref="enginePitch"/> replaces the controller's maximum engine pitch.</summary>
    public bool updateEnginePitch;
    /// <summary>Maximum engine sound pitch per engine level 0..20.</summary>
    public float[] enginePitch = Array.Empty<float>();
    /// <summary>Pivot the rear light flares fade by; made when the car is built.</summary>
    public Transform? rearLensPivot;
    /// <summary>Pivot the head light flares fade by; made when the car is built.</summary>
    public Transform? headLensPivot;

    /// <summary>A detached copy of the authored values (no scene references), for a new template.</summary>
    public CarKeeper CopyAuthored() => new()
    {
        skidAudioPitch = skidAudioPitch,
        updateEnginePitch = updateEnginePitch,
        enginePitch = (float[])enginePitch.Clone(),
    };
}

using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>
/// A head-light flare that fades as the camera moves away from the car's head pivot (and scales with the
/// shown car's head-flare strength), so the lights glare only when looked into from close by.
/// </summary>
public sealed class FrontLens : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    /// <summary>The head pivot of the car being driven or shown; set when the car is built.</summary>
    public static ref Transform? pivot => ref Fields.pivot;

    public LensFlare? lf;
    /// <summary>Brightness at start.</summary>
    public float sb;
    /// <summary>Last measured distance from the camera to the pivot.</summary>
    public float distance;

    public void BeforeFirstFrame()
    {
        lf ??= GetComponent<LensFlare>();
        if (lf != null) sb = lf.brightness;
    }

    public void EveryFrame()
    {
        if (lf == null) return;
        lf.brightness = LensFade.Brightness(sb, pivot, out distance) * TheManager.currentHeadLensFlareStrenght;
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public Transform? pivot;
    }
}

/// <summary>A rear-light flare that fades as the camera moves away from the car's rear pivot.</summary>
public sealed class RearLensFlare : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    public static ref Transform? pivot => ref Fields.pivot;

    public LensFlare? lf;
    public float sb;
    public float distance;

    public void BeforeFirstFrame()
    {
        lf ??= GetComponent<LensFlare>();
        if (lf != null) sb = lf.brightness;
    }

    public void EveryFrame()
    {
        if (lf == null) return;
        lf.brightness = LensFade.Brightness(sb, pivot, out distance);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public Transform? pivot;
    }
}

/// <summary>The fade both flare scripts share.</summary>
public static class LensFade
{
    /// <summary>sb − d² / 70, kept within 0..sb, d being the camera's distance from the pivot; full brightness without a camera or pivot.</summary>
    public static float Brightness(float sb, Transform? pivot, out float distance)
    {
        var camera = TheManager.cameraPosition;
        if (camera == null || pivot == null)
        {
            distance = 0;
            return sb;
        }
        distance = System.Numerics.Vector3.Distance(camera.Position, pivot.Position);
        return Math.Clamp(sb - distance * distance / 70f, 0f, MathF.Max(0f, sb));
    }
}

using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A blob shadow (or a coloured glow, such as under-car LEDs): a soft quad in the plane across the object's
/// forward axis, centred on the object. Point the object's forward down at the ground and place it just above.
/// The material's "_Color" tints it and "_Alpha" fades it; a material with the shader "Additive" lightens what
/// lies below instead of darkening it.
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    /// <summary>Half the height of the projected area in metres.</summary>
    public float orthographicSize = 1.5f;

    /// <summary>Width over height of the projected area.</summary>
    public float aspectRatio = 1f;

    public Material? material;

    /// <summary>How far below the projector the ground is looked for, in metres.</summary>
    public float groundReach = 3f;

    /// <summary>How far above the ground the quad lies, so it does not flicker into it.</summary>
    public const float GroundLift = 0.02f;

    /// <summary>
    /// The quad to draw: its centre and its half extents across and along. It lies just above the first solid
    /// thing straight below the projector (its own body's colliders skipped), in that surface's plane: a projector
    /// sits a little above the ground, often under a car body, where a quad at its own height would be hidden.
    /// With nothing in reach it stays at the projector.
    /// </summary>
    public void GroundQuad(out Vector3 centre, out Vector3 across, out Vector3 along)
    {
        var t = Transform;
        float size = MathF.Max(0.01f, orthographicSize);
        centre = t.Position;
        across = t.Right * size * MathF.Max(0.01f, aspectRatio);
        along = t.Up * size;
        var world = PhysicsWorld.Current;
        if (world == null || !world.Raycast(t.Position, t.Forward, out var hit, groundReach, Physics.AllLayers, GetComponentInParent<Rigidbody>(), false)) return;
        centre = hit.point + hit.normal * GroundLift;
        across = InPlane(across, hit.normal);
        along = InPlane(along, hit.normal);
    }

    static Vector3 InPlane(Vector3 axis, Vector3 normal)
    {
        var flat = axis - normal * Vector3.Dot(axis, normal);
        float length = flat.Length();
        return length < 1e-4f ? axis : flat * (axis.Length() / length);
    }
}

/// <summary>A glow sprite that always faces the camera (car lights, the sun).</summary>
public sealed class LensFlare : Behaviour
{
    public Color color = Color.white;

    /// <summary>0 hides the flare; 1 is its full size and strength.</summary>
    public float brightness = 1f;

    /// <summary>Radius of the glow in metres at brightness 1.</summary>
    public float size = 0.6f;

    /// <summary>Hidden when something solid stands between it and the camera (not yet tested by the host).</summary>
    public bool occludable;
}

/// <summary>Blurs the camera's picture (behind menus); the host applies it when enabled.</summary>
public sealed class BlurEffect : Behaviour
{
    /// <summary>Blur radius in pixels of a 720-pixel-high picture.</summary>
    public float blurSize = 6f;

    /// <summary>Passes of the blur; more is smoother and slower.</summary>
    public int iterations = 2;
}

/// <summary>Smooths the jagged edges of the camera's picture (a filter over the finished picture); the host applies it when enabled.</summary>
public sealed class EdgeSmoothing : Behaviour
{
    /// <summary>
    /// The lowest graphics level that smooths edges. The filter costs about 3 ms a frame on software GL, but without
    /// it lane lines and kerbs stair-step at the default level; the low level keeps the cheapest frame.
    /// </summary>
    public const int FromGraphicsLevel = 1;

    /// <summary>Switches the camera's smoothing on or off for a graphics level, adding it the first time.</summary>
    public static void Apply(Camera? camera, int graphicsLevel)
    {
        if (camera == null) return;
        bool on = graphicsLevel >= FromGraphicsLevel;
        var smoothing = camera.GetComponent<EdgeSmoothing>();
        if (smoothing == null)
        {
            if (!on) return;
            smoothing = camera.GameObject.AddComponent<EdgeSmoothing>();
        }
        smoothing.Enabled = on;
    }
}

/// <summary>Darkens creases and contact areas. The desktop host does not draw it yet.</summary>
public sealed class AmbientOcclusionEffect : Behaviour
{
    public float intensity = 1f;
    public float radius = 0.5f;
}

/// <summary>Smears the picture while moving fast (NOS). The desktop host does not draw it yet.</summary>
public sealed class MotionBlurEffect : Behaviour
{
    /// <summary>0..1: how much of the last frame is kept.</summary>
    public float amount = 0.5f;
}

/// <summary>Softens what lies away from the focus distance. The desktop host does not draw it yet.</summary>
public sealed class DepthOfFieldEffect : Behaviour
{
    public float focalDistance = 10f;
    public float aperture = 0.5f;
}

using System.Numerics;

namespace Driftyard.Platform;

/// <summary>Holds the mesh an object draws, and coarser copies for when it is small on screen.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;

    /// <summary>Copies of <see cref="mesh"/> with less detail, each drawn when the mesh's bounding sphere covers a radius
    /// of fewer pixels than its entry in <see cref="coarserBelowPixels"/> (finest first, falling).</summary>
    public Mesh[] coarser = [];
    public float[] coarserBelowPixels = [];

    /// <summary>One coarser copy, drawn below that many pixels of radius.</summary>
    public MeshFilter SetCoarser(Mesh copy, float belowPixels)
    {
        coarser = [copy];
        coarserBelowPixels = [belowPixels];
        return this;
    }

    /// <summary>The mesh to draw when the bounding sphere covers that radius in pixels.</summary>
    public Mesh? MeshFor(float projectedRadius)
    {
        int level = LevelOfDetail.Choose(coarserBelowPixels, projectedRadius);
        return level >= 0 && level < coarser.Length ? coarser[level] : mesh;
    }
}

/// <summary>Whether a renderer casts a shadow; <see cref="CastsOnly"/> draws it only into the shadow map, a coarse stand-in for parts that do not cast.</summary>
public enum ShadowMode { Off, On, CastsOnly }

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a shared material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material? sharedMaterial;
    public ShadowMode castShadows = ShadowMode.On;
    public bool receiveShadows = true;

    /// <summary>Materials by index when a renderer carries several (the first is <see cref="sharedMaterial"/>).</summary>
    public Material?[] sharedMaterials
    {
        get => new[] { sharedMaterial };
        set => sharedMaterial = value.Length > 0 ? value[0] : null;
    }
}

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;

    public LightShadows shadows = LightShadows.None;
}

public enum CameraClear { Skybox, SolidColor, DepthOnly }

/// <summary>A view into the scene; the host draws the enabled cameras by <see cref="depth"/>, lowest first.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClear clearFlags = CameraClear.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Bit per layer drawn by this camera.</summary>
    public int cullingMask = -1;

    /// <summary>Part of the window drawn into, as (x, y, width, height) in 0..1.</summary>
    public Vector4 rect = new(0, 0, 1, 1);

    /// <summary>Draws into this target instead of the window.</summary>
    public RenderTarget? targetTexture;

    public float aspect => Screen.Height == 0 ? 1 : Screen.Width / (float)Screen.Height;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var cam in Engine.Current.Objects.Live.Cameras.Items)
                if (cam.GameObject.Tag == "MainCamera" && (best == null || cam.depth < best.depth)) best = cam;
            return best;
        }
    }
}

/// <summary>An off-screen picture a camera can draw into (a frozen frame behind a menu, a mirror).</summary>
public sealed class RenderTarget
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Set by the host when it has drawn into the target at least once.</summary>
    public bool HasContent { get; set; }

    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }
}

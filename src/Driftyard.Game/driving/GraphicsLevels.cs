using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>What each graphics level of the settings screen costs while driving: view distance, sun shadows, the car's shadow, edge smoothing.</summary>
public static class GraphicsLevels
{
    /// <summary>One level: the main camera's far clip plane (metres), the sun's shadows, and whether the car's shadow projector shows.</summary>
    public readonly record struct Level(float farClipPlane, LightShadows sunShadows, bool carShadow);

    public static readonly IReadOnlyDictionary<int, Level> Table = new Dictionary<int, Level>
    {
        [0] = new(250f, LightShadows.None, false),
        [1] = new(350f, LightShadows.Soft, false),
        [2] = new(400f, LightShadows.Soft, true),
    };

    /// <summary>Applies a level; any other level leaves the scene's own settings.</summary>
    public static void Apply(int level, Camera? mainCamera, Light? sun, GameObject? carShadowProjector)
    {
        if (!Table.TryGetValue(level, out var l)) return;
        if (mainCamera != null) mainCamera.farClipPlane = l.farClipPlane;
        if (sun != null) sun.shadows = l.sunShadows;
        carShadowProjector?.SetActive(l.carShadow);
        EdgeSmoothing.Apply(mainCamera, level);
    }
}

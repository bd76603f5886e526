using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>
/// A development scene that shows the whole map from a camera flying over it. The hour comes from the
/// environment variable DRIFTYARD_PREVIEW_HOUR (0 to 24, default 15; 22 shows the night) and the starting view
/// from DRIFTYARD_PREVIEW_VIEW ("city", "port", "airport", "offroad", "street" or "overview", or "x,z" for a low
/// circle round that point of the map). While it runs, N switches between day and night, 1 to 6 pick the
/// views, Space pauses the flight.
/// </summary>
public static class MapPreview
{
    public const string Name = "MapPreview";
    public const string HourVariable = "DRIFTYARD_PREVIEW_HOUR";
    public const string ViewVariable = "DRIFTYARD_PREVIEW_VIEW";
    const float DefaultHour = 15f;

    /// <summary>Registers the world's resources from the content folder (once) and builds the preview.</summary>
    public static void Build()
    {
        var resources = Engine.Current.Resources;
        if (!resources.Exists(WorldContent.DataPath)) WorldContent.Register(resources, WorldContent.DefaultMapFolder);
        MapWorld world;
        try
        {
            world = MapBuilder.Build(resources, showEverything: true);
        }
        catch (MapDataException ex)
        {
            // A broken map file leaves an empty scene with the reason in the log, not a crash.
            Log.Write($"map preview: {ex.Message}");
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            return;
        }
        world.CreateOffroad();

        var sky = SkyCycle.CreateWithSun(ReadHour());

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55;
        camera.farClipPlane = 1400;
        var flight = cameraObject.AddComponent<PreviewFlight>();
        flight.world = world;
        flight.sky = sky;
        if (ReadPoint() is { } point) flight.CircleRound(point);
        else flight.SelectView(ReadView());
        world.ApplyLook(sky.IsNight);
    }

    static float ReadHour()
    {
        var text = Environment.GetEnvironmentVariable(HourVariable);
        if (string.IsNullOrWhiteSpace(text)) return DefaultHour;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) && hour >= 0 && hour <= 24) return hour;
        Log.Write($"map preview: {HourVariable} must be an hour from 0 to 24, not '{text}'; showing {DefaultHour}:00");
        return DefaultHour;
    }

    static Vector3? ReadPoint()
    {
        var parts = (Environment.GetEnvironmentVariable(ViewVariable) ?? "").Split(',');
        if (parts.Length != 2) return null;
        if (float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z)) return new Vector3(x, 0, z);
        return null;
    }

    static PreviewView ReadView()
    {
        var text = Environment.GetEnvironmentVariable(ViewVariable);
        if (string.IsNullOrWhiteSpace(text)) return PreviewView.City;
        if (Enum.TryParse<PreviewView>(text, ignoreCase: true, out var view) && Enum.IsDefined(view)) return view;
        Log.Write($"map preview: {ViewVariable} must be one of {string.Join(", ", Enum.GetNames<PreviewView>()).ToLowerInvariant()}, not '{text}'");
        return PreviewView.City;
    }
}

public enum PreviewView { City, Port, Airport, Offroad, Street, Overview }

/// <summary>Flies the preview camera round a circle over the chosen part of the map, looking in at its middle.</summary>
public sealed class PreviewFlight : Behaviour, IAfterFrame
{
    public MapWorld? world;
    public SkyCycle? sky;

    /// <summary>Far clip of the street view: the driving camera's at the middle graphics level.</summary>
    const float StreetFarClip = 350f, FlyingFarClip = 1400f;

    Vector3 centre;
    float radius, height, lookHeight, speed, angle;
    bool paused;

    public void SelectView(PreviewView view)
    {
        if (world == null) return;
        var map = world.pieces.Map;
        (centre, radius, height, lookHeight, speed, angle) = view switch
        {
            PreviewView.Port => (map.Area("portParent").Center, 230f, 70f, 0f, 3f, 200f),
            PreviewView.Airport => (map.Area("airportParent").Center, 380f, 90f, 0f, 2f, 250f),
            PreviewView.Offroad => (map.Area(OffroadTerrain.AreaName).Center, 330f, 110f, 10f, 2f, 40f),
            PreviewView.Street => (map.layout.carStart.position, 70f, 12f, 6f, 4f, 200f),
            PreviewView.Overview => (new Vector3(0, 0, 300), 1100f, 650f, 0f, 1.5f, 210f),
            _ => (new Vector3(0, 0, -40), 300f, 85f, 10f, 3f, 215f),
        };
        if (GetComponent<Camera>() is { } camera) camera.farClipPlane = view == PreviewView.Street ? StreetFarClip : FlyingFarClip;
        Place();
    }

    /// <summary>A low, slow circle round one point, to look at a feature from close by.</summary>
    public void CircleRound(Vector3 point)
    {
        (centre, radius, height, lookHeight, speed, angle) = (point, 70f, 30f, 2f, 6f, 200f);
        if (GetComponent<Camera>() is { } camera) camera.farClipPlane = StreetFarClip;
        Place();
    }

    public void AfterFrame()
    {
        if (Input.GetKeyDown(Key.Space)) paused = !paused;
        if (Input.GetKeyDown(Key.N) && sky != null && world != null)
        {
            sky.Cycle.Hour = sky.IsNight ? 15f : 22f;
            sky.ApplyToSun();
            world.ApplyLook(sky.IsNight);
        }
        for (int k = 0; k < 6; k++)
            if (Input.GetKeyDown(Key.Digit1 + k)) SelectView((PreviewView)k);
        // A slow first frame (the map being built) must not throw the camera round the circle.
        if (!paused) angle += speed * MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        Place();
    }

    void Place()
    {
        float a = angle * MathUtil.Deg2Rad;
        var position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.Position = position;
        Transform.LookAt(centre + new Vector3(0, lookHeight, 0));
    }
}

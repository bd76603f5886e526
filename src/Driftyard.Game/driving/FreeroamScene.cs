using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// "Freeroam": the open map with the player's car. The map is the world's; this adds the sky and the sun, the
/// world set-up (<see cref="GamePlayManager"/>), the run controller (<see cref="MenuController"/>) with its
/// sounds, screens and driving HUD.
/// </summary>
public static class FreeroamScene
{
    public const string Name = SceneNames.Freeroam;

    /// <summary>What is worth building before the scene opens: the generated map and its looks.</summary>
    public static IEnumerable<string> Preload() => new[]
    {
        WorldContent.PiecesPath, WorldContent.MaterialsPath, WorldContent.AtlasDayPath, WorldContent.AtlasNightPath,
    };

    /// <summary>The loader's way to the same, the map's share on worker threads (see <see cref="MapBuilder.LoadSteps"/>).</summary>
    public static IEnumerable<LoadStep> LoadSteps()
    {
        var resources = Engine.Current.Resources;
        var map = MapBuilder.LoadSteps(resources, () => EnsureContent(resources)).ToList();
        // The player's car is built on this thread while the workers build the city.
        map.Insert(map.Count - 1, LoadStep.Once("Preparing your car", 40, () => resources.Prepare(CarContent.CarPath(TheManager.currentCarID))));
        return map;
    }

    /// <summary>Development: where the car starts instead of the map's start (x, z in metres, heading in degrees).</summary>
    public static ref (float x, float z, float heading)? StartOverride => ref Fields.StartOverride;

    /// <summary>Builds the scene; returns its run controller, to which the start-up adds the challenges.</summary>
    public static MenuController Build()
    {
        EnsureContent(Engine.Current.Resources);
        CarFirstValues.EnsureCurrentCar();
        var settings = DrivingSettings.Load();
        var map = BuildMap();

        // The hour is the run's: the world set-up gives the sky the carried-over hour before the first frame.
        var sky = SkyCycle.CreateWithSun(TheManager.theGameHour, settings.dayLengthMinutes);
        var sun = sky.sun!;
        var flareObject = new GameObject("SunFlare");
        var flare = flareObject.AddComponent<LensFlare>();
        flare.size = settings.sunFlareSize;
        var follow = flareObject.AddComponent<SunFlare>();
        follow.sun = sun;
        follow.distance = settings.sunFlareDistance;

        // The traffic spawner made at start-up drives the traffic on this manager's lanes; without traffic it goes.
        var trafficManager = TheManager.trafficMode && map != null
            ? MapTrafficRoads.CreateManager(map.pieces.Roads).GameObject
            : new GameObject(TrafficManager.ObjectName);

        var world = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
        var controller = new GameObject("MenuController").AddComponent<MenuController>();
        world.menuController = controller;
        world.directionalLight = sun;
        world.directinalLightLensFlare = flare;
        world.todSky = sky;
        world.trafficManager = trafficManager;
        if (map != null)
        {
            Wire(world, map);
            controller.Run.restartSpots = RestartSpots.From(map.pieces);
        }
        else world.carStartPositionMain = BareGround();
        if (StartOverride is { } start && world.carStartPositionMain != null)
            world.carStartPositionMain.SetPositionAndRotation(StartOnGround(world.carStartPositionMain.Position, start.x, start.z, map), MathUtil.Euler(0, start.heading, 0));

        controller.Sounds.musicAudioSource = Sound(controller, "Music");
        controller.Sounds.clickAudioSource = Sound(controller, "Clicks");
        controller.Sounds.effectAudioSource = Sound(controller, "Effects");
        controller.Sounds.boxImpactClip = Resources.Load<AudioClip>(DrivingContent.BoxImpactPath);
        var keys = controller.GameObject.AddComponent<FreeroamKeys>();
        keys.menuController = controller;
        DrivingScreens.Build(controller, settings);
        DrivingHud.Build(controller);
        PauseScreens.Build(controller);
        controller.Photo.radius = settings.photoRadius;
        return controller;
    }

    /// <summary>
    /// A start away from the map's own stands over the ground there, so a start in the hills is on them, not under
    /// them; a little higher than the map's start stands over its own, as a slope may rise under the car's length.
    /// </summary>
    static Vector3 StartOnGround(Vector3 mapStart, float x, float z, MapWorld? map)
    {
        if (map == null) return new Vector3(x, mapStart.Y, z);
        const float SlopeClearance = 0.5f;
        float above = MathF.Max(mapStart.Y - map.pieces.GroundHeight(mapStart), 0f) + SlopeClearance;
        return new Vector3(x, map.pieces.GroundHeight(new Vector3(x, 0, z)) + above, z);
    }

    /// <summary>The world's map data, the challenge starters and the scene's own resources, registered once per run.</summary>
    public static void EnsureContent(ResourceStore resources)
    {
        WorldContent.EnsureMap(resources);
        if (!WorldContent.StartersRegistered(resources)) WorldContent.RegisterStarters(resources);
        if (!resources.Exists(DrivingSounds.GeneralClickPath)) DrivingContent.Register(resources);
    }

    static MapWorld? BuildMap()
    {
        try
        {
            return MapBuilder.Build(Engine.Current.Resources);
        }
        catch (Exception ex) when (ex is MapDataException or FormatException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            // A map file a player edited must not end the game; the drive goes on a bare ground and says why.
            string reason = ex is MapDataException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
            ContentNotes.Report($"the map cannot be built ({reason}); this drive is on a bare ground.");
            return null;
        }
    }

    static void Wire(GamePlayManager world, MapWorld map)
    {
        world.map = map;
        world.carStartPositionMain = map.carStartPositionMain;
        world.eventsParent = map.eventsParent;
        world.mainBuildingMaterial = map.mainBuildingMaterial;
        world.detailAreas = map.detailAreas;
        world.cityParent = map.cityParent;
        world.portParent = map.portParent;
        world.airportParent = map.airportParent;
        world.offroadParent = map.offroadParent;
        world.cityAirportConnection = map.cityAirportConnection;
        world.cityOffroadConnection = map.cityOffroadConnection;
        world.airportOffroadConnection = map.airportOffroadConnection;
        world.portCityConnection = map.portCityConnection;
        world.cityDetailsParent = map.cityDetailsParent;
        world.detailAreasParent = map.detailAreasParent;
        world.allGatesLockedParent = map.allGatesLockedParent;
    }

    /// <summary>A plain ground to drive on when the map's data cannot be read.</summary>
    static Transform BareGround()
    {
        var ground = new GameObject("BareGround");
        ground.AddComponent<MeshFilter>().mesh = MeshBuilder.CreatePlane(new Vector2(2000, 2000));
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("BareGround") { color = new Color(0.36f, 0.4f, 0.34f) };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(2000, 1, 2000);
        box.center = new Vector3(0, -0.5f, 0);
        var start = new GameObject("carStartPositionMain");
        start.Transform.Position = new Vector3(0, 0.5f, 0);
        return start.Transform;
    }

    static AudioSource Sound(MenuController controller, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(controller.Transform, false);
        return obj.AddComponent<AudioSource>();
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public (float x, float z, float heading)? StartOverride;
    }
}

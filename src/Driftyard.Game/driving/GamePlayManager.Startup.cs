using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

// Creation of the driving scene's world, in the order the rest of the scene relies on: the car and its
// camera exist before the run controller is created, and the sky's hour is applied before the first frame.
public sealed partial class GamePlayManager : ICreated, IBeforeFirstFrame
{
    public const string TrafficSpawnerPath = Platform.Traffic.TrafficSpawner.TemplatePath;

    /// <summary>The challenge families whose starters stand in the world: level key prefix, folder, how many.</summary>
    public static readonly (string keyPrefix, string folder, int count)[] StarterFamilies =
    {
        ("TimeTrialLevel", "/TimeTrial/", 7),
        ("ParkourLevel", "/Parkour/", 5),
        ("SpeedCameraLevel", "/SpeedCamera/", 10),
        ("DriftExtremeLevel", "/DriftExtreme/", 4),
    };

    public void OnCreated()
    {
        // Hidden regions carry night lights too: they must follow the look when they are shown later.
        nightObjects = NightObjectsOf(Engine.Current.Objects.All());
        SetActiveAllDetailAreas(false);

        TheManager.currentScene = "Gameplay";
        TheManager.menu = false;
        TheManager.driftExtremeMode = false;
        TheManager.driftMode = false;
        Time.TimeScale = 1f;

        if (carStartPositionMain != null) TheManager.CreateCarForGamePlay(carStartPositionMain);
        vehicleController = TheManager.vehicleController;
        if (TheManager.carObject is { } car) car.AddComponent<BodyDents>().body = car.Transform.FindDeep("Body");
        TheManager.EnableCarSounds(true);

        EventIconRotator.ct = TheManager.vehicleCamera?.Transform;
        TheManager.currentEventParent = eventsParent;
        PlaceChallengeStarters();

        TheManager.RefillNOSTank();

        int layout = GameRandom.Range(0, WorldContent.CashLayouts);
        var cashTemplate = Resources.LoadTemplate(WorldContent.CashParentsFolder + layout);
        if (cashTemplate != null)
        {
            cashParent = GameObject.Instantiate(cashTemplate, Vector3.Zero, Quaternion.Identity);
            Log.Write($"GamePlayManager: cash layout {layout}");
        }
        else Log.Write($"GamePlayManager: there is no cash layout '{WorldContent.CashParentsFolder}{layout}'");

        var camera = TheManager.vehicleCamera?.GetComponentInChildren<Camera>(includeInactive: true);
        TheManager.mainGamePlayCam = camera;
        GraphicsLevels.Apply(TheManager.currentGraphicsLevel(), camera, directionalLight, TheManager.carKeeper?.shadowProjector);

        if (menuController != null)
        {
            menuController.Zones.defaultCameraFar = camera?.farClipPlane ?? 0f;
            menuController.gpm = this;
        }
        TheManager.menuController = menuController;
        TheManager.cameraPosition = camera?.Transform;

        StartTraffic();
    }

    /// <summary>Every family's starters at the level each challenge has reached; a level without a template is left out.</summary>
    void PlaceChallengeStarters()
    {
        if (eventsParent == null) return;
        foreach (var (keyPrefix, folder, count) in StarterFamilies)
            for (i = 0; i < count; i++)
            {
                int level = PrefStore.GetInt(keyPrefix + i);
                var template = Resources.LoadTemplate(ChallengeStarters.Folder + level + folder + i);
                if (template != null) GameObject.Instantiate(template, eventsParent.Transform);
            }
    }

    static GameObject[] NightObjectsOf(IEnumerable<GameObject> objects) => objects.Where(o => o.CompareTag(WorldTags.NightOnly)).ToArray();

    /// <summary>A region made after the start (the off-road hills) brings its night objects, shown as the hour asks.</summary>
    public void AddNightObjects(GameObject region)
    {
        var added = NightObjectsOf(region.SelfAndDescendants());
        nightObjects = nightObjects.Concat(added).ToArray();
        foreach (var obj in added) obj.SetActive(todSky != null && todSky.IsNight);
    }

    void StartTraffic()
    {
        if (!TheManager.trafficMode)
        {
            if (trafficManager != null) GameObject.Destroy(trafficManager);
            trafficManager = null;
            return;
        }
        var template = Resources.LoadTemplate(TrafficSpawnerPath);
        var car = TheManager.carObject;
        if (template == null || car == null)
        {
            Log.Write($"GamePlayManager: traffic asked for, but there is no '{TrafficSpawnerPath}' or no car; driving without traffic");
            return;
        }
        trafficSpawnerObject = GameObject.Instantiate(template, car.Transform);
        trafficSpawnerObject.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The sky takes the hour carried over from the last scene, and the look of that hour is applied.</summary>
    public void BeforeFirstFrame()
    {
        if (todSky == null) return;
        todSky.Cycle.Hour = TheManager.theGameHour;
        todSky.ApplyToSun();
        if (todSky.IsDay) DayLook();
        if (todSky.IsNight) NightLook();
    }
}

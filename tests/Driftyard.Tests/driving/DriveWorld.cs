using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Car;
using Driftyard.World;

namespace Driftyard.Tests.Driving;

/// <summary>
/// A small driving scene: a flat ground, the sun and the sky, the world set-up and the run controller with the
/// current car built on the ground, in the order the open map makes them. Tests add their own objects first.
/// </summary>
public abstract class DriveWorld : CarWorld
{
    protected const string SceneName = "TestDrive";
    protected GamePlayManager world = null!;
    protected MenuController controller = null!;
    protected SkyCycle sky = null!;
    protected Light sun = null!;
    protected GameObject eventsParent = null!;

    protected DriveWorld()
    {
        DrivingContent.Register(engine.Resources);
        VehicleGame.Current = new CarGameLink();
    }

    protected CarCollision Dispatcher => TheManager.carCollision!;
    protected Rigidbody CarBody => TheManager.vehicleController!.rigid!;

    /// <summary>
    /// Builds the scene around the saved current car (the starter car unless the test made another current);
    /// <paramref name="wire"/> gives the controller its scene references before it is created.
    /// </summary>
    protected void StartDrive(Action? before = null, Vector3? carStart = null, Action<MenuController>? wire = null)
    {
        if (PrefStore.GetString("CurrentCarID").Length == 0) MakeCurrent("150");
        engine.Scenes.Register(SceneName, () =>
        {
            var ground = new GameObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(600, 1, 600);
            box.center = new Vector3(0, -0.5f, 0);
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sky = new GameObject("Sky").AddComponent<SkyCycle>();
            sky.sun = sun;
            sky.dayLengthMinutes = 0;
            eventsParent = new GameObject("EventsParent");
            before?.Invoke();
            var start = new GameObject("CarStart");
            start.Transform.Position = carStart ?? new Vector3(0, 0.6f, 0);
            world = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
            controller = new GameObject("MenuController").AddComponent<MenuController>();
            world.carStartPositionMain = start.Transform;
            world.menuController = controller;
            world.directionalLight = sun;
            world.todSky = sky;
            world.eventsParent = eventsParent;
            world.trafficManager = new GameObject("TrafficManager");
            wire?.Invoke(controller);
        });
        engine.Scenes.LoadNow(SceneName);
    }

    /// <summary>Lets the car settle on the ground (landed, still).</summary>
    protected void Settle() => Frames(60);

    /// <summary>
    /// A trigger volume with a tag, as the map makes them. Its collider stays out of the physics world, so only
    /// the test's own <see cref="Enter"/> and <see cref="Leave"/> reach the dispatcher.
    /// </summary>
    protected static GameObject Volume(string tag, Vector3 at, string name = "Volume")
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 4, 4);
        box.Enabled = false;
        return obj;
    }

    protected void Enter(GameObject volume) => Dispatcher.OnTriggerEnter(volume.GetComponent<Collider>()!);
    protected void Leave(GameObject volume) => Dispatcher.OnTriggerExit(volume.GetComponent<Collider>()!);

    /// <summary>The log lines written while the action runs.</summary>
    protected static List<string> Logged(Action action)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try { action(); }
        finally { Log.RemoveSink(sink); }
        return lines;
    }
}

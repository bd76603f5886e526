using Driftyard.Platform;
using Driftyard.Platform.Scripting;
using Driftyard.Platform.UI.Demo;

namespace Driftyard;

/// <summary>The game's start: a fresh world, its scenes, and the first scene.</summary>
public static class GameStartup
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = DemoScene.Name;

    public static void Start(GameOptions options)
    {
        var engine = Engine.Reset(new EngineSettings { Seed = options.Seed ?? 1 });
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        UiDemoScene.Register(engine.Scenes);
        Car.CarContent.Register(engine.Resources);
        VehicleGame.Current = new Car.CarGameLink();
        engine.Scenes.Register(World.ArenaScene.Name, World.ArenaScene.Build);
        engine.Scenes.Register(World.CarGalleryScene.Name, World.CarGalleryScene.Build);

        string first = options.Scene ?? FirstScene;
        if (!engine.Scenes.IsRegistered(first))
            throw new UnknownSceneException($"there is no scene '{first}'; scenes: {string.Join(", ", engine.Scenes.Names)}");
        // The whole scenario is read before anything runs, so a bad line stops the run at once.
        if (options.ScriptPath != null) Application.AddFrameDriver(new ScenarioRunner(Scenario.Load(options.ScriptPath)));
        engine.Scenes.LoadNow(first);
    }
}

/// <summary>The command line named a scene the game does not have.</summary>
public sealed class UnknownSceneException(string message) : Exception(message);

using Driftyard.Platform;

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

        string first = FirstScene;
        if (options.Scene != null)
        {
            if (engine.Scenes.IsRegistered(options.Scene)) first = options.Scene;
            else Log.Write($"scene '{options.Scene}' is not registered (known: {string.Join(", ", engine.Scenes.Names)}); starting in '{first}'");
        }
        engine.Scenes.LoadNow(first);
    }
}

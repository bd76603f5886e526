using Driftyard.Platform;
using Driftyard.Platform.Scripting;
using Driftyard.Platform.Traffic;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard;

/// <summary>The game's start: a fresh world, the save and web settings, its scenes, and the first scene.</summary>
public static class GameStartup
{
    /// <summary>The scene a plain start opens: it probes and opens the garage or the offline pages.</summary>
    public const string FirstScene = SceneNames.Start;

    /// <summary>
    /// Starts reading what <see cref="Start"/> needs first on worker threads, for the host to call before it opens
    /// the window: the car data files, and the save's database library loaded once, so neither waits for the other.
    /// </summary>
    public static StartupReading ReadAhead()
    {
        Task.Run(SqlitePrefStorage.LoadLibrary);
        return new(Task.Run(() => Car.CarContent.Read()));
    }

    /// <summary>
    /// Starts the game; <paramref name="moreScenes"/> adds scenes beside the game's own (the development scenes),
    /// <paramref name="early"/> is what <see cref="ReadAhead"/> began reading.
    /// </summary>
    public static void Start(GameOptions options, Action<SceneDirector>? moreScenes = null, StartupReading? early = null)
    {
        var engine = Engine.Reset(new EngineSettings { Seed = options.Seed ?? 1 });
        // The garage's music renders on a worker from here, so the garage's build does not wait for it.
        Garage.GarageScene.PrepareMusic();
        ContentNotes.CreatePanel();
        Pictures.Current.Folder = options.PicturesDir != null ? Path.GetFullPath(options.PicturesDir) : Pictures.DefaultFolder(Environment.GetEnvironmentVariable);
        TakeScreenshot.Create();
        var cars = Car.CarContent.Register(engine.Resources, early?.Cars.GetAwaiter().GetResult() ?? Car.CarContent.Read());
        TrafficTemplates.Register(engine.Resources);
        VehicleGame.Current = new Car.CarGameLink();
        GameScenes.Register(engine.Scenes);
        moreScenes?.Invoke(engine.Scenes);

        string first = options.Scene ?? FirstScene;
        if (!engine.Scenes.IsRegistered(first))
            throw new UnknownSceneException($"there is no scene '{first}'; scenes: {string.Join(", ", engine.Scenes.Names)}");
        // The whole scenario is read before anything runs, so a bad line stops the run at once.
        if (options.ScriptPath != null) Application.AddFrameDriver(new ScenarioRunner(Scenario.Load(options.ScriptPath)));

        // Without a data folder (tests) the game keeps its progress in memory only.
        if (options.DataDir != null && OpenSave(options.DataDir, first) is { } problem)
        {
            SaveProblemScreen.Prepare(problem);
            first = SaveProblemScreen.SceneName;
        }
        WebSettings.Current = LoadWebSettings(options);
        if (options.GraphicsLevel is { } level) PrefStore.SetInt("CurrentGraphicsLevel", level);
        DesktopSettings.ApplySaved(keepWindow: options.Windowed || options.Fullscreen, keepVsync: options.NoVsync || options.BenchFrames != null);
        DisplayKeys.Create();
        if (options.Hour is { } hour) TheManager.theGameHour = hour;
        if (options.Traffic) TheManager.trafficMode = true;
        Driving.FreeroamScene.StartOverride = options.Start;
        StartBuildingCurrentCarBody(cars.Cars);
        engine.Scenes.LoadNow(first);
    }

    /// <summary>
    /// The current car's body is the largest single piece of the first scene's build, and it depends on nothing
    /// but its shape: a worker starts on it now, so the garage or the map finds it in the body cache (or waits for
    /// the rest of it) instead of building it whole while the player waits. Its meshes are readied for upload there
    /// too, while the start screen shows.
    /// </summary>
    static void StartBuildingCurrentCarBody(Car.CarCatalogue catalogue)
    {
        string id = PrefStore.GetString("CurrentCarID");
        if (string.IsNullOrEmpty(id)) id = Car.CarContent.StarterCarID;
        var design = catalogue.Cars.FirstOrDefault(d => d.id == id);
        if (design == null) return;
        // A failure shows again, with its note, when the scene builds the body itself.
        Task.Run(() =>
        {
            try
            {
                var body = Car.Models.CarBody.For(design.shape);
                Application.Drawing?.PrepareAhead(body.Meshes.Values.ToArray(), Array.Empty<Texture2D>());
            }
            catch (Exception) { }
        });
    }

    /// <summary>Opens the save, or returns what the player must hear about it before the game goes on.</summary>
    static SaveProblemScreen.Situation? OpenSave(string dataDir, string next) =>
        SaveProblemScreen.OpenOrExplain(Path.Combine(SaveLocation.ResolveDirectory(dataDir), SaveLocation.FileName), next);

    /// <summary>The settings file next to the save, with --probe-url taking the place of its probe address.</summary>
    static WebSettings LoadWebSettings(GameOptions options)
    {
        var problems = new List<string>();
        var settings = options.DataDir != null
            ? WebSettings.Load(Path.Combine(options.DataDir, WebSettings.FileName), problems)
            : new WebSettings();
        if (options.ProbeUrl != null)
        {
            if (WebRequest.TryParseAddress(options.ProbeUrl, out var address, out string problem)) settings = settings with { ProbeUrl = address };
            else problems.Add($"--probe-url: {problem}");
        }
        foreach (var line in problems) Log.Write("Settings: " + line);
        return settings;
    }
}

/// <summary>What the start-up began reading before the window opened.</summary>
public sealed class StartupReading(Task<Car.CarContentSet> cars)
{
    internal Task<Car.CarContentSet> Cars { get; } = cars;
}

/// <summary>The command line named a scene the game does not have.</summary>
public sealed class UnknownSceneException(string message) : Exception(message);

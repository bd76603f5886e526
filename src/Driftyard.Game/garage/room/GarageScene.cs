using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>Builds the garage scene "MainGarage": the room, the camera rig, the screens, the market and the controller.</summary>
public static class GarageScene
{
    static Task<(AudioClip? intro, AudioClip? loop)>? music;

    /// <summary>Starts making the music on a worker thread, so the garage rarely waits for it; once per run.</summary>
    public static void PrepareMusic() => music ??= Task.Run(RenderMusic);

    public static IEnumerable<string> Preload() => Resources.List("CarPrefabs/");

    public static void Build()
    {
        var room = GarageRoom.Build(LoadLayout());

        var manager = new GameObject("MainGarageManager").AddComponent<MainGarageManager>();
        manager.todSky = room.Sky;
        manager.directionalLight = room.DirectionalLight;
        manager.Showroom.carPosition = room.CarPosition;
        manager.Rig.cameraCenter = room.CameraCenter;
        manager.Rig.cameraRotatePivot = room.CameraRotatePivot;
        manager.Rig.screenRatioPivot = room.ScreenRatioPivot;
        manager.Rig.cameraAnimPivot = room.CameraAnimPivot;
        manager.Rig.myCamera = room.MyCamera;
        manager.Rig.mainCamera = room.MainCamera;

        var musicObject = new GameObject("BackgroundMusic");
        manager.backgroundMusicSource = musicObject.AddComponent<AudioSource>();
        manager.backgroundMusicSource.volume = 0.55f;
        manager.backgroundMusicSource.music = true;
        (manager.intro, manager.loop) = Music();

        GarageScreens.Build(manager);
        // The orbit runs while the garage's menus or the look mode are on screen.
        if (manager.Rig.cameraRotateAround != null)
        {
            manager.Rig.cameraRotateAround.b = manager.Menus.mainButtonsParent;
            manager.Rig.cameraRotateAround.bi = manager.Look.lookMenuParent;
        }
        MarketScreen.Ensure();
    }

    static GarageLayout LoadLayout()
    {
        string path = ContentFolder.PathOf(GarageLayout.File);
        try
        {
            return GarageLayout.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            ContentNotes.Report($"the garage room cannot be used ({e.Message}); the garage is shown bare.");
            return new GarageLayout();
        }
    }

    /// <summary>The garage music, rendered once per run; no score means no music.</summary>
    static (AudioClip? intro, AudioClip? loop) Music()
    {
        PrepareMusic();
        return music!.Result;
    }

    static (AudioClip? intro, AudioClip? loop) RenderMusic()
    {
        string path = ContentFolder.PathOf(GarageMusicScore.File);
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var clips = GarageMusic.Render(GarageMusicScore.Parse(File.ReadAllText(path), path));
            Log.Write($"Garage: music rendered in {watch.ElapsedMilliseconds} ms");
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            ContentNotes.Report($"the garage music cannot be used ({e.Message}); the garage is quiet.");
            return (null, null);
        }
    }
}

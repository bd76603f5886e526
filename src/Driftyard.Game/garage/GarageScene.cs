/*
 * Assembles the garage from content files: the room comes from a layout, its parts are handed to a
 * new MainGarageManager, the music is attached, and the screens are built last around that
 * manager. An unreadable or malformed file is logged and replaced by an empty layout or by
 * silence, so the garage still opens.
 */
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>Builds the garage scene "MainGarage": the room, the camera rig, the screens and the controller.</summary>
public static class GarageScene
{
    /// <summary>
    /// Filled only after a successful render, so later builds reuse the clips while a failed
    /// attempt is repeated on the next build.
    /// </summary>
    static (AudioClip intro, AudioClip loop)? music;

    public static IEnumerable<string> Preload() => Resources.List("CarPrefabs/");

    public static void Build()
    {
        var room = GarageRoom.Build(LoadLayout());

        // The manager must have its room references and audio source before GarageScreens.Build
        // receives it at the end.
        var manager = new GameObject("MainGarageManager").AddComponent<MainGarageManager>();
        manager.todSky = room.Sky;
        manager.directionalLight = room.DirectionalLight;
        manager.carPosition = room.CarPosition;
        manager.cameraCenter = room.CameraCenter;
        manager.screenRatioPivot = room.ScreenRatioPivot;
        manager.cameraAnimPivot = room.CameraAnimPivot;
        manager.myCamera = room.MyCamera;
        manager.mainCamera = room.MainCamera;

        var musicObject = new GameObject("BackgroundMusic");
        manager.backgroundMusicSource = musicObject.AddComponent<AudioSource>();
        manager.backgroundMusicSource.volume = 0.55f;
        (manager.intro, manager.loop) = Music();

        GarageScreens.Build(manager);
    }

    static GarageLayout LoadLayout()
    {
        string path = ContentFolder.PathOf(GarageLayout.File);
        try
        {
            // Only file access and format errors fall back to the bare room; other exceptions pass
            // through to the caller of Build.
            return GarageLayout.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Write($"Garage: the room layout cannot be used ({e.Message}); the garage is shown bare");
            return new GarageLayout();
        }
    }

    /// <summary>The garage music, rendered once per run; no score means no music.</summary>
    static (AudioClip? intro, AudioClip? loop) Music()
    {
        if (music is { } ready) return ready;
        string path = ContentFolder.PathOf(GarageMusicScore.File);
        try
        {
            music = GarageMusic.Render(GarageMusicScore.Parse(File.ReadAllText(path), path));
            return music.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Write($"Garage: the music cannot be used ({e.Message}); the garage is quiet");
            return (null, null);
        }
    }
}

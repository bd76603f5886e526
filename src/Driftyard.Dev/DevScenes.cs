using Driftyard.Platform;

namespace Driftyard.Dev;

/// <summary>The development scenes, which the desktop host adds only when a scene is asked for by name (--scene).</summary>
public static class DevScenes
{
    public static void Register(SceneDirector scenes)
    {
        scenes.Register(DemoScene.Name, DemoScene.Build);
        UiDemoScene.Register(scenes);
        StreetBenchScene.Register(scenes);
        scenes.Register(ArenaScene.Name, ArenaScene.Build);
        scenes.Register(CarGalleryScene.Name, CarGalleryScene.Build);
        scenes.Register(MapPreview.Name, MapPreview.Build);
        TrafficPreviewScene.Register(scenes);
    }
}

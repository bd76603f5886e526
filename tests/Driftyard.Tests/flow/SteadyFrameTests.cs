using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Flow;

/// <summary>The garage and the open map with traffic as the game starts them, headless: once settled, a frame makes no garbage.</summary>
// On their own: a parallel UI test setting the process's text measurer makes every label lay itself out again.
[Collection(WallClockCollection.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_freeroam_frame_with_traffic_allocates_nothing()
    {
        GameStartup.Start(new GameOptions { Scene = "Freeroam", Traffic = true, Hour = 13, Headless = true });
        var engine = Engine.Current;
        // Long enough for the traffic to fill its ring around the car and for every list to reach its size.
        for (int i = 0; i < 1200; i++) Frame(engine);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(engine);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Freeroam", SceneManager.ActiveSceneName);
        Assert.Equal(0, engine.ScriptErrorCount);
        Assert.True(bytes == 0, $"120 steady frames allocated {bytes} bytes");
    }

    [Fact]
    public void In_the_open_map_only_meshes_nothing_reads_again_may_drop_their_arrays()
    {
        GameStartup.Start(new GameOptions { Scene = "Freeroam", Traffic = true, Hour = 13, Headless = true });
        var engine = Engine.Current;
        for (int i = 0; i < 60; i++) Frame(engine);
        Assert.Equal("Freeroam", SceneManager.ActiveSceneName);

        var drawn = GameObject.FindObjectsOfType<MeshFilter>(true).Select(f => f.mesh).OfType<Mesh>().ToArray();
        Assert.Contains(drawn, m => m.ReleaseAfterUpload && m.VertexCount > 1000);
        // Physics builds its shapes from these and dents move their corners: they keep their arrays.
        var colliders = GameObject.FindObjectsOfType<MeshCollider>(true).Select(c => c.ResolveMesh()).OfType<Mesh>().ToArray();
        var dented = GameObject.FindObjectsOfType<BodyDents>(true).SelectMany(d => d.body!.Children).Select(c => c.GameObject.GetComponent<MeshFilter>()?.mesh).OfType<Mesh>().ToArray();
        Assert.NotEmpty(colliders);
        Assert.NotEmpty(dented);
        Assert.All(colliders.Concat(dented), m => Assert.False(m.ReleaseAfterUpload, m.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_garage_frame_allocates_nothing(bool focusRing)
    {
        GameStartup.Start(new GameOptions { Headless = true });
        var engine = Engine.Current;
        for (int i = 0; i < 600 && SceneManager.ActiveSceneName != "MainGarage"; i++) Frame(engine);
        for (int i = 0; i < 600; i++) Frame(engine);
        if (focusRing)
        {
            // The keyboard shows the focus ring, which is then checked and drawn every frame.
            engine.Input.SetKey(Key.Down, true);
            Frame(engine);
            engine.Input.SetKey(Key.Down, false);
            for (int i = 0; i < 60; i++) Frame(engine);
            Assert.NotNull(UISystem.Current.Navigation.Focused);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(engine);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("MainGarage", SceneManager.ActiveSceneName);
        Assert.True(bytes == 0, $"120 steady frames allocated {bytes} bytes");
    }

    /// <summary>A frame as a host runs it: the tick, then the UI's draw list.</summary>
    static void Frame(Engine engine)
    {
        engine.Tick(1f / 60f);
        UISystem.Current.BuildDrawList();
    }
}

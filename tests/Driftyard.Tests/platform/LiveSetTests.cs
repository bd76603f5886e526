using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

/// <summary>The host's live sets follow every way a component comes and goes, so it draws exactly what a scene scan would find.</summary>
public sealed class LiveSetTests : EngineTest
{
    MeshRenderer[] Live() => engine.Objects.Live.Renderers.Items.ToArray();

    MeshRenderer[] Scanned() => GameObject.FindObjectsOfType<MeshRenderer>();

    [Fact]
    public void Renderers_join_and_leave_as_they_are_enabled_deactivated_destroyed_and_copied()
    {
        var parent = new GameObject("Parent");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        b.Transform.SetParent(parent.Transform, false);
        Assert.Equal(new[] { a, b }, Live());

        a.Enabled = false;
        Assert.Equal(new[] { b }, Live());
        parent.SetActive(false);
        Assert.Empty(Live());
        a.Enabled = true;
        parent.SetActive(true);
        // In the order they were enabled again.
        Assert.Equal(new[] { a, b }, Live());

        var copy = GameObject.Instantiate(parent).GetComponentInChildren<MeshRenderer>()!;
        Assert.Contains(copy, Live());
        Assert.NotSame(b, copy);

        GameObject.Destroy(a.GameObject);
        Frames(1);
        Assert.Equal(Scanned().OrderBy(r => r.GetHashCode()), Live().OrderBy(r => r.GetHashCode()));
        Assert.DoesNotContain(a, Live());

        // Switched many times over, as pooled traffic is, the set stays the scan's size.
        for (int i = 0; i < 100; i++) { b.Enabled = false; b.Enabled = true; }
        Assert.Equal(Scanned().Length, engine.Objects.Live.Renderers.Count);
        Assert.Equal(Scanned().Length, Live().Length);
    }

    [Fact]
    public void Templates_and_a_new_engine_start_with_nothing_live()
    {
        using (engine.TemplateScope()) new GameObject("Template").AddComponent<Camera>();
        Assert.Empty(engine.Objects.Live.Cameras.Items.ToArray());
        new GameObject("Cam").AddComponent<Camera>();
        Assert.Single(engine.Objects.Live.Cameras.Items.ToArray());
        var fresh = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        Assert.Equal(0, fresh.Objects.Live.Cameras.Count);
    }
}

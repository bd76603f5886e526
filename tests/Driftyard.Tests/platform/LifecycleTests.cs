/*
 * Pins down when scripts receive their lifecycle callbacks and how scene loading fits around them.
 * A recording script writes each callback to a shared journal as "name:occasion", and tests
 * compare that journal with the exact expected sequence. Recorders can also run a hook in the
 * middle of a callback, which lets a test create objects or look things up at that very moment.
 * The base class supplies a fresh engine, and its default frame length gives exactly one physics
 * step per frame.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that every recorder reaches it without being handed a reference. The test class
    /// constructor empties it, since entries would otherwise carry over from one test to the next.
    /// </summary>
    static readonly List<string> journal = new();

    sealed class Recorder : Script, ICreated, IEnabled, IDisabled, IBeforeFirstFrame, IEveryFrame, IPhysicsStep, IAfterFrame, IDestroyed
    {
        /// <summary>
        /// Runs on each occasion with the recorder and the occasion's name. Returning true removes
        /// the hook, so a spawn happens once; returning false keeps it for later occasions.
        /// </summary>
        public Func<Recorder, string, bool>? spawnOn;

        void Note(string what)
        {
            // Written before the hook runs, so whatever the hook creates is journalled after its
            // cause, as in "root:frame" followed by "fromFrame:created".
            journal.Add($"{GameObject.Name}:{what}");
            if (spawnOn?.Invoke(this, what) == true) spawnOn = null;
        }

        public void OnCreated() => Note("created");
        public void OnEnabled() => Note("enabled");
        public void OnDisabled() => Note("disabled");
        public void BeforeFirstFrame() => Note("start");
        public void EveryFrame() => Note("frame");
        public void PhysicsStep() => Note("step");
        public void AfterFrame() => Note("after");
        public void OnDestroyed() => Note("destroyed");
    }

    public LifecycleTests() => journal.Clear();

    static Recorder Make(string name) => new GameObject(name).AddComponent<Recorder>();

    [Fact]
    public void Occasions_run_in_frame_order_for_objects_made_in_a_frame_and_in_a_physics_step()
    {
        var root = Make("root");
        root.spawnOn = (self, what) =>
        {
            if (what == "frame") { Make("fromFrame"); return true; }
            return false;
        };
        var stepper = Make("stepper");
        stepper.spawnOn = (self, what) =>
        {
            if (what == "step") { Make("fromStep"); return true; }
            return false;
        };
        Frames(2);

        // An object made in a physics step starts before that frame's frame callbacks and joins
        // them. One made during a frame callback is created and enabled at once, but gets neither
        // a frame nor an after callback until the next frame, where it starts ahead of the physics
        // step.
        Assert.Equal(new[]
        {
            "root:created", "root:enabled", "stepper:created", "stepper:enabled",
            // frame 1
            "root:start", "stepper:start",
            "root:step", "stepper:step",
            "fromStep:created", "fromStep:enabled",
            "fromStep:start",
            "root:frame", "fromFrame:created", "fromFrame:enabled",
            "stepper:frame", "fromStep:frame",
            "root:after", "stepper:after", "fromStep:after",
            // frame 2: the object made during frame 1 starts before its first step
            "fromFrame:start",
            "root:step", "stepper:step", "fromStep:step", "fromFrame:step",
            "root:frame", "stepper:frame", "fromStep:frame", "fromFrame:frame",
            "root:after", "stepper:after", "fromStep:after", "fromFrame:after",
        }, journal);
    }

    [Fact]
    public void Inactive_objects_are_created_on_first_activation_and_destroy_waits_for_the_frame_end()
    {
        var go = new GameObject("sleeper");
        // Deactivated before the script is added; on an active object, adding it would journal
        // "created" and "enabled" immediately.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "sleeper:created", "sleeper:enabled" }, journal);
        journal.Clear();

        Frames(1);
        // Only marks the object: it still gets step, frame and after in the coming frame, and is
        // disabled and destroyed once those are done.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Frames(1);
        Assert.True(go.IsDestroyed);
        // Relies on the == operator of GameObject. Assert.Null compares the reference, which is
        // still there.
        Assert.True(go == null, "a destroyed object compares equal to null");
        Assert.Equal(new[] { "sleeper:start", "sleeper:step", "sleeper:frame", "sleeper:after", "sleeper:step", "sleeper:frame", "sleeper:after", "sleeper:disabled", "sleeper:destroyed" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frames_and_starts_only_once_enabled()
    {
        var r = Make("d");
        // Disabled after creation but before any frame, so the start callback is still pending and
        // has to wait until the script is enabled again.
        r.Enabled = false;
        Frames(1);
        Assert.DoesNotContain("d:start", journal);
        Assert.DoesNotContain("d:frame", journal);
        r.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "d:created", "d:enabled", "d:disabled", "d:enabled", "d:start", "d:step", "d:frame", "d:after" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_but_not_a_child_that_was_already_inactive()
    {
        var parent = Make("p");
        var child = Make("c");
        var hidden = Make("h");
        child.Transform.SetParent(parent.Transform);
        hidden.Transform.SetParent(parent.Transform);
        // Journals its own "h:disabled", which the Clear below drops. A second one, caused by the
        // parent, would therefore show up in the comparison.
        hidden.GameObject.SetActive(false);
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "p:disabled", "c:disabled" }, journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scene_load_replaces_objects_except_survivors_and_creation_waits_for_the_whole_scene()
    {
        GameObject? seenInCreated = null;
        engine.Scenes.Register("A", () =>
        {
            var first = Make("first");
            // The hook is attached after AddComponent has returned, so it can see "created" only
            // because creation is held back while a scene is being built. By then "second" exists
            // as well, and Find succeeds.
            first.spawnOn = (self, what) =>
            {
                if (what == "created") seenInCreated = GameObject.Find("second");
                return false;
            };
            Make("second");
        });
        engine.Scenes.Register("B", () => Make("third"));
        var keeper = Make("keeper");
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var doomed = Make("doomed");

        engine.Scenes.LoadNow("A");
        Assert.NotNull(seenInCreated);
        Assert.True(doomed.GameObject.IsDestroyed);

        // Unlike LoadNow, this only requests the change: the active scene stays "A" until a frame
        // has run.
        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Frames(1);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("first"));
        Assert.NotNull(GameObject.Find("third"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Async_scene_load_reports_progress_and_waits_for_activation()
    {
        int prepared = 0;
        engine.Resources.Register("Heavy/1", () => { prepared++; return new object(); });
        engine.Resources.Register("Heavy/2", () => { prepared++; return new object(); });
        engine.Scenes.AsyncBudgetMilliseconds = 0; // one resource per frame
        engine.Scenes.Register("Big", () => new GameObject("bigThing"), () => new[] { "Heavy/1", "Heavy/2" });

        var op = SceneManager.LoadSceneAsync("Big");
        op.AllowSceneActivation = false;
        Frames(1);
        // Preparation fills the first 0.9 of the progress, so one of two resources gives 0.9 * 1 /
        // 2 = 0.45.
        Assert.InRange(op.Progress, 0.44f, 0.46f);
        // More frames than the remaining resource needs, showing that progress holds at 0.9 while
        // activation is not allowed.
        Frames(3);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(2, prepared);

        op.AllowSceneActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scene_is_refused_without_leaving_the_current_one()
    {
        engine.Scenes.Register("Here", () => { });
        engine.Scenes.LoadNow("Here");
        Assert.False(engine.Scenes.Load("Nowhere"));
        // A frame is run because an accepted load would take effect only then; checking straight
        // away would prove nothing.
        Frames(1);
        Assert.Equal("Here", SceneManager.ActiveSceneName);
    }
}

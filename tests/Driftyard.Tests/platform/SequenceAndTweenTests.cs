/*
 * Checks the two ways the game spreads work over time: sequences, which are iterators resumed by
 * the engine, and tweens, which move, scale or turn an object toward a target. Time passes only
 * through Frames, whose steps are 0.02 s, so 25 frames are half a second. Sequence tests write to
 * a log and compare its order, while tween tests read the transform at chosen moments.
 */
using System.Collections;
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class SequenceAndTweenTests : EngineTest
{
    sealed class Owner : Script { }

    /// <summary>
    /// The first entry is written inside StartCoroutine itself, before any frame; the second
    /// appears only once the wait has ended.
    /// </summary>
    static IEnumerator Mark(List<string> log, string name, object wait)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":done");
    }

    [Fact]
    public void Game_time_waits_stall_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartCoroutine(Mark(log, "game", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(0.5f)));
        Time.TimeScale = 0;
        // 50 frames are 1 s of real time, twice what the real wait needs, while game time stands
        // still at scale 0.
        Frames(50);
        Assert.Equal(new[] { "game:start", "real:start", "real:done" }, log);

        Time.TimeScale = 1;
        // The game wait still needs its full 0.5 s, or 25 frames; the extra one allows for
        // rounding in the summed steps.
        Frames(26);
        Assert.Equal("game:done", log[^1]);
    }

    [Fact]
    public void Next_frame_waits_resume_one_frame_later_and_nested_sequences_run_in_order()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            log.Add($"outer@{Time.FrameCount}");
            yield return Inner();
            log.Add($"outer-after@{Time.FrameCount}");
        }
        owner.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer@0", "inner" }, log);
        Frames(1);
        // The outer sequence goes on in the same frame in which the inner one ends. The number is
        // still 0 because the count rises only after sequences have run.
        Assert.Equal(new[] { "outer@0", "inner", "inner2", "outer-after@0" }, log);
    }

    [Fact]
    public void Sequences_stop_with_their_owner_and_through_their_handle()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var handle = owner.StartCoroutine(Mark(log, "a", new WaitForSeconds(0.1f)));
        owner.StartCoroutine(Mark(log, "b", new WaitForSeconds(0.1f)));
        owner.StopCoroutine(handle);
        // Sequence a was stopped by its handle and b ends with its owner, so neither logs "done"
        // though 20 frames last 0.4 s, well past the 0.1 s wait.
        GameObject.Destroy(owner.GameObject);
        Frames(20);
        Assert.Equal(new[] { "a:start", "b:start" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_sequence_can_wait_for_an_async_scene_load()
    {
        engine.Scenes.Register("S", () => { });
        var owner = new GameObject("o").AddComponent<Owner>();
        // The scene load would otherwise destroy the owner, and its sequence would stop before
        // logging "done".
        GameObject.DontDestroyOnLoad(owner.GameObject);
        var log = new List<string>();
        owner.StartCoroutine(Mark(log, "load", SceneManager.LoadSceneAsync("S")));
        Frames(3);
        Assert.Equal(new[] { "load:start", "load:done" }, log);
        Assert.Equal("S", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("linear", 0.5f)]
    [InlineData("easeInQuad", 0.25f)]
    [InlineData("easeInOutQuad", 0.5f)]
    [InlineData("easeInOutCubic", 0.5f)]
    [InlineData("easeOutCubic", 0.875f)]
    public void Easings_have_their_midpoints_and_ends(string name, float midpoint)
    {
        Assert.Equal(0f, Easing.Evaluate(name, 0f), 4);
        // For example, easeOutCubic at one half is 1 - 0.5³ = 0.875, and easeInQuad is 0.5² =
        // 0.25.
        Assert.Equal(midpoint, Easing.Evaluate(name, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(name, 1f), 4);
    }

    [Fact]
    public void Tweens_reach_their_targets_and_ping_pong_comes_back()
    {
        var mover = new GameObject("m");
        var pinger = new GameObject("p");
        bool completed = false;
        Tween.MoveTo(mover, new TweenArgs { Position = new Vector3(10, 0, 0), Time = 1f, EaseType = "linear", OnComplete = () => completed = true });
        Tween.ScaleTo(mover, new Vector3(2, 2, 2), 0.5f, "linear");
        Tween.RotateTo(mover, new Vector3(0, 90, 0), 1f, "linear");
        Tween.MoveTo(pinger, new TweenArgs { Position = new Vector3(0, 4, 0), Time = 0.5f, EaseType = "linear", Loop = TweenLoop.PingPong });

        Frames(25);
        // After 0.5 s the one-second move is halfway to 10, the half-second scale is finished and
        // the ping-pong is at its far end.
        Assert.Equal(5f, mover.Transform.Position.X, 2);
        Assert.Equal(new Vector3(2, 2, 2), mover.Transform.LocalScale);
        Assert.Equal(4f, pinger.Transform.Position.Y, 2);

        Frames(25);
        Assert.True(completed);
        Assert.Equal(10f, mover.Transform.Position.X, 4);
        Assert.Equal(90f, mover.Transform.EulerAngles.Y, 2);
        // The second half second brought the ping-pong back to its start, and it keeps running,
        // while the mover's tweens have ended.
        Assert.Equal(0f, pinger.Transform.Position.Y, 2);
        Assert.False(Tween.IsRunning(mover));
        Assert.True(Tween.IsRunning(pinger));
    }
}

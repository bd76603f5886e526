/*
 * Checks how a LoadSequence spreads its steps over frames, on a clock that the test moves itself
 * so that timing is exact. The Frames helper turns a short text into steps, calls Advance once a
 * frame until the sequence is done, and returns what ran in which frame. The other two tests call
 * Advance directly, for weighted progress and for steps that wait on a task.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public sealed class LoadSequenceTests
{
    /// <summary>
    /// Steps described as "cost[*|!]" in clock milliseconds: "*" wants a frame of its own, "!" throws. Returns the
    /// steps run per frame, frames apart by "|".
    /// </summary>
    static string Frames(string described, double budget)
    {
        // Simulated time: it moves by a step's cost while that step runs, so a step can overshoot
        // the budget but is not cut short.
        double clock = 0, frameStart = 0;
        var ran = new List<string>();
        var steps = described.Split(' ').Select((d, i) =>
        {
            string name = ((char)('a' + i)).ToString();
            double cost = double.Parse(d.TrimEnd('*', '!'), System.Globalization.CultureInfo.InvariantCulture);
            return LoadStep.Once(name, 1, () =>
            {
                ran.Add(name);
                clock += cost;
                if (d.EndsWith('!')) throw new InvalidOperationException("broken step");
            }, ownFrame: d.EndsWith('*'));
        }).ToArray();
        var sequence = new LoadSequence(steps);
        var frames = new List<string>();
        // The cap of 20 frames turns a sequence that does not finish into a failed assert instead
        // of a hang.
        for (int frame = 0; frame < 20 && !sequence.IsDone; frame++)
        {
            ran.Clear();
            frameStart = clock;
            sequence.Advance(() => clock - frameStart, budget);
            frames.Add(string.Join(' ', ran));
        }
        Assert.True(sequence.IsDone);
        Assert.Equal(1f, sequence.Progress);
        return string.Join('|', frames);
    }

    /// <summary>
    /// With "5 5 5" and a budget of 8, b starts at 5 ms and ends at 10, so c waits a frame. A
    /// budget of 0 still lets one step run each frame, so the load gets on. A "*" step starts a new
    /// frame, yet later steps may share that frame.
    /// </summary>
    [Theory]
    [InlineData("5 5 5", 8, "a b|c")]
    [InlineData("20 1 1", 8, "a|b c")]
    [InlineData("1 1 1", 100, "a b c")]
    [InlineData("1 1* 1", 100, "a|b c")]
    [InlineData("1* 1 1*", 100, "a b|c")]
    [InlineData("1 1! 1", 100, "a b c")]
    [InlineData("50 50", 0, "a|b")]
    public void Steps_run_in_order_as_many_a_frame_as_the_budget_allows_and_a_fault_does_not_stop_the_load(string steps, double budget, string expected) =>
        Assert.Equal(expected, Frames(steps, budget));

    [Fact]
    public void Progress_follows_the_weights_with_the_waiting_steps_own_share_and_never_goes_back()
    {
        // The weights add up to 4. Frame 1 finishes "first" (1/4) and gets share 0; frame 2 gives
        // (1 + 2 × 0.5) / 4 = 0.5; frame 3's share of 0.25 would give 0.375, so 0.5 is held; frame
        // 4 finishes both remaining steps.
        var shares = new Queue<float>(new[] { 0f, 0.5f, 0.25f, 1f });
        bool lastRan = false;
        var sequence = new LoadSequence(new[]
        {
            LoadStep.Once("first", 1, () => { }),
            new LoadStep("waiting", 2, () => shares.Dequeue()),
            LoadStep.Once("last", 1, () => lastRan = true),
        });
        var seen = new List<float>();
        for (int frame = 0; frame < 4; frame++)
        {
            sequence.Advance(() => 0, 100);
            seen.Add(sequence.Progress);
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.5f, 1f }, seen);
        Assert.True(lastRan);
        Assert.True(sequence.IsDone);
        Assert.Null(sequence.Current);
    }

    [Fact]
    public void A_background_step_waits_for_its_work_and_reports_a_fault_as_done()
    {
        var gate = new TaskCompletionSource();
        var sequence = new LoadSequence(new[]
        {
            LoadStep.InBackground("working", 1, () => gate.Task),
            LoadStep.InBackground("failing", 1, () => Task.FromException(new IOException("unreadable"))),
        });
        // Tests have no window, so a background step is waited for at once; this one is finished by then.
        gate.SetResult();
        Assert.True(sequence.Advance(() => 0, 100));
        Assert.Equal(1f, sequence.Progress);
    }
}

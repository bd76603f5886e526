/*
 * Renders the garage music once from its authored score and measures the samples: their number
 * against the score's bars, the seam of the loop, loudness, zero crossings and the quiet opening.
 * The score and both clips are static and shared by the tests, which must therefore only read
 * them.
 */
using Driftyard.Garage;
using Driftyard.Platform;

namespace Driftyard.Tests.Garage;

public sealed class GarageMusicTests
{
    /// <summary>
    /// Must stay above music: static initialisers run in the order they are written, and Render
    /// needs the score.
    /// </summary>
    static readonly GarageMusicScore score = GarageMusicScore.Parse(File.ReadAllText(ContentFolder.PathOf(GarageMusicScore.File)), "music.json");
    static readonly (AudioClip intro, AudioClip loop) music = GarageMusic.Render(score);

    [Fact]
    public void The_loop_lasts_its_bars_exactly_and_joins_its_start_without_a_click()
    {
        // Seconds in one bar: 120 beats a minute with 4 beats to the bar would give 2.
        float bar = 60f / score.bpm * score.beatsPerBar;
        var loop = music.loop.Samples;
        Assert.Equal(Synth.SampleCount(bar * score.loopChords.Length), loop.Length);
        Assert.Equal(Synth.SampleCount(bar * score.introChords.Length), music.intro.Samples.Length);

        // The step across the seam is no bigger than the steps the music takes anyway.
        float seam = MathF.Abs(loop[0] - loop[^1]);
        // The steps go into an array of their own, so sorting them leaves the shared samples in
        // order. The seam may be as big as the step 99% of the way up: index 990 of 1000.
        var steps = new float[loop.Length - 1];
        for (int i = 1; i < loop.Length; i++) steps[i - 1] = MathF.Abs(loop[i] - loop[i - 1]);
        Array.Sort(steps);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam step {seam}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_is_music_not_silence_clipping_or_noise(bool loop)
    {
        var samples = loop ? music.loop.Samples : music.intro.Samples;
        float peak = samples.Max(MathF.Abs);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        int crossings = 0;
        // A crossing is a change of sign between neighbours; zero counts as positive, so touching
        // it from above adds none.
        for (int i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        double crossingsPerSecond = crossings / (samples.Length / (double)Synth.SampleRate);

        // The lower bounds rule out silence, and the upper peak stays clear of full scale at 1.
        Assert.InRange(peak, 0.5f, 0.81f);
        Assert.InRange(rms, 0.04, 0.35);
        // White noise crosses zero about 22,000 times a second; a chord over a bass line a few hundred times.
        Assert.InRange(crossingsPerSecond, 50, 2500);
    }

    [Fact]
    public void The_intro_starts_from_silence()
    {
        var intro = music.intro.Samples;
        // A twentieth of a second from the start is set against half a second from the middle.
        // Comparing the two keeps the test independent of the overall volume.
        float start = intro.Take(Synth.SampleRate / 20).Max(MathF.Abs);
        float later = intro.Skip(intro.Length / 2).Take(Synth.SampleRate / 2).Max(MathF.Abs);
        Assert.True(start < later * 0.2f, $"first 50 ms peak {start}, middle peak {later}");
    }
}

using System.Text.Json;
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The garage music as authored in content/garage/music.json.</summary>
public sealed class GarageMusicScore
{
    public const string File = "garage/music.json";

    /// <summary>Beats per minute.</summary>
    public float bpm = 88;
    public int beatsPerBar = 4;
    public string[][] introChords = Array.Empty<string[]>();
    public string[][] loopChords = Array.Empty<string[]>();
    /// <summary>Eighth-note steps through each chord's upper notes.</summary>
    public int[] arpeggio = Array.Empty<int>();
    public Dictionary<string, float> levels = new();
    public float padCutoffHz = 1600;
    /// <summary>Delay of the arpeggio's echo, in beats.</summary>
    public float echoBeats = 0.75f;
    /// <summary>0..1: how much of each echo returns.</summary>
    public float echoFeedback = 0.35f;

    public static GarageMusicScore Parse(string json, string source)
    {
        try
        {
            var score = JsonSerializer.Deserialize<GarageMusicScore>(json, Json.Options) ?? throw new FormatException("the file is empty");
            // The tempo sets the length of every rendered sample buffer: far out of range it fills memory or divides by zero.
            var problems = ContentRanges.Check(score, "", Ranges);
            if (problems.Count > 0) throw new FormatException(string.Join("; ", problems.Take(3)).TrimStart(':', ' '));
            return score;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
    }

    static readonly Dictionary<string, ContentRanges.Range> Ranges = new(StringComparer.Ordinal)
    {
        ["bpm"] = new(30, 300),
        ["beatsPerBar"] = new(1, 16),
        ["arpeggio"] = new(-48, 48),
        ["padCutoffHz"] = new(20, 20000),
        ["echoBeats"] = new(0, 8),
        ["echoFeedback"] = new(0, 0.95),
    };

    public float Level(string part) => levels.TryGetValue(part, out var v) ? v : 0f;
}

/// <summary>
/// Renders the garage's intro and loop with the synthesizer: soft pads, a round bass, a plucked arpeggio with
/// an echo and a quiet beat. The loop is rendered circularly (tails that run past its end come back in at its
/// start), so it repeats without a click.
/// </summary>
public static class GarageMusic
{
    public static (AudioClip intro, AudioClip loop) Render(GarageMusicScore score)
    {
        float beat = 60f / score.bpm;
        float[] loop = Array.Empty<float>(), intro = Array.Empty<float>();
        Parallel.Invoke(
            () => loop = RenderPart(score, score.loopChords, beat, circular: true),
            () => intro = RenderPart(score, score.introChords, beat, circular: false));
        // The intro swells in from silence.
        for (int i = 0; i < intro.Length; i++) intro[i] *= MathF.Min(1f, i / (float)Math.Max(1, intro.Length) * 1.6f);

        float gain = 0.8f / MathF.Max(MathF.Max(Peak(loop), Peak(intro)), 1e-6f);
        Scale(loop, gain);
        Scale(intro, gain);
        return (Synth.Clip("GarageIntro", intro), Synth.Clip("GarageLoop", loop));
    }

    static float[] RenderPart(GarageMusicScore score, string[][] chords, float beat, bool circular)
    {
        float bar = beat * score.beatsPerBar;
        int length = Synth.SampleCount(bar * Math.Max(1, chords.Length));
        // Each bar renders on its own (in parallel: a few hundred milliseconds of synthesis otherwise), then they are added up.
        var bars = new Parts[chords.Length];
        Parallel.For(0, chords.Length, i =>
        {
            bars[i] = new Parts(new float[length], new float[length], new float[length]);
            Bar(bars[i], score, chords[i], i * bar, beat, circular, withBeat: circular);
        });
        var parts = new Parts(new float[length], new float[length], new float[length]);
        foreach (var b in bars)
            for (int i = 0; i < length; i++)
            {
                parts.pads[i] += b.pads[i];
                parts.arpeggio[i] += b.arpeggio[i];
                parts.rest[i] += b.rest[i];
            }
        int delay = Synth.SampleCount(beat * score.echoBeats);
        Process(parts.pads, circular, b => Synth.LowPass(b, score.padCutoffHz));
        Process(parts.arpeggio, circular, b => Echo(b, delay, score.echoFeedback));
        var mix = parts.rest;
        for (int i = 0; i < length; i++) mix[i] += parts.pads[i] + parts.arpeggio[i];
        return mix;
    }

    /// <summary>The buses a part is rendered into: pads are filtered together, the arpeggio gets the echo.</summary>
    readonly record struct Parts(float[] pads, float[] arpeggio, float[] rest);

    /// <summary>
    /// Runs a filter over a buffer; round a loop it runs over two turns and keeps the second, so what the filter
    /// carries past the loop's end (an echo, a filter's memory) sounds again at its start.
    /// </summary>
    static void Process(float[] buffer, bool circular, Action<float[]> filter)
    {
        if (!circular)
        {
            filter(buffer);
            return;
        }
        var twice = new float[buffer.Length * 2];
        buffer.CopyTo(twice, 0);
        buffer.CopyTo(twice, buffer.Length);
        filter(twice);
        Array.Copy(twice, buffer.Length, buffer, 0, buffer.Length);
    }

    static void Bar(Parts parts, GarageMusicScore score, string[] chord, float start, float beat, bool circular, bool withBeat)
    {
        if (chord.Length == 0) return;
        var target = parts.rest;
        float bar = beat * score.beatsPerBar;

        // Pads: every chord note as two slightly detuned soft voices that breathe in and out over the bar.
        foreach (var name in chord.Skip(1))
        {
            float f = Synth.Note(name);
            if (f <= 0) continue;
            foreach (float detune in new[] { 0.997f, 1.003f })
            {
                var voice = Synth.Tone(Waveform.Triangle, f * detune, bar * 1.25f, score.Level("pad") * 0.5f);
                Synth.Envelope(voice, bar * 0.3f, bar * 0.4f, 0.7f, bar * 0.5f);
                Add(parts.pads, voice, start, circular);
            }
        }

        // Bass on the first and third beats.
        float root = Synth.Note(chord[0]);
        if (root > 0)
            for (int b = 0; b < score.beatsPerBar; b += 2)
            {
                var note = Synth.Mix(Synth.Tone(Waveform.Sine, root, beat * 1.8f, score.Level("bass")),
                    Synth.Tone(Waveform.Triangle, root * 2, beat * 1.8f, score.Level("bass") * 0.15f));
                Synth.Envelope(note, 0.01f, beat * 0.9f, 0.45f, beat * 0.6f);
                Add(target, note, start + b * beat, circular);
            }

        // Arpeggio in eighths over the chord's upper notes, an octave up, plucked.
        var upper = chord.Skip(1).Select(Synth.Note).Where(f => f > 0).ToArray();
        if (upper.Length > 0 && score.arpeggio.Length > 0)
            for (int step = 0; step < score.beatsPerBar * 2; step++)
            {
                float f = upper[score.arpeggio[step % score.arpeggio.Length] % upper.Length] * 2;
                var pluck = Synth.Mix(Synth.Tone(Waveform.Sine, f, beat * 0.9f, score.Level("arpeggio")),
                    Synth.Tone(Waveform.Triangle, f * 2, beat * 0.9f, score.Level("arpeggio") * 0.25f));
                Synth.Envelope(pluck, 0.004f, beat * 0.35f, 0.15f, beat * 0.4f);
                Add(parts.arpeggio, pluck, start + step * beat * 0.5f, circular);
            }

        if (!withBeat) return;
        for (int b = 0; b < score.beatsPerBar; b++)
        {
            if (b % 2 == 0)
            {
                var kick = Synth.Sweep(Waveform.Sine, 110, 42, 0.28f, score.Level("kick"));
                Synth.Envelope(kick, 0.002f, 0.12f, 0.4f, 0.15f);
                Add(target, kick, start + b * beat, circular);
            }
            // A soft hat on every off-beat: noise without its low part.
            var hat = Synth.Noise(0.07f, score.Level("hat"), seed: 11 + b);
            var low = Synth.LowPass((float[])hat.Clone(), 5000);
            for (int i = 0; i < hat.Length; i++) hat[i] -= low[i];
            Synth.Envelope(hat, 0.001f, 0.03f, 0.3f, 0.035f);
            Add(target, hat, start + (b + 0.5f) * beat, circular);
        }
    }

    /// <summary>A feedback echo: each sample returns <paramref name="delay"/> samples later, weaker by the feedback.</summary>
    static void Echo(float[] buffer, int delay, float feedback)
    {
        if (delay <= 0 || feedback <= 0) return;
        for (int i = delay; i < buffer.Length; i++) buffer[i] += feedback * buffer[i - delay];
    }

    static void Add(float[] target, float[] part, float atSeconds, bool circular)
    {
        int start = Synth.SampleCount(atSeconds);
        for (int i = 0; i < part.Length; i++)
        {
            int at = start + i;
            if (at >= target.Length)
            {
                if (!circular) break;
                at %= target.Length;
            }
            target[at] += part[i];
        }
    }

    static float Peak(float[] samples)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    static void Scale(float[] samples, float k)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}

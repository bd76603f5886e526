namespace Driftyard.Platform;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Makes sound samples in code (tones, sweeps, noise, envelopes, mixing), so music and effects need no files.
/// Everything is mono at <see cref="SampleRate"/>; noise is seeded, so a clip is the same on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f, int seed = 1) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, seed);

    /// <summary>A tone whose pitch glides from one frequency to another.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 0.5f, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        var random = new Random(seed);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = samples.Length <= 1 ? 0 : i / (float)(samples.Length - 1);
            double f = fromHz + (toHz - fromHz) * t;
            samples[i] = amplitude * Shape(wave, phase, random);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>White noise; pass it through <see cref="LowPass"/> for rumble or wind.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1) => Tone(Waveform.Noise, 0, seconds, amplitude, seed);

    static float Shape(Waveform wave, double phase, Random random) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * Math.Tau),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2 * phase - 1),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(random.NextDouble() * 2 - 1),
    };

    /// <summary>Shapes the loudness in place: rise over attack, fall to the sustain level over decay, fade out over release at the end.</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release)
    {
        int n = samples.Length;
        int a = SampleCount(attack), d = SampleCount(decay), r = Math.Min(SampleCount(release), n);
        for (int i = 0; i < n; i++)
        {
            float gain;
            if (i < a) gain = i / (float)Math.Max(1, a);
            else if (i < a + d) gain = 1 - (1 - sustain) * ((i - a) / (float)Math.Max(1, d));
            else gain = sustain;
            int fromEnd = n - 1 - i;
            if (fromEnd < r) gain *= fromEnd / (float)Math.Max(1, r);
            samples[i] *= gain;
        }
        return samples;
    }

    /// <summary>A one-pole low-pass filter in place.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        float rc = 1f / (MathF.Tau * MathF.Max(1f, cutoffHz));
        float dt = 1f / SampleRate;
        float alpha = dt / (rc + dt);
        float y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>Adds clips on top of each other, the longest setting the length.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>Adds a part into a longer buffer starting at a time in seconds (for arranging notes).</summary>
    public static void MixInto(float[] target, float[] part, float atSeconds, float gain = 1f)
    {
        int start = SampleCount(atSeconds);
        for (int i = 0; i < part.Length && start + i < target.Length; i++)
            if (start + i >= 0) target[start + i] += part[i] * gain;
    }

    /// <summary>Plays clips one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, result, at, p.Length);
            at += p.Length;
        }
        return result;
    }

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Scales the clip so its loudest sample reaches the peak.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>
    /// Frequency of a note name such as "A4" (440 Hz), "C#3" or "Eb5"; an unknown name reads as silence (0 Hz).
    /// </summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semitone < 0) return 0;
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return 0;
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate, 1);
}

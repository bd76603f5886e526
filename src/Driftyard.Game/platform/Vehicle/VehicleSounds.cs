namespace Driftyard.Platform;

/// <summary>
/// The car sounds, made by <see cref="Synth"/> once per run: an engine loop played at a pitch that follows
/// the rpm, tyre skid, NOS hiss and start, turbo whistle and blow-off. Loops are whole cycles so they repeat
/// without a click.
/// </summary>
public static class VehicleSounds
{
    /// <summary>Firing frequency of the engine loop at pitch 1 (about 2400 rpm on four cylinders).</summary>
    public const float EngineBaseHz = 80f;

    static readonly Lazy<AudioClip> engine = new(() => Synth.Clip("engine", Loop(EngineSamples())));
    static readonly Lazy<AudioClip> skid = new(() => Synth.Clip("skid", Loop(SkidSamples())));
    static readonly Lazy<AudioClip> nos = new(() => Synth.Clip("nos", Loop(Synth.Normalize(Synth.LowPass(Synth.Noise(1f, 0.6f, 11), 5000f), 0.5f))));
    static readonly Lazy<AudioClip> nosStart = new(() => Synth.Clip("nosStart", Synth.Normalize(Synth.Envelope(Synth.LowPass(Synth.Noise(0.6f, 0.8f, 12), 7000f), 0.01f, 0.2f, 0.3f, 0.3f), 0.8f)));
    static readonly Lazy<AudioClip> turbo = new(() => Synth.Clip("turbo", Loop(Synth.Mix(Synth.Tone(Waveform.Sine, 3520f, 1f, 0.25f), Synth.LowPass(Synth.Noise(1f, 0.05f, 13), 6000f)))));
    static readonly Lazy<AudioClip> blowOff = new(() => Synth.Clip("blowOff", Synth.Normalize(Synth.Envelope(Synth.Mix(Synth.LowPass(Synth.Noise(0.45f, 0.9f, 14), 3000f), Synth.Sweep(Waveform.Sine, 1800f, 600f, 0.45f, 0.2f)), 0.005f, 0.1f, 0.4f, 0.3f), 0.8f)));

    public static AudioClip Engine => engine.Value;
    public static AudioClip Skid => skid.Value;
    public static AudioClip Nos => nos.Value;
    public static AudioClip NosStart => nosStart.Value;
    public static AudioClip Turbo => turbo.Value;
    public static AudioClip BlowOff => blowOff.Value;

    static float[] EngineSamples()
    {
        // One second of whole cycles: the firing note with its harmonics and a low rumble, a little saturated.
        float f = EngineBaseHz;
        var parts = Synth.Mix(
            Synth.Tone(Waveform.Saw, f, 1f, 0.35f),
            Synth.Tone(Waveform.Square, f / 2f, 1f, 0.2f),
            Synth.Tone(Waveform.Sine, f * 2f, 1f, 0.15f),
            Synth.LowPass(Synth.Noise(1f, 0.15f, 21), 900f));
        var shaped = Synth.LowPass(parts, 2200f);
        for (int i = 0; i < shaped.Length; i++) shaped[i] = MathF.Tanh(shaped[i] * 1.8f);
        return Synth.Normalize(shaped, 0.7f);
    }

    static float[] SkidSamples()
    {
        // A squeal: a wavering high tone over band-limited noise.
        var tone = Synth.Sweep(Waveform.Triangle, 980f, 1040f, 1f, 0.3f);
        var noise = Synth.LowPass(Synth.Noise(1f, 0.4f, 31), 2500f);
        return Synth.Normalize(Synth.Mix(tone, noise), 0.6f);
    }

    /// <summary>Fades the first and last few milliseconds into each other so a loop has no click.</summary>
    static float[] Loop(float[] samples)
    {
        int fade = Math.Min(samples.Length / 4, Synth.SampleCount(0.01f));
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            int end = samples.Length - fade + i;
            samples[i] = samples[i] * k + samples[end] * (1 - k);
        }
        Array.Resize(ref samples, samples.Length - fade);
        return samples;
    }
}

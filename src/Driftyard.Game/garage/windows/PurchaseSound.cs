/*
 * Builds the car purchase fanfare from Synth's tones on the first Clip() call and hands the same
 * clip to later callers.
 */
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The purchase fanfare: a rising major arpeggio over a soft swell, rendered once per run.</summary>
public static class PurchaseSound
{
    static readonly Lazy<AudioClip> clip = new(Render);

    static readonly string[] Notes = { "C5", "E5", "G5", "C6" };

    /// <summary>Seconds between the arpeggio's notes.</summary>
    const float Step = 0.09f;

    public static AudioClip Clip() => clip.Value;

    static AudioClip Render()
    {
        var mix = Synth.Silence(1.3f);
        for (int n = 0; n < Notes.Length; n++)
        {
            float f = Synth.Note(Notes[n]);
            var tone = Synth.Mix(Synth.Tone(Waveform.Triangle, f, 0.7f, 0.5f), Synth.Tone(Waveform.Sine, f * 2, 0.7f, 0.15f));
            // Notes start at 0, 0.09, 0.18 and 0.27 s and last 0.7 s, so they overlap and end by
            // 0.97 s, within the 1.3 s buffer.
            Synth.MixInto(mix, Synth.Envelope(tone, 0.005f, 0.25f, 0.35f, 0.4f), n * Step);
        }
        var swell = Synth.LowPass(Synth.Sweep(Waveform.Saw, Synth.Note("C4"), Synth.Note("C5"), 0.9f, 0.25f), 1800);
        Synth.MixInto(mix, Synth.Envelope(swell, 0.3f, 0.2f, 0.6f, 0.4f), 0.05f, 0.6f);
        // Scaled last, since overlapping parts add up and could pass 1.
        return Synth.Clip("CarPurchased", Synth.Normalize(mix, 0.8f));
    }
}

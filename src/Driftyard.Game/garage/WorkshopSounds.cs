/*
 * Synthesises the workshop sound effects in code. Each clip sits behind a Lazy, so its render
 * method runs on first access and later calls return the same object. The render methods layer or
 * join short Synth pieces, shape them with envelopes, and normalise the sum before wrapping it as
 * a clip. CustomizationCheckout asks for the paint and install clips in its field initialisers, so
 * creating it triggers those renders.
 */
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The work menus' sounds, rendered once per run: wrench bursts for fitted parts, a rising chime for an upgrade, a spray hiss for paint.</summary>
public static class WorkshopSounds
{
    /// <summary>
    /// Callers share this one array, so replacing an entry changes it for all of them.
    /// </summary>
    static readonly Lazy<AudioClip[]> install = new(RenderInstallClips);
    static readonly Lazy<AudioClip> upgrade = new(RenderUpgradeClip);
    static readonly Lazy<AudioClip> paint = new(RenderPaintClip);

    /// <summary>Three impact-wrench bursts of different lengths and pitches; one is picked at random per fitting.</summary>
    public static AudioClip[] InstallClips() => install.Value;

    public static AudioClip UpgradeClip() => upgrade.Value;

    public static AudioClip PaintClip() => paint.Value;

    static AudioClip[] RenderInstallClips()
    {
        var install = new AudioClip[3];
        for (int n = 0; n < install.Length; n++)
        {
            var mix = Synth.Silence(0.5f);
            // The last variant is the tightest fit: n = 2 gives 5 hits 0.09 s apart, the last from
            // 0.36 to 0.41 s, inside the 0.5 s buffer.
            int hits = 3 + n;
            for (int h = 0; h < hits; h++)
            {
                // The seeds run 7–9, 20–23 and 33–37, so no two hits share one.
                var rattle = Synth.LowPass(Synth.Noise(0.05f, 0.7f, seed: 7 + n * 13 + h), 2600 + 500 * n);
                var knock = Synth.Tone(Waveform.Square, 140 + 30 * n, 0.05f, 0.35f);
                Synth.MixInto(mix, Synth.Envelope(Synth.Mix(rattle, knock), 0.002f, 0.03f, 0.2f, 0.015f), h * (0.07f + 0.01f * n));
            }
            install[n] = Synth.Clip("InstallPart" + n, Synth.Normalize(mix, 0.8f));
        }
        return install;
    }

    static AudioClip RenderUpgradeClip()
    {
        var mix = Synth.Silence(0.6f);
        var rise = Synth.Sweep(Waveform.Triangle, Synth.Note("G4"), Synth.Note("G5"), 0.25f, 0.5f);
        Synth.MixInto(mix, Synth.Envelope(rise, 0.01f, 0.1f, 0.6f, 0.1f), 0);
        var ding = Synth.Mix(Synth.Tone(Waveform.Sine, Synth.Note("D6"), 0.35f, 0.45f), Synth.Tone(Waveform.Sine, Synth.Note("D6") * 2, 0.35f, 0.12f));
        // Starts 0.03 s before the 0.25 s rise ends, and finishes at 0.57 s within the 0.6 s
        // buffer.
        Synth.MixInto(mix, Synth.Envelope(ding, 0.003f, 0.2f, 0.3f, 0.12f), 0.22f);
        return Synth.Clip("Upgrade", Synth.Normalize(mix, 0.8f));
    }

    static AudioClip RenderPaintClip()
    {
        var hiss = Synth.LowPass(Synth.Noise(0.9f, 0.6f, seed: 31), 5200);
        var shake = Synth.Mix(Synth.Tone(Waveform.Sine, 1900, 0.12f, 0.25f), Synth.LowPass(Synth.Noise(0.12f, 0.3f, seed: 5), 3000));
        // Joined end to end, not overlaid: 0.12 s of shake, then 0.9 s of hiss.
        var mix = Synth.Concat(Synth.Envelope(shake, 0.005f, 0.05f, 0.3f, 0.04f), Synth.Envelope(hiss, 0.08f, 0.2f, 0.7f, 0.3f));
        return Synth.Clip("VisualPaint", Synth.Normalize(mix, 0.7f));
    }
}

/*
 * Writes the fixed 44-byte header, then each sample as a little-endian 16-bit integer, with a
 * sample rate of zero or less replaced by 44100.
 */
using Driftyard.Platform;

namespace Driftyard.Desktop.Audio;

/// <summary>Turns a clip's float samples into a 16-bit PCM WAV file in memory, the form raylib loads.</summary>
static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        int channels = Math.Clamp(clip.Channels, 1, 2);
        int rate = clip.SampleRate > 0 ? clip.SampleRate : 44100;
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 1000 samples make 2000 data bytes, 2036
        // here and a 2044-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // NaN becomes silence, and clamping keeps the scaled value within ±32767, so the cast
            // cannot overflow.
            float v = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
            w.Write((short)MathF.Round(v * 32767f));
        }
        w.Flush();
        return stream.ToArray();
    }
}

/*
 * Checks that WAV bytes decode to float samples, and that a missing or malformed asset file yields
 * a usable placeholder and a log line rather than an exception. The constructor and Dispose
 * bracket each test with a temporary folder and a log sink that gathers messages in a list, which
 * the assertions then search. Input sounds are assembled in memory by a small WAV writer.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class AssetFilesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("driftyard-assets").FullName;
    readonly List<string> lines = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate the constructor added.
    /// </summary>
    readonly Action<string> sink;

    public AssetFilesTests()
    {
        sink = lines.Add;
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Builds a 44-byte header followed by the samples. The RIFF size is 36 plus the data because
    /// it leaves out the first 8 bytes. Format 1 is PCM and 3 is IEEE float.
    /// </summary>
    static byte[] Wav(short channels, int rate, short bits, short format, byte[] data)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return m.ToArray();
    }

    [Fact]
    public void ReadsPcmAndFloatWavs()
    {
        // Samples are little-endian: 00 40 is 0x4000, so 16384 / 32768 = 0.5.
        var pcm = new byte[] { 0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F };   // 0.5, -0.5, ~1
        var clip = WavReader.Read("a", Wav(1, 22050, 16, 1, pcm))!;
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(new[] { 0.5f, -0.5f, 32767 / 32768f }, clip.Samples);

        var floats = BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-1f)).ToArray();
        var stereo = WavReader.Read("b", Wav(2, 44100, 32, 3, floats))!;
        Assert.Equal(2, stereo.Channels);
        Assert.Equal(new[] { 0.25f, -1f }, stereo.Samples);

        Assert.Null(WavReader.Read("c", "not a wav file at all"u8.ToArray()));
        // The header is well formed here; only the 12-bit depth makes the reader return null.
        Assert.Null(WavReader.Read("d", Wav(1, 44100, 12, 1, new byte[4])));
    }

    [Fact]
    public void MissingOrBrokenFilesBecomeStandInsAndAreNamedOnce()
    {
        string missing = Path.Combine(folder, "Vinyls", "nothing.png");
        var texture = AssetFiles.LoadTexture(missing);
        // Loaded again so that Assert.Single below proves the repeat adds no second message.
        AssetFiles.LoadTexture(missing);
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.Equal(Color.white, texture.GetPixel(0, 0));
        Assert.Single(lines, l => l.Contains(missing) && l.Contains("not found"));

        string broken = Path.Combine(folder, "horn.wav");
        File.WriteAllText(broken, "RIFF garbage");
        var sound = AssetFiles.LoadSound(broken);
        Assert.All(sound.Samples, s => Assert.Equal(0f, s));
        Assert.Contains(lines, l => l.Contains(broken));

        string good = Path.Combine(folder, "beep.wav");
        // Eight-bit mono takes one byte per sample, so three bytes give three samples.
        File.WriteAllBytes(good, Wav(1, 44100, 8, 1, new byte[] { 128, 255, 0 }));
        Assert.Equal(3, AssetFiles.LoadSound(good).Samples.Length);
    }
}

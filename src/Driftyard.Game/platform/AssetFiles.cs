namespace Driftyard.Platform;

/// <summary>Decodes an image file into RGBA bytes, top row first; the desktop host provides one.</summary>
public interface IImageDecoder
{
    bool TryDecode(string path, out int width, out int height, out byte[] rgba);
}

/// <summary>
/// Textures and sounds read from files. A missing or unreadable file is named in the log once and replaced by
/// a stand-in (a white texture, a silent clip), so the game goes on.
/// </summary>
public static class AssetFiles
{
    /// <summary>Set by the desktop host before the run begins (process wiring, kept across runs); without it (headless) every image reads as its stand-in.</summary>
    public static IImageDecoder? ImageDecoder { get; set; }

    public static Texture2D LoadTexture(string path)
    {
        if (!File.Exists(path)) return TextureStandIn(path, "not found");
        if (ImageDecoder == null) return TextureStandIn(path, null);
        try
        {
            if (ImageDecoder.TryDecode(path, out int w, out int h, out var rgba) && rgba.Length == w * h * 4)
            {
                var texture = new Texture2D(Path.GetFileNameWithoutExtension(path), w, h);
                Array.Copy(rgba, texture.Pixels, rgba.Length);
                texture.MarkChanged();
                return texture;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return TextureStandIn(path, ex.Message);
        }
        return TextureStandIn(path, "not a readable image");
    }

    /// <summary>A PCM or float WAV file (mono or stereo).</summary>
    public static AudioClip LoadSound(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (!File.Exists(path)) return SoundStandIn(path, name, "not found");
            var clip = WavReader.Read(name, File.ReadAllBytes(path));
            return clip ?? SoundStandIn(path, name, "not a WAV file this game reads (PCM 8/16/24/32-bit or float)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SoundStandIn(path, name, ex.Message);
        }
    }

    static Texture2D TextureStandIn(string path, string? why)
    {
        if (why != null) Report($"texture {path}: {why}; using a plain white texture");
        var texture = new Texture2D(Path.GetFileNameWithoutExtension(path), 1, 1);
        texture.Fill(Color.white);
        texture.MarkChanged();
        return texture;
    }

    static AudioClip SoundStandIn(string path, string name, string why)
    {
        Report($"sound {path}: {why}; using silence");
        return new AudioClip(name, new float[441], 44100, 1);
    }

    static void Report(string line)
    {
        var reported = Reported;
        lock (reported)
            if (!reported.Add(line)) return;
        Log.Write(line);
    }

    // Each missing file is named once per run.
    static HashSet<string> Reported => RunState.Of<RunFields>().reported;

    sealed class RunFields
    {
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);
    }
}

/// <summary>Reads the sample data of a WAV file; null when the file is not one it understands.</summary>
public static class WavReader
{
    public static AudioClip? Read(string name, byte[] data)
    {
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A' || data[10] != 'V' || data[11] != 'E')
            return null;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            if (id == "fmt " && size >= 16)
            {
                format = BitConverter.ToUInt16(data, body);
                channels = BitConverter.ToUInt16(data, body + 2);
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToUInt16(data, body + 14);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format.
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(data, body + 24);
            }
            else if (id == "data")
            {
                if (channels is < 1 or > 2 || rate <= 0) return null;
                var samples = Decode(data, body, size, format, bits);
                return samples == null ? null : new AudioClip(name, samples, rate, channels);
            }
            pos = body + size + (size & 1);
        }
        return null;
    }

    static float[]? Decode(byte[] d, int start, int size, int format, int bits)
    {
        int bytes = bits / 8;
        if (bytes == 0) return null;
        int count = size / bytes;
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            int at = start + i * bytes;
            s[i] = (format, bits) switch
            {
                (1, 8) => (d[at] - 128) / 128f,
                (1, 16) => BitConverter.ToInt16(d, at) / 32768f,
                (1, 24) => ((d[at] | (d[at + 1] << 8) | (d[at + 2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BitConverter.ToInt32(d, at) / 2147483648f,
                (3, 32) => BitConverter.ToSingle(d, at),
                _ => float.NaN,
            };
            if (float.IsNaN(s[i])) return null;
        }
        return s;
    }
}

/*
 * Loads a whole WAV file into memory and walks its chunks from byte 12, just after the RIFF
 * header. The format chunk must come before the sound data: it sets the channel count, rate and
 * sample width that decoding needs, and a nonzero channel count marks it as read. The first data
 * chunk after it ends the walk and becomes the clip. Failures to open or recognise the file come
 * back as null with a reason that starts with the path.
 */
namespace Driftyard.Platform;

/// <summary>Reads a plain PCM WAV file (8- or 16-bit, mono or stereo) into a clip.</summary>
public static class WavFile
{
    /// <summary>The clip, or null with the reason when the file is missing or not a PCM WAV file.</summary>
    public static AudioClip? Read(string path, string name, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot be read ({ex.Message})";
            return null;
        }
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
        {
            problem = $"{path}: is not a WAV file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string tag = Tag(bytes, at);
            int size = BitConverter.ToInt32(bytes, at + 4);
            int body = at + 8;
            // A chunk that claims more than is left is cut to fit, so a shortened file still
            // yields the sound it holds: 1000 claimed with 600 bytes left reads 600.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (tag == "fmt " && size >= 16)
            {
                int format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
                if (format != 1 || channels is < 1 or > 2 || bits is not (8 or 16) || rate is < 8000 or > 192000)
                {
                    problem = $"{path}: only 8- or 16-bit PCM in one or two channels is read (format {format}, {channels} channels, {bits} bits, {rate} Hz)";
                    return null;
                }
            }
            else if (tag == "data" && channels > 0)
            {
                int width = bits / 8;
                // The division drops an incomplete last sample: 5 bytes at 16 bits give 2 samples.
                // Stereo samples stay interleaved.
                var samples = new float[size / width];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = bits == 16 ? BitConverter.ToInt16(bytes, body + i * 2) / 32768f : (bytes[body + i] - 128) / 128f;
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks are padded to an even length, and the pad byte is not counted in the size.
            at = body + size + (size & 1);
        }
        problem = $"{path}: has no sound data";
        return null;
    }

    static string Tag(byte[] bytes, int at) => at + 4 <= bytes.Length ? System.Text.Encoding.ASCII.GetString(bytes, at, 4) : "";
}

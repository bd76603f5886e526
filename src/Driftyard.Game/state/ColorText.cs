using System.Buffers.Binary;
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The saved text of a colour: the Base64 of a float array in the store's array layout, one type
/// byte 0 and then r, g, b, a as little-endian float32, 17 bytes and 24 characters in all.
/// </summary>
public static class ColorText
{
    const byte FloatArrayType = 0;

    public static string Encode(Color color)
    {
        Span<byte> bytes = stackalloc byte[17];
        bytes[0] = FloatArrayType;
        BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], color.r);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], color.g);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], color.b);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], color.a);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Reads a saved colour text; on failure <paramref name="problem"/> says why, for the log.</summary>
    public static bool TryDecode(string text, out Color color, out string problem)
    {
        color = Color.clear;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "not Base64";
            return false;
        }
        if ((bytes.Length - 1) % 4 != 0 || bytes.Length == 0)
        {
            problem = $"{bytes.Length} bytes do not make a float array";
            return false;
        }
        if (bytes[0] != FloatArrayType)
        {
            problem = $"array type {bytes[0]} is not a float array";
            return false;
        }
        if (bytes.Length < 17)
        {
            problem = $"{(bytes.Length - 1) / 4} channels instead of 4";
            return false;
        }
        var span = bytes.AsSpan();
        color = new Color(
            BinaryPrimitives.ReadSingleLittleEndian(span[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[9..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[13..]));
        problem = "";
        return true;
    }
}

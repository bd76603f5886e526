/*
 * Turns the number arrays in the map's JSON into vectors and colours, and back. The serializer
 * calls the converters listed in the options whenever a member has one of their types. Each read
 * collects its numbers through one shared helper that checks the array's contents, then checks the
 * count itself, so an array of the wrong length throws instead of leaving a half-filled value.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// How the map files are read: field names as written, comments and trailing commas allowed, points as
/// [x, z] (on the ground) or [x, y, z], colours as [r, g, b] or [r, g, b, a] in 0..1.
/// </summary>
static class MapJson
{
    /// <summary>
    /// A misspelt field throws instead of silently leaving its default in place. Enum values are
    /// read by name, so ReachStacker is written "reachStacker" and a bare number is refused.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector3Converter(), new Vector2Converter(), new ColorConverter(), new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>
    /// Starts on the opening bracket and ends on the closing one, where the serializer expects a
    /// converter to stop. An empty array gives no numbers, which the callers' length checks refuse.
    /// </summary>
    static float[] ReadNumbers(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} must be an array of numbers");
        var list = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} must hold only numbers");
            float v = reader.GetSingle();
            // A number too large for a float, such as 1e40, can arrive as infinity.
            if (!float.IsFinite(v)) throw new JsonException($"{what} holds a number that is not finite");
            list.Add(v);
        }
        return list.ToArray();
    }

    static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = ReadNumbers(ref reader, "a point");
            // With two numbers the second is z, not y: [10, 20] becomes (10, 0, 20).
            return a.Length switch
            {
                2 => new Vector3(a[0], 0, a[1]),
                3 => new Vector3(a[0], a[1], a[2]),
                _ => throw new JsonException($"a point needs [x, z] or [x, y, z], not {a.Length} numbers"),
            };
        }

        /// <summary>
        /// Writes three numbers even for a point read from two; [10, 0, 20] reads back the same.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = ReadNumbers(ref reader, "a pair");
            if (a.Length != 2) throw new JsonException($"a pair needs 2 numbers, not {a.Length}");
            return new Vector2(a[0], a[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y);
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = ReadNumbers(ref reader, "a colour");
            if (a.Length is < 3 or > 4) throw new JsonException($"a colour needs [r, g, b] or [r, g, b, a], not {a.Length} numbers");
            // Without a fourth number alpha is 1, so the colour is opaque.
            return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.r, value.g, value.b, value.a);
    }
}

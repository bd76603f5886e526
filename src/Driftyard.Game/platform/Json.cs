/*
 * Supplies the System.Text.Json settings for authored data, with converters that handle vectors
 * and colours as compact arrays. Serializing with Options routes each Vector3 and Color value to
 * its converter, which reads or writes the value token by token. Malformed shapes, wrong element
 * counts and bad hex text raise JsonException, so a mistake in the data stops the load instead of
 * yielding a default value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftyard.Platform;

/// <summary>JSON options for authored data: fields included, unknown names refused, colours as "#rrggbb[aa]" or [r, g, b, a].</summary>
public static class Json
{
    /// <summary>
    /// The serializer locks an options object once it has been used, so a further converter has to
    /// be registered in this initializer.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new ColorConverter(), new Vector3Converter() },
    };

    sealed class Vector3Converter : JsonConverter<System.Numerics.Vector3>
    {
        public override System.Numerics.Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = new List<float>();
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a vector is [x, y, z]");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(reader.GetSingle());
            if (values.Count != 3) throw new JsonException("a vector needs 3 numbers");
            return new System.Numerics.Vector3(values[0], values[1], values[2]);
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return ParseHex(reader.GetString() ?? "");
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
            var values = new List<float>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(reader.GetSingle());
            // With three numbers alpha becomes 1, so [1, 0, 0] is opaque red. Channel values are
            // passed on without clamping.
            if (values.Count is < 3 or > 4) throw new JsonException("a colour array needs 3 or 4 numbers");
            return new Color(values[0], values[1], values[2], values.Count > 3 ? values[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // A colour goes out as four numbers, even if it was read from hex text.
            writer.WriteStartArray();
            writer.WriteNumberValue(value.r); writer.WriteNumberValue(value.g); writer.WriteNumberValue(value.b); writer.WriteNumberValue(value.a);
            writer.WriteEndArray();
        }

        static Color ParseHex(string text)
        {
            var hex = text.TrimStart('#');
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                throw new JsonException($"'{text}' is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
            // Six digits are shifted up and given alpha FF, so both lengths share one layout:
            // ff8000 becomes ff8000ff, which unpacks to 1, 128/255, 0 and 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The cars of the game, read from content/cars/*.json (one file a car). A file that cannot be read is
/// reported with its name and what is wrong, and the other cars still load.
/// </summary>
public sealed class CarCatalogue
{
    public const string Folder = "cars";

    readonly List<CarDesign> cars;

    public IReadOnlyList<CarDesign> Cars => cars;

    /// <summary>Problems found while reading, one line each, naming the file.</summary>
    public IReadOnlyList<string> Problems { get; }

    CarCatalogue(List<CarDesign> cars, List<string> problems)
    {
        this.cars = cars;
        Problems = problems;
    }

    public CarDesign? Find(string carID) => cars.FirstOrDefault(c => c.id == carID);

    public static CarCatalogue LoadFolder(string folder)
    {
        var cars = new List<CarDesign>();
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"car catalogue folder '{folder}' does not exist");
            return new CarCatalogue(cars, problems);
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                var design = Parse(File.ReadAllText(file), Path.GetFileName(file));
                if (cars.Any(c => c.id == design.id)) problems.Add($"{Path.GetFileName(file)}: car id '{design.id}' is used twice");
                else cars.Add(design);
            }
            catch (FormatException ex)
            {
                problems.Add(ex.Message);
            }
        }
        cars.Sort((a, b) => string.CompareOrdinal(a.id, b.id));
        return new CarCatalogue(cars, problems);
    }

    /// <summary>Reads one car file; throws <see cref="FormatException"/> naming the source on any fault.</summary>
    public static CarDesign Parse(string json, string sourceName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            if (!root.TryGetProperty("record", out var recordJson)) throw new FormatException("it has no \"record\"");
            var record = recordJson.Deserialize<StockCarProperties>(Json.Options) ?? throw new FormatException("empty \"record\"");
            var shape = root.TryGetProperty("shape", out var shapeJson)
                ? shapeJson.Deserialize<CarShape>(Json.Options) ?? new CarShape()
                : new CarShape();
            var keeper = root.TryGetProperty("keeper", out var keeperJson)
                ? keeperJson.Deserialize<CarKeeper>(Json.Options) ?? new CarKeeper()
                : new CarKeeper();
            var vehicle = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("vehicle", out var vehicleJson))
                foreach (var p in vehicleJson.EnumerateObject()) vehicle[p.Name] = p.Value.Clone();
            var design = new CarDesign { name = name, record = record, shape = shape, keeper = keeper, vehicle = vehicle };
            Validate(design);
            return design;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
    }

    static void Validate(CarDesign d)
    {
        var r = d.record;
        var s = d.shape;
        if (string.IsNullOrWhiteSpace(r.carID) || !r.carID.All(char.IsAsciiDigit)) throw new FormatException($"carID '{r.carID}' is not a decimal id");
        if (r.price < 0) throw new FormatException("price is negative");
        if (!CarContent.TireSizeIDs.Contains(r.stockTireSizeID)) throw new FormatException($"stockTireSizeID '{r.stockTireSizeID}' is not one of {string.Join(", ", CarContent.TireSizeIDs)}");
        if (s.length <= 0 || s.width <= 0 || s.height <= 0 || s.wheelRadius <= 0) throw new FormatException("shape sizes must be positive");
        if (s.wheelbase + s.frontOverhang >= s.length) throw new FormatException("wheelbase and front overhang leave no rear overhang");
        if (!(0 < s.cowl && s.cowl < s.roofFront && s.roofFront < s.roofRear && s.roofRear < s.deck && s.deck < 1))
            throw new FormatException("profile stations must rise: 0 < cowl < roofFront < roofRear < deck < 1");
        if (s.height <= s.beltHeight) throw new FormatException("the roof must be above the beltline");
        if (d.keeper.updateEnginePitch && d.keeper.enginePitch.Length < 21) throw new FormatException("keeper.enginePitch needs 21 values (engine levels 0..20) when updateEnginePitch is set");
    }
}

/// <summary>JSON options for authored car data: fields included, unknown names refused, colours as "#rrggbb[aa]" or [r, g, b, a].</summary>
public static class Json
{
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
            if (values.Count is < 3 or > 4) throw new JsonException("a colour array needs 3 or 4 numbers");
            return new Color(values[0], values[1], values[2], values.Count > 3 ? values[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.r); writer.WriteNumberValue(value.g); writer.WriteNumberValue(value.b); writer.WriteNumberValue(value.a);
            writer.WriteEndArray();
        }

        static Color ParseHex(string text)
        {
            var hex = text.TrimStart('#');
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                throw new JsonException($"'{text}' is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
    }
}

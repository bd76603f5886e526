/*
 * Turns a folder of car files into a checked, ordered list of designs plus a list of what went
 * wrong. LoadFolder passes each file to Parse, which reads its sections and calls Validate, so a
 * design reaches the list only after its styles, proportions and number ranges have been accepted.
 * A refused file becomes a line in Problems instead of stopping the load, and a built-in starter
 * car is added when the files read gave none. CarContent carries the problems on and reports them
 * when it registers the car resources.
 */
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

    /// <summary>
    /// Takes over both lists without copying them, so LoadFolder must have finished filling and
    /// sorting them by the time it calls this.
    /// </summary>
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
        // The file system promises no order, so sorting by path settles which of two files with
        // the same id wins: the first one read is kept and the later one is reported. 150.json
        // comes before 150b.json, since a dot sorts ahead of a letter.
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
                // Parse has already put the file name in front of this message, so only the
                // consequence is added. The read errors below never went through Parse and need
                // the name here.
                problems.Add(ex.Message + "; the car is left out");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{Path.GetFileName(file)}: cannot be read ({ex.Message}); the car is left out");
            }
        }
        // This has to wait until all files are read, because the starter's file may come last or
        // be among the refused ones. As it runs only when no car has the starter id, it cannot
        // bring in a duplicate.
        if (!cars.Any(c => c.id == CarContent.StarterCarID) && StockStarterCar() is { } stock)
        {
            cars.Add(stock);
            problems.Add($"{CarContent.StarterCarID}.json: the starter car could not be used from the content folder; the stock starter car stands in for it");
        }
        // Files were read in name order and the stock car was appended last, so the list is put in
        // id order here. Ids compare as text, not as numbers: "1000" comes before "150".
        cars.Sort((a, b) => string.CompareOrdinal(a.id, b.id));
        return new CarCatalogue(cars, problems);
    }

    /// <summary>The starter car as the game ships it, built into the program.</summary>
    static CarDesign? StockStarterCar()
    {
        // The stream is null when the program has no resource of this name; the caller then adds
        // nothing and reports nothing about a stock car.
        using var stream = typeof(CarCatalogue).Assembly.GetManifestResourceStream("Driftyard.StockStarterCar.json");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "stock " + CarContent.StarterCarID + ".json");
    }

    /// <summary>Reads one car file; throws <see cref="FormatException"/> naming the source on any fault.</summary>
    public static CarDesign Parse(string json, string sourceName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            // The record is the one section a file must have. A missing name becomes empty, and a
            // missing shape or keeper takes its class's defaults, which still have to pass
            // Validate like authored values.
            if (!root.TryGetProperty("record", out var recordJson)) throw new FormatException("it has no \"record\"");
            var record = recordJson.Deserialize<StockCarProperties>(Json.Options) ?? throw new FormatException("empty \"record\"");
            var shape = root.TryGetProperty("shape", out var shapeJson)
                ? shapeJson.Deserialize<CarShape>(Json.Options) ?? new CarShape()
                : new CarShape();
            var keeper = root.TryGetProperty("keeper", out var keeperJson)
                ? keeperJson.Deserialize<CarKeeper>(Json.Options) ?? new CarKeeper()
                : new CarKeeper();
            // These values stay raw JSON. Each is cloned because the document is disposed when
            // this method ends, and an element still tied to it could not be read afterwards. If a
            // name occurs twice, the later value replaces the earlier.
            var vehicle = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("vehicle", out var vehicleJson))
                foreach (var p in vehicleJson.EnumerateObject()) vehicle[p.Name] = p.Value.Clone();
            var design = new CarDesign { name = name, record = record, shape = shape, keeper = keeper, vehicle = vehicle };
            Validate(design);
            return design;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            // A value of the wrong JSON kind, such as a number for the name or a list for the
            // vehicle section, raises InvalidOperationException. Turning it into FormatException
            // matters because LoadFolder catches that type, and the fault then costs one car, not
            // the whole load.
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
        catch (FormatException ex)
        {
            // The checks in Validate and the throws above know nothing of the source, so its name
            // is added once, here.
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The first group of checks throws at the first fault; the range and body checks after it
    /// gather their findings, so one message can name several. The order matters, since later
    /// checks work with numbers the earlier ones have accepted.
    /// </summary>
    static void Validate(CarDesign d)
    {
        var r = d.record;
        var s = d.shape;
        // The blank test is needed as well as the digit test, because All is true for an empty
        // string.
        if (string.IsNullOrWhiteSpace(r.carID) || !r.carID.All(char.IsAsciiDigit)) throw new FormatException($"carID '{r.carID}' is not a decimal id");
        if (r.price < 0) throw new FormatException("price is negative");
        if (!CarContent.TireSizeIDs.Contains(r.stockTireSizeID)) throw new FormatException($"stockTireSizeID '{r.stockTireSizeID}' is not one of {string.Join(", ", CarContent.TireSizeIDs)}");
        if (s.length <= 0 || s.width <= 0 || s.height <= 0 || s.wheelRadius <= 0) throw new FormatException("shape sizes must be positive");
        // A car 4.5 long with a wheelbase of 2.6 and a front overhang of 0.9 keeps 1.0 behind the
        // rear axle; a wheelbase of 3.6 would leave nothing and is refused.
        if (s.wheelbase + s.frontOverhang >= s.length) throw new FormatException("wheelbase and front overhang leave no rear overhang");
        // An estate's roof runs on past the deck, to its tailgate.
        if (!(0 < s.cowl && s.cowl < s.roofFront && s.roofFront < s.roofRear && (s.roofRear < s.deck || s.bodyStyle == "estate") && s.deck < 1))
            throw new FormatException("profile stations must rise: 0 < cowl < roofFront < roofRear < deck < 1");
        if (s.height <= s.beltHeight) throw new FormatException("the roof must be above the beltline");
        foreach (var (field, value, choices) in StyleChoices(s))
            if (!choices.Contains(value)) throw new FormatException($"shape.{field} '{value}' is not one of {string.Join(", ", choices)}");
        // The length counts only when the pitch is updated from the table. Level 20 reads index
        // 20, hence 21 entries; a longer table passes.
        if (d.keeper.updateEnginePitch && d.keeper.enginePitch.Length < 21) throw new FormatException("keeper.enginePitch needs 21 values (engine levels 0..20) when updateEnginePitch is set");
        var problems = ContentRanges.Check(r, "record", RecordRanges);
        problems.AddRange(ContentRanges.Check(s, "shape", ShapeRanges));
        // The body's own checks build its profile, so only from numbers already found sound.
        if (problems.Count == 0) problems.AddRange(BodyStyleProblems(s));
        // The keeper has no limits for single fields, so it is checked against an empty table.
        problems.AddRange(ContentRanges.Check(d.keeper, "keeper", NoRanges));
        // Only numbers are judged here; text, flags and nested values pass as they are. A number
        // beyond what a double holds, such as 1e999, is refused.
        foreach (var (name, value) in d.vehicle)
            if (value.ValueKind == JsonValueKind.Number && (!value.TryGetDouble(out double number) || !double.IsFinite(number) || Math.Abs(number) > ContentRanges.MaxMagnitude))
                problems.Add($"vehicle: \"{name}\" is {value.GetRawText()}, not a usable number");
        // At most three findings are shown. The replacements turn the form of a finding into a
        // field path: vehicle: "mass" is 1e999 becomes vehicle.mass is 1e999.
        if (problems.Count > 0) throw new FormatException(string.Join("; ", problems.Take(3)).Replace(": \"", ".", StringComparison.Ordinal).Replace("\" is", " is", StringComparison.Ordinal));
    }

    static readonly Dictionary<string, ContentRanges.Range> NoRanges = new();

    /// <summary>The body builder's styles: a name it does not know would silently build a plain car.</summary>
    static IEnumerable<(string field, string value, string[] choices)> StyleChoices(CarShape s) =>
    [
        ("hoodStyle", s.hoodStyle, ["flat", "bulge", "scoop", "vents"]),
        ("roofStyle", s.roofStyle, ["plain", "scoop"]),
        ("spoilerStyle", s.spoilerStyle, ["none", "lip", "ducktail", "wing", "gtwing", "roof"]),
        ("bodyStyle", s.bodyStyle, ["closed", "roadster", "targa", "pickup", "estate"]),
        ("windowShape", s.windowShape, ["sedan", "coupe", "fastback", "hatch", "canopy"]),
        ("windowTrim", s.windowTrim, ["none", "black", "chrome"]),
        ("exhaustExit", s.exhaustExit, ["sides", "centre"]),
        ("headLights", s.headLights, ["round", "slim", "quad", "wide"]),
        ("tailLights", s.tailLights, ["bar", "round", "blocks", "slim", "tall"]),
        ("grille", s.grille, ["wide", "split", "small", "mesh"]),
        ("bumpers", s.bumpers, ["body", "black", "chrome"]),
        ("archTrim", s.archTrim, ["none", "lip", "cladding"]),
    ];

    /// <summary>Kit an open or pickup body has nowhere to carry, and a pickup whose bed would not be one.</summary>
    static IEnumerable<string> BodyStyleProblems(CarShape s)
    {
        // A targa loses only what needs the roof panel. The roof spoiler and the louvres are
        // refused for a roadster alone.
        bool roofless = s.bodyStyle is "roadster" or "targa";
        if (roofless && s.roofStyle != "plain") yield return $"shape.roofStyle '{s.roofStyle}' needs a roof panel, which a {s.bodyStyle} has not";
        if (roofless && s.roofRails) yield return $"shape.roofRails need a roof, which a {s.bodyStyle} has not";
        if (s.bodyStyle == "roadster" && s.spoilerStyle == "roof") yield return "shape.spoilerStyle 'roof' needs a roof, which a roadster has not";
        if (s.bodyStyle == "roadster" && s.louvres) yield return "shape.louvres need a rear window, which a roadster has not";
        if (s.spotLamps is not (0 or 2 or 4)) yield return $"shape.spotLamps {s.spotLamps} is not 0, 2 or 4";
        if (s.bodyStyle == "estate")
        {
            // With the deck at 0.8, the roof's end at 0.9 and a tail rounding of 0.04, the
            // tailgate must lie from 0.92 to 0.96. This also holds an estate's roof short of the
            // tail, as Validate lets it run past the deck.
            float from = MathF.Max(s.deck, s.roofRear) + 0.02f, to = 1 - s.tailRound;
            if (s.tailgate < from || s.tailgate > to) yield return $"shape.tailgate {s.tailgate} must lie between {from:0.###} (past the deck and the roof) and {to:0.###} (the tail's rounding) on an estate";
        }
        else if (s.tailgate != 0) yield return $"shape.tailgate is for an estate, not a {s.bodyStyle}";
        if (s.bodyStyle != "pickup") yield break;
        if (s.spoilerStyle is not ("none" or "roof")) yield return $"shape.spoilerStyle '{s.spoilerStyle}' would stand in a pickup's open bed; use \"none\" or \"roof\"";
        // The bed is measured on the profile itself, whose stations are fractions of the length: a
        // well from 0.62 to 0.96 on a 5 m car is 1.7 m long, while one from 0.84 to 0.96 is 0.6 m
        // and too short.
        var body = new Models.BodyProfile(s);
        float bed = (body.WellEnd - body.WellStart) * s.length;
        if (bed < MinBedLength) yield return $"shape.deck {s.deck} ends the cab {bed:0.00} m before the tailgate; a pickup's bed needs {MinBedLength} m";
        else if (body.WellDepth < MinBedDepth) yield return $"shape.bedDepth leaves a bed {body.WellDepth:0.00} m deep over the rear wheels; it needs {MinBedDepth} m";
    }

    /// <summary>
    /// Both are in metres. A bedDepth within its range can still fail the second limit, because
    /// what is compared is the depth the profile works out.
    /// </summary>
    const float MinBedLength = 0.8f, MinBedDepth = 0.15f;

    /// <summary>
    /// Keys are the shape's field names, matched with case. These limits are tighter than the plain
    /// sign checks in Validate: a length of 0.5 passes there and is refused here. The tailgate has
    /// offAllowed because every body but an estate must leave it at 0, outside 0.5 to 0.995.
    /// </summary>
    static readonly Dictionary<string, ContentRanges.Range> ShapeRanges = new(StringComparer.Ordinal)
    {
        ["bedDepth"] = new(0.15, 1.2),
        ["hoodCurve"] = new(0.8, 4),
        ["waistTuck"] = new(0, 0.08),
        ["doors"] = new(0, 2),
        ["tailgate"] = new(0.5, 0.995, offAllowed: true),
        ["wheelWidth"] = new(0.05, 1),
        ["groundClearance"] = new(0, 1),
        ["cabinWidth"] = new(0.3, 1),
        ["tumblehome"] = new(0, 0.5),
        ["noseRound"] = new(0.01, 0.45),
        ["tailRound"] = new(0.005, 0.45),
        ["noseWidth"] = new(0.2, 1.5),
        ["tailWidth"] = new(0.2, 1.5),
        ["shoulder"] = new(1, 20),
        ["noseSharpness"] = new(1, 8),
        ["fenderFlare"] = new(0, 0.3),
        ["exhausts"] = new(0, 4),
        ["crease"] = new(0.2, 0.9, offAllowed: true),
        ["length"] = new(1, 20),
        ["width"] = new(0.5, 5),
        ["height"] = new(0.5, 5),
        ["wheelRadius"] = new(0.1, 1.5),
    };

    /// <summary>What the performance model and the car builder can work with; the shipped cars lie well inside.</summary>
    static readonly Dictionary<string, ContentRanges.Range> RecordRanges = new(StringComparer.Ordinal)
    {
        ["price"] = new(0, int.MaxValue),
        ["requiredLevel"] = new(0, 1000),
        ["stockTorque"] = new(10, 5000),
        ["stockTopSpeed"] = new(20, 600),
        ["stockHandling"] = new(0, 10),
        ["stockGearDelay"] = new(0, 10),
        ["stockOffroadAbility"] = new(0, 10),
        ["weight"] = new(100, 20000),
        ["stockSuspensionHeight"] = new(0.02, 0.5),
        ["stockCamber"] = new(-30, 30),
        ["stockCarViewDistance"] = new(1, 50),
        ["stockLevelPointMultiplier"] = new(0, 100),
        ["headLensStrenght"] = new(0, 10),
    };
}

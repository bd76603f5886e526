/*
 * Turns a folder of JSON files into one MapData object. Load checks the folder and then calls Read
 * once per file; Read loads the text, deserializes it and checks its numbers against the shared
 * ranges table. The failures Read expects leave it as a MapDataException that starts with the
 * file's path, so a caller has one type to catch and never gets a half-filled map. Nothing here
 * compares one file with another, so ids that must match across files are not checked during
 * loading.
 */
using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>A map file that is missing or cannot be read; the message names the file and what is wrong.</summary>
public sealed class MapDataException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Reads the map from its folder of JSON files (content/map).</summary>
public static class MapLoader
{
    /// <summary>The folder below the content root that holds the map.</summary>
    public const string Folder = "map";

    /// <summary>
    /// These three wrappers exist because the root of each file is an object with one named array.
    /// The array is required, so a file without that property fails in Read as a JsonException.
    /// </summary>
    sealed record TriggerFile { public required TriggerData[] triggers { get; init; } }
    sealed record CashFile { public required CashLayoutData[] layouts { get; init; } }
    sealed record ChallengeFile { public required ChallengeFamilyData[] families { get; init; } }

    /// <summary>Reads every file of the map; the first one that fails stops the load with its reason.</summary>
    public static MapData Load(string folder)
    {
        // Tested first so that a missing folder is reported as such, not as an unreadable map.json
        // inside it.
        if (!Directory.Exists(folder)) throw new MapDataException($"map folder '{folder}' does not exist");
        // The initialisers run in the order written, so with faults in both map.json and
        // roads.json only the one in map.json is reported.
        return new MapData
        {
            layout = Read<MapLayout>(folder, "map.json"),
            roads = Read<RoadNetworkData>(folder, "roads.json"),
            city = Read<CityData>(folder, "city.json"),
            port = Read<PortData>(folder, "port.json"),
            airport = Read<AirportData>(folder, "airport.json"),
            offroad = Read<OffroadData>(folder, "offroad.json"),
            features = Read<FeatureData>(folder, "features.json"),
            triggers = Read<TriggerFile>(folder, "triggers.json").triggers,
            cashLayouts = Read<CashFile>(folder, "cash.json").layouts,
            challenges = Read<ChallengeFile>(folder, "challenges.json").families,
            font = Read<GlyphFont>(folder, "font.json"),
        };
    }

    /// <summary>
    /// Fields that size loops and buffers of the builders, with the ranges a sound map keeps to; any other
    /// number only has to be finite and of a sane size.
    /// </summary>
    static readonly Dictionary<string, ContentRanges.Range> ranges = new(StringComparer.Ordinal)
    {
        ["lightSpacing"] = new(4, 1000, offAllowed: true),
        ["runwayLightSpacing"] = new(4, 1000),
        ["metresPerPixel"] = new(0.5, 50),
        ["heightMapSize"] = new(16, 1025),
        ["meshChunkSize"] = new(16, 4000),
        ["octaves"] = new(1, 10),
        ["wavelength"] = new(1, 100000),
        ["trees"] = new(0, 20000),
        ["rocks"] = new(0, 20000),
        ["ridges"] = new(0, 1),
        ["terraces"] = new(0, 20),
        ["terraceSharpness"] = new(0, 1),
        ["groves"] = new(0, 2000),
        ["groveRadius"] = new(2, 100),
        ["boulderClusters"] = new(0, 2000),
        ["outcrops"] = new(0, 2000),
        ["tufts"] = new(0, 20000),
        ["count"] = new(0, 1000),
        ["levels"] = new(0, 100),
        ["maxStack"] = new(0, 20),
        ["emptyChance"] = new(0, 1),
        ["shortChance"] = new(0, 1),
        ["reeferChance"] = new(0, 1),
        ["bollardSpacing"] = new(4, 200),
        ["fenderSpacing"] = new(2, 200),
        ["kerbHeight"] = new(0, 1),
        ["span"] = new(6, 60),
        ["gauge"] = new(6, 40),
        ["liftHeight"] = new(10, 80),
        ["outreach"] = new(10, 80),
        ["mastHeight"] = new(6, 60),
        ["fenceHeight"] = new(0.5, 6),
        ["floorHeight"] = new(1, 20),
        ["lanes"] = new(1, 8),
        ["seed"] = new(int.MinValue, int.MaxValue),
        ["parapetHeight"] = new(0, 3),
        ["corniceDepth"] = new(0, 1.5),
        ["corniceDrop"] = new(0, 1.5),
        ["ledgeDepth"] = new(0, 1),
        ["ledgeHeight"] = new(0, 1.5),
        ["ledgeEvery"] = new(2, 50, offAllowed: true),
        ["setbackFloors"] = new(3, 200, offAllowed: true),
        ["setbackInset"] = new(0.5, 20),
        ["setbackShare"] = new(0.2, 0.9),
        ["pitchedFloors"] = new(0, 20),
        ["pitchedChance"] = new(0, 1),
        ["pitchSlope"] = new(0.1, 2),
        ["eaves"] = new(0, 2),
        ["awningChance"] = new(0, 1),
        ["awningDepth"] = new(0.3, 4),
        ["awningDrop"] = new(0, 2),
        ["airUnits"] = new(0, 12),
        ["hutChance"] = new(0, 1),
        ["tankChance"] = new(0, 1),
        ["mastChance"] = new(0, 1),
    };

    /// <summary>
    /// Works in three steps, each with its own message: read the text, deserialize it, check the
    /// ranges. The range check needs the finished object, so a file with a syntax error reports no
    /// range problems.
    /// </summary>
    static T Read<T>(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, because FileNotFoundException is an IOException.
            throw new MapDataException($"{path}: cannot be read ({ex.Message})", ex);
        }
        T data;
        try
        {
            // Deserialize gives null when the file holds just the JSON word null; a file with no
            // text at all throws JsonException instead. The exception thrown here passes both
            // catches below, as MapDataException derives directly from Exception.
            data = JsonSerializer.Deserialize<T>(text, MapJson.Options) ?? throw new MapDataException($"{path}: is empty");
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new MapDataException($"{path}: {ex.Message.Split(" Path:")[0]}{where}", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Covers failures that are not about JSON syntax, such as a type the serializer cannot
            // handle, so that they also name the file.
            throw new MapDataException($"{path}: {ex.Message}", ex);
        }
        var problems = ContentRanges.Check(data, path, ranges);
        // Shows three problems at most: five give the first three and "(and 2 more)", while
        // exactly three give no tail.
        if (problems.Count > 0) throw new MapDataException(string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $" (and {problems.Count - 3} more)" : ""));
        return data;
    }
}

using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>The authored settings of the open map's drive, from content/driving/freeroam.json.</summary>
public sealed record DrivingSettings
{
    public const string File = "driving/freeroam.json";

    /// <summary>Real minutes one game day lasts at time scale 1 (0 stops the clock).</summary>
    public float dayLengthMinutes { get; init; } = 24f;
    /// <summary>Radius of the sun's glow, metres.</summary>
    public float sunFlareSize { get; init; } = 26f;
    /// <summary>How far towards the sun the glow stands, as a share of the main camera's far clip plane (0..1).</summary>
    public float sunFlareDistance { get; init; } = 0.8f;
    /// <summary>Seconds the key help stays on screen at the start of a drive.</summary>
    public float keyHelpSeconds { get; init; } = 9f;
    /// <summary>How far photo mode's free camera may go from the car, metres (2..60).</summary>
    public float photoRadius { get; init; } = 12f;

    static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static DrivingSettings Parse(string json, string source)
    {
        DrivingSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<DrivingSettings>(json, options) ?? throw new FormatException("the file is empty");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        if (settings.dayLengthMinutes < 0 || settings.sunFlareSize < 0 || settings.sunFlareDistance is < 0 or > 1 || settings.keyHelpSeconds < 0)
            throw new FormatException($"{source}: a value is out of range (day length, flare size and key help at least 0, flare distance 0..1)");
        if (settings.photoRadius is < 2 or > 60 || float.IsNaN(settings.photoRadius))
            throw new FormatException($"{source}: photoRadius {settings.photoRadius} is out of range (2 to 60 metres)");
        return settings;
    }

    /// <summary>The authored settings; a missing or broken file is named in the log and the defaults drive.</summary>
    public static DrivingSettings Load()
    {
        string path = ContentFolder.PathOf(File);
        try
        {
            return Parse(System.IO.File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            ContentNotes.Report($"the drive settings cannot be used ({e.Message}); the drive uses its defaults.");
            return new DrivingSettings();
        }
    }
}

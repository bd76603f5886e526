using System.Text.Json;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>One level of a speed camera as authored: the speed to beat, what a pass pays and the cups it adds.</summary>
public sealed record SpeedCameraLevelData
{
    /// <summary>km/h; each level's is above the one before.</summary>
    public float requiredSpeed { get; init; }
    public int winCash { get; init; }
    public int cupReward { get; init; }
}

/// <summary>A speed camera: a name for the report and its levels from 0 up.</summary>
public sealed record SpeedCameraData
{
    public required string name { get; init; }
    public required SpeedCameraLevelData[] levels { get; init; }
}

/// <summary>content/challenges/speedcameras.json: the cameras in number order (where they stand is the map's, challenges.json).</summary>
public sealed record SpeedCameraFileData
{
    public required SpeedCameraData[] cameras { get; init; }
}

/// <summary>A camera checked: its number (eventNo), name and levels.</summary>
public sealed record SpeedCameraLevels(int number, string name, SpeedCameraLevelData[] levels) : IStarterCourse
{
    public int LevelCount => levels.Length;

    /// <summary>The camera's record and keeper at one level; the floating board shows what a pass pays.</summary>
    public void Apply(int level, EventProperties record)
    {
        var l = levels[level];
        record.winCash = l.winCash;
        record.cashReward = l.winCash;
        record.cupReward = l.cupReward;
        if (record.GetComponent<SpeedCameraKeeper>() is { } keeper) keeper.requiredSpeed = l.requiredSpeed;
    }
}

/// <summary>
/// Reads and checks the speed cameras' levels. A camera with a wrong entry is refused (named by file and field)
/// and not placed; the others stand. A file that cannot be read places none.
/// </summary>
public static class SpeedCameraContent
{
    public const string File = "challenges/speedcameras.json";
    /// <summary>Below this a pass shows nothing at all, so no camera may ask for less.</summary>
    public const float MinSpeed = 30f, MaxSpeed = 400f;

    static readonly Dictionary<string, ContentRanges.Range> Ranges = new()
    {
        ["requiredSpeed"] = new(MinSpeed, MaxSpeed),
        ["winCash"] = new(0, TimeTrialCourses.MaxCash),
        ["cupReward"] = new(0, 1000),
    };

    public static SpeedCameraLevels?[] Load(string path, int count, List<string> problems)
    {
        var cameras = new SpeedCameraLevels?[count];
        SpeedCameraFileData data;
        try
        {
            data = JsonSerializer.Deserialize<SpeedCameraFileData>(System.IO.File.ReadAllText(path), MapJson.Options)
                ?? throw new JsonException("the file is empty");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var where = ex is JsonException { LineNumber: { } line } ? $" at line {line + 1}" : "";
            problems.Add($"{path}: {ex.Message.Split(" Path:")[0]}{where}; no speed camera is placed");
            return cameras;
        }
        if (data.cameras.Length != count) problems.Add($"{path}: cameras: {data.cameras.Length} cameras for the map's {count} places");
        for (int n = 0; n < Math.Min(count, data.cameras.Length); n++)
        {
            var camera = data.cameras[n];
            string at = $"cameras[{n}]";
            var found = ContentRanges.Check(camera, path, Ranges).Select(p => p.Replace($"{path}: \"", $"{path}: \"{at}.")).ToList();
            if (string.IsNullOrWhiteSpace(camera.name)) found.Add($"{path}: {at}.name: is empty");
            if (camera.levels.Length == 0) found.Add($"{path}: {at}.levels: a camera needs at least level 0");
            for (int l = 1; l < camera.levels.Length; l++)
                if (camera.levels[l].requiredSpeed <= camera.levels[l - 1].requiredSpeed)
                    found.Add($"{path}: {at}.levels[{l}].requiredSpeed: {camera.levels[l].requiredSpeed} km/h does not rise above level {l - 1}'s {camera.levels[l - 1].requiredSpeed}");
            problems.AddRange(found);
            if (found.Count == 0) cameras[n] = new SpeedCameraLevels(n, camera.name, camera.levels);
        }
        return cameras;
    }

    /// <summary>The cameras' levels from the game's content; problems go to the log.</summary>
    public static SpeedCameraLevels?[] LoadAuthored(int count)
    {
        var problems = new List<string>();
        var cameras = Load(ContentFolder.PathOf(File), count, problems);
        foreach (var line in problems) Log.Write("Challenges: " + line);
        return cameras;
    }

    /// <summary>The camera's sound: a shutter's click and a high double beep.</summary>
    public static void RegisterClip(ResourceStore store) => store.Register(SpeedCameraRun.SpeedCapturedPath, () => Synth.Clip("SpeedCaptured", Synth.Normalize(Synth.Concat(
        Synth.Envelope(Synth.LowPass(Synth.Noise(0.05f, 0.9f, 7), 5000f), 0.001f, 0.03f, 0f, 0.015f),
        Synth.Silence(0.04f),
        Synth.Envelope(Synth.Tone(Waveform.Sine, 1760, 0.09f, 0.6f), 0.004f, 0.02f, 0.8f, 0.03f),
        Synth.Silence(0.03f),
        Synth.Envelope(Synth.Tone(Waveform.Sine, 2350, 0.14f, 0.6f), 0.004f, 0.02f, 0.8f, 0.06f)), 0.8f)));
}

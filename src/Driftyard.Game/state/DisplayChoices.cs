/*
 * Loads the window sizes and frame-rate caps that the settings offer. Load reads the content file
 * and hands its text to Parse, which deserializes it, checks it and throws FormatException when a
 * value is refused. Load turns that, or a failed read, into a report and a fresh instance, whose
 * property initializers are the built-in choices.
 */
using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>A window size in pixels.</summary>
public sealed record WindowSize
{
    /// <summary>Pixels, 320..16384.</summary>
    public int width { get; init; }
    /// <summary>Pixels, 200..16384.</summary>
    public int height { get; init; }

    public override string ToString() => $"{width} x {height}";
}

/// <summary>What the display settings offer, from content/display.json.</summary>
public sealed record DisplayChoices
{
    public const string File = "display.json";

    /// <summary>The window sizes offered, smallest first.</summary>
    public WindowSize[] windowSizes { get; init; } =
    {
        new() { width = 960, height = 540 }, new() { width = 1024, height = 576 }, new() { width = 1280, height = 720 },
        new() { width = 1600, height = 900 }, new() { width = 1920, height = 1080 }, new() { width = 2560, height = 1440 },
    };

    public WindowSize defaultWindowSize { get; init; } = new() { width = 1280, height = 720 };

    /// <summary>Frame-rate caps offered, frames per second (15..1000, or 0 for none).</summary>
    public int[] frameRateCaps { get; init; } = { 30, 60, 120, 144, 240, 0 };

    public int defaultFrameRateCap { get; init; } = 60;

    /// <summary>
    /// Limits handed to ContentRanges.Check under the JSON property names, matched
    /// case-sensitively. A renamed property needs its key here renamed too.
    /// </summary>
    static readonly Dictionary<string, ContentRanges.Range> Ranges = new(StringComparer.Ordinal)
    {
        ["width"] = new(320, 16384),
        ["height"] = new(200, 16384),
        ["frameRateCaps"] = new(15, 1000, offAllowed: true),
        ["defaultFrameRateCap"] = new(15, 1000, offAllowed: true),
    };

    public static DisplayChoices Parse(string json, string source)
    {
        DisplayChoices choices;
        try
        {
            // The JSON text null deserializes to null and ends here; this FormatException is not
            // in the filter below, so it leaves Parse as it is.
            choices = JsonSerializer.Deserialize<DisplayChoices>(json, Json.Options) ?? throw new FormatException("the file is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        // Range problems come first in the list, then the empty lists, which have no element for a
        // range to apply to.
        var problems = ContentRanges.Check(choices, source, Ranges);
        if (choices.windowSizes.Length == 0) problems.Add($"{source}: \"windowSizes\" is empty; it needs at least one size");
        if (choices.frameRateCaps.Length == 0) problems.Add($"{source}: \"frameRateCaps\" is empty; it needs at least one cap");
        // One message carries at most three problems: with five found, the last two are left out.
        if (problems.Count > 0) throw new FormatException(string.Join("; ", problems.Take(3)));
        return choices;
    }

    /// <summary>The authored choices; a missing or broken file is named once and the built-in ones are offered.</summary>
    public static DisplayChoices Load()
    {
        string path = ContentFolder.PathOf(File);
        try
        {
            // System.IO.File is spelled out because the constant File hides the type name in this
            // record.
            return Parse(System.IO.File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            ContentNotes.Report($"the display choices cannot be used ({e.Message}); the settings offer their built-in sizes.");
            return new DisplayChoices();
        }
    }
}

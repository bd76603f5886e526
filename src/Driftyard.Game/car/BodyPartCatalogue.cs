/*
 * Reads the spoiler and hood variants and checks them before they are turned into part templates,
 * so later code can count on unique ids and known styles. Load fetches the text, Parse turns it
 * into an object and runs Check over both lists, and the catalogue is handed out only after that.
 * Faults in the content surface as FormatException, while file errors pass through; CarContent
 * catches both and goes on without variants.
 */
using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>One spoiler or hood variant as authored in content/garage/bodyparts.json.</summary>
public sealed class BodyPartVariant
{
    /// <summary>
    /// An id, name or style left out of the file stays empty and is refused by Check. A price left
    /// out stays 0, which is within range, so it passes as a free part.
    /// </summary>
    public string id = "";
    public string name = "";
    /// <summary>What the part costs in cash, the same on every car.</summary>
    public int price;
    /// <summary>The shape the body builder makes of it.</summary>
    public string style = "";
}

/// <summary>The spoiler and hood variants; a file with any fault is refused, naming the file and the field.</summary>
public sealed class BodyPartCatalogue
{
    public const string File = "bodyparts.json";
    /// <summary>The id of the car's own part (the first value of a car's saved spoiler), never listed.</summary>
    public const string Stock = "010";

    /// <summary>
    /// CarCatalogue keeps its own lists for a car's built-in spoiler and hood, with "none" and
    /// "flat" added, so a new style that cars may carry as well has to be entered in both places.
    /// </summary>
    public static readonly string[] SpoilerStyles = { "lip", "ducktail", "wing", "gtwing", "roof" };
    public static readonly string[] HoodStyles = { "bulge", "scoop", "vents" };

    public BodyPartVariant[] spoilers = Array.Empty<BodyPartVariant>();
    public BodyPartVariant[] hoods = Array.Empty<BodyPartVariant>();
    public float[] spoilerCamera = Array.Empty<float>();
    public float[] hoodCamera = Array.Empty<float>();

    public BodyPartVariant? Spoiler(string id) => spoilers.FirstOrDefault(v => v.id == id);
    public BodyPartVariant? Hood(string id) => hoods.FirstOrDefault(v => v.id == id);

    public static BodyPartCatalogue Parse(string json, string source)
    {
        BodyPartCatalogue catalogue;
        try
        {
            // Only the JSON text null gets to this throw, which the filter below lets through
            // unchanged; a file with no text at all fails as a JsonException and is wrapped there.
            catalogue = JsonSerializer.Deserialize<BodyPartCatalogue>(json, Json.Options) ?? throw new FormatException($"{source}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        Check(catalogue.spoilers, "spoilers", SpoilerStyles, source);
        Check(catalogue.hoods, "hoods", HoodStyles, source);
        foreach (var (name, camera) in new[] { ("spoilerCamera", catalogue.spoilerCamera), ("hoodCamera", catalogue.hoodCamera) })
        {
            if (camera.Length != 5) throw new FormatException($"{source}: \"{name}\" needs 5 numbers, not {camera.Length}");
            if (camera.Any(c => !float.IsFinite(c) || MathF.Abs(c) > 360)) throw new FormatException($"{source}: \"{name}\" needs finite numbers within ±360");
        }
        return catalogue;
    }

    static void Check(BodyPartVariant[] variants, string field, string[] styles, string source)
    {
        if (variants.Length == 0) throw new FormatException($"{source}: \"{field}\" needs at least one variant");
        for (int i = 0; i < variants.Length; i++)
        {
            var v = variants[i];
            string at = $"{source}: {field}[{i}] (\"{v.id}\")";
            if (v.id.Length == 0 || v.id == Stock) throw new FormatException($"{at}: \"id\" must be set and not \"{Stock}\"");
            // Looking only at earlier entries puts the blame on the repeat: ids 020, 030, 020 fail
            // at index 2.
            if (variants.Take(i).Any(o => o.id == v.id)) throw new FormatException($"{at}: \"id\" appears twice");
            if (v.name.Length == 0) throw new FormatException($"{at}: \"name\" is missing");
            if (v.price is < 0 or > 1_000_000) throw new FormatException($"{at}: \"price\" must be 0..1000000, not {v.price}");
            if (!styles.Contains(v.style)) throw new FormatException($"{at}: \"style\" must be one of {string.Join(", ", styles)}, not \"{v.style}\"");
        }
    }

    public static BodyPartCatalogue Load() => Load(ContentFolder.PathOf(File));

    /// <summary>
    /// The File constant above hides the File class in here, hence the full name.
    /// </summary>
    public static BodyPartCatalogue Load(string path) => Parse(System.IO.File.ReadAllText(path), path);
}

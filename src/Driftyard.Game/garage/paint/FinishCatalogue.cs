using System.Text.Json;
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Garage.Paint;

/// <summary>One part the editors repaint or plate, as authored in content/garage/finishes.json.</summary>
public sealed class FinishTarget
{
    /// <summary>The saved keys' stem: "Body", "Hood", "Roof", "Spoiler", "Rim" or "Caliper".</summary>
    public string part = "";
    /// <summary>Paint price before the car's catalogue level, whole cash from 0.</summary>
    public int paintPrice;
    /// <summary>Metal price before the car's catalogue level and the preset's multiplier, whole cash from 0.</summary>
    public int metalPrice;
    /// <summary>Framing of the paint editor: centre turn y, camera z, camera y, camera x, centre turn x.</summary>
    public float[] paintCamera = Array.Empty<float>();
    public float[] metalCamera = Array.Empty<float>();
}

/// <summary>One metallic preset.</summary>
public sealed class MetalPreset
{
    public string name = "";
    public Color color = Color.white;
    /// <summary>0 plastic .. 1 pure metal.</summary>
    public float metallic;
    /// <summary>Whole number from 1: the metal price is multiplied by it.</summary>
    public int priceMultiplier = 1;
}

/// <summary>The paint targets and metallic presets; a file with any fault is refused, naming the file and the field.</summary>
public sealed class FinishCatalogue
{
    public const string File = "garage/finishes.json";

    /// <summary>The six targets in the editors' order.</summary>
    public static readonly string[] Parts = { "Body", "Hood", "Roof", "Spoiler", "Rim", "Caliper" };

    public FinishTarget[] targets = Array.Empty<FinishTarget>();
    public MetalPreset[] metals = Array.Empty<MetalPreset>();
    /// <summary>Vinyl price base per family ("Plain", "Colorful", "Camouflage"), before the car's catalogue level.</summary>
    public Dictionary<string, int> vinylPrices = new();
    /// <summary>Window tint and LED price bases, before the car's catalogue level.</summary>
    public int windowTintPrice;
    public int ledPrice;
    /// <summary>Framings of the vinyl, window tint and LED editors, as the targets' cameras.</summary>
    public float[] rowCamera = Array.Empty<float>();
    public float[] vinylCamera = Array.Empty<float>();
    public float[] tintCamera = Array.Empty<float>();
    public float[] ledCamera = Array.Empty<float>();
    public float[] rimCamera = Array.Empty<float>();
    public float[] stanceCamera = Array.Empty<float>();
    /// <summary>Stance price base, before the car's catalogue level squared times 4.</summary>
    public int stancePrice;

    /// <summary>The vinyl families in the editor's order.</summary>
    public static readonly string[] VinylFamilies = { "Plain", "Colorful", "Camouflage" };

    public FinishTarget Target(string part) => targets.First(t => t.part == part);

    public static FinishCatalogue Parse(string json, string source)
    {
        FinishCatalogue catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize<FinishCatalogue>(json, Json.Options) ?? throw new FormatException($"{source}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        foreach (var part in Parts)
        {
            int count = catalogue.targets.Count(t => t.part == part);
            if (count != 1) throw new FormatException($"{source}: targets: the part \"{part}\" must appear once, not {count} times");
        }
        foreach (var t in catalogue.targets)
        {
            string at = $"{source}: target \"{t.part}\"";
            if (!Parts.Contains(t.part)) throw new FormatException($"{at}: \"part\" must be one of {string.Join(", ", Parts)}");
            if (t.paintPrice < 0) throw new FormatException($"{at}: \"paintPrice\" must be 0 or more, not {t.paintPrice}");
            if (t.metalPrice < 0) throw new FormatException($"{at}: \"metalPrice\" must be 0 or more, not {t.metalPrice}");
            if (t.paintCamera.Length != 5) throw new FormatException($"{at}: \"paintCamera\" needs 5 numbers, not {t.paintCamera.Length}");
            if (t.metalCamera.Length != 5) throw new FormatException($"{at}: \"metalCamera\" needs 5 numbers, not {t.metalCamera.Length}");
        }
        foreach (var family in VinylFamilies)
            if (!catalogue.vinylPrices.TryGetValue(family, out int price) || price < 0)
                throw new FormatException($"{source}: \"vinylPrices\" needs a price of 0 or more for \"{family}\"");
        if (catalogue.windowTintPrice < 0) throw new FormatException($"{source}: \"windowTintPrice\" must be 0 or more");
        if (catalogue.ledPrice < 0) throw new FormatException($"{source}: \"ledPrice\" must be 0 or more");
        if (catalogue.stancePrice < 0) throw new FormatException($"{source}: \"stancePrice\" must be 0 or more");
        foreach (var (name, camera) in new[] { ("rowCamera", catalogue.rowCamera), ("vinylCamera", catalogue.vinylCamera), ("tintCamera", catalogue.tintCamera), ("ledCamera", catalogue.ledCamera), ("rimCamera", catalogue.rimCamera), ("stanceCamera", catalogue.stanceCamera) })
            if (camera.Length != 5) throw new FormatException($"{source}: \"{name}\" needs 5 numbers, not {camera.Length}");
        if (catalogue.metals.Length == 0) throw new FormatException($"{source}: \"metals\" needs at least one preset");
        for (int i = 0; i < catalogue.metals.Length; i++)
        {
            var m = catalogue.metals[i];
            string at = $"{source}: metals[{i}] (\"{m.name}\")";
            if (m.name.Length == 0) throw new FormatException($"{at}: \"name\" is missing");
            if (m.metallic is not (>= 0f and <= 1f)) throw new FormatException($"{at}: \"metallic\" must be 0..1, not {m.metallic}");
            if (m.priceMultiplier < 1) throw new FormatException($"{at}: \"priceMultiplier\" must be 1 or more, not {m.priceMultiplier}");
            if (m.color.a < 1f) throw new FormatException($"{at}: \"color\" must be opaque");
        }
        return catalogue;
    }

    public static FinishCatalogue Load() => Load(ContentFolder.PathOf(File));

    public static FinishCatalogue Load(string path) => Parse(System.IO.File.ReadAllText(path), path);
}

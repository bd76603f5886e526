using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>An authored rim: its id (saved as "CurrentRimID"), name, price and spoke design.</summary>
public sealed record RimDesign
{
    /// <summary>Three-digit part id.</summary>
    public string id { get; init; } = "";
    public string name { get; init; } = "";
    /// <summary>Price of a set of four, cash.</summary>
    public int price { get; init; }
    /// <summary>"spokes", "split", "mesh", "multi", "twist", "y", "turbine", "dish" or "disc".</summary>
    public string style { get; init; } = "spokes";
    /// <summary>Number of spokes (or spoke groups, fins, holes).</summary>
    public int spokes { get; init; } = 5;
    /// <summary>Spoke width at the hub, metres on a standard wheel.</summary>
    public float spokeWidth { get; init; } = 0.05f;
    /// <summary>How far the hub sits behind the rim's face, metres.</summary>
    public float concave { get; init; } = 0.02f;
    public int lugs { get; init; } = 5;
}

/// <summary>An authored tyre size: one of the seven size ids, with its name and price.</summary>
public sealed record TireDesign
{
    public string id { get; init; } = "";
    public string name { get; init; } = "";
    /// <summary>Price of a set of four, cash.</summary>
    public int price { get; init; }
}

/// <summary>Rims and tyre sizes, read from content/wheels/rims.json and tires.json.</summary>
public sealed class WheelCatalogue
{
    public IReadOnlyList<RimDesign> Rims { get; }
    public IReadOnlyList<TireDesign> Tires { get; }
    public IReadOnlyList<string> Problems { get; }

    WheelCatalogue(List<RimDesign> rims, List<TireDesign> tires, List<string> problems)
    {
        Rims = rims;
        Tires = tires;
        Problems = problems;
    }

    public RimDesign? FindRim(string id) => Rims.FirstOrDefault(r => r.id == id);

    public static WheelCatalogue LoadFolder(string folder)
    {
        var problems = new List<string>();
        var rims = Read<RimDesign>(Path.Combine(folder, "rims.json"), problems);
        var tires = Read<TireDesign>(Path.Combine(folder, "tires.json"), problems);
        foreach (var group in rims.GroupBy(r => r.id).Where(g => g.Count() > 1)) problems.Add($"rims.json: rim id '{group.Key}' is used twice");
        foreach (var size in CarContent.TireSizeIDs)
            if (!tires.Any(t => t.id == size)) problems.Add($"tires.json: tyre size '{size}' is missing");
        return new WheelCatalogue(rims.DistinctBy(r => r.id).OrderBy(r => r.id, StringComparer.Ordinal).ToList(),
            tires.Where(t => CarContent.TireSizeIDs.Contains(t.id)).ToList(), problems);
    }

    /// <summary>Counts that size the wheel meshes, and prices.</summary>
    static readonly Dictionary<string, ContentRanges.Range> Ranges = new(StringComparer.Ordinal)
    {
        ["spokes"] = new(0, 40),
        ["lugs"] = new(0, 12),
        ["price"] = new(0, int.MaxValue),
    };

    static List<T> Read<T>(string file, List<string> problems)
    {
        List<T> items;
        try
        {
            items = JsonSerializer.Deserialize<List<T>>(File.ReadAllText(file), Json.Options) ?? new List<T>();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            problems.Add($"{Path.GetFileName(file)}: {ex.Message}");
            return new List<T>();
        }
        // An item out of range is left out; the others are kept.
        var kept = new List<T>();
        for (int i = 0; i < items.Count; i++)
        {
            var found = ContentRanges.Check(items[i], $"{Path.GetFileName(file)}: [{i}]", Ranges);
            if (found.Count == 0) kept.Add(items[i]);
            else problems.Add(found[0] + "; it is left out");
        }
        return kept;
    }
}

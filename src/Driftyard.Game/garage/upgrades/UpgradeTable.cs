using System.Text.Json;
using System.Text.Json.Serialization;
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Garage.Upgrades;

/// <summary>One row of the upgrade screen as authored in content/garage/upgrades.json.</summary>
public sealed class UpgradeRow
{
    /// <summary>Which upgrade; names the row's operation (UpgradeEngine ...).</summary>
    public UpgradeStat stat;
    /// <summary>The row's caption on screen.</summary>
    public string caption = "";
    /// <summary>Saved level key suffix; must be the stat's own.</summary>
    public string key = "";
    /// <summary>Top level, 1..20.</summary>
    public int maxLevel = UpgradeLevels.Top;
    /// <summary>Cash per level step and catalogue level, above 0.</summary>
    public int priceUnit;

    /// <summary>The price of the level after <paramref name="level"/> (taken within 0..top) for a car of a catalogue level.</summary>
    public int NextPrice(int level, int carLevel) => priceUnit * (Math.Clamp(level, 0, maxLevel) + 1) * Math.Max(carLevel, 0);
}

/// <summary>The six upgrade rows; a file with any fault is refused with the file and the field named.</summary>
public static class UpgradeTable
{
    public const string File = "garage/upgrades.json";

    static readonly JsonSerializerOptions Options = new(Json.Options) { Converters = { new JsonStringEnumConverter() } };

    /// <summary>Reads the rows; throws <see cref="FormatException"/> naming the source and the fault.</summary>
    public static UpgradeRow[] Parse(string json, string source)
    {
        UpgradeRow[] rows;
        try
        {
            rows = JsonSerializer.Deserialize<UpgradeRow[]>(json, Options) ?? throw new FormatException($"{source}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        foreach (var stat in Enum.GetValues<UpgradeStat>())
        {
            int count = rows.Count(r => r.stat == stat);
            if (count != 1) throw new FormatException($"{source}: the upgrade \"{stat}\" must have one row, not {count}");
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            string at = $"{source}: row {i} ({r.stat})";
            if (r.key != UpgradeLevels.KeyOf(r.stat)) throw new FormatException($"{at}: \"key\" must be \"{UpgradeLevels.KeyOf(r.stat)}\", not \"{r.key}\"");
            if (r.maxLevel is < 1 or > UpgradeLevels.Top) throw new FormatException($"{at}: \"maxLevel\" must be 1..{UpgradeLevels.Top}, not {r.maxLevel}");
            if (r.priceUnit <= 0) throw new FormatException($"{at}: \"priceUnit\" must be above 0, not {r.priceUnit}");
            if (r.caption.Length == 0) throw new FormatException($"{at}: \"caption\" is missing");
        }
        return rows;
    }

    public static UpgradeRow[] Load() => Load(ContentFolder.PathOf(File));

    public static UpgradeRow[] Load(string path) => Parse(System.IO.File.ReadAllText(path), path);
}

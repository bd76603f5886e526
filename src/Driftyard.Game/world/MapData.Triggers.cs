using System.Numerics;

namespace Driftyard.World;

/// <summary>
/// A trigger volume of the map: a box with a tag the car's trigger handler tells apart, and the record its
/// tag needs. Which fields a tag needs is checked by <see cref="MapValidation"/>.
/// </summary>
public sealed record TriggerData
{
    /// <summary>The tag, exactly as the trigger handler compares it ("restartZone", "lockedMap", ...).</summary>
    public required string tag { get; init; }
    /// <summary>Object name; shop entrances are named after the scene they open ("TuningShop", "CarShop").</summary>
    public string? name { get; init; }
    /// <summary>Centre of the box's base on the ground.</summary>
    public required Vector3 position { get; init; }
    /// <summary>Full size of the box (x across, y up, z along the heading).</summary>
    public required Vector3 size { get; init; }
    public float heading { get; init; }
    /// <summary>Interactive triggers: the controller operations run on entering and leaving.</summary>
    public string? enter { get; init; }
    public string? exit { get; init; }
    /// <summary>Locked-map signs: the title shown ("PORT", "COUNTRYSIDE", "BUY A CAR").</summary>
    public string? mapName { get; init; }
    /// <summary>Collectible items: their kind ("CollectibleMap") and number.</summary>
    public string? itemType { get; init; }
    public string? itemID { get; init; }
    /// <summary>Diamonds: the saved number that keeps a taken diamond gone.</summary>
    public string? diamondID { get; init; }
    /// <summary>Restart zones: where a car that left the map is put back, at least one.</summary>
    public Placement[]? restartPositions { get; init; }
    /// <summary>Destructible props and "prop" objects: which prop stands there ("cone", "barrier", "bench", "bin").</summary>
    public string? prop { get; init; }
}

/// <summary>One of the five cash layouts: bundles spread along road edges and at single spots.</summary>
public sealed record CashLayoutData
{
    public required CashRun[] runs { get; init; }
    public Vector3[] spots { get; init; } = Array.Empty<Vector3>();
}

/// <summary>Bundles evenly spaced along part of a road edge.</summary>
public sealed record CashRun
{
    public required string edge { get; init; }
    public int count { get; init; } = 5;
    /// <summary>Stretch of the edge used, 0..1.</summary>
    public float from { get; init; } = 0.15f;
    public float to { get; init; } = 0.85f;
    /// <summary>Sideways offset from the centre line in metres (positive to the right of travel).</summary>
    public float offset { get; init; }
}

/// <summary>challenges.json: where the starters of one challenge kind stand and their values per level.</summary>
public sealed record ChallengeFamilyData
{
    /// <summary>"TimeTrial", "Parkour", "StreetShow", "DriftExtreme" or "SpeedCamera".</summary>
    public required string eventType { get; init; }
    /// <summary>Levels with a starter template (0 .. levels-1); a higher saved level has none.</summary>
    public int levels { get; init; } = 3;
    /// <summary>Street shows stand in the map itself rather than as per-level templates.</summary>
    public bool inScene { get; init; }
    public required Placement[] spots { get; init; }
    /// <summary>Values at level 0, and what each further level adds.</summary>
    public required ChallengeValues level0 { get; init; }
    public required ChallengeValues perLevel { get; init; }
    /// <summary>Per spot, a spread of the values: spot i adds i times this.</summary>
    public ChallengeValues perSpot { get; init; } = new();
}

public sealed record ChallengeValues
{
    public int winCash { get; init; }
    public int loseCash { get; init; }
    public int cashReward { get; init; }
    public int cupReward { get; init; }
    /// <summary>Seconds.</summary>
    public float time { get; init; }
    public int requiredPointsToComplete { get; init; }
    public int lap { get; init; }
    public bool driftCheckpointMode { get; init; }
}

/// <summary>font.json: a blocky pixel font for signs, each glyph as rows of '#' and '.'.</summary>
public sealed record GlyphFont
{
    public int width { get; init; } = 5;
    public int height { get; init; } = 7;
    public required Dictionary<string, string[]> glyphs { get; init; }
}

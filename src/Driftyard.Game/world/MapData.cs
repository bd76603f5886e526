using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The whole authored map, read from content/map/*.json: where everything stands and the seeds from which the
/// repeated parts (buildings, containers, trees, hills) are generated. Distances in metres, angles in degrees,
/// headings measured from +z (north) turning towards +x (east).
/// </summary>
public sealed record MapData
{
    public required MapLayout layout { get; init; }
    public required RoadNetworkData roads { get; init; }
    public required CityData city { get; init; }
    public required PortData port { get; init; }
    public required AirportData airport { get; init; }
    public required OffroadData offroad { get; init; }
    public required FeatureData features { get; init; }
    public required TriggerData[] triggers { get; init; }
    public required CashLayoutData[] cashLayouts { get; init; }
    public required ChallengeFamilyData[] challenges { get; init; }
    public required GlyphFont font { get; init; }

    public AreaData Area(string name) => layout.areas.First(a => a.name == name);
}

/// <summary>A point on the map and the way something there faces.</summary>
public sealed record Placement
{
    public required Vector3 position { get; init; }
    /// <summary>Degrees from +z towards +x.</summary>
    public float heading { get; init; }

    public Quaternion Rotation => MathUtil.Euler(0, heading, 0);
}

/// <summary>map.json: the master seed, the car's start, the colours and the areas.</summary>
public sealed record MapLayout
{
    /// <summary>Seed of everything generated; the same seed gives the same map.</summary>
    public int seed { get; init; }
    public required Placement carStart { get; init; }
    public required MapPalette palette { get; init; }
    /// <summary>The regions and the connection pieces between them; they do not overlap.</summary>
    public required AreaData[] areas { get; init; }
    /// <summary>The flat land around the play areas, drawn always (min and max corners).</summary>
    public required Vector3 landscapeMin { get; init; }
    public required Vector3 landscapeMax { get; init; }
    /// <summary>Side in metres of the squares that merged scenery is grouped by (one draw per material and square).</summary>
    public float meshChunkSize { get; init; } = 400f;
}

public enum AreaKind { Region, Connection }

/// <summary>A region or a connection piece: a rectangle on the ground whose scenery hangs under one parent object.</summary>
public sealed record AreaData
{
    /// <summary>Name of the parent object ("cityParent", "portCityConnection", ...).</summary>
    public required string name { get; init; }
    public AreaKind kind { get; init; }
    public required Vector3 min { get; init; }
    public required Vector3 max { get; init; }
    /// <summary>Which ground covers the rectangle: "pavement", "grass", "concrete" or "none" (terrain brings its own).</summary>
    public string ground { get; init; } = "grass";
    /// <summary>True for the offroad region: built as the template "Misc/OffroadParent" and created on first need.</summary>
    public bool template { get; init; }

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;
    public Vector3 Center => (min + max) * 0.5f;
}

/// <summary>The colours of the world (0..1).</summary>
public sealed record MapPalette
{
    public required Color asphalt { get; init; }
    public required Color runway { get; init; }
    public required Color dirtRoad { get; init; }
    public required Color lineWhite { get; init; }
    public required Color lineYellow { get; init; }
    public required Color pavement { get; init; }
    public required Color curb { get; init; }
    public required Color concrete { get; init; }
    public required Color grass { get; init; }
    public required Color grassDark { get; init; }
    public required Color dirt { get; init; }
    public required Color rock { get; init; }
    public required Color water { get; init; }
    public required Color metal { get; init; }
    public required Color lampGlow { get; init; }
    public required Color runwayLight { get; init; }
    public required Color treeLeaves { get; init; }
    public required Color treeTrunk { get; init; }
    /// <summary>Paint of shipping containers, one picked per container.</summary>
    public required Color[] containers { get; init; }
    /// <summary>Tints multiplied over the building atlas, one picked per building.</summary>
    public required Color[] buildingTints { get; init; }
    /// <summary>Accent paint (cranes, hazard stripes, barriers).</summary>
    public required Color hazard { get; init; }
}

/// <summary>roads.json: the road network as nodes and edges.</summary>
public sealed record RoadNetworkData
{
    public required RoadNode[] nodes { get; init; }
    public required RoadEdge[] edges { get; init; }
    /// <summary>Street lights: spacing along an edge that asks for them, and their distance beyond the road's edge.</summary>
    public float lightOffset { get; init; } = 1.5f;
    public float lightHeight { get; init; } = 8f;
}

public sealed record RoadNode
{
    public required string id { get; init; }
    public required Vector3 position { get; init; }
}

public enum RoadSurface { Asphalt, Dirt, Runway, Taxiway }

public sealed record RoadEdge
{
    public required string id { get; init; }
    public required string from { get; init; }
    public required string to { get; init; }
    /// <summary>Full width of the carriageway in metres.</summary>
    public required float width { get; init; }
    /// <summary>Lanes in both directions together, 1..8 (2 is one each way).</summary>
    public int lanes { get; init; } = 2;
    public RoadSurface surface { get; init; } = RoadSurface.Asphalt;
    /// <summary>When set, the edge follows a circular arc around this point from its start to its end node.</summary>
    public Vector3? arcCenter { get; init; }
    /// <summary>Tilt of an arc towards its centre in degrees (0 = flat); eased in and out at both ends.</summary>
    public float bank { get; init; }
    /// <summary>Distance between street lights on each side in metres; 0 for none.</summary>
    public float lightSpacing { get; init; }
    /// <summary>False for runways and service roads that traffic must not use.</summary>
    public bool traffic { get; init; } = true;
    /// <summary>Solid edge lines along the sides (roads without a kerb).</summary>
    public bool edgeLines { get; init; }
}

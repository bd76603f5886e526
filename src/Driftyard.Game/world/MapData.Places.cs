using System.Numerics;

namespace Driftyard.World;

/// <summary>city.json: the blocks between the streets and how their buildings are generated.</summary>
public sealed record CityData
{
    /// <summary>Storey height in metres; building heights are whole storeys.</summary>
    public float floorHeight { get; init; } = 3.2f;
    /// <summary>Width of the pavement ring round each block, and the height of its kerb.</summary>
    public float sidewalkWidth { get; init; } = 4f;
    public float curbHeight { get; init; } = 0.15f;
    /// <summary>Street frontage of one building, metres (min, max).</summary>
    public Vector2 frontage { get; init; } = new(14, 30);
    /// <summary>Depth of a building from the pavement into the block, metres (min, max).</summary>
    public Vector2 depth { get; init; } = new(14, 24);
    /// <summary>Gap left between neighbouring buildings, metres (min, max).</summary>
    public Vector2 gap { get; init; } = new(0, 4);
    public required BlockData[] blocks { get; init; }
    public CitySigns signs { get; init; } = new();
    public BuildingShapeData shapes { get; init; } = new();
}

/// <summary>What the city's signs say (see <see cref="SignBuilder"/>).</summary>
public sealed record CitySigns
{
    /// <summary>Names of the streets that run along x, in the order of their z; used in turn when there are more streets.</summary>
    public string[] alongX { get; init; } = [];
    /// <summary>Names of the streets that run along z, in the order of their x.</summary>
    public string[] alongZ { get; init; } = [];
    /// <summary>Advert texts of the billboards over car parks and parks, used in turn.</summary>
    public string[] billboards { get; init; } = [];
}

public enum BlockKind { Buildings, Towers, Park, Plaza, Lot }

/// <summary>A city block: the ground between two opposite corner nodes of the street grid.</summary>
public sealed record BlockData
{
    public required string id { get; init; }
    /// <summary>Road nodes at two opposite corners of the block.</summary>
    public required string from { get; init; }
    public required string to { get; init; }
    public BlockKind kind { get; init; }
    /// <summary>Storeys (min, max) of the block's buildings.</summary>
    public Vector2 floors { get; init; } = new(3, 8);
    /// <summary>Facade styles of the atlas to pick from (0..6); empty means any street style.</summary>
    public int[] styles { get; init; } = Array.Empty<int>();
}

/// <summary>port.json: water, quay, container yards, cranes, sheds and a moored ship.</summary>
public sealed record PortData
{
    /// <summary>The water's surface height and the sea bed under it.</summary>
    public float waterLevel { get; init; } = -3f;
    public float seabed { get; init; } = -9f;
    /// <summary>The open water (a rectangle beyond the quay).</summary>
    public required Vector3 waterMin { get; init; }
    public required Vector3 waterMax { get; init; }
    public required ContainerYard[] yards { get; init; }
    public required Placement[] cranes { get; init; }
    public required BoxPlacement[] warehouses { get; init; }
    public required BoxPlacement ship { get; init; }
    public QuayData quay { get; init; } = new();
    public CraneShape crane { get; init; } = new();
    /// <summary>Floodlight masts standing on the apron, and their height.</summary>
    public Vector3[] lampMasts { get; init; } = [];
    public float mastHeight { get; init; } = 24f;
    /// <summary>Small sheds with a pitched roof and a roller door at the front (the heading's +z).</summary>
    public BoxPlacement[] sheds { get; init; } = [];
    /// <summary>Yard machines parked off the roads and lanes.</summary>
    public PortVehicle[] vehicles { get; init; } = [];
    /// <summary>Fence lines round the port, open where a road passes through; and their height.</summary>
    public FenceData[] fences { get; init; } = [];
    public float fenceHeight { get; init; } = 2.4f;
}

/// <summary>The quay edge along the water's western side: a painted kerb, bollards and the rubber fenders below.</summary>
public sealed record QuayData
{
    public float bollardSpacing { get; init; } = 18f;
    public float fenderSpacing { get; init; } = 9f;
    public float kerbHeight { get; init; } = 0.25f;
}

/// <summary>A ship-to-shore crane's frame: leg spacing along the quay and across it, portal height and the boom's reach over the water.</summary>
public sealed record CraneShape
{
    public float span { get; init; } = 18f;
    public float gauge { get; init; } = 14f;
    public float liftHeight { get; init; } = 36f;
    public float outreach { get; init; } = 44f;
}

public enum PortVehicleKind { ReachStacker, Forklift }

/// <summary>A parked yard machine: what it is, where it stands and which way it faces.</summary>
public sealed record PortVehicle
{
    public PortVehicleKind kind { get; init; }
    public required Vector3 position { get; init; }
    public float heading { get; init; }
}

/// <summary>A fence along a line of points on the ground.</summary>
public sealed record FenceData
{
    public required Vector3[] points { get; init; }
}

/// <summary>A box-shaped thing: centre on the ground, size (x across, y up, z along the heading), heading.</summary>
public sealed record BoxPlacement
{
    public required Vector3 position { get; init; }
    public required Vector3 size { get; init; }
    public float heading { get; init; }
    /// <summary>Facade style of the atlas for buildings.</summary>
    public int style { get; init; }
}

/// <summary>A rectangle filled with rows of stacked containers.</summary>
public sealed record ContainerYard
{
    public required Vector3 min { get; init; }
    public required Vector3 max { get; init; }
    /// <summary>Highest stack, in containers.</summary>
    public int maxStack { get; init; } = 3;
    /// <summary>Chance 0..1 that a slot is left empty.</summary>
    public float emptyChance { get; init; } = 0.15f;
    /// <summary>Chance 0..1 that a slot holds two short containers, each stacked on its own, instead of one long one.</summary>
    public float shortChance { get; init; } = 0.3f;
    /// <summary>Chance 0..1 that a container is a white refrigerated one with its cooling unit at the end.</summary>
    public float reeferChance { get; init; } = 0.1f;
}

/// <summary>airport.json: aprons, hangars, the terminal, the tower and the runway lights.</summary>
public sealed record AirportData
{
    /// <summary>The road edge that is the runway (its lights and markings follow it).</summary>
    public required string runway { get; init; }
    public float runwayLightSpacing { get; init; } = 30f;
    public required BoxPlacement[] aprons { get; init; }
    public required BoxPlacement[] hangars { get; init; }
    public required BoxPlacement terminal { get; init; }
    public required Placement tower { get; init; }
    public float towerHeight { get; init; } = 32f;
    public required Placement[] planes { get; init; }
    /// <summary>How far inside the airport's rectangle its perimeter fence runs, metres; 0 for none.</summary>
    public float fenceInset { get; init; }
}

/// <summary>offroad.json: hills from generated noise, with flat spots where roads come in, tracks, trees and rocks.</summary>
public sealed record OffroadData
{
    /// <summary>Pixels along each side of the square height map; one vertex per pixel.</summary>
    public int heightMapSize { get; init; } = 161;
    /// <summary>Metres between neighbouring vertices (the terrain object's scale).</summary>
    public float metresPerPixel { get; init; } = 4f;
    /// <summary>Height of a white pixel in metres.</summary>
    public float maxHeight { get; init; } = 30f;
    /// <summary>Noise: base wavelength in metres, number of octaves.</summary>
    public float wavelength { get; init; } = 220f;
    public int octaves { get; init; } = 4;
    /// <summary>Height 0..1 of the ridge that rings the region (keeps cars in), and its width in metres.</summary>
    public float rimHeight { get; init; } = 0.9f;
    public float rimWidth { get; init; } = 60f;
    public required FlatSpot[] flats { get; init; }
    public required TrackData[] tracks { get; init; }
    public int trees { get; init; } = 400;
    public int rocks { get; init; } = 80;
    /// <summary>Share 0..1 of the hills' height that follows ridge lines instead of round domes, so slopes fold into spurs and gullies.</summary>
    public float ridges { get; init; }
    /// <summary>Steps of rock banding up the hills (0 for none) and how sharp their risers are, 0..1.</summary>
    public int terraces { get; init; }
    public float terraceSharpness { get; init; } = 0.5f;
    /// <summary>Trees stand in this many groves of one or two kinds each, within the grove's radius; a few stand alone.</summary>
    public int groves { get; init; }
    public float groveRadius { get; init; } = 18f;
    /// <summary>Heaps of boulders with small stones round them, and flat rock outcrops on the steep banks.</summary>
    public int boulderClusters { get; init; }
    public int outcrops { get; init; }
    /// <summary>Clumps of grass tufts, drawn only (cars drive through them).</summary>
    public int tufts { get; init; }
    /// <summary>Footpaths worn into the grass: drawn on the ground only, the hills keep their shape under them.</summary>
    public TrackData[] paths { get; init; } = [];
}

/// <summary>A round area levelled to a height (0..1 of the maximum), blending into the hills over its edge.</summary>
public sealed record FlatSpot
{
    public required Vector3 position { get; init; }
    public required float radius { get; init; }
    public float height { get; init; }
}

/// <summary>A dirt track: a line of points, smoothed into the hills and drawn on the ground.</summary>
public sealed record TrackData
{
    public required Vector3[] points { get; init; }
    public float width { get; init; } = 8f;
}

/// <summary>features.json: ramps, jumps and tunnels.</summary>
public sealed record FeatureData
{
    public required RampData[] ramps { get; init; }
    public required JumpData[] jumps { get; init; }
    public required TunnelData[] tunnels { get; init; }
}

/// <summary>A wedge rising along the heading from ground level to its height.</summary>
public sealed record RampData
{
    public required Vector3 position { get; init; }
    public float heading { get; init; }
    public float width { get; init; } = 8f;
    public float length { get; init; } = 12f;
    public float height { get; init; } = 2.5f;
}

/// <summary>A take-off ramp, a gap, and a landing ramp down to the ground.</summary>
public sealed record JumpData
{
    /// <summary>Foot of the take-off ramp.</summary>
    public required Vector3 position { get; init; }
    public float heading { get; init; }
    public float width { get; init; } = 10f;
    public float rampLength { get; init; } = 16f;
    public float height { get; init; } = 4f;
    public float gap { get; init; } = 24f;
    public float landingLength { get; init; } = 28f;
}

/// <summary>A covered stretch of a road edge, with a hill heaped over it.</summary>
public sealed record TunnelData
{
    public required string edge { get; init; }
    /// <summary>Where it begins and ends along the edge, 0..1.</summary>
    public float start { get; init; } = 0.3f;
    public float end { get; init; } = 0.7f;
    public float height { get; init; } = 7f;
    /// <summary>Width of the hill over the tunnel and its height above the road.</summary>
    public float hillWidth { get; init; } = 90f;
    public float hillHeight { get; init; } = 16f;
}

using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Everything the map's builders generate from the data, sorted by area, before it becomes scene objects. It is
/// made once and then turned into objects as often as needed (the scene, the off-road template).
/// </summary>
public sealed class MapPieces
{
    /// <summary>Name of the piece that holds what lies outside every area (the land around, the sea).</summary>
    public const string LandscapeName = "Landscape";
    /// <summary>Name of the piece that holds the always-active volumes: region borders, restart zones.</summary>
    public const string ZonesName = "Zones";
    public const string CityDetailsName = "cityDetailsParent";
    public const string DetailAreasName = "detailAreasParent";
    public const string GatesName = "allGatesLockedParent";
    public const string EventsName = "eventsParent";

    readonly Dictionary<string, AreaContent> pieces = new(StringComparer.Ordinal);
    readonly List<AreaData> lookupOrder;

    public MapData Map { get; }
    public RoadNetwork Roads { get; }
    public WorldTextures.SignSheet Signs { get; }
    public OffroadTerrain Terrain { get; }
    public IReadOnlyList<BuildingFootprint> Buildings => City.Buildings;
    public CityPlan City { get; private set; } = new(Array.Empty<BuildingFootprint>(), Array.Empty<Courtyard>());

    /// <summary>Every piece by name: the areas, then the landscape, zones, city details, detail areas, gates and events.</summary>
    public IReadOnlyDictionary<string, AreaContent> Pieces => pieces;

    MapPieces(MapData map)
    {
        Map = map;
        Roads = new RoadNetwork(map.roads);
        float chunk = map.layout.meshChunkSize;
        foreach (var a in map.layout.areas) pieces[a.name] = new AreaContent(a.name, a, chunk);
        foreach (var name in new[] { LandscapeName, ZonesName, CityDetailsName, DetailAreasName, GatesName, EventsName })
            pieces[name] = new AreaContent(name, null, chunk);
        // Connection pieces are narrow and may sit inside a region's rectangle; they win where they overlap.
        lookupOrder = map.layout.areas.OrderBy(a => a.kind == AreaKind.Connection ? 0 : 1).ToList();
        Signs = new WorldTextures.SignSheet(map.font, SignTexts(map));
        Terrain = new OffroadTerrain(map.offroad, map.Area(OffroadTerrain.AreaName), map.layout.seed);
    }

    public AreaContent Piece(string name) => pieces[name];
    public AreaContent Landscape => pieces[LandscapeName];
    public AreaContent Zones => pieces[ZonesName];

    /// <summary>The area a ground point belongs to, or null outside every area.</summary>
    public AreaData? AreaAt(Vector3 p) => lookupOrder.FirstOrDefault(a => a.Contains(p));

    /// <summary>The piece that holds scenery standing at a point: its area's, or the landscape's.</summary>
    public AreaContent At(Vector3 p) => AreaAt(p) is { } a ? pieces[a.name] : Landscape;

    /// <summary>An independent random stream for one purpose, from the map's seed.</summary>
    public SeededRandom Random(string purpose) => SeededRandom.For(Map.layout.seed, purpose);

    /// <summary>Ground height at a point: the hills inside the off-road region, 0 elsewhere.</summary>
    public float GroundHeight(Vector3 p) => Terrain.Covers(p) ? Terrain.HeightAt(p) : 0f;

    /// <summary>The texts painted on signs: the locked-map titles, the shop names, the tunnel's and the city's street names and adverts.</summary>
    static IEnumerable<string> SignTexts(MapData map)
    {
        foreach (var t in map.triggers)
        {
            if (t.tag == TriggerTags.LockedMap && t.mapName != null) yield return t.mapName;
            if (t.tag == TriggerTags.ShopTrigger && t.name != null) yield return ShopTitle(t.name);
        }
        yield return "TUNNEL";
        foreach (var text in SignBuilder.Texts(map.city)) yield return text;
    }

    /// <summary>"TuningShop" reads "TUNING SHOP" on its building.</summary>
    public static string ShopTitle(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }

    /// <summary>Runs every builder over the map data. The same data always gives the same pieces.</summary>
    public static MapPieces Generate(MapData map)
    {
        var pieces = new MapPieces(map);
        pieces.City = CityLayout.Generate(map, pieces.Roads);
        LandscapeBuilder.Build(pieces);
        RoadBuilder.Build(pieces);
        CityBuilder.Build(pieces);
        SignBuilder.Build(pieces);
        PortBuilder.Build(pieces);
        AirportBuilder.Build(pieces);
        OffroadBuilder.Build(pieces);
        FeatureBuilder.Build(pieces);
        TriggerBuilder.Build(pieces);
        return pieces;
    }
}

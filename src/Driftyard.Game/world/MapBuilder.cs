using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The built map in the running scene, with the objects the driving scene refers to: the region parents,
/// the connection pieces, detail areas, the events parent, the gates and the car's start.
/// </summary>
public sealed class MapWorld
{
    public required GameObject root { get; init; }
    public required GameObject cityParent { get; init; }
    public required GameObject portParent { get; init; }
    public required GameObject airportParent { get; init; }
    public required GameObject cityAirportConnection { get; init; }
    public required GameObject cityOffroadConnection { get; init; }
    public required GameObject airportOffroadConnection { get; init; }
    public required GameObject portCityConnection { get; init; }
    public required GameObject cityDetailsParent { get; init; }
    public required GameObject detailAreasParent { get; init; }
    public required GameObject allGatesLockedParent { get; init; }
    public required GameObject eventsParent { get; init; }
    public required GameObject[] detailAreas { get; init; }
    public required Material mainBuildingMaterial { get; init; }
    public required Transform carStartPositionMain { get; init; }
    public required MapPieces pieces { get; init; }

    /// <summary>The off-road region, once made from its template (<see cref="CreateOffroad"/>).</summary>
    public GameObject? offroadParent { get; private set; }

    /// <summary>
    /// The day or night look: the building material's atlas and shader, and the night-only objects (tagged "no")
    /// shown at night and hidden by day.
    /// </summary>
    public void ApplyLook(bool night)
    {
        var atlas = Resources.Require<Texture2D>(night ? WorldContent.AtlasNightPath : WorldContent.AtlasDayPath);
        WorldMaterials.ApplyBuildingLook(mainBuildingMaterial, atlas, night);
        foreach (var o in root.SelfAndDescendants().Where(o => o.CompareTag(WorldTags.NightOnly)).ToList()) o.SetActive(night);
    }

    /// <summary>Makes the off-road region from "Misc/OffroadParent" if it does not exist yet; returns it.</summary>
    public GameObject? CreateOffroad()
    {
        if (offroadParent != null) return offroadParent;
        var template = Resources.LoadTemplate(WorldContent.OffroadParentPath);
        if (template == null) return null;
        var made = GameObject.Instantiate(template, root.Transform);
        made.Name = OffroadTerrain.AreaName;
        offroadParent = made;
        return made;
    }
}

/// <summary>Builds the map's scene objects from the generated pieces; the driving scene and the preview call it.</summary>
public static class MapBuilder
{
    /// <summary>
    /// What <see cref="Build"/> needs, prepared by a loader: the work of <see cref="MapAhead"/> (begun here unless the
    /// garage began it), waited for in two steps so that this thread lists the challenge starters once the data is
    /// read, while the workers build the city. <paramref name="registerStarters"/> registers the rest of the content.
    /// Weights are the steps' usual share of the time.
    /// </summary>
    public static IEnumerable<LoadStep> LoadSteps(ResourceStore resources, Action registerStarters)
    {
        (Task data, Task city)? work = null;
        return new[]
        {
            LoadStep.Once("Reading the map", 5, () => work = MapAhead.Begin(resources)),
            LoadStep.InBackground("Reading the map", 60, () => work?.data ?? Task.CompletedTask),
            LoadStep.Once("Placing the challenges", 80, registerStarters),
            LoadStep.InBackground("Building the city", 215, () => work?.city ?? Task.CompletedTask),
        };
    }

    /// <summary>The areas a drive from the city starts without: the port, the airport and the airport to off-road connection.</summary>
    public static readonly string[] HiddenAtStart = ["portParent", "airportParent", "airportOffroadConnection"];

    /// <summary>
    /// Makes every area except the off-road region (a template made on first need). With
    /// <paramref name="showEverything"/> false the map starts as a drive from the city does: the city and its
    /// connections shown, the port, the airport and the airport to off-road connection hidden.
    /// </summary>
    public static MapWorld Build(ResourceStore resources, bool showEverything = false)
    {
        // Work made ahead is used up here: the next drive's loader lets go of it and the garage begins anew.
        MapAhead.Forget();
        var pieces = resources.Require<MapPieces>(WorldContent.PiecesPath);
        var materials = resources.Require<WorldMaterials>(WorldContent.MaterialsPath);
        var root = new GameObject("Map");
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (name, piece) in pieces.Pieces)
        {
            if (piece.Area?.template == true) continue;
            made[name] = piece.Materialize(materials, root.Transform);
        }
        var start = new GameObject("carStartPositionMain");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.SetPositionAndRotation(pieces.Map.layout.carStart.position, pieces.Map.layout.carStart.Rotation);

        var events = made[MapPieces.EventsName];
        ChallengeStarters.PlaceInScene(pieces.Map, events.Transform);
        var world = new MapWorld
        {
            root = root,
            cityParent = made["cityParent"],
            portParent = made["portParent"],
            airportParent = made["airportParent"],
            cityAirportConnection = made["cityAirportConnection"],
            cityOffroadConnection = made["cityOffroadConnection"],
            airportOffroadConnection = made["airportOffroadConnection"],
            portCityConnection = made["portCityConnection"],
            cityDetailsParent = made[MapPieces.CityDetailsName],
            detailAreasParent = made[MapPieces.DetailAreasName],
            allGatesLockedParent = made[MapPieces.GatesName],
            eventsParent = events,
            detailAreas = made[MapPieces.DetailAreasName].Transform.Children.Select(c => c.GameObject)
                .Where(g => g.CompareTag(TriggerTags.DetailArea)).ToArray(),
            mainBuildingMaterial = materials.MainBuilding,
            carStartPositionMain = start.Transform,
            pieces = pieces,
        };
        if (!showEverything)
            foreach (var name in HiddenAtStart) made[name].SetActive(false);
        return world;
    }
}

/*
 * Spoils the authored map one fault at a time and checks that validation or loading names the
 * fault. The untouched map has to pass, since each broken row is a changed copy of it. Faults go
 * straight to MapValidation.Check, while BlockedPlaces are first generated into pieces for
 * CheckLayout. The data is loaded once and shared through AuthoredMap, so a row must build new
 * arrays and never write into the shared ones. File errors are tested on a temporary copy of the
 * map folder.
 */
using System.Numerics;
using Driftyard.World;

namespace Driftyard.Tests.World;

public class MapDataTests
{
    [Fact]
    public void AuthoredMapLoadsAndPassesEveryCheck()
    {
        Assert.Empty(MapValidation.Check(AuthoredMap.Data));
        Assert.Empty(MapValidation.CheckLayout(AuthoredMap.Pieces));
    }

    static MapData Map => AuthoredMap.Data;

    /// <summary>
    /// ToArray runs the lazy query at once and gives the copy its own array. The copy is shallow,
    /// so everything but the triggers is still shared with the authored map.
    /// </summary>
    static MapData WithTriggers(Func<TriggerData[], IEnumerable<TriggerData>> change) => Map with { triggers = change(Map.triggers).ToArray() };

    /// <summary>
    /// Each row holds a label for the failure message, a function that builds the broken map when
    /// the test runs, and a fragment of the expected problem. A row should trip its own rule: the
    /// island row adds two nodes and the edge between them, so both ends exist and only the way
    /// from the start is missing.
    /// </summary>
    public static TheoryData<string, Func<MapData>, string> Faults => new()
    {
        { "a tag missing from the map", () => WithTriggers(t => t.Where(x => x.tag != TriggerTags.Tnt)), "occur nowhere on the map: tnt" },
        { "a misspelt zone operation", () => WithTriggers(t => t.Select(x => x.name == "CityZone" ? x with { enter = "EnableCitty" } : x)), "'EnableCitty' is no operation" },
        { "a restart zone with nowhere to go", () => WithTriggers(t => t.Select(x => x.tag == TriggerTags.RestartZone ? x with { restartPositions = Array.Empty<Placement>() } : x)), "needs at least one restart position" },
        { "a diamond twice", () => WithTriggers(t => t.Select(x => x.tag == TriggerTags.Diamond ? x with { diamondID = "7" } : x)), "diamond 7 appears twice" },
        { "a shop without its name", () => WithTriggers(t => t.Select(x => x.name == "CarShop" ? x with { name = "Shop" } : x)), "no shop entrance named 'CarShop'" },
        { "a road to a node that is not there", () => Map with { roads = Map.roads with { edges = Map.roads.edges.Append(new RoadEdge { id = "stray", from = "c00", to = "nowhere", width = 10 }).ToArray() } }, "joins a node that does not exist" },
        { "a road cut off from the rest", () => Map with { roads = Map.roads with { nodes = Map.roads.nodes.Append(new RoadNode { id = "islandA", position = new Vector3(100, 0, 1200) }).Append(new RoadNode { id = "islandB", position = new Vector3(140, 0, 1200) }).ToArray(), edges = Map.roads.edges.Append(new RoadEdge { id = "island", from = "islandA", to = "islandB", width = 10 }).ToArray() } }, "cannot be reached from the start: islandA, islandB" },
        { "overlapping areas", () => Map with { layout = Map.layout with { areas = Map.layout.areas.Select(a => a.name == "portParent" ? a with { min = new Vector3(300, 0, -420) } : a).ToArray() } }, "areas 'cityParent' and 'portParent' overlap" },
        { "a border that does not reach into its connection", () => WithTriggers(t => t.Select(x => x.name == "PortZone" ? x with { position = x.position + new Vector3(100, 0, 0) } : x)), "of portCityConnection lies outside the border volume that runs EnablePort" },
        { "too few time trials", () => Map with { challenges = Map.challenges.Select(f => f.eventType == "TimeTrial" ? f with { spots = f.spots.Take(6).ToArray() } : f).ToArray() }, "'TimeTrial' needs 7 starter spots, not 6" },
        { "four cash layouts", () => Map with { cashLayouts = Map.cashLayouts.Take(4).ToArray() }, "there must be 5 cash layouts, not 4" },
        { "a street name in letters the font has not got", () => Map with { city = Map.city with { signs = Map.city.signs with { alongX = ["ÄPPEL STRASSE"] } } }, "letters the sign font has not got: Ä" },
        { "awnings hung too low to drive under", () => Map with { city = Map.city with { shapes = Map.city.shapes with { awningDrop = 1.5f } } }, "awnings hang down to 1.35 m" },
        { "hipped roofs with no colour", () => Map with { city = Map.city with { shapes = Map.city.shapes with { roofColours = [] } } }, "roofColours is empty" },
        { "an advert too long for a sign", () => Map with { city = Map.city with { signs = Map.city.signs with { billboards = [new string('A', 40)] } } }, "must have 1 to 24 letters" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ValidationNamesWhatIsWrong(string fault, Func<MapData> broken, string expected)
    {
        // One change may raise several problems, so any one that contains the fragment is enough,
        // and the full list is printed when none does.
        var problems = MapValidation.Check(broken());
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: got [{string.Join(" | ", problems)}]");
    }

    /// <summary>
    /// The positions are tied to the authored roads, charges and gate. If the map moves one of
    /// these, the row's object may stand on free ground and the row needs a new position.
    /// </summary>
    public static TheoryData<string, Func<MapData>, string> BlockedPlaces => new()
    {
        { "a reach stacker parked on the quay road", () => Map with { port = Map.port with { vehicles = [new PortVehicle { kind = PortVehicleKind.ReachStacker, position = new Vector3(830, 0, -200) }] } }, "stands on a road" },
        { "a floodlight mast on a charge", () => Map with { port = Map.port with { lampMasts = [new Vector3(760, 0, 30)] } }, "stands in the volume of 'tnt'" },
        { "a shed in the port's gate", () => Map with { port = Map.port with { sheds = [new BoxPlacement { position = new Vector3(520, 0, -404), size = new Vector3(6, 3, 6) }] } }, "stands in the volume of 'lockedMap'" },
    };

    [Theory]
    [MemberData(nameof(BlockedPlaces))]
    public void SomethingSolidInTheWayOfARouteOrAPickUpIsNamed(string fault, Func<MapData> broken, string expected)
    {
        // Pieces are generated afresh from the broken map; AuthoredMap.Pieces comes from the good
        // one and would not contain the added object.
        var problems = MapValidation.CheckLayout(MapPieces.Generate(broken()));
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: got [{string.Join(" | ", problems)}]");
    }

    [Fact]
    public void NoBuildingStandsOnARoadEvenWhereBlocksAreNarrowedOrShopsAdded()
    {
        // A block squeezed between two roads would push buildings onto them if lots ignored road widths.
        var roads = new RoadNetwork(Map.roads);
        foreach (var b in AuthoredMap.Pieces.Buildings)
            Assert.False(CityLayout.OnRoad(b, roads), $"building of {b.Block} at {b.Centre}");
        // This and the count below keep the loop above from passing for nothing: with no buildings
        // it would have had nothing to check.
        Assert.Contains(AuthoredMap.Pieces.Buildings, b => b.Kind == BuildingKind.Shop);
        Assert.True(AuthoredMap.Pieces.Buildings.Count > 300, "the city has a few hundred buildings");
    }

    [Fact]
    public void ABadMapFileIsReportedWithItsNameAndLine()
    {
        var folder = Directory.CreateTempSubdirectory("driftyard-map-");
        try
        {
            foreach (var file in Directory.GetFiles(WorldContent.DefaultMapFolder)) File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
            var roads = Path.Combine(folder.FullName, "roads.json");
            // The replacement is plain text, so it depends on the exact spelling and spacing in
            // roads.json. If nothing matches, the file stays valid, Load succeeds and
            // Assert.Throws fails.
            File.WriteAllText(roads, File.ReadAllText(roads).Replace("\"lanes\": 4", "\"lanes\": \"four\""));
            var ex = Assert.Throws<MapDataException>(() => MapLoader.Load(folder.FullName));
            Assert.Contains("roads.json", ex.Message);
            Assert.Contains("line", ex.Message);

            // roads.json is made good again first, or its type error could be the one reported
            // instead of the misspelt key in port.json.
            File.Copy(Path.Combine(WorldContent.DefaultMapFolder, "roads.json"), roads, overwrite: true);
            var port = Path.Combine(folder.FullName, "port.json");
            File.WriteAllText(port, File.ReadAllText(port).Replace("\"waterLevel\"", "\"waterLevle\""));
            Assert.Contains("port.json", Assert.Throws<MapDataException>(() => MapLoader.Load(folder.FullName)).Message);

            // port.json is still misspelt here, so the message must name the missing city.json
            // even with a second fault in the folder.
            File.Delete(Path.Combine(folder.FullName, "city.json"));
            Assert.Contains("city.json", Assert.Throws<MapDataException>(() => MapLoader.Load(folder.FullName)).Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

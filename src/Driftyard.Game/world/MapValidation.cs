/*
 * Looks for contradictions in a map and returns them as lines of text; an empty list means that
 * none was found. Check works on the loaded MapData alone and passes one shared list through its
 * steps, so a single run can report many problems. Some steps build a RoadNetwork, which needs
 * consistent nodes and edges, and they are skipped once the list holds anything, which makes the
 * order of the steps matter. CheckLayout is a separate entry point that needs generated MapPieces,
 * because it tests where buildings and solid boxes ended up.
 */
using System.Numerics;

namespace Driftyard.World;

/// <summary>
/// Checks of the authored map that the game relies on: roads that join up, areas that do not overlap, every
/// trigger with the record its tag needs, region borders that overlap where the regions meet, the challenge
/// starters the driving scene places, and generated buildings that keep off the roads. Each problem is one
/// line naming what is wrong.
/// </summary>
public static class MapValidation
{
    /// <summary>
    /// CheckAreas wants each of these names on exactly one area, just like the connection names
    /// below.
    /// </summary>
    static readonly string[] RegionNames = { "cityParent", "portParent", "airportParent", OffroadTerrain.AreaName };

    /// <summary>The connection pieces, with the two regions each one joins and the operations that show those regions.</summary>
    static readonly (string connection, string a, string b)[] Connections =
    {
        ("cityAirportConnection", "EnableCity", "EnableAirport"),
        ("cityOffroadConnection", "EnableCity", "EnableOffroad"),
        ("airportOffroadConnection", "EnableAirport", "EnableOffroad"),
        ("portCityConnection", "EnablePort", "EnableCity"),
    };

    /// <summary>How many starters each challenge kind places at start-up.</summary>
    public static readonly (string eventType, int count)[] StarterCounts =
        { ("TimeTrial", 7), ("Parkour", 5), ("SpeedCamera", 10), ("DriftExtreme", 4) };

    /// <summary>
    /// CheckRoads must stay first: it stops halfway if the list holds anything, so a problem added
    /// before it would hide its checks of reachability and blocks. CheckBorders likewise runs only
    /// if roads, areas and triggers gave no problem.
    /// </summary>
    public static List<string> Check(MapData map)
    {
        var problems = new List<string>();
        CheckRoads(map, problems);
        CheckAreas(map, problems);
        CheckTriggers(map, problems);
        CheckBorders(map, problems);
        CheckCashAndChallenges(map, problems);
        CheckSignTexts(map, problems);
        CheckShapes(map.city, problems);
        // Compares in one direction only: tags that TriggerTags.All lists and the map lacks. Tags
        // on the map that are unknown are reported by CheckTriggers.
        var missing = TriggerTags.All.Except(TagsProvided(map)).ToList();
        if (missing.Count > 0) problems.Add($"trigger tags that occur nowhere on the map: {string.Join(", ", missing)}");
        return problems;
    }

    /// <summary>The longest sign text whose letters still read on a sign sheet row.</summary>
    public const int MaxSignText = 24;

    /// <summary>
    /// Tests each city text twice, for length and for glyphs, so one text can give two lines.
    /// Spaces count towards the length but need no glyph.
    /// </summary>
    static void CheckSignTexts(MapData map, List<string> problems)
    {
        foreach (var text in SignBuilder.Texts(map.city))
        {
            if (text.Length == 0 || text.Length > MaxSignText) problems.Add($"city.json: signs: \"{text}\" must have 1 to {MaxSignText} letters");
            // Distinct names a letter once however often the text repeats it.
            var missing = text.Where(c => c != ' ' && !map.font.glyphs.ContainsKey(c.ToString())).Distinct().ToList();
            if (missing.Count > 0) problems.Add($"city.json: signs: \"{text}\" uses letters the sign font has not got: {string.Join(" ", missing)}");
        }
    }

    /// <summary>The height a car with its roof rack needs under anything over the pavement.</summary>
    public const float Headroom = 2.2f;

    /// <summary>
    /// Each rule applies only if the settings let the part appear, so low awnings are no problem
    /// while awningChance is 0.
    /// </summary>
    static void CheckShapes(CityData city, List<string> problems)
    {
        var s = city.shapes;
        float lowest = BuildingShapes.AwningBottom(city);
        // The comparison is strict, so an awning whose lower edge is at exactly 2.2 m passes.
        if (s.awningChance > 0 && lowest < Headroom)
            problems.Add($"city.json: shapes: awnings hang down to {lowest:0.##} m over the pavement (awningDrop {s.awningDrop} under floorHeight {city.floorHeight}); they must leave {Headroom} m");
        // The ledge is taken to stand at floorHeight, so a floorHeight of 2 with a ledge that has
        // both height and depth is reported, as 2 is below 2.2.
        if (s.ledgeHeight > 0 && s.ledgeDepth > 0 && city.floorHeight < Headroom)
            problems.Add($"city.json: shapes: the ledge over the ground floor stands {city.floorHeight} m up; it must leave {Headroom} m");
        if (s.pitchedChance > 0 && s.pitchedFloors > 0 && s.roofColours.Length == 0)
            problems.Add("city.json: shapes: roofColours is empty, but pitchedChance asks for hipped roofs");
    }

    /// <summary>
    /// Works in two stages. The first reads the raw nodes and edges; the second builds a
    /// RoadNetwork from them and checks reachability, areas and city blocks, and it runs only after
    /// a clean first stage.
    /// </summary>
    static void CheckRoads(MapData map, List<string> problems)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in map.roads.nodes)
            if (!ids.Add(n.id)) problems.Add($"road node '{n.id}' appears twice");
        var edgeIds = new HashSet<string>(StringComparer.Ordinal);
        bool broken = false;
        foreach (var e in map.roads.edges)
        {
            if (!edgeIds.Add(e.id)) problems.Add($"road edge '{e.id}' appears twice");
            // The continue is needed because the arc test below finds both end nodes with First,
            // which throws if there is no match.
            if (!ids.Contains(e.from) || !ids.Contains(e.to)) { problems.Add($"road edge '{e.id}' joins a node that does not exist"); broken = true; continue; }
            if (e.from == e.to) problems.Add($"road edge '{e.id}' starts and ends at the same node");
            // Written as a negation so that NaN is reported along with zero and negative widths.
            if (!(e.width > 0)) problems.Add($"road edge '{e.id}' has no width");
            if (e.lanes is < 1 or > 8) problems.Add($"road edge '{e.id}' has {e.lanes} lanes (1 to 8)");
            if (e.bank is < 0 or > 30) problems.Add($"road edge '{e.id}' banks {e.bank} degrees (0 to 30)");
            if (e.arcCenter is { } c)
            {
                var a = map.roads.nodes.First(n => n.id == e.from).position;
                var b = map.roads.nodes.First(n => n.id == e.to).position;
                // Both ends of an arc must lie on one circle, so their distances from the centre
                // may differ by half a metre at most: 50 and 50.4 m pass, 50 and 51 m do not.
                float ra = RoadNetwork.Flat(a - c).Length(), rb = RoadNetwork.Flat(b - c).Length();
                if (MathF.Abs(ra - rb) > 0.5f) problems.Add($"road edge '{e.id}': its ends lie {ra:0.#} m and {rb:0.#} m from the arc's centre");
            }
        }
        // A duplicate id or a bad edge ends the method here, so the checks below stay silent until
        // such problems are gone from the data.
        if (broken || problems.Count > 0) return;
        var roads = new RoadNetwork(map.roads);
        // The search starts at the node nearest to where the car starts, and all nodes it does not
        // reach are listed in one line.
        var start = roads.NearestNode(map.layout.carStart.position).id;
        var reached = roads.ReachableFrom(start);
        var cut = roads.Nodes.Where(n => !reached.Contains(n.id)).Select(n => n.id).ToList();
        if (cut.Count > 0) problems.Add($"road nodes that cannot be reached from the start: {string.Join(", ", cut)}");
        // Only the middle of the edge is tested, so a road may run from one area into another as
        // long as its midpoint lies in some area.
        foreach (var e in roads.Edges)
            if (map.layout.areas.All(a => !a.Contains(e.PointAt(e.Length / 2))))
                problems.Add($"road edge '{e.Data.id}' lies outside every area");
        foreach (var block in map.city.blocks)
        {
            // Skipped before Lot is called, since the lot is worked out from these corner nodes.
            if (!ids.Contains(block.from) || !ids.Contains(block.to)) { problems.Add($"block '{block.id}' names a corner node that does not exist"); continue; }
            var lot = CityLayout.Lot(block, roads, map.city);
            // The ground left inside the pavements must measure at least 10 m along both X and Z,
            // so a strip of 9 by 40 m is reported.
            if (lot.InnerMax.X - lot.InnerMin.X < 10 || lot.InnerMax.Z - lot.InnerMin.Z < 10) problems.Add($"block '{block.id}' has too little ground inside its pavements");
        }
    }

    /// <summary>
    /// Checks that the named areas exist once, that every area has an extent and overlaps no other,
    /// and that the off-road region fits its height map.
    /// </summary>
    static void CheckAreas(MapData map, List<string> problems)
    {
        foreach (var name in RegionNames.Concat(Connections.Select(c => c.connection)))
            if (map.layout.areas.Count(a => a.name == name) != 1) problems.Add($"area '{name}' must appear exactly once");
        var areas = map.layout.areas;
        for (int i = 0; i < areas.Length; i++)
        {
            var a = areas[i];
            // The negated form reports swapped corners, zero extent and NaN alike.
            if (!(a.max.X > a.min.X && a.max.Z > a.min.Z)) problems.Add($"area '{a.name}' has no extent");
            // Starting at i + 1 compares each pair once and never an area with itself.
            for (int j = i + 1; j < areas.Length; j++)
            {
                var b = areas[j];
                // The margin of a millimetre lets neighbours share an edge: with a.max.X and
                // b.min.X both 100, the test 100 < 99.999 fails and no overlap is reported.
                bool overlap = a.min.X < b.max.X - 1e-3f && b.min.X < a.max.X - 1e-3f && a.min.Z < b.max.Z - 1e-3f && b.min.Z < a.max.Z - 1e-3f;
                if (overlap) problems.Add($"areas '{a.name}' and '{b.name}' overlap");
            }
        }
        if (areas.FirstOrDefault(a => a.name == OffroadTerrain.AreaName) is { } off)
        {
            if (!off.template) problems.Add("the off-road region must be a template (made on first need)");
            // A row of n samples has n - 1 gaps, so 257 samples at 4 m cover 1024 m. The region
            // may differ from that by two samples, here 8 m, so 1030 m passes and 1040 m does not.
            float extent = (map.offroad.heightMapSize - 1) * map.offroad.metresPerPixel;
            if (MathF.Abs(extent - (off.max.X - off.min.X)) > map.offroad.metresPerPixel * 2 || MathF.Abs(extent - (off.max.Z - off.min.Z)) > map.offroad.metresPerPixel * 2)
                problems.Add($"the off-road hills cover {extent} m but the region is {off.max.X - off.min.X} by {off.max.Z - off.min.Z} m");
        }
    }

    /// <summary>
    /// Tests each trigger for a known tag, a real box and the fields its tag needs, then looks for
    /// the shops and signs that must exist. The two sets live for the whole loop, so duplicates are
    /// found across the map.
    /// </summary>
    static void CheckTriggers(MapData map, List<string> problems)
    {
        var diamonds = new HashSet<string>(StringComparer.Ordinal);
        var items = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < map.triggers.Length; i++)
        {
            var t = map.triggers[i];
            // The index is the zero-based position in the triggers array, which finds the record
            // even if several share a name.
            string who = $"trigger {i} ('{t.name ?? t.tag}')";
            // Props are accepted by a test of their own, next to the tags in TriggerTags.All.
            if (!TriggerTags.All.Contains(t.tag) && t.tag != WorldTags.Prop) problems.Add($"{who}: unknown tag '{t.tag}'");
            if (!(t.size.X > 0 && t.size.Y > 0 && t.size.Z > 0)) problems.Add($"{who}: its box needs a size above 0 on every axis");
            switch (t.tag)
            {
                case TriggerTags.InteractiveTrigger:
                    // Either operation may be left empty, and the loop skips it then; the test
                    // after the loop reports a trigger where both are empty.
                    foreach (var op in new[] { t.enter, t.exit })
                        if (!string.IsNullOrEmpty(op) && !TriggerTags.InteractiveOperations.Contains(op)) problems.Add($"{who}: '{op}' is no operation a trigger may run");
                    if (string.IsNullOrEmpty(t.enter) && string.IsNullOrEmpty(t.exit)) problems.Add($"{who}: runs no operation");
                    break;
                case TriggerTags.ShopTrigger:
                    if (t.name is not ("TuningShop" or "CarShop")) problems.Add($"{who}: a shop entrance is named after its scene (TuningShop or CarShop)");
                    break;
                case TriggerTags.LockedMap:
                    if (string.IsNullOrEmpty(t.mapName)) problems.Add($"{who}: a locked-map sign needs its mapName");
                    break;
                case TriggerTags.Item:
                    // Items are unique by type and ID joined, so the same ID may occur under two
                    // types. An item lacking either one is reported but not entered in the set.
                    if (string.IsNullOrEmpty(t.itemType) || string.IsNullOrEmpty(t.itemID)) problems.Add($"{who}: an item needs its itemType and itemID");
                    else if (!items.Add(t.itemType + t.itemID)) problems.Add($"{who}: item {t.itemType}{t.itemID} appears twice");
                    break;
                case TriggerTags.Diamond:
                    if (string.IsNullOrEmpty(t.diamondID)) problems.Add($"{who}: a diamond needs its diamondID");
                    else if (!diamonds.Add(t.diamondID)) problems.Add($"{who}: diamond {t.diamondID} appears twice");
                    break;
                case TriggerTags.RestartZone:
                    // The pattern fails for null as well as for an empty array.
                    if (t.restartPositions is not { Length: > 0 }) problems.Add($"{who}: a restart zone needs at least one restart position");
                    break;
                case TriggerTags.DestructibleProp:
                    // A prop without a name is looked up as "cone".
                    if (!WorldContent.BreakableProps.Contains(t.prop ?? "cone")) problems.Add($"{who}: '{t.prop}' has no broken form");
                    break;
            }
        }
        // One entrance of each name is enough, and more than one is not reported here. The same
        // holds for the signs below.
        foreach (var needed in new[] { "TuningShop", "CarShop" })
            if (!map.triggers.Any(t => t.tag == TriggerTags.ShopTrigger && t.name == needed)) problems.Add($"no shop entrance named '{needed}'");
        foreach (var sign in new[] { "PORT", "COUNTRYSIDE", "BUY A CAR" })
            if (!map.triggers.Any(t => t.tag == TriggerTags.LockedMap && t.mapName == sign)) problems.Add($"no locked-map sign '{sign}'");
    }

    /// <summary>Each connection's roads must lie inside the border volumes of both regions it joins, so one is shown before the other is hidden.</summary>
    static void CheckBorders(MapData map, List<string> problems)
    {
        // The network is built from the raw roads again, so earlier problems must be absent. This
        // also means that a faulty trigger or area holds back the border checks.
        if (problems.Count > 0) return;
        var roads = new RoadNetwork(map.roads);
        foreach (var (connection, a, b) in Connections)
        {
            var area = map.layout.areas.FirstOrDefault(x => x.name == connection);
            if (area == null) continue;
            foreach (var op in new[] { a, b })
            {
                var zones = map.triggers.Where(t => t.tag == TriggerTags.InteractiveTrigger && t.enter == op).ToList();
                // The test below uses zones[0], so none or several volumes for one operation are
                // reported and skipped.
                if (zones.Count != 1) { problems.Add($"there must be one border volume that runs {op}, not {zones.Count}"); continue; }
                foreach (var e in roads.Edges)
                {
                    // The midpoint stands for the whole road: if it lies in the connection's area,
                    // it must also lie in the volume of each of the two operations.
                    var mid = e.PointAt(e.Length / 2);
                    if (area.Contains(mid) && !Inside(zones[0], mid))
                        problems.Add($"road '{e.Data.id}' of {connection} lies outside the border volume that runs {op}");
                }
            }
        }
    }

    /// <summary>
    /// Tells whether a point lies in a trigger's turned box, faces included.
    /// </summary>
    static bool Inside(TriggerData t, Vector3 p)
    {
        // Turning the offset back by the heading lines the box up with the axes, so plain
        // comparisons suffice. The position is the middle of the box's base: a size of 40, 10, 40
        // reaches 20 m to each side in X and Z, and from 0 to 10 m upwards.
        var local = Vector3.Transform(p - t.position, Shapes.Heading(-t.heading));
        return MathF.Abs(local.X) <= t.size.X / 2 && MathF.Abs(local.Z) <= t.size.Z / 2 && local.Y >= 0 && local.Y <= t.size.Y;
    }

    /// <summary>
    /// Checks the numbers of layouts and starters that other code counts on, and that cash runs
    /// name existing road edges.
    /// </summary>
    static void CheckCashAndChallenges(MapData map, List<string> problems)
    {
        if (map.cashLayouts.Length != WorldContent.CashLayouts) problems.Add($"there must be {WorldContent.CashLayouts} cash layouts, not {map.cashLayouts.Length}");
        var edges = map.roads.edges.Select(e => e.id).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < map.cashLayouts.Length; i++)
        {
            var layout = map.cashLayouts[i];
            foreach (var run in layout.runs)
            {
                if (!edges.Contains(run.edge)) problems.Add($"cash layout {i}: no road edge '{run.edge}'");
                if (run.count < 1) problems.Add($"cash layout {i}: a run on '{run.edge}' holds no bundle");
            }
            // Loose spots count as well as bundles in runs, so a layout with spots and no runs is
            // not empty.
            if (layout.runs.Sum(r => r.count) + layout.spots.Length == 0) problems.Add($"cash layout {i} is empty");
        }
        foreach (var (type, count) in StarterCounts)
        {
            var family = map.challenges.FirstOrDefault(f => f.eventType == type);
            if (family == null) { problems.Add($"no starters for the challenge kind '{type}'"); continue; }
            // The number must match exactly; a surplus spot is reported just like a missing one.
            if (family.spots.Length != count) problems.Add($"'{type}' needs {count} starter spots, not {family.spots.Length}");
            // Levels count from zero, so 3 is the smallest number that includes level 2.
            if (family.levels < 3) problems.Add($"'{type}' needs starters for at least levels 0, 1 and 2");
        }
    }

    /// <summary>
    /// The trigger tags the built map carries: those of its trigger volumes, the challenge starters ("event",
    /// "eventInfoTrigger", "speedCamera"), the cash layouts ("cash") and the course checkpoint markers ("checkpoint").
    /// </summary>
    public static HashSet<string> TagsProvided(MapData map)
    {
        // Starts with whatever tags the triggers carry, then adds those that come from other
        // records. Check subtracts this set from the full list of tags.
        var tags = map.triggers.Select(t => t.tag).ToHashSet(StringComparer.Ordinal);
        // A family without spots adds no tag. One with spots adds the info tag and either the
        // speed camera tag or the event tag, depending on its kind.
        foreach (var f in map.challenges.Where(f => f.spots.Length > 0))
        {
            tags.Add(TriggerTags.EventInfoTrigger);
            tags.Add(f.eventType == ChallengeStarters.SpeedCameraType ? TriggerTags.SpeedCamera : TriggerTags.Event);
        }
        if (map.cashLayouts.Any(l => l.runs.Sum(r => r.count) + l.spots.Length > 0)) tags.Add(TriggerTags.Cash);
        // Added whatever the map holds, so Check cannot report this tag as missing.
        tags.Add(TriggerTags.Checkpoint);
        return tags;
    }

    /// <summary>Checks of the generated layout: no building on a road, none overlapping another, none in a volume that must stay clear.</summary>
    public static List<string> CheckLayout(MapPieces pieces)
    {
        // Needs pieces that have been through Generate, because before that the list of buildings
        // is empty and the port and the hills have no colliders to test.
        var problems = new List<string>();
        var buildings = pieces.Buildings;
        foreach (var b in buildings)
            if (CityLayout.OnRoad(b, pieces.Roads)) problems.Add($"a building of '{b.Block}' at {b.Centre.X:0},{b.Centre.Z:0} stands on a road");
        // Tests each pair once, so the work grows with the square of the number of buildings: 100
        // of them need 4950 tests.
        for (int i = 0; i < buildings.Count; i++)
            for (int j = i + 1; j < buildings.Count; j++)
                if (CityLayout.Overlaps(buildings[i].Centre, buildings[i].Size, buildings[i].Heading, buildings[j].Centre, buildings[j].Size, buildings[j].Heading))
                    problems.Add($"buildings at {buildings[i].Centre.X:0},{buildings[i].Centre.Z:0} and {buildings[j].Centre.X:0},{buildings[j].Centre.Z:0} overlap");
        // Shop entrances are left out, so a building may reach into one without being reported.
        foreach (var t in pieces.Map.triggers.Where(t => t.tag != TriggerTags.ShopTrigger && CityLayout.KeepsClear(t)))
            foreach (var b in buildings)
                if (CityLayout.Overlaps(b.Centre, b.Size, b.Heading, t.position, new Vector2(t.size.X, t.size.Z), t.heading))
                    problems.Add($"a building at {b.Centre.X:0},{b.Centre.Z:0} stands in the volume of '{t.name ?? t.tag}'");
        CheckSolidsKeepClear(pieces, problems);
        return problems;
    }

    /// <summary>
    /// What the port and the hills place solid (stacks, machines, masts, sheds, rocks, trees) stays off the roads,
    /// off the hills' tracks and out of the volumes that must be kept clear, so no route or course is blocked.
    /// </summary>
    static void CheckSolidsKeepClear(MapPieces pieces, List<string> problems)
    {
        // Held as a list because it is walked again for every solid box, and the filter would
        // otherwise run each time.
        var clear = pieces.Map.triggers.Where(t => t.tag != TriggerTags.ShopTrigger && CityLayout.KeepsClear(t)).ToList();
        foreach (var name in new[] { "portParent", OffroadTerrain.AreaName })
            foreach (var box in pieces.Piece(name).Colliders.OfType<StaticBox>())
            {
                // Ground slabs and kerbs a car rolls over are not in the way.
                if (box.Center.Y + box.Size.Y / 2 < 0.5f || box.Size.X > 100 || box.Size.Z > 100) continue;
                // Describes the box as a footprint on the ground so that the road and overlap
                // tests for buildings work on it too. Boxes that get this far have their top at
                // 0.5 m or higher and measure at most 100 m along X and Z.
                var foot = new BuildingFootprint { Centre = box.Center with { Y = 0 }, Size = new Vector2(box.Size.X, box.Size.Z), Heading = box.Heading, Floors = 1, Style = 0 };
                string what = $"a solid of '{name}' at {box.Center.X:0},{box.Center.Z:0}";
                if (CityLayout.OnRoad(foot, pieces.Roads)) problems.Add($"{what} stands on a road");
                // The limit is half the narrowest track plus half the box's longer side: with
                // tracks 6 and 8 m wide and a box of 2 by 3 m, it is 3 + 1.5 = 4.5 m. The length
                // test comes first because Min throws on an empty array.
                if (name == OffroadTerrain.AreaName && pieces.Map.offroad.tracks.Length > 0
                    && pieces.Terrain.DistanceToTracks(foot.Centre) < pieces.Map.offroad.tracks.Min(t => t.width) * 0.5f + MathF.Max(box.Size.X, box.Size.Z) * 0.5f)
                    problems.Add($"{what} stands on a track");
                foreach (var t in clear)
                    if (CityLayout.Overlaps(foot.Centre, foot.Size, foot.Heading, t.position, new Vector2(t.size.X, t.size.Z), t.heading))
                        problems.Add($"{what} stands in the volume of '{t.name ?? t.tag}'");
            }
    }
}

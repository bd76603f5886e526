/*
 * Builds the authored map and checks it as a whole: repeatable generation, drawing budgets, sign
 * rows, triggers, what is shown at the start, collision, and the change between day and night.
 * Build loads the map as a scene on a fresh engine and returns both, while tests of generation
 * alone call MapPieces.Generate and need no scene. The off-road region is not part of a built
 * world until CreateOffroad is called, so tests that look at the hills call it after Build. The
 * collision test also ticks the engine once before it casts any ray.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

public class MapBuildTests
{
    /// <summary>
    /// The world is caught by the scene's factory, which LoadNow must have run by the time it
    /// returns; the null-forgiving return relies on that. Each call uses a fresh engine, so tests
    /// may change the world freely.
    /// </summary>
    static (Engine engine, MapWorld world) Build(bool showEverything)
    {
        var engine = AuthoredMap.FreshEngine();
        MapWorld? world = null;
        engine.Scenes.Register("Map", () => world = MapBuilder.Build(engine.Resources, showEverything));
        engine.Scenes.LoadNow("Map");
        return (engine, world!);
    }

    [Fact]
    public void GeneratingTwiceGivesTheSameMapAndAnotherSeedAnotherCity()
    {
        var a = MapPieces.Generate(AuthoredMap.Data);
        var b = MapPieces.Generate(AuthoredMap.Data);
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        Assert.Equal(a.Terrain.HeightMap().Pixels, b.Terrain.HeightMap().Pixels);
        // The nested copies change the seed alone and leave the shared authored data as it was for
        // the other tests.
        var other = MapPieces.Generate(AuthoredMap.Data with { layout = AuthoredMap.Data.layout with { seed = 7 } });
        Assert.NotEqual(Fingerprint(a), Fingerprint(other));
        Assert.NotEqual(a.Terrain.HeightMap().Pixels, other.Terrain.HeightMap().Pixels);
    }

    /// <summary>
    /// Boils the buildings and all mesh vertices and colours down to one string. HashCode is seeded
    /// anew in each process, so two fingerprints can be compared only within one run and must never
    /// be stored as an expected value. The count in front makes a different number of buildings
    /// readable in a failure.
    /// </summary>
    static string Fingerprint(MapPieces pieces)
    {
        var hash = new HashCode();
        foreach (var b in pieces.Buildings) { hash.Add(b.Centre); hash.Add(b.Size); hash.Add(b.Floors); hash.Add(b.Style); }
        // The hash depends on order, so pieces are sorted by name to keep the dictionary's own
        // order out of it.
        foreach (var (name, piece) in pieces.Pieces.OrderBy(p => p.Key, StringComparer.Ordinal))
            foreach (var (key, mesh) in piece.BuiltMeshes())
            {
                hash.Add(name); hash.Add(key);
                foreach (var v in mesh.Vertices) hash.Add(v);
                foreach (var c in mesh.Colors) hash.Add(c);
            }
        return $"{pieces.Buildings.Count}:{hash.ToHashCode()}";
    }

    [Fact]
    public void EachRegionDrawsWithFewMergedMeshes()
    {
        var (_, world) = Build(showEverything: true);
        var offroad = world.CreateOffroad()!;
        // Separate objects (pick-ups, barrels, triggers' signs) are few; the scenery is merged per material and chunk.
        foreach (var (region, budget) in new[] { (world.cityParent, 50), (world.portParent, 30), (world.airportParent, 30), (offroad, 20),
                     (world.cityAirportConnection, 20), (world.cityOffroadConnection, 20), (world.airportOffroadConnection, 20), (world.portCityConnection, 20) })
        {
            var renderers = region.GetComponentsInChildren<MeshRenderer>(true);
            // The budget counts renderers, as each one is drawn separately, and the vertex limit
            // below is for the region's meshes together, not for each. Scenery left unmerged would
            // break the first, overly fine meshes the second.
            Assert.True(renderers.Length <= budget, $"{region.Name} draws {renderers.Length} meshes");
            Assert.True(renderers.Sum(r => r.GetComponent<MeshFilter>()!.mesh!.Vertices.Length) < 150_000, $"{region.Name} is too heavy");
        }
        // Buildings are recognised by their shared material. At least one is required, so the
        // check cannot pass on a city without buildings, and at most four shows they are merged.
        var buildingDraws = world.cityParent.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.sharedMaterial == world.mainBuildingMaterial);
        Assert.InRange(buildingDraws, 1, 4);
    }

    [Fact]
    public void EveryStreetNameAndAdvertHasItsOwnRowOnTheSignSheet()
    {
        var sheet = AuthoredMap.Pieces.Signs;
        var texts = SignBuilder.Texts(AuthoredMap.Data.city).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a city that has lost
        // its signs.
        Assert.NotEmpty(texts);
        // An unknown text gets the whole sheet, which shows every sign's letters squashed together.
        Assert.All(texts, text => Assert.NotEqual((Vector2.Zero, Vector2.One), sheet.Uv(text)));
    }

    [Fact]
    public void MissingSignListsAndAnAdvertFarTooLongForItsRowStillBuildTheMap()
    {
        var map = AuthoredMap.Data;
        var noSigns = map with { city = map.city with { signs = null! } };
        // Covers three kinds of damage at once: a missing list, a null entry beside a good one,
        // and a text of 200 letters. The good name must still get its own row, as the last check
        // shows.
        var holes = map with { city = map.city with { signs = new CitySigns { alongX = null!, alongZ = [null!, "ELM AVENUE"], billboards = [new string('W', 200)] } } };

        // An unknown text gets the whole sheet: without lists no street has a row of its own.
        Assert.Equal((Vector2.Zero, Vector2.One), MapPieces.Generate(noSigns).Signs.Uv("ELM AVENUE"));
        Assert.NotEqual((Vector2.Zero, Vector2.One), MapPieces.Generate(holes).Signs.Uv("ELM AVENUE"));
    }

    [Fact]
    public void EveryTriggerTagOfTheTableStandsSomewhereWithItsRecord()
    {
        var (engine, world) = Build(showEverything: true);
        var offroad = world.CreateOffroad()!;
        // The list is a snapshot, so CreateOffroad has to come first or the hills' triggers would
        // be missing from it.
        var everything = new List<GameObject>(world.root.SelfAndDescendants());
        // The per-level starters and the cash layouts are templates the driving scene places.
        foreach (var path in engine.Resources.List(ChallengeStarters.Folder + "0/").Concat(engine.Resources.List(WorldContent.CashParentsFolder))
                     .Append("Events/CheckpointCollider"))
            everything.AddRange(engine.Resources.LoadTemplate(path)!.SelfAndDescendants());
        var tags = everything.Select(o => o.Tag).ToHashSet();
        // Comparing the leftover tags with an empty array, rather than counting them, makes a
        // failure name the tags that stand nowhere.
        Assert.Equal(Array.Empty<string>(), TriggerTags.All.Except(tags).ToArray());
        foreach (var o in everything.Where(o => TriggerTags.All.Contains(o.Tag)))
            Assert.True(o.GetComponent<BoxCollider>() is { isTrigger: true }, $"{o.Name} ({o.Tag}) has no trigger volume");
        Assert.All(everything.Where(o => o.CompareTag(TriggerTags.RestartZone)), o => Assert.NotEmpty(o.GetComponent<RestartCarPositions>()!.restartPositions));
        Assert.All(everything.Where(o => o.CompareTag(TriggerTags.LockedMap)), o => Assert.NotEqual("", o.GetComponent<LockedMapKeeper>()!.mapName));
        Assert.All(everything.Where(o => o.CompareTag(TriggerTags.Event)), o => Assert.NotNull(o.GetComponent<Driftyard.Challenges.EventProperties>()));
        Assert.All(everything.Where(o => o.CompareTag(TriggerTags.DestructibleProp)), o => Assert.NotNull(o.GetComponent<DestructibleProp>()!.objectToInstantiate));
        Assert.Contains(everything, o => o.CompareTag(WorldTags.NightOnly));
        // Props need a solid collider, whereas the tagged triggers above must let the car pass
        // through.
        Assert.Contains(everything, o => o.CompareTag(WorldTags.Prop) && o.GetComponent<BoxCollider>() is { isTrigger: false });
        // Comparing the sorted names also proves there is exactly one trigger for each shop.
        Assert.Equal(new[] { "CarShop", "TuningShop" }, everything.Where(o => o.CompareTag(TriggerTags.ShopTrigger)).Select(o => o.Name).Order());
        Assert.Same(offroad, world.offroadParent);
        // A repeated call must return the region already made, not build a second one on top of
        // it.
        Assert.Same(offroad, world.CreateOffroad());
    }

    [Fact]
    public void ADriveStartsInTheCityWithFarRegionsHiddenAndDetailAreasClosed()
    {
        var (_, world) = Build(showEverything: false);
        Assert.True(world.cityParent.ActiveSelf && world.portCityConnection.ActiveSelf && world.cityAirportConnection.ActiveSelf && world.cityOffroadConnection.ActiveSelf);
        Assert.False(world.portParent.ActiveSelf || world.airportParent.ActiveSelf || world.airportOffroadConnection.ActiveSelf);
        // Without showEverything the off-road region is not merely hidden but not yet made.
        Assert.Null(world.offroadParent);
        Assert.True(world.detailAreas.Length >= 2);
        // The detail hangs under each area's first child, so that child is what must be off; the
        // area object itself is not tested.
        Assert.All(world.detailAreas, a => Assert.False(a.Transform.GetChild(0).GameObject.ActiveSelf));
        Assert.Equal("cityParent", world.pieces.AreaAt(world.carStartPositionMain.Position)!.name);
    }

    [Fact]
    public void TheHillsAreCutIntoPiecesNoWiderThanAnyOtherMeshesSoTheViewDrawsOnlyWhatItSees()
    {
        var (_, world) = Build(showEverything: true);
        // Single also fails if the hills are ever split over several renderers of this name, as
        // the rest of the test measures one mesh.
        var hills = world.CreateOffroad()!.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.GameObject.Name == "Terrain");
        var mesh = hills.GetComponent<MeshFilter>()!.mesh!;
        // The renderer cuts a mesh in its own units, so a grid scaled up by its object would make pieces that much wider.
        var (partOf, min, max) = MeshParts.Find(mesh.Vertices, mesh.Triangles);
        var pieces = MeshParts.Pieces(mesh.Vertices, mesh.Triangles, partOf, min, max);
        Assert.True(pieces.Count > 20, $"{pieces.Count} pieces");
        foreach (var piece in pieces)
        {
            // Triangle t owns three indices from t * 3, so triangle 2 uses 6, 7 and 8. Corners are
            // moved into world space before measuring, so any scale on the object counts.
            var corners = piece.SelectMany(t => new[] { 0, 1, 2 }.Select(c => hills.Transform.TransformPoint(mesh.Vertices[mesh.Triangles[t * 3 + c]]))).ToArray();
            var size = corners.Aggregate(Vector3.Max) - corners.Aggregate(Vector3.Min);
            // Triangles are placed by their middles, so a piece may reach one grid step further.
            float most = MeshParts.MaxPieceSize + world.pieces.Terrain.MetresPerPixel + 0.01f;
            // Only the ground extent is limited; a piece may be as tall as its slope.
            Assert.True(size.X <= most && size.Z <= most, $"a piece of the hills {size} across");
        }
    }

    [Fact]
    public void TheGroundRoadsRampsAndHillsCollideWhereTheyAreDrawn()
    {
        var (engine, world) = Build(showEverything: true);
        world.CreateOffroad();
        engine.Tick(0.02f);
        var pieces = world.pieces;
        // The ray starts 80 above the point and is 200 long, so it finds surfaces down to 120
        // below it. It reports the first thing hit, so a test point must have nothing overhead,
        // such as a roof.
        float Down(Vector3 at)
        {
            Assert.True(Driftyard.Platform.Physics.Raycast(at + new Vector3(0, 80, 0), -Vector3.UnitY, out var hit, 200f), $"nothing under {at}");
            return hit.point.Y;
        }
        // On the avenue at the start, and on the raised paving of the plaza beside it.
        Assert.Equal(0f, Down(world.carStartPositionMain.Position + new Vector3(0.37f, 0, 0.21f)), 2);
        Assert.Equal(pieces.Map.city.curbHeight, Down(new Vector3(70.3f, 0, -50.2f)), 2);
        // Half way up the plaza ramp the surface stands at half its height.
        var ramp = pieces.Map.features.ramps[0];
        // The ramp's position is the middle of one end, so half its length along z reaches the
        // half-way point, where the surface should be at half the height.
        Assert.Equal(ramp.height / 2, Down(ramp.position + new Vector3(0.13f, 0, ramp.length / 2)), 1);
        // Off-road, the collider follows the hills (never at exact grid points).
        for (int k = 0; k < 5; k++)
        {
            // Walks diagonally over the hills, from 150 west and 120 south of their centre to
            // 135.2 east and 94.8 north.
            var p = pieces.Terrain.Centre + new Vector3(-150 + k * 71.3f, 0, -120 + k * 53.7f);
            Assert.Equal(pieces.Terrain.HeightAt(p), Down(p), 1);
        }
        // From outside the region the hills' rim is a solid face where it stands high, not a sheet to drive under.
        var rim = pieces.Terrain.GridPoint(pieces.Terrain.Size / 2, 0);
        // Guards the next check: the ray goes in at half the rim's height, so a rim above 4 keeps
        // it more than 2 above the zero level.
        Assert.True(pieces.Terrain.HeightAt(rim) > 4);
        // Starting 10 outside the rim and heading inwards, a hit at distance 10 puts the solid
        // face exactly on the rim.
        Assert.True(Driftyard.Platform.Physics.Raycast(rim + new Vector3(-10, pieces.Terrain.HeightAt(rim) * 0.5f, 0), Vector3.UnitX, out var face, 20f));
        Assert.Equal(10f, face.distance, 1);
        // A building stops a car driving at it.
        var building = pieces.Buildings.First(b => b.Kind == BuildingKind.Tower);
        // Size.Y is the depth along z, so this point lies 10 in front of the tower's low-z wall
        // and 2 above its base. The ray should therefore travel 10.
        var side = building.Centre + new Vector3(0, 2, -building.Size.Y / 2 - 10);
        Assert.True(Driftyard.Platform.Physics.Raycast(side, Vector3.UnitZ, out var wall, 20f));
        Assert.Equal(10f, wall.distance, 1);
    }

    [Fact]
    public void TheNightAtlasLightsWindowsOnDarkWallsAndTheLookSwitchesNightObjects()
    {
        var (engine, world) = Build(showEverything: true);
        var day = engine.Resources.Require<Texture2D>(WorldContent.AtlasDayPath);
        var night = engine.Resources.Require<Texture2D>(WorldContent.AtlasNightPath);
        // Both atlases must match in size, since the look swaps only the texture and the same UVs
        // have to fit either.
        Assert.Equal((day.Width, day.Height), (night.Width, night.Height));
        // Returns the average brightness and the share of texels above 0.7, ignoring the fourth
        // byte of each. A texel of 200, 180, 160 gives 540 / 765, about 0.71, and counts as
        // bright.
        static (float mean, float brightShare) Light(Texture2D t)
        {
            double sum = 0; int bright = 0, n = t.Pixels.Length / 4;
            for (int i = 0; i < t.Pixels.Length; i += 4)
            {
                float l = (t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2]) / (3 * 255f);
                sum += l;
                if (l > 0.7f) bright++;
            }
            return ((float)(sum / n), bright / (float)n);
        }
        var (dayMean, _) = Light(day);
        var (nightMean, nightBright) = Light(night);
        Assert.True(nightMean < dayMean * 0.45f, $"night {nightMean} against day {dayMean}");
        // The mean alone would also pass for an all-black sheet. The lower limit demands some lit
        // windows, and the upper one keeps them a minority.
        Assert.InRange(nightBright, 0.03f, 0.4f);

        world.ApplyLook(night: true);
        Assert.Same(night, world.mainBuildingMaterial.mainTexture);
        Assert.Equal(WorldMaterials.NightBuildingShader, world.mainBuildingMaterial.Shader);
        // Kept as a list so that the same objects are tested again once the day look has switched
        // them off.
        var nightOnly = world.root.SelfAndDescendants().Where(o => o.CompareTag(WorldTags.NightOnly)).ToList();
        Assert.All(nightOnly, o => Assert.True(o.ActiveSelf));
        world.ApplyLook(night: false);
        Assert.Same(day, world.mainBuildingMaterial.mainTexture);
        Assert.All(nightOnly, o => Assert.False(o.ActiveSelf));
    }
}

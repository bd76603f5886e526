using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Registers the map and the world's resources in a resource store, each made on first use: the map data and
/// its generated pieces, the day and night building atlases, the shared materials, the off-road region's
/// template and height map, the five cash layouts, the challenge starters and checkpoint markers, and the
/// broken-prop, box-debris and explosion templates.
/// </summary>
public static class WorldContent
{
    public const string DataPath = "Map/Data";
    public const string PiecesPath = "Map/Pieces";
    public const string MaterialsPath = "Misc/WorldMaterials";
    public const string MainBuildingMaterialPath = "Misc/MainBuildingMaterial";
    public const string AtlasDayPath = "Misc/MainBuildingAtlasDay";
    public const string AtlasNightPath = "Misc/MainBuildingAtlasNight";
    public const string OffroadParentPath = "Misc/OffroadParent";
    public const string CashParentsFolder = "CashParents/";
    public const int CashLayouts = 5;

    /// <summary>Every prop that can stand as a destructible prop, each with a broken form.</summary>
    public static readonly string[] BreakableProps = { "cone", "barrier", "bench", "bin", "crate" };

    /// <summary>The map's folder below the content root.</summary>
    public static string DefaultMapFolder => ContentFolder.PathOf(MapLoader.Folder);

    /// <summary>Registers the world with the map from the content folder.</summary>
    public static void Register(ResourceStore store) => Register(store, DefaultMapFolder);

    /// <summary>The map folder is content/map; a map that cannot be read fails on first use with a message naming the file.</summary>
    public static void Register(ResourceStore store, string mapFolder)
    {
        RegisterMap(store, mapFolder);
        RegisterStarters(store);
    }

    /// <summary>Whether <see cref="RegisterStarters"/> has run on this store.</summary>
    public static bool StartersRegistered(ResourceStore store) => store.Exists(StartersListedPath);

    const string StartersListedPath = "Map/StartersListed";

    /// <summary>
    /// The challenge starters, listed from the map's data, and the world's templates the challenges use. It reads
    /// the map (unless a loader has already), so a loader lists them while the pieces are built on worker threads.
    /// </summary>
    public static void RegisterStarters(ResourceStore store)
    {
        MapData Map() => store.Require<MapData>(DataPath);
        MapPieces Pieces() => store.Require<MapPieces>(PiecesPath);
        WorldMaterials Materials() => store.Require<WorldMaterials>(MaterialsPath);
        // A map that cannot be read is reported where it is built.
        try { ChallengeStarters.Register(store, Map, Materials, p => Pieces().GroundHeight(p)); }
        catch (MapDataException) { }
        // After the starters: the world's drift checkpoint takes the place of the challenges' bare one.
        store.RegisterTemplate("Events/DriftCheckpoint", () => Checkpoint(Materials(), new Vector3(18, 6, 4)));
        foreach (var kind in BreakableProps)
        {
            var k = kind;
            store.RegisterTemplate(TriggerBuilder.BrokenPropFolder + k, () => BrokenProp(Materials(), k));
        }
        store.RegisterTemplate("Misc/PointBoxRigidbody", () => BoxDebris(Materials(), "pointbox", new Color(0.3f, 1f, 0.35f)));
        store.RegisterTemplate("Misc/AntiBoxRigidbody", () => BoxDebris(Materials(), "antibox", new Color(1f, 0.3f, 0.2f)));
        store.RegisterTemplate("Misc/TntEffect", Explosion);
        store.RegisterAsset(StartersListedPath, true);
    }

    /// <summary>The map's resources from the default map folder, unless registered already (once per run).</summary>
    public static void EnsureMap(ResourceStore store)
    {
        if (!store.Exists(DataPath)) RegisterMap(store, DefaultMapFolder);
    }

    /// <summary>The world's resources but the challenges', each made on first use; reads no file.</summary>
    public static void RegisterMap(ResourceStore store, string mapFolder)
    {
        store.Register(DataPath, () => MapLoader.Load(mapFolder));
        MapData Map() => store.Require<MapData>(DataPath);
        MapPieces Pieces() => store.Require<MapPieces>(PiecesPath);
        WorldMaterials Materials() => store.Require<WorldMaterials>(MaterialsPath);

        store.Register(PiecesPath, () => MapPieces.Generate(Map()));
        store.Register(AtlasDayPath, () => BuildingAtlas.Day(Map().layout.seed));
        store.Register(AtlasNightPath, () => BuildingAtlas.Night(Map().layout.seed));
        store.Register(OffroadBuilder.HeightMapPath, () => Pieces().Terrain.HeightMap());
        store.Register(OffroadBuilder.GroundMapPath, () => Pieces().Terrain.GroundMap(Map().layout.palette));
        store.Register(MaterialsPath, () => new WorldMaterials(Map().layout.palette, Map().layout.seed,
            store.Require<Texture2D>(AtlasDayPath), store.Require<Texture2D>(OffroadBuilder.GroundMapPath), Pieces().Signs.Texture));
        store.Register(MainBuildingMaterialPath, () => Materials().MainBuilding);

        store.RegisterTemplate(OffroadParentPath, () =>
            Pieces().Piece(OffroadTerrain.AreaName).Materialize(Materials(), null));

        for (int i = 0; i < CashLayouts; i++)
        {
            int layout = i;
            store.RegisterTemplate(CashParentsFolder + layout, () => CashParent(Pieces(), Materials(), layout));
        }
    }

    /// <summary>One cash layout: bundles spread along its road runs and at its spots, each a "cash" trigger.</summary>
    static GameObject CashParent(MapPieces pieces, WorldMaterials materials, int layout)
    {
        var root = new GameObject($"CashParent{layout}");
        var data = pieces.Map.cashLayouts[layout];
        foreach (var spot in CashSpots(pieces, data)) Bundle(root.Transform, materials, spot);
        return root;
    }

    /// <summary>Where a layout's bundles lie, in order: the runs along road edges, then the single spots.</summary>
    public static IEnumerable<Vector3> CashSpots(MapPieces pieces, CashLayoutData data)
    {
        foreach (var run in data.runs)
        {
            if (!pieces.Roads.TryGetEdge(run.edge, out var e)) continue;
            for (int k = 0; k < run.count; k++)
            {
                float t = run.count == 1 ? (run.from + run.to) / 2 : run.from + (run.to - run.from) * k / (run.count - 1);
                float s = e.Length * t;
                var p = RoadBuilder.Beside(e, s, run.offset);
                yield return p with { Y = p.Y + pieces.GroundHeight(p) };
            }
        }
        foreach (var p in data.spots) yield return p with { Y = p.Y + pieces.GroundHeight(p) };
    }

    static void Bundle(Transform parent, WorldMaterials materials, Vector3 at)
    {
        var cash = new GameObject("Cash") { Tag = TriggerTags.Cash };
        cash.Transform.SetParent(parent, false);
        cash.Transform.LocalPosition = at;
        var box = cash.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 0.9f, 0);
        box.size = new Vector3(2f, 1.8f, 2f);
        PropMeshes.Show(cash.Transform, "cash", materials[WorldMaterial.Props]).GetComponent<MeshRenderer>()!.castShadows = ShadowMode.Off;
    }

    static GameObject Checkpoint(WorldMaterials materials, Vector3 size)
    {
        var root = new GameObject("CheckpointCollider") { Tag = TriggerTags.Checkpoint };
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0, size.Y / 2, 0);
        PropMeshes.Show(root.Transform, "checkpoint", materials[WorldMaterial.Lamp], "Marker").Transform.LocalScale = new Vector3(size.X / 12.3f, 1, 1);
        return root;
    }

    /// <summary>A knocked-over prop: the prop itself, now loose, and a couple of chips, gone after a while.</summary>
    static GameObject BrokenProp(WorldMaterials materials, string kind)
    {
        var root = new GameObject("Broken " + kind);
        root.AddComponent<TimedDestroyer>().time = 8f;
        Loose(root.Transform, materials, kind, new Vector3(0, 0.3f, 0), MathUtil.Euler(70, 0, 10), new Vector3(0.8f, 0.8f, 0.8f), 8f);
        Loose(root.Transform, materials, "shard", new Vector3(0.4f, 0.5f, 0.2f), Quaternion.Identity, new Vector3(0.45f), 1f);
        return root;
    }

    /// <summary>Debris of a smashed point or anti box: shards with a spray of sparks on the first child.</summary>
    static GameObject BoxDebris(WorldMaterials materials, string kind, Color sparks)
    {
        var root = new GameObject(kind + " debris");
        root.AddComponent<TimedDestroyer>().time = 4f;
        var burst = new GameObject("Burst");
        burst.Transform.SetParent(root.Transform, false);
        burst.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        var emitter = burst.AddComponent<ParticleEmitter>();
        emitter.emissionRate = 60;
        emitter.maxParticles = 60;
        emitter.startColor = sparks;
        emitter.startSpeed = 6;
        emitter.startLifetime = 0.9f;
        emitter.startSize = 0.35f;
        emitter.endSizeFactor = 0.2f;
        emitter.spreadAngle = 45;
        emitter.gravity = new Vector3(0, -9.8f, 0);
        emitter.material = new Material("Sparks", "Additive") { color = sparks };
        // Shards are the box itself at a third of its size, so they keep its colours.
        for (int k = 0; k < 6; k++)
        {
            var offset = new Vector3((k % 3 - 1) * 0.45f, 0.4f + k / 3 * 0.5f, (k % 2 - 0.5f) * 0.45f);
            var shard = Loose(root.Transform, materials, kind, offset, MathUtil.Euler(k * 17, k * 31, 0), new Vector3(1.4f), 2f);
            shard.Transform.LocalScale = new Vector3(0.32f);
        }
        return root;
    }

    static GameObject Loose(Transform parent, WorldMaterials materials, string mesh, Vector3 at, Quaternion turn, Vector3 size, float mass)
    {
        var piece = PropMeshes.Show(parent, mesh, materials[WorldMaterial.Props], "Piece");
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalRotation = turn;
        var c = piece.AddComponent<BoxCollider>();
        c.size = size;
        c.center = new Vector3(0, size.Y / 2, 0);
        piece.AddComponent<Rigidbody>().mass = mass;
        return piece;
    }

    /// <summary>A fireball and smoke with a brief orange light.</summary>
    static GameObject Explosion()
    {
        var root = new GameObject("TntEffect");
        root.AddComponent<TimedDestroyer>().time = 3f;
        root.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        var fire = root.AddComponent<ParticleEmitter>();
        fire.emissionRate = 120;
        fire.maxParticles = 90;
        fire.startColor = new Color(1f, 0.55f, 0.15f);
        fire.startSpeed = 9;
        fire.startLifetime = 0.7f;
        fire.startSize = 1.6f;
        fire.endSizeFactor = 3f;
        fire.spreadAngle = 70;
        fire.material = new Material("Fire", "Additive") { color = new Color(1f, 0.6f, 0.2f) };
        var smokeObject = new GameObject("Smoke");
        smokeObject.Transform.SetParent(root.Transform, false);
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        smoke.emissionRate = 40;
        smoke.maxParticles = 60;
        smoke.startColor = new Color(0.25f, 0.24f, 0.23f, 0.7f);
        smoke.startSpeed = 4;
        smoke.startLifetime = 2f;
        smoke.startSize = 2f;
        smoke.endSizeFactor = 4f;
        smoke.spreadAngle = 50;
        smoke.material = new Material("Smoke", "Transparent") { color = Color.white };
        var light = root.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.range = 30;
        light.intensity = 3;
        return root;
    }
}

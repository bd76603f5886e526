using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The challenge starters: one template per challenge, level and number at "Events/EventStarters/" + level +
/// "/" + kind + "/" + number, standing where the map data puts that challenge, with values growing by level;
/// street shows stand in the map itself. Each is a trigger volume with its challenge record and a glowing marker.
/// </summary>
public static class ChallengeStarters
{
    public const string Folder = "Events/EventStarters/";
    public const string SpeedCameraType = "SpeedCamera";
    /// <summary>Height of the floating icon above the starter's base, metres (above the marker's gem).</summary>
    const float IconHeight = 9f;
    /// <summary>Height of a speed camera's board, metres: clear over a car, below the icon.</summary>
    const float BoardHeight = 5.4f;

    /// <summary>The resource path of one starter.</summary>
    public static string PathOf(int level, string eventType, int number) => $"{Folder}{level}/{eventType}/{number}";

    /// <summary>
    /// Every kind's starters at every level; a challenge with authored courses (time trials, drift extremes) stands
    /// only at the levels its course has, with the course's values, so a course that was refused is not placed at all.
    /// </summary>
    public static void Register(ResourceStore store, Func<MapData> map, Func<WorldMaterials> materials, Func<Vector3, float> groundHeight)
    {
        var all = CourseSet(map);
        ChallengeContent.Register(store, all, groundHeight);
        foreach (var family in map().challenges)
        {
            if (family.inScene)
            {
                RegisterInScene(store, family, map(), materials, groundHeight);
                continue;
            }
            if (family.eventType == ChallengeKinds.Parkour)
            {
                RegisterParkours(store, family, map(), materials, groundHeight);
                continue;
            }
            var courses = all.Of(family.eventType);
            for (int n = 0; n < family.spots.Length; n++)
            {
                var course = courses != null && n < courses.Length ? courses[n] : null;
                if (courses != null && course == null) continue;
                int levels = course?.LevelCount ?? family.levels;
                for (int level = 0; level < levels; level++)
                {
                    var (f, l, i, c) = (family, level, n, course);
                    store.RegisterTemplate(PathOf(l, f.eventType, i), () => Make(f, l, i, materials(), c));
                }
            }
        }
    }

    /// <summary>The courses, read with the map; a map that cannot be read has none (its own failure is reported when it is built).</summary>
    static ChallengeCourses CourseSet(Func<MapData> map)
    {
        try
        {
            return ChallengeContent.LoadAll(map());
        }
        catch (MapDataException)
        {
            return ChallengeCourses.None;
        }
    }

    /// <summary>
    /// Street shows: a starter for every level of every arena (a win places the next one), and the arenas' levels
    /// as courses; an arena that was refused has neither.
    /// </summary>
    static void RegisterInScene(ResourceStore store, ChallengeFamilyData family, MapData map, Func<WorldMaterials> materials, Func<Vector3, float> groundHeight)
    {
        var arenas = StreetShowContent.LoadArenas(map, family.spots.Length);
        StreetShowContent.Register(store, arenas, materials, groundHeight);
        for (int n = 0; n < arenas.Length; n++)
        {
            if (arenas[n] is not { } arena) continue;
            for (int level = 0; level < arena.levels.Length; level++)
            {
                var (l, i) = (level, n);
                store.RegisterTemplate(PathOf(l, family.eventType, i), () => Make(family, l, i, materials(), arena));
            }
        }
    }

    /// <summary>Parkours: a starter at every level their course has, with the level's win and bet; a refused course is not placed.</summary>
    static void RegisterParkours(ResourceStore store, ChallengeFamilyData family, MapData map, Func<WorldMaterials> materials, Func<Vector3, float> groundHeight)
    {
        var courses = ParkourContent.LoadCourses(map);
        ParkourContent.Register(store, courses, materials, groundHeight);
        for (int n = 0; n < courses.Length && n < family.spots.Length; n++)
        {
            if (courses[n] is not { } course) continue;
            for (int level = 0; level < course.levels.Length; level++)
            {
                var (l, i, values) = (level, n, course.levels[level]);
                store.RegisterTemplate(PathOf(l, family.eventType, i), () =>
                {
                    var starter = Make(family, l, i, materials(), null);
                    var record = starter.GetComponentInChildren<EventProperties>()!;
                    record.winCash = values.winCash;
                    record.loseCash = values.loseCash;
                    return starter;
                });
            }
        }
    }

    /// <summary>Street shows stand in the map from the start, each at the level it has reached; one won to its last level is gone.</summary>
    public static void PlaceInScene(MapData map, Transform eventsParent)
    {
        foreach (var family in map.challenges.Where(f => f.inScene))
            for (int n = 0; n < family.spots.Length; n++)
            {
                int level = State.PrefStore.GetInt(ChallengeKinds.LevelKey(family.eventType, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                var template = Resources.LoadTemplate(PathOf(level, family.eventType, n));
                if (template != null) GameObject.Instantiate(template, eventsParent);
            }
    }

    static EventProperties Record(GameObject on, ChallengeFamilyData family, int level, int number, IStarterCourse? course)
    {
        var v0 = family.level0; var dl = family.perLevel; var ds = family.perSpot;
        var record = on.AddComponent<EventProperties>();
        record.eventType = family.eventType;
        record.eventNo = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        record.eventName = family.eventType;
        record.winCash = v0.winCash + dl.winCash * level + ds.winCash * number;
        record.loseCash = v0.loseCash + dl.loseCash * level + ds.loseCash * number;
        record.cashReward = v0.cashReward + dl.cashReward * level + ds.cashReward * number;
        record.cupReward = v0.cupReward + dl.cupReward * level + ds.cupReward * number;
        record.time = v0.time + dl.time * level + ds.time * number;
        record.requiredPointsToComplete = v0.requiredPointsToComplete + dl.requiredPointsToComplete * level + ds.requiredPointsToComplete * number;
        record.lap = v0.lap + dl.lap * level + ds.lap * number;
        record.driftCheckpointMode = v0.driftCheckpointMode;
        course?.Apply(level, record);
        return record;
    }

    static GameObject Make(ChallengeFamilyData family, int level, int number, WorldMaterials materials, IStarterCourse? course)
    {
        var spot = family.spots[number];
        var root = new GameObject($"{family.eventType}{number}");
        root.Transform.SetPositionAndRotation(spot.position, spot.Rotation);
        var iconPoint = new GameObject("IconPoint");
        iconPoint.Transform.SetParent(root.Transform, false);
        iconPoint.Transform.LocalPosition = new Vector3(0, IconHeight, 0);
        iconPoint.AddComponent<EventIconSpawner>().iconNameToSpawn = family.eventType;
        var colour = MarkerColour(family.eventType);
        if (family.eventType == SpeedCameraType)
        {
            // The speed camera itself is the trigger: a band across the road where the speed is taken.
            root.Tag = TriggerTags.SpeedCamera;
            Volume(root, new Vector3(16, 6, 4));
            // The keeper first: the camera's level gives it its speed with the record's values.
            root.AddComponent<SpeedCameraKeeper>();
            Record(root, family, level, number, course);
            var info = new GameObject("Info") { Tag = TriggerTags.EventInfoTrigger };
            info.Transform.SetParent(root.Transform, false);
            info.Transform.LocalPosition = new Vector3(0, 0, -30);
            Volume(info, new Vector3(20, 8, 40));
            Marker(root.Transform, materials, "speedCameraPost", new Vector3(9, 0, 0));
            // Over the road like a gantry sign, under the floating icon: what it asks and pays.
            var board = new GameObject("Board");
            board.Transform.SetParent(root.Transform, false);
            board.Transform.LocalPosition = new Vector3(0, BoardHeight, 0);
            board.AddComponent<EventIconKeeper>();
            board.AddComponent<EventIconRotator>();
            Marker(root.Transform, materials, MarkerKind(colour), new Vector3(0, 0, 0));
            return root;
        }
        var trigger = new GameObject("Trigger") { Tag = TriggerTags.Event };
        trigger.Transform.SetParent(root.Transform, false);
        // As wide as the ring on the ground, so a car that stops on the ring stays in the trigger.
        Volume(trigger, new Vector3(12, 4, 12));
        Record(trigger, family, level, number, course);
        var around = new GameObject("Info") { Tag = TriggerTags.EventInfoTrigger };
        around.Transform.SetParent(trigger.Transform, false);
        Volume(around, new Vector3(30, 8, 30));
        Marker(root.Transform, materials, MarkerKind(colour), Vector3.Zero);
        return root;
    }

    static void Volume(GameObject on, Vector3 size)
    {
        var box = on.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0, size.Y / 2, 0);
    }

    static void Marker(Transform parent, WorldMaterials materials, string kind, Vector3 at)
    {
        var icon = PropMeshes.Show(parent, kind, materials[WorldMaterial.Lamp], "Icon");
        icon.Transform.LocalPosition = at;
        icon.GetComponent<MeshRenderer>()!.castShadows = ShadowMode.Off;
    }

    static Color MarkerColour(string eventType) => eventType switch
    {
        "TimeTrial" => new Color(0.1f, 0.9f, 1f),
        "Parkour" => new Color(0.55f, 0.3f, 1f),
        "DriftExtreme" => new Color(1f, 0.35f, 0.1f),
        "StreetShow" => new Color(0.2f, 1f, 0.3f),
        _ => new Color(1f, 0.9f, 0.2f),
    };

    static string MarkerKind(Color c) => $"marker:{c.r:0.00},{c.g:0.00},{c.b:0.00}";
}

using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>
/// The street shows' resources: the arenas read once and checked (a damaged one left out with a log line), the
/// arena of each level as a course template (its start and its boxes, every box of a kind sharing one mesh, a ring
/// of cones round the ground).
/// </summary>
public static class StreetShowContent
{
    /// <summary>Size of a box's trigger, metres; its mesh is a little smaller.</summary>
    static readonly Vector3 BoxSize = new(1.6f, 1.6f, 1.6f);
    /// <summary>Cones stand this far outside the outermost boxes, this far apart.</summary>
    const float ConeMargin = 7f, ConeSpacing = 6f;

    public static StreetShowArena?[] LoadArenas(MapData map, int count, string? folder = null)
    {
        var problems = new List<string>();
        var arenas = StreetShowArenas.Load(folder ?? ContentFolder.PathOf(StreetShowArenas.Folder), count, map.layout.landscapeMin, map.layout.landscapeMax, problems);
        foreach (var line in problems) Log.Write("Challenges: " + line);
        return arenas;
    }

    public static void Register(ResourceStore store, StreetShowArena?[] arenas, Func<WorldMaterials> materials, Func<Vector3, float> groundHeight)
    {
        foreach (var arena in arenas)
        {
            if (arena == null) continue;
            for (int l = 0; l < arena.levels.Length; l++)
            {
                var (a, level) = (arena, l);
                string path = ChallengeKinds.CoursePath(level, ChallengeKinds.StreetShow, a.number.ToString(CultureInfo.InvariantCulture))!;
                store.RegisterTemplate(path, () => Arena(a, level, materials()[WorldMaterial.Props], groundHeight));
            }
        }
    }

    static GameObject Arena(StreetShowArena arena, int level, Material props, Func<Vector3, float> groundHeight)
    {
        var data = arena.levels[level];
        var root = new GameObject($"{arena.number}_StreetShow");
        Vector3 Ground(Vector3 p) => p with { Y = groundHeight(p) };

        var start = new GameObject("Start");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.SetPositionAndRotation(Ground(data.start), Shapes.Heading(data.startHeading));
        root.AddComponent<CheckPointKeeper>().checkpoints = new[] { start };

        var boxes = new GameObject("Boxes");
        boxes.Transform.SetParent(root.Transform, false);
        foreach (var p in data.pointBoxes) Box(boxes.Transform, TriggerTags.PointBox, Ground(p), props);
        foreach (var p in data.penaltyBoxes) Box(boxes.Transform, TriggerTags.AntiBox, Ground(p), props);
        Cones(root.Transform, data, Ground, props);
        return root;
    }

    static void Box(Transform parent, string tag, Vector3 at, Material props)
    {
        var box = new GameObject(tag) { Tag = tag };
        box.Transform.SetParent(parent, false);
        box.Transform.Position = at;
        var trigger = box.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = BoxSize;
        trigger.center = new Vector3(0, BoxSize.Y / 2, 0);
        box.AddComponent<MeshFilter>().mesh = PropMeshes.Get(tag);
        box.AddComponent<MeshRenderer>().sharedMaterial = props;
    }

    /// <summary>Cones round the boxes' ground, loose enough to drive through: they mark the arena, they do not fence it.</summary>
    static void Cones(Transform parent, StreetShowLevel data, Func<Vector3, Vector3> ground, Material props)
    {
        var all = data.pointBoxes.Concat(data.penaltyBoxes).Append(data.start).ToArray();
        var min = new Vector2(all.Min(p => p.X), all.Min(p => p.Z)) - new Vector2(ConeMargin);
        var max = new Vector2(all.Max(p => p.X), all.Max(p => p.Z)) + new Vector2(ConeMargin);
        var cones = new GameObject("Cones");
        cones.Transform.SetParent(parent, false);
        var corners = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        for (int side = 0; side < 4; side++)
        {
            var (a, b) = (corners[side], corners[(side + 1) % 4]);
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / ConeSpacing));
            for (int i = 0; i < steps; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)steps);
                var cone = new GameObject("Cone");
                cone.Transform.SetParent(cones.Transform, false);
                cone.Transform.Position = ground(new Vector3(p.X, 0, p.Y));
                cone.AddComponent<MeshFilter>().mesh = PropMeshes.Get("cone");
                cone.AddComponent<MeshRenderer>().sharedMaterial = props;
            }
        }
    }
}

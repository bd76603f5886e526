using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>The parkours' resources: their courses (read once and checked), a template per course and level, and their checkpoint collider.</summary>
public static class ParkourContent
{
    /// <summary>Reads the courses against the map; problems are logged and those courses left out.</summary>
    public static ParkourCourse?[] LoadCourses(MapData map, string? folder = null)
    {
        var problems = new List<string>();
        var courses = ParkourCourses.Load(folder ?? ContentFolder.PathOf(ParkourCourses.Folder),
            ChallengeKinds.Find(ChallengeKinds.Parkour)!.starterCount, map.layout.landscapeMin, map.layout.landscapeMax, problems);
        foreach (var line in problems) Log.Write("Challenges: " + line);
        return courses;
    }

    public static void Register(ResourceStore store, ParkourCourse?[] courses, Func<WorldMaterials> materials, Func<Vector3, float> groundHeight)
    {
        foreach (var course in courses)
        {
            if (course == null) continue;
            for (int l = 0; l < course.levels.Length; l++)
            {
                var (c, level) = (course, l);
                string path = ChallengeKinds.CoursePath(level, ChallengeKinds.Parkour, c.number.ToString(CultureInfo.InvariantCulture))!;
                store.RegisterTemplate(path, () => ParkourPieces.Template(c, level, materials(), groundHeight));
            }
        }
        store.RegisterTemplate(ParkourRun.CheckpointColliderParkourPath, () => ChallengeContent.CheckpointCollider("CheckpointColliderParkour"));
    }
}

using System.Globalization;
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>The drift extremes' course templates at every level and the checkpoint collider of their checkpoint courses.</summary>
public static class DriftExtremeContent
{
    public const string CheckpointPath = "Events/DriftCheckpoint";

    public static void Register(ResourceStore store, DriftExtremeCourse?[] courses, Func<Vector3, float> groundHeight)
    {
        foreach (var course in courses)
        {
            if (course == null) continue;
            for (int l = 0; l < course.levels.Length; l++)
            {
                var (c, level) = (course, l);
                string path = ChallengeKinds.CoursePath(level, ChallengeKinds.DriftExtreme, c.number.ToString(CultureInfo.InvariantCulture))!;
                store.RegisterTemplate(path, () => Template(c, level, groundHeight));
            }
        }
        store.RegisterTemplate(CheckpointPath, () => ChallengeContent.CheckpointCollider("DriftCheckpoint"));
    }

    static GameObject Template(DriftExtremeCourse course, int level, Func<Vector3, float> groundHeight)
    {
        var data = course.levels[level];
        var root = ChallengeContent.CourseTemplate($"{course.number}_DriftExtreme", data.checkpoints, groundHeight);
        // A timed course's one checkpoint is the start: the car is put there facing the authored way.
        if (!data.checkpointMode) root.GetComponent<CheckPointKeeper>()!.checkpoints[0].Transform.Rotation = MathUtil.Euler(0, data.heading, 0);
        return root;
    }
}

using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>A challenge's authored course: how many levels it has and the values each level gives its starter.</summary>
public interface IStarterCourse
{
    int LevelCount { get; }
    void Apply(int level, EventProperties record);
}

/// <summary>The authored courses of the kinds that have them, read and checked with the map.</summary>
public sealed record ChallengeCourses(TimeTrialCourse?[] timeTrials, DriftExtremeCourse?[] driftExtremes, SpeedCameraLevels?[] speedCameras)
{
    public static readonly ChallengeCourses None = new(Array.Empty<TimeTrialCourse?>(), Array.Empty<DriftExtremeCourse?>(), Array.Empty<SpeedCameraLevels?>());

    /// <summary>The courses of a kind, by challenge number; null for a kind whose starters need none.</summary>
    public IStarterCourse?[]? Of(string eventType) => eventType switch
    {
        ChallengeKinds.TimeTrial => timeTrials,
        ChallengeKinds.DriftExtreme => driftExtremes,
        ChallengeKinds.SpeedCamera => speedCameras,
        _ => null,
    };
}

/// <summary>
/// The challenges' resources: the time-trial courses (read once and checked, a damaged one left out with a log
/// line), their course templates, the checkpoint collider with its marker, the timer and the countdown voice.
/// </summary>
public static class ChallengeContent
{
    public const string AudioFolder = "challenges/audio";
    static readonly string[] ClipFiles = { "three.wav", "two.wav", "one.wav", "go.wav" };

    /// <summary>Size of the checkpoint trigger: across the road, height, along it (metres); wide enough for a corner cut.</summary>
    static readonly Vector3 ColliderSize = new(TimeTrialCourses.GateWidth, 10, 8);

    /// <summary>Reads the courses against the map; problems are logged and those courses left out.</summary>
    public static TimeTrialCourse?[] LoadCourses(MapData map, string? folder = null)
    {
        var problems = new List<string>();
        var courses = TimeTrialCourses.Load(folder ?? ContentFolder.PathOf(TimeTrialCourses.Folder),
            ChallengeKinds.Find(ChallengeKinds.TimeTrial)!.starterCount, new RoadNetwork(map.roads), map.layout.landscapeMin, map.layout.landscapeMax, problems);
        foreach (var line in problems) Log.Write("Challenges: " + line);
        return courses;
    }

    /// <summary>Every kind's courses; problems are logged and those courses left out.</summary>
    public static ChallengeCourses LoadAll(MapData map)
    {
        var problems = new List<string>();
        var drifts = DriftExtremeCourses.Load(ContentFolder.PathOf(DriftExtremeCourses.Folder),
            ChallengeKinds.Find(ChallengeKinds.DriftExtreme)!.starterCount, new RoadNetwork(map.roads), map.layout.landscapeMin, map.layout.landscapeMax, problems);
        foreach (var line in problems) Log.Write("Challenges: " + line);
        return new ChallengeCourses(LoadCourses(map), drifts, SpeedCameraContent.LoadAuthored(ChallengeKinds.Find(ChallengeKinds.SpeedCamera)!.starterCount));
    }

    /// <summary>Registers the course templates of every level of every course, the colliders, the timer and the clips.</summary>
    public static void Register(ResourceStore store, ChallengeCourses all, Func<Vector3, float> groundHeight)
    {
        DriftExtremeContent.Register(store, all.driftExtremes, groundHeight);
        SpeedCameraContent.RegisterClip(store);
        foreach (var course in all.timeTrials)
        {
            if (course == null) continue;
            for (int l = 0; l < course.levels.Length; l++)
            {
                var (c, level) = (course, l);
                string path = ChallengeKinds.CoursePath(level, ChallengeKinds.TimeTrial, c.number.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
                store.RegisterTemplate(path, () => CourseTemplate(c, level, groundHeight));
            }
        }
        store.RegisterTemplate(ChallengeRun.CheckpointColliderPath, () => CheckpointCollider("CheckpointCollider"));
        store.RegisterTemplate(ChallengeRun.TimerObjectPath, () =>
        {
            var timer = new GameObject(ChallengeRun.TimerObjectPath);
            timer.AddComponent<TimerObject>();
            return timer;
        });
        for (int i = 0; i < ClipFiles.Length; i++)
        {
            var (path, file) = (ChallengeRun.CountdownClipPaths[i], ClipFiles[i]);
            store.Register(path, () => LoadClip(path, file));
        }
    }

    static object LoadClip(string path, string file)
    {
        var clip = WavFile.Read(ContentFolder.PathOf(AudioFolder + "/" + file), path, out var problem);
        if (clip != null) return clip;
        // The countdown still shows its numbers without the voice.
        Log.Write($"Challenges: {problem}; the countdown is silent there");
        return new AudioClip(path, new float[1]);
    }

    static GameObject CourseTemplate(TimeTrialCourse course, int level, Func<Vector3, float> groundHeight) =>
        CourseTemplate($"{course.number}_TimeTrial", course.levels[level].checkpoints, groundHeight);

    /// <summary>A course: its checkpoints in order under a <see cref="CheckPointKeeper"/>, on the road or the ground.</summary>
    public static GameObject CourseTemplate(string name, CourseCheckpoint[] points, Func<Vector3, float> groundHeight)
    {
        var root = new GameObject(name);
        var keeper = root.AddComponent<CheckPointKeeper>();
        keeper.checkpoints = new GameObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i].position;
            var checkpoint = new GameObject("Checkpoint" + i);
            checkpoint.Transform.SetParent(root.Transform, false);
            checkpoint.Transform.Position = new Vector3(p.X, points[i].node != null ? p.Y : groundHeight(p), p.Z);
            // The collider takes the checkpoint's width when it moves there.
            checkpoint.Transform.LocalScale = new Vector3(points[i].width / ColliderSize.X, 1, 1);
            keeper.checkpoints[i] = checkpoint;
        }
        return root;
    }

    /// <summary>The collider: a trigger tagged "checkpoint" with a glowing gate and, high above, a chevron seen from afar.</summary>
    public static GameObject CheckpointCollider(string name)
    {
        var root = new GameObject(name) { Tag = TriggerTags.Checkpoint };
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = ColliderSize;
        box.center = new Vector3(0, ColliderSize.Y / 2, 0);

        var marker = new GameObject("Marker");
        marker.Transform.SetParent(root.Transform, false);
        var b = new MeshBuilder();
        float half = ColliderSize.X / 2;
        b.Box(new Vector3(-half, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f));
        b.Box(new Vector3(half, 3.5f, 0), new Vector3(0.6f, 7f, 0.6f));
        b.Box(new Vector3(0, 7f, 0), new Vector3(ColliderSize.X + 0.6f, 0.8f, 0.6f));
        // A downward chevron over the gate, big enough to pick out a street away.
        b.CurrentTransform = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-1.3f, 12f, 0);
        b.Box(Vector3.Zero, new Vector3(4.2f, 1.1f, 0.5f));
        b.CurrentTransform = Matrix4x4.CreateRotationZ(-0.7f) * Matrix4x4.CreateTranslation(1.3f, 12f, 0);
        b.Box(Vector3.Zero, new Vector3(4.2f, 1.1f, 0.5f));
        b.CurrentTransform = Matrix4x4.Identity;
        marker.AddComponent<MeshFilter>().mesh = b.Build("CheckpointMarker");
        var material = new Material("CheckpointMarker", "Unlit") { color = new Color(0, 1, 1, 1) };
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = ShadowMode.Off;

        var rotator = root.AddComponent<CheckpointRotator>();
        rotator.mainSprite = material;
        rotator.panelObject = marker;
        return root;
    }
}

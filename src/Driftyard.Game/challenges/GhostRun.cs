using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The ghost of a time trial: it records the car during every run of a course, keeps the run when it is won faster
/// than the saved one, and shows the best saved run of the same course and level as a see-through copy of the car
/// that drives along with the clock. The challenge run tells it when the course is laid out, when the clock starts
/// and how the run ended.
/// </summary>
public sealed class GhostRun : Script, IEveryFrame
{
    public ChallengeRun? run;

    /// <summary>Look of the ghost car: every part of the car in one pale, see-through material.</summary>
    public static readonly Color GhostColor = new(0.55f, 0.85f, 1f, 1f);
    public const float GhostAlpha = 0.38f;

    string key = "";
    GhostRecorder? recorder;
    GhostRecord? best;
    GameObject? ghostCar;
    Material? ghostMaterial;

    /// <summary>The run just finished beat the saved one (or was the first) and is the ghost now.</summary>
    public bool LastRunWasBest { get; private set; }

    /// <summary>The best saved run of the course being driven, if any.</summary>
    public GhostRecord? Best => best;

    /// <summary>The ghost car while it is out on the course.</summary>
    public GameObject? GhostCar => ghostCar;

    /// <summary>A course is laid out: the best run of its level waits on the start line.</summary>
    public void CourseLaid(EventProperties challenge, int level)
    {
        Stop();
        key = GhostStore.Key(challenge.eventType, challenge.eventNo, level);
        best = GhostStore.Load(key);
        LastRunWasBest = false;
        ShowAt(0f);
    }

    /// <summary>The clock runs: recording starts, and the ghost sets off.</summary>
    public void ClockStarted()
    {
        if (key.Length == 0 || run?.host?.Car is not { } car) return;
        recorder = new GhostRecorder(PoseOf(car.Transform));
        ShowAt(0f);
    }

    /// <summary>The course was won: the run is kept when it is the best so far.</summary>
    public void Finished()
    {
        var taken = recorder?.Finish();
        recorder = null;
        HideCar();
        LastRunWasBest = taken != null && GhostStore.SaveIfBest(key, taken);
        if (LastRunWasBest) best = taken;
    }

    /// <summary>The run ended without a win (failed, left, torn down): nothing is kept.</summary>
    public void Stop()
    {
        recorder = null;
        HideCar();
    }

    public void EveryFrame()
    {
        if (recorder == null || run?.host?.Car is not { } car) return;
        // The setting may change in the pause menu: the ghost leaves or joins the run under way at once.
        if (GhostSetting.Shown != (ghostCar?.ActiveSelf ?? false)) ShowAt(recorder.Clock);
        recorder.Advance(Time.DeltaTime, PoseOf(car.Transform));
        if (ghostCar != null && ghostCar.ActiveSelf && best != null) Place(best.PoseAt(recorder.Clock));
    }

    void ShowAt(float seconds)
    {
        if (best == null || !GhostSetting.Shown || run?.host?.Car is not { } car)
        {
            HideCar();
            return;
        }
        ghostCar ??= BuildGhostCar(car.GameObject);
        ghostCar.SetActive(true);
        Place(best.PoseAt(seconds));
    }

    void Place(GhostPose pose) => ghostCar?.Transform.SetPositionAndRotation(pose.position, pose.rotation);

    void HideCar() => ghostCar?.SetActive(false);

    static GhostPose PoseOf(Transform t) => new(t.Position, t.Rotation);

    /// <summary>A copy of the car's meshes as they sit on the car now, sharing the meshes, in the ghost material, with no shadow and no physics.</summary>
    GameObject BuildGhostCar(GameObject car)
    {
        ghostMaterial ??= GhostMaterial();
        var root = new GameObject("GhostCar");
        Matrix4x4 toCar = car.Transform.WorldToLocal;
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.GetComponent<MeshFilter>() is not { mesh: { } mesh } filter) continue;
            var part = new GameObject("GhostPart");
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            if (Matrix4x4.Decompose(renderer.Transform.LocalToWorld * toCar, out var scale, out var rotation, out var position))
            {
                part.Transform.LocalPosition = position;
                part.Transform.LocalRotation = rotation;
                part.Transform.LocalScale = scale;
            }
            var copy = part.AddComponent<MeshFilter>();
            copy.mesh = mesh;
            var look = part.AddComponent<MeshRenderer>();
            look.sharedMaterial = ghostMaterial;
            look.castShadows = ShadowMode.Off;
            look.receiveShadows = false;
        }
        Log.Write($"Ghost: the ghost car is {root.Transform.ChildCount} parts of the car in one see-through material");
        return root;
    }

    static Material GhostMaterial()
    {
        var m = new Material("GhostCar", "Standard") { color = GhostColor };
        m.SetFloat("_Alpha", GhostAlpha);
        m.SetFloat("_Glossiness", 0.6f);
        return m;
    }
}

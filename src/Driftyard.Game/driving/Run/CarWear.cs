using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The car's wear in a run: burst rear tyres and new ones, a wrecked engine's smoke, the body's dents and their
/// repair, the score-doubling pick-up and the "LOST!" of a drift ended in a crash.
/// </summary>
public sealed class CarWear
{
    public const string EngineCrashedSmokePath = "Misc/EngineCrashedSmoke";
    public const string RimSparklePath = "Misc/RimSparkle", TireExplodePath = "Misc/TireExplode";
    /// <summary>A sudden loss of this much speed (m/s) in one step wrecks the engine.</summary>
    public const float WreckingCrash = 12f;
    /// <summary>Stiffness of a bare rim, forward and sideways.</summary>
    const float RimStiffness = 0.5f;
    /// <summary>A bare rim's radius as a share of the wheel's when the rim cannot be measured, and the least share a measure may give.</summary>
    const float RimShare = 0.72f, LeastRimShare = 0.5f;

    readonly IDrivingScene scene;
    readonly DrivingRun run;
    readonly DriftJumpScoring scoring;
    readonly DrivingSounds sounds;

    public CarWear(IDrivingScene scene, DrivingRun run, DriftJumpScoring scoring, DrivingSounds sounds)
    {
        this.scene = scene;
        this.run = run;
        this.scoring = scoring;
        this.sounds = sounds;
    }

    public float defaultForwardFriction, defaultSidewaysFriction;
    /// <summary>The rear wheels' radius with their tyres on, metres: a burst sets the wheels down on their rims.</summary>
    public float defaultRearRadius;
    public GameObject? rimSparkleObjectRL, rimSparkleObjectRR, rimOutRL, rimOutRR;
    public GameObject? crashFinishedSmoke;
    public GameObject? rimSparkleParticleObject, rimOuter, tireExplodeParticle;
    public AudioClip? tireBlowClip, smallCrashClip;
    public GameObject? tireCollectedEffect, repairedEffect, doubleScoreEffect, tiresAttentionParent, crashedWarningParent;
    public ParticleEmitter? crashSmoke;

    /// <summary>
    /// The rear tyres burst: bits of tyre fly, the tyres go and the car sits down on its bare rims, which throw
    /// sparks on the road as it moves; the rear wheels lose their grip.
    /// </summary>
    public void BurnedTires()
    {
        var car = scene.Car;
        if (car == null || TheManager.burnedTires) return;
        rimSparkleParticleObject ??= Resources.LoadTemplate(RimSparklePath);
        tireExplodeParticle ??= Resources.LoadTemplate(TireExplodePath);
        var rl = car.rearLeftWheelTransform;
        var rr = car.rearRightWheelTransform;
        // The sparks find the contact themselves each frame, so they hang on the car, not on the turning wheel.
        rimSparkleObjectRL = Sparks(car, car.rearLeftWheelCollider, "RimSparkleRL");
        rimSparkleObjectRR = Sparks(car, car.rearRightWheelCollider, "RimSparkleRR");
        Burst(AtWheel(tireExplodeParticle, rl, firstChild: false));
        Burst(AtWheel(tireExplodeParticle, rr, firstChild: false));
        rimOutRL = AtWheel(rimOuter, rl, firstChild: true, turned: true);
        rimOutRR = AtWheel(rimOuter, rr, firstChild: true, turned: true);
        if (rimOutRL != null) rimOutRL.Transform.LocalRotation = Quaternion.Identity;
        SetRearTyresShown(false);
        TheManager.burnedTires = true;

        var left = car.rearLeftWheelCollider;
        if (left != null)
        {
            defaultForwardFriction = left.forwardFriction.stiffness;
            defaultSidewaysFriction = left.sidewaysFriction.stiffness;
            defaultRearRadius = left.radius;
        }
        SetRearStiffness(RimStiffness, RimStiffness);
        SetRearRadius(BareRimRadius(defaultRearRadius));
        tiresAttentionParent?.SetActive(true);
        sounds.Effect(tireBlowClip);
    }

    GameObject? Sparks(VehicleController car, WheelCollider? wheel, string name)
    {
        if (rimSparkleParticleObject == null || wheel == null) return null;
        var made = GameObject.Instantiate(rimSparkleParticleObject, wheel.Transform.Position, Quaternion.Identity);
        made.Name = name;
        made.Transform.SetParent(car.Transform, true);
        if (made.GetComponent<RimSparks>() is { } sparks)
        {
            sparks.wheel = wheel;
            sparks.car = car.rigid;
        }
        return made;
    }

    static void Burst(GameObject? made)
    {
        if (made == null) return;
        foreach (var emitter in made.GetComponentsInChildren<ParticleEmitter>()) emitter.Emit(emitter.maxParticles);
    }

    /// <summary>The rim's own radius, measured from the rear rim as built; a share of the wheel's when there is none to measure.</summary>
    static float BareRimRadius(float wheelRadius)
    {
        var rim = TheManager.rims.Length > 2 ? TheManager.rims[2] : null;
        float measured = 0f;
        if (rim != null)
            foreach (var filter in rim.GetComponentsInChildren<MeshFilter>())
            {
                if (filter.mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
                var size = (mesh.BoundsMax - mesh.BoundsMin) * filter.Transform.LossyScale;
                measured = MathF.Max(measured, MathF.Max(size.Y, size.Z) / 2f);
            }
        if (!(measured > 0f)) return wheelRadius * RimShare;
        return Math.Clamp(measured, wheelRadius * LeastRimShare, wheelRadius);
    }

    void SetRearRadius(float radius)
    {
        var car = scene.Car;
        if (car == null || !(radius > 0f)) return;
        foreach (var wheel in new[] { car.rearLeftWheelCollider, car.rearRightWheelCollider })
            if (wheel != null) wheel.radius = radius;
    }

    static GameObject? AtWheel(GameObject? template, Transform? wheel, bool firstChild, bool turned = false)
    {
        if (template == null || wheel == null) return null;
        var parent = firstChild && wheel.ChildCount > 0 ? wheel.GetChild(0) : wheel;
        var made = GameObject.Instantiate(template, wheel.Position, turned ? wheel.Rotation : Quaternion.Identity);
        made.Transform.SetParent(parent, true);
        if (turned) made.Transform.LocalScale = Vector3.One;
        return made;
    }

    /// <summary>New tyres: the burst rear wheels get back the grip they had, in both directions.</summary>
    public void TireTrigger(GameObject? trigger)
    {
        ShowEffect(tireCollectedEffect);
        trigger?.SetActive(false);
        tiresAttentionParent?.SetActive(false);
        if (!TheManager.burnedTires) return;
        foreach (var o in new[] { rimSparkleObjectRL, rimSparkleObjectRR, rimOutRL, rimOutRR }) o?.SetActive(false);
        SetRearTyresShown(true);
        SetRearStiffness(defaultForwardFriction, defaultSidewaysFriction);
        SetRearRadius(defaultRearRadius);
        TheManager.burnedTires = false;
    }

    static void SetRearTyresShown(bool shown)
    {
        var tires = TheManager.tires;
        for (int i = 2; i < Math.Min(4, tires.Length); i++) tires[i]?.SetActive(shown);
    }

    void SetRearStiffness(float forward, float sideways)
    {
        var car = scene.Car;
        if (car == null) return;
        foreach (var wheel in new[] { car.rearLeftWheelCollider, car.rearRightWheelCollider })
        {
            if (wheel == null) continue;
            var f = wheel.forwardFriction;
            f.stiffness = forward;
            wheel.forwardFriction = f;
            var s = wheel.sidewaysFriction;
            s.stiffness = sideways;
            wheel.sidewaysFriction = s;
        }
    }

    /// <summary>The repair pick-up: the wrecked engine runs clean again.</summary>
    public void RepairCarTrigger(GameObject? trigger)
    {
        ShowEffect(repairedEffect);
        trigger?.SetActive(false);
        ClearWreck();
    }

    void ClearWreck()
    {
        crashedWarningParent?.SetActive(false);
        crashSmoke?.GameObject.SetActive(false);
        if (!run.crashedCar) return;
        crashFinishedSmoke?.SetActive(false);
        run.crashedCar = false;
    }

    public void DoubleScoreTrigger(GameObject? trigger)
    {
        scoring.scoreToShow *= 2;
        ShowEffect(doubleScoreEffect);
        trigger?.SetActive(false);
    }

    public void DisableEffects()
    {
        doubleScoreEffect?.SetActive(false);
        repairedEffect?.SetActive(false);
        tireCollectedEffect?.SetActive(false);
    }

    static void ShowEffect(GameObject? effect)
    {
        TheManager.AlphaTweener(effect);
        effect?.SetActive(true);
    }

    /// <summary>A wrecked engine smokes from under the bonnet.</summary>
    public void CrashedCarFinished()
    {
        var car = TheManager.carObject;
        var template = Resources.LoadTemplate(EngineCrashedSmokePath);
        if (car == null || template == null) return;
        crashFinishedSmoke = GameObject.Instantiate(template, car.Transform.Position, car.Transform.Rotation);
        crashFinishedSmoke.Transform.SetParent(car.Transform, true);
    }

    /// <summary>The crash report of the car (and a barrel's blast) reaches the run; one hard enough wrecks the engine once.</summary>
    public void CrashedCar(float intensity)
    {
        run.CrashedCar(intensity);
        if (intensity < WreckingCrash || run.crashedCar) return;
        Log.Write($"CarWear: the engine is wrecked by a crash of {intensity:F1} m/s");
        run.crashedCar = true;
        CrashedCarFinished();
        crashedWarningParent?.SetActive(true);
    }

    /// <summary>The repair control: the dents go at once, and a wrecked engine is mended with them.</summary>
    public void RepairCar()
    {
        TheManager.RepairCarBody();
        ShowEffect(repairedEffect);
        ClearWreck();
    }

    /// <summary>A drift ended in a crash: "LOST!" in red for a second, and the drift pays nothing.</summary>
    public void CollidedCar()
    {
        sounds.effectAudioSource?.PlayOneShot(smallCrashClip, 0.5f);
        if (scoring.scoreTypeLabel != null)
        {
            scoring.scoreTypeLabel.text = "LOST!";
            scoring.scoreTypeLabel.color = DriftJumpScoring.ScoreRed;
        }
        if (scoring.scoreLabel != null) scoring.scoreLabel.color = DriftJumpScoring.ScoreRed;
        scene.StartCoroutine(LostDrift());
    }

    IEnumerator LostDrift()
    {
        scoring.collidedDrifting = true;
        scoring.scoreToShow = 0;
        yield return new WaitForSeconds(1f);
        scoring.collidedDrifting = false;
        scoring.scorePopupParent?.SetActive(false);
    }
}

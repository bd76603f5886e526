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
    /// <summary>A sudden loss of this much speed (m/s) in one step wrecks the engine.</summary>
    public const float WreckingCrash = 12f;
    /// <summary>Stiffness of a bare rim, forward and sideways.</summary>
    const float RimStiffness = 0.5f;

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
    public GameObject? rimSparkleObjectRL, rimSparkleObjectRR, rimOutRL, rimOutRR;
    public GameObject? crashFinishedSmoke;
    public GameObject? rimSparkleParticleObject, rimOuter, tireExplodeParticle;
    public AudioClip? tireBlowClip, smallCrashClip;
    public GameObject? tireCollectedEffect, repairedEffect, doubleScoreEffect, tiresAttentionParent, crashedWarningParent;
    public ParticleEmitter? crashSmoke;

    /// <summary>The rear tyres burst: sparks, bits of tyre, bare rims, and the rear wheels lose their grip.</summary>
    public void BurnedTires()
    {
        var car = scene.Car;
        if (car == null || TheManager.burnedTires) return;
        var rl = car.rearLeftWheelTransform;
        var rr = car.rearRightWheelTransform;
        rimSparkleObjectRL = AtWheel(rimSparkleParticleObject, rl, firstChild: true);
        rimSparkleObjectRR = AtWheel(rimSparkleParticleObject, rr, firstChild: true);
        AtWheel(tireExplodeParticle, rl, firstChild: false);
        AtWheel(tireExplodeParticle, rr, firstChild: false);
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
        }
        SetRearStiffness(RimStiffness, RimStiffness);
        tiresAttentionParent?.SetActive(true);
        sounds.Effect(tireBlowClip);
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

using System.Numerics;

namespace Driftyard.Platform;

/// <summary>Which wheels the engine drives.</summary>
public enum WheelDrive { FrontWheels, RearWheels, AllWheels }

/// <summary>A ground the car knows: its grip, skid sound, smoke and the slip at which the smoke starts.</summary>
public sealed class GroundMaterial
{
    /// <summary>Surface name of the colliders that count as this ground.</summary>
    public string surface = "Default";
    public float grip = 1f;
    public AudioClip? skidSound;
    public ParticleEmitter? smoke;
    public float slipThreshold = 0.35f;
    public bool offroad;
    public bool sand;
}

/// <summary>
/// The car's vehicle physics: engine with a torque curve, gearbox (automatic or manual, with a shifting delay),
/// a limited-slip differential, four wheel colliders, steering help, anti-roll bars, downforce, ABS, ESP and
/// TCS, drift handling, NOS and turbo, and the synthesized engine, skid, NOS and turbo sounds. The driver's
/// inputs are the public input fields; settings are authored on the car template and overwritten by the game's
/// performance model. Speeds are km/h, torques N·m, rpm per minute.
/// </summary>
public sealed partial class VehicleController : Script, ICreated, IBeforeFirstFrame, IPhysicsStep, IEveryFrame, IEnabled, IDisabled, ICopyAware
{
    // Wheels and body.
    public WheelCollider? frontLeftWheelCollider;
    public WheelCollider? frontRightWheelCollider;
    public WheelCollider? rearLeftWheelCollider;
    public WheelCollider? rearRightWheelCollider;
    public Transform? frontLeftWheelTransform;
    public Transform? frontRightWheelTransform;
    public Transform? rearLeftWheelTransform;
    public Transform? rearRightWheelTransform;

    /// <summary>The body model; the NOS flames and head light hang under it.</summary>
    public GameObject? chassis;

    /// <summary>Shift of the centre of mass from the middle of the car's colliders (car axes, metres): lower and a little forward.</summary>
    public Vector3 centerOfMassOffset = new(0, -0.15f, 0.1f);

    // Driver inputs.
    public float gasInput;
    public float brakeInput;

    /// <summary>-1 full left .. 1 full right.</summary>
    public float steerInput;
    public float handbrakeInput;

    /// <summary>1 without NOS; above 1.5 while the NOS button is held (its power bonus on top).</summary>
    public float boostInput = 1f;

    public bool canControl = true;
    public bool engineRunning = true;

    /// <summary>Shared by every car: the gearbox shifts by itself.</summary>
    public static ref bool useAutomaticGear => ref Fields.useAutomaticGear;

    // Driver aids.
    public bool ABS = true;
    public bool ESP = true;
    public bool TCS = true;
    public bool steeringHelper = true;
    public bool tractionHelper = true;

    /// <summary>0..1: how strongly the velocity is turned towards the car's heading.</summary>
    public float steerHelperLinearVelStrength = 0.1f;

    /// <summary>0..1: how strongly unwanted yaw is damped.</summary>
    public float steerHelperAngularVelStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public float ABSThreshold = 0.35f;
    public float TCSThreshold = 0.5f;
    public float ESPThreshold = 0.5f;

    // Engine.
    /// <summary>Peak engine torque in N·m.</summary>
    public float engineTorque = 400f;
    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7500f;

    /// <summary>Rpm of the torque peak as a fraction of the maximum.</summary>
    public float peakTorqueAt = 0.62f;

    /// <summary>Top speed the gearing is laid out for, km/h; the engine stops pulling there.</summary>
    public float maxSpeed = 220f;
    public float engineInertia = 0.25f;

    /// <summary>Engine braking with the throttle closed, as a fraction of the engine torque.</summary>
    public float engineBraking = 0.12f;

    // Gearbox and drive.
    public int totalGears = 6;

    /// <summary>Forward ratios, first gear first; laid out from the maximum speed when left empty.</summary>
    public float[] gearRatios = Array.Empty<float>();
    public float reverseRatio = -3.2f;
    public float finalDrive = 3.6f;

    /// <summary>Seconds of a gear change (no drive meanwhile); may be 0 or less for instant shifts.</summary>
    public float gearShiftingDelay = 0.3f;
    public float gearShiftUpRPM = 6600f;
    public float gearShiftDownRPM = 3200f;
    public WheelDrive driveType = WheelDrive.RearWheels;

    /// <summary>Share of the driving torque sent to the front axle when all four wheels are driven.</summary>
    public float frontTorqueShare = 0.4f;

    /// <summary>How strongly the differential evens out the spin of the two wheels of an axle (N·m per rad/s).</summary>
    public float differentialLocking = 40f;

    // Brakes and steering.
    /// <summary>Brake torque of the whole car in N·m, split 65/35 front to rear.</summary>
    public float brakeTorque = 3000f;
    public float handbrakeTorque = 5000f;

    /// <summary>Steering lock at standstill and at high speed, in degrees.</summary>
    public float steerAngle = 38f;
    public float highspeedsteerAngle = 8f;

    /// <summary>km/h at which the steering lock has narrowed to <see cref="highspeedsteerAngle"/>.</summary>
    public float highspeedsteerAngleAtspeed = 160f;

    // Body.
    /// <summary>Anti-roll bar stiffness in N per metre of difference in suspension travel.</summary>
    public float antiRollFrontHorizontal = 8000f;
    public float antiRollRearHorizontal = 5000f;

    /// <summary>Downforce in N per (m/s)².</summary>
    public float downForce = 1.2f;

    /// <summary>Airborne levelling: how far ahead the up direction is predicted, and how fast it is brought back.</summary>
    public float stability = 0.3f;
    public float stabilitySpeed = 2f;

    // NOS and turbo.
    public bool useNOS;

    /// <summary>The NOS amount; 100 per tank.</summary>
    public float NoS = 100f;

    /// <summary>NOS burnt per second.</summary>
    public float NoSConsumption = 25f;

    /// <summary>Extra push of a NOS burn, as a share of the car's weight.</summary>
    public float NoSMultiplier = 0.35f;
    public bool useTurbo;

    /// <summary>How much the turbo adds: boost × multiplier scales the engine torque (turbo level / 14 in the game).</summary>
    public float turboMultiplier = 1f;

    /// <summary>Boost pressure 0..30.</summary>
    public float turboBoost { get; private set; }

    // Sounds.
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.8f;
    public float minEngineSoundVolume = 0.1f;
    public float maxEngineSoundVolume = 1f;
    public AudioClip[] blowoffClips = Array.Empty<AudioClip>();

    // Grounds and effects.
    public GroundMaterial[] groundMaterials = Array.Empty<GroundMaterial>();

    /// <summary>Off-road dust under the car and its emitter, emitting while a wheel stands on sand.</summary>
    public GameObject? offroadParticleObject;
    public ParticleEmitter? offroadParticles;

    /// <summary>Spark effects of the two rear rims, emitting while a bare rim slides.</summary>
    public ParticleEmitter? rearLeftRimSparks;
    public ParticleEmitter? rearRightRimSparks;

    /// <summary>Brightness of the off-road dust colour.</summary>
    public float lightStrength = 0.7f;

    /// <summary>1 for km/h, <see cref="Units.MilesPerKilometre"/> for mph (read by the HUD).</summary>
    public float mileMultiplier = 1f;

    /// <summary>Asks the body to be restored (dents repaired) on the next update.</summary>
    public bool repairNow;

    // State read by the game.
    /// <summary>Speed in km/h along the ground.</summary>
    public float speed { get; private set; }

    /// <summary>1 forwards, -1 in reverse.</summary>
    public int direction { get; private set; } = 1;

    /// <summary>0 is first gear, -1 reverse.</summary>
    public int currentGear { get; private set; }
    public bool changingGear { get; private set; }
    public float engineRPM { get; internal set; }
    public bool driftingNow { get; internal set; }

    /// <summary>0..1 in steps of 0.25: wheels on off-road ground and on sand.</summary>
    public float offroadValue { get; private set; }
    public float sandValue { get; private set; }

    /// <summary>The last change of horizontal speed between two steps, in m/s (the crash detector's reading).</summary>
    public float lastSpeedChange { get; private set; }

    public Rigidbody? rigid { get; private set; }

    public WheelCollider[] allWheelColliders => new[] { frontLeftWheelCollider, frontRightWheelCollider, rearLeftWheelCollider, rearRightWheelCollider }
        .Where(w => w != null).Select(w => w!).ToArray();

    /// <summary>Pitch of a faint tyre skid; louder skids move towards 0.9 (the car's own value, copied when it is built).</summary>
    public float skidAudioPitch = 0.7f;

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public bool useAutomaticGear = true;
    }
}

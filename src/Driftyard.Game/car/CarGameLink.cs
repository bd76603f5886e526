using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>
/// What the car's controller reads from the game and tells it, answered from <see cref="TheManager"/>: the shared
/// flags, the NOS tank, the ground flag of the car's contact dispatcher, and the lights, off-road feedback and
/// NOS view of the built car. The driving scene's HUD and crash handling hook in through the two events.
/// </summary>
public sealed class CarGameLink : IVehicleGame
{
    /// <summary>Chase-view widening of a NOS burn, degrees added to the minimum and maximum field of view.</summary>
    const float NosMinFovWidening = 7f, NosMaxFovWidening = 9f;

    static readonly Color OffroadSkidColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// The chase camera a burn has widened now (a new scene's camera starts unwidened); other widenings (boost
    /// zones) add to it and are undone on their own.
    /// </summary>
    VehicleCamera? widenedCamera;

    /// <summary>Raised with the size of a sudden speed drop (the driving scene reports the crash).</summary>
    public event Action<float>? Crashed;
    /// <summary>Raised when the gear marker should show its shifting colour (true) or its normal one (false).</summary>
    public event Action<bool>? GearMarker;

    public bool menu => TheManager.menu;
    public bool driftMode => TheManager.driftMode;
    public bool driftExtremeMode => TheManager.driftExtremeMode;
    public bool burnedTires => TheManager.burnedTires;
    public bool dontApplyDownforce => TheManager.dontApplyDownforce;
    public float defaultRigidDrag => TheManager.defaultRigidDrag;
    public float maxNosTank => TheManager.maxNosTank;
    public int currentTurboLevel => TheManager.currentTurboLevel;
    public float currentOffroadAbility => TheManager.currentOffroadAbility;
    public bool? carGrounded => TheManager.carCollision != null ? TheManager.carCollision.grounded : null;
    public string? dirtRoadMaterial { get; set; }
    public AudioClip? rimSparkleAudio { get; set; }

    public void CrashedCar(float intensity) => Crashed?.Invoke(intensity);

    public void GearMarkerShifting(bool shifting) => GearMarker?.Invoke(shifting);

    public void ReverseLights(bool on)
    {
        TheManager.SetActiveLensFlares(on);
        TheManager.SetBrakeMaterial(on ? 1f : TheManager.brakeLightsOnDefaultEmmision);
    }

    public void OffroadFeedback(bool active, float volume)
    {
        var source = TheManager.offroadAudioSource;
        if (source != null)
        {
            source.GameObject.SetActive(active);
            if (active) source.volume = volume;
        }
        TheManager.skidMat?.SetColor("_Color", active ? OffroadSkidColor : Color.black);
    }

    public void NosStarted()
    {
        var camera = TheManager.vehicleCamera;
        if (camera == null || ReferenceEquals(widenedCamera, camera)) return;
        widenedCamera = camera;
        camera.TPSMinimumFOV += NosMinFovWidening;
        camera.TPSMaximumFOV += NosMaxFovWidening;
    }

    public void NosEnding(bool restoreView)
    {
        TheManager.nosLightEffectParent?.SetActive(false);
        var camera = TheManager.vehicleCamera;
        if (!restoreView || camera == null || !ReferenceEquals(widenedCamera, camera)) return;
        widenedCamera = null;
        camera.TPSMinimumFOV -= NosMinFovWidening;
        camera.TPSMaximumFOV -= NosMaxFovWidening;
    }
}

namespace Driftyard.Platform;

/// <summary>
/// What a car's controller reads from and tells the game around it: the shared game state (garage, drift
/// handling, burst tyres, NOS tank size) and the effects outside the car (crash report, HUD gear marker, the
/// reverse and brake lights, off-road feedback, the chase view widening under NOS). The game installs its
/// own in <see cref="VehicleGame.Current"/>; without one the car drives on its own with none of these.
/// </summary>
public interface IVehicleGame
{
    /// <summary>The garage is the active scene: showroom cars stand still and silent.</summary>
    bool menu { get; }
    bool driftMode { get; }
    bool driftExtremeMode { get; }
    bool burnedTires { get; }
    bool dontApplyDownforce { get; }
    float defaultRigidDrag { get; }
    float maxNosTank { get; }
    int currentTurboLevel { get; }

    /// <summary>The car's off-road ability (about 1 at stock): the higher, the less rough ground slows it.</summary>
    float currentOffroadAbility { get; }

    /// <summary>The player's car's ground flag, or null while no contact dispatcher is set.</summary>
    bool? carGrounded { get; }

    /// <summary>Surface name of the driving scene's dirt road, if any.</summary>
    string? dirtRoadMaterial { get; }

    /// <summary>Skid sound of a bare rim on the road.</summary>
    AudioClip? rimSparkleAudio { get; }

    void CrashedCar(float intensity);

    /// <summary>The HUD's gear marker turns to its shifting colour (true) or back (false).</summary>
    void GearMarkerShifting(bool shifting);

    /// <summary>Reverse engaged (true: reverse flares on, brake material 1) or a forward gear at low speed (false: flares off, resting glow).</summary>
    void ReverseLights(bool on);

    /// <summary>Off-road rolling sound shown with a volume and the orange skid colour (active), or hidden with the black one.</summary>
    void OffroadFeedback(bool active, float volume);

    /// <summary>A NOS burn starts: the chase view widens.</summary>
    void NosStarted();

    /// <summary>A step without NOS: the flames hide; with restoreView the chase view returns to its defaults.</summary>
    void NosEnding(bool restoreView);
}

/// <summary>The game state the cars read; a plain stand-alone default until the game installs its own.</summary>
public static class VehicleGame
{
    public static IVehicleGame Current
    {
        get => RunState.Of<RunFields>().current;
        set => RunState.Of<RunFields>().current = value;
    }

    sealed class RunFields
    {
        public IVehicleGame current = new Standalone();
    }

    /// <summary>Driving without a surrounding game: every flag off, nothing to tell.</summary>
    public sealed class Standalone : IVehicleGame
    {
        public bool menu { get; set; }
        public bool driftMode { get; set; }
        public bool driftExtremeMode { get; set; }
        public bool burnedTires { get; set; }
        public bool dontApplyDownforce { get; set; }
        public float defaultRigidDrag { get; set; } = 0.1f;
        public float maxNosTank { get; set; } = 100f;
        public int currentTurboLevel { get; set; }
        public float currentOffroadAbility { get; set; } = 1f;
        public bool? carGrounded { get; set; }
        public string? dirtRoadMaterial { get; set; }
        public AudioClip? rimSparkleAudio { get; set; }

        public readonly List<float> crashes = new();
        public int gearMarkerChanges;
        public bool? lastReverseLights;
        public int nosStarts, nosViewRestores;
        public bool offroadActive;
        public float offroadVolume;

        public void CrashedCar(float intensity) => crashes.Add(intensity);
        public void GearMarkerShifting(bool shifting) => gearMarkerChanges++;
        public void ReverseLights(bool on) => lastReverseLights = on;
        public void OffroadFeedback(bool active, float volume) { offroadActive = active; offroadVolume = volume; }
        public void NosStarted() => nosStarts++;
        public void NosEnding(bool restoreView) { if (restoreView) nosViewRestores++; }
    }
}

/*
 * Creates the car's audio sources and, each frame, turns engine and wheel state into pitch and
 * volume. The turbo and NOS rules share these sources: they set the whistle's volume, start the
 * NOS and blow-off sounds, and read the blow-off timer advanced here.
 */
namespace Driftyard.Platform;

// The car's sounds: engine by rpm and throttle, skids per wheel, NOS, turbo whistle and blow-off.
public sealed partial class VehicleController
{
    public AudioSource? engineSound;
    public AudioSource? nosSound;
    public AudioSource? nosLoopSound;
    public AudioSource? nosStartSound;
    public AudioSource? turboSound;
    public AudioSource? blowOffSound;

    /// <summary>
    /// A source that is already assigned is kept, so a repeated call adds no second one. The
    /// whistle is made only if useTurbo is set by then, and stays mute until the turbo rule raises
    /// its volume.
    /// </summary>
    void CreateSounds()
    {
        engineSound ??= MakeSource("EngineSound", VehicleSounds.Engine, loop: true);
        nosSound ??= MakeSource("NosSound", VehicleSounds.Nos, loop: true);
        nosLoopSound ??= MakeSource("NosLoopSound", VehicleSounds.Nos, loop: true);
        nosStartSound ??= MakeSource("NosStartSound", VehicleSounds.NosStart, loop: false);
        turboSound ??= useTurbo ? MakeSource("TurboSound", VehicleSounds.Turbo, loop: true) : null;
        blowOffSound ??= MakeSource("BlowOffSound", VehicleSounds.BlowOff, loop: false);
        if (turboSound != null) turboSound.volume = 0;
        foreach (var w in wheels) w.CreateSkidSource();
    }

    AudioSource MakeSource(string name, AudioClip clip, bool loop)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(Transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.spatialBlend = 1f;
        return source;
    }

    void StopSounds()
    {
        engineSound?.Stop();
        nosSound?.Stop();
        nosLoopSound?.Stop();
        turboSound?.Stop();
    }

    public void EveryFrame()
    {
        // Counts ahead of the menu check, so menu time also goes towards the 5 seconds required
        // between blow-offs.
        blowOffTimer += Time.DeltaTime;
        if (Game.menu)
        {
            // Showroom cars are silent.
            if (engineSound != null && engineSound.isPlaying) engineSound.Stop();
            return;
        }
        UpdateEngineSound();
        float metresPerSecond = speed / 3.6f;
        foreach (var w in wheels) w.UpdateSkidSound(metresPerSecond, skidAudioPitch, Time.DeltaTime);
    }

    void UpdateEngineSound()
    {
        if (engineSound == null) return;
        if (!engineRunning)
        {
            engineSound.Stop();
            return;
        }
        if (!engineSound.isPlaying) engineSound.Play();
        // The 1.05 limit lets over-revving raise the pitch past its maximum: with the default
        // pitches, 0.75 + 1.05 × 1.05 = 1.85.
        float revs = Math.Clamp(engineRPM / MathF.Max(maxEngineRPM, 1f), 0f, 1.05f);
        engineSound.pitch = MathUtil.LerpUnclamped(minEngineSoundPitch, maxEngineSoundPitch, revs);
        // In reverse the brake input acts as the throttle.
        float load = Math.Clamp(currentGear < 0 ? brakeInput : gasInput, 0f, 1f);
        // A closed throttle still gives 0.35 of the range: by default 0.1 + 0.9 × 0.35 = 0.415, or
        // 0.33 during a gear change.
        engineSound.volume = MathUtil.Lerp(minEngineSoundVolume, maxEngineSoundVolume, 0.35f + 0.65f * load) * (changingGear ? 0.8f : 1f);
        if (turboSound != null && !turboSound.isPlaying) turboSound.Play();
        if (turboSound != null) turboSound.pitch = 0.8f + turboBoost / 30f * 0.5f;
    }
}

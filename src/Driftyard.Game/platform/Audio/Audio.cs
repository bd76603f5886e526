namespace Driftyard.Platform;

/// <summary>Sound samples in memory: mono or stereo floats in -1..1.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    public float Length => Samples.Length / (float)(Channels * SampleRate);

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }
}

/// <summary>
/// Plays a clip from its object's position. Playback state is kept here (so headless runs and tests know
/// what plays); the desktop host makes it audible.
/// </summary>
public sealed class AudioSource : Behaviour, IEveryFrame, IDisabled, IEnabled
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    /// <summary>Silent while set; the clip keeps playing (a paused menu mutes the music without losing its place).</summary>
    public bool mute;

    /// <summary>Music follows the music volume; every other source the effects volume.</summary>
    public bool music;

    /// <summary>0 = heard the same everywhere, 1 = fades with distance from the camera.</summary>
    public float spatialBlend;
    public float maxDistance = 100f;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    public bool isPlaying { get; private set; }

    /// <summary>Bumped on each <see cref="Play"/> so the host restarts its voice.</summary>
    public int PlayCount { get; private set; }

    bool awakePlayed;

    public void Play()
    {
        if (clip == null) return;
        time = 0;
        isPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
    }

    public void Pause() => isPlaying = false;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        AudioOutput.QueueOneShot(new OneShot(oneShot, volume * volumeScale, pitch, this));
    }

    public void OnEnabled()
    {
        if (playOnAwake && !awakePlayed) { awakePlayed = true; Play(); }
    }

    public void OnDisabled() => isPlaying = false;

    public void EveryFrame()
    {
        if (!isPlaying || clip == null || AudioOutput.Paused) return;
        time += Time.UnscaledDeltaTime * MathF.Abs(pitch);
        if (time < clip.Length) return;
        if (loop) time %= MathF.Max(clip.Length, 1e-4f);
        else { isPlaying = false; time = 0; }
    }
}

public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch, AudioSource Source);

/// <summary>The game's global audio switches: pause, the master, music and effects volumes, and the queue of one-shot sounds.</summary>
public static class AudioOutput
{
    public static ref bool Paused => ref Fields.paused;
    public static ref float Volume => ref Fields.volume;
    public static ref float MusicVolume => ref Fields.musicVolume;
    public static ref float EffectsVolume => ref Fields.effectsVolume;

    /// <summary>What a source's own volume is multiplied by, 0..1, before the master volume.</summary>
    public static float GroupVolume(AudioSource? source) => Math.Clamp(source is { music: true } ? MusicVolume : EffectsVolume, 0f, 1f);

    internal static void QueueOneShot(OneShot shot)
    {
        var pending = Fields.pending;
        if (pending.Count < 64) pending.Add(shot);
    }

    /// <summary>The host takes the one-shots started since its last call.</summary>
    public static OneShot[] TakeOneShots()
    {
        var shots = Fields.pending.ToArray();
        Fields.pending.Clear();
        return shots;
    }

    public static void Reset() => Engine.Current.Run.Renew<RunFields>();

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public readonly List<OneShot> pending = new();
        public bool paused;
        public float volume = 1f;
        public float musicVolume = 1f;
        public float effectsVolume = 1f;
    }
}

using System.Collections;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>The scene's own sound sources (music, clicks, effects) and the clips a run plays on them.</summary>
public sealed class DrivingSounds
{
    public const string GeneralClickPath = "Audios/GeneralClick";
    public const string CrashHumanFolder = "Audios/CrashHuman/";

    public AudioSource? musicAudioSource;
    public AudioClip? musicClip;
    public AudioSource? clickAudioSource;
    public AudioSource? effectAudioSource;
    public AudioClip? boxImpactClip;
    public AudioClip? generalClick;
    public AudioClip[] crashHumanClips = Array.Empty<AudioClip>();

    /// <summary>The clips the run plays, read when the run is created; the music follows the music volume ("AudioVolume").</summary>
    public void Load()
    {
        if (musicAudioSource != null) musicAudioSource.music = true;
        generalClick = Resources.Load<AudioClip>(GeneralClickPath);
        crashHumanClips = Resources.LoadAll<AudioClip>(CrashHumanFolder);
    }

    public void Click() => clickAudioSource?.PlayOneShot(generalClick);

    public void Effect(AudioClip? clip) => effectAudioSource?.PlayOneShot(clip);

    public void PlayCrashHuman()
    {
        if (crashHumanClips.Length == 0) return;
        Effect(crashHumanClips[GameRandom.Range(0, crashHumanClips.Length)]);
    }

    public void MuteMusic(bool mute)
    {
        if (musicAudioSource != null) musicAudioSource.mute = mute;
    }

    public IEnumerator PlayLoop()
    {
        yield return new WaitForSeconds(0.1f);
        if (musicAudioSource != null) yield return MusicPlayer.IntroThenLoop(musicAudioSource, null, musicClip);
    }
}

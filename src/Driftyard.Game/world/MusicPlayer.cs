using System.Collections;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Plays <see cref="intro"/> once and then <see cref="loop"/> round and round on its object's audio source; without
/// an intro the loop starts at once. Every scene's music starts through <see cref="IntroThenLoop"/>.
/// </summary>
public sealed class MusicPlayer : Script, IBeforeFirstFrame
{
    /// <summary>The loop takes over this long before the intro ends, so no gap opens between them.</summary>
    public const float Overlap = 0.02f;

    public AudioClip? intro;
    public AudioClip? loop;

    public void BeforeFirstFrame()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) StartCoroutine(IntroThenLoop(source, intro, loop));
    }

    /// <summary>The timed sequence: the intro on <paramref name="source"/>, then, <see cref="Overlap"/> before its end, the loop looping.</summary>
    public static IEnumerator IntroThenLoop(AudioSource source, AudioClip? intro, AudioClip? loop)
    {
        if (intro != null)
        {
            source.clip = intro;
            source.loop = false;
            source.Play();
            yield return new WaitForSeconds(MathF.Max(0f, intro.Length - Overlap));
        }
        if (loop == null) yield break;
        source.clip = loop;
        source.loop = true;
        source.Play();
    }
}

/*
 * Each frame Update compares the engine's live audio sources with a table of raylib voices and
 * issues the play, pause, seek or stop calls that bring the two into line. A voice is made when a
 * source with a clip is first met, rebuilt when its clip or loop flag changes, and released once a
 * frame passes without it. One-shots have no voice: each plays on an alias of its own that is
 * unloaded when it ends. Initialize has to run before Update can play anything, and Dispose ends
 * it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop.Audio;

/// <summary>
/// Makes the game's audio sources and one-shots audible through raylib. Looping sources stream (engine sounds
/// change pitch smoothly), others play as sounds. Without a sound device everything is skipped silently after
/// one line in the log.
/// </summary>
sealed class AudioPlayer : IDisposable
{
    /// <summary>
    /// What raylib holds for one source plus the state last applied to it, so Update can act on
    /// changes. Streamed tells which handles are valid: Music with MusicData, or Sound.
    /// </summary>
    sealed class Voice
    {
        public bool Streamed;
        public Music Music;
        public nint MusicData;
        public Sound Sound;
        /// <summary>
        /// A source's count from zero up differs from -1, so a new voice starts from the beginning
        /// rather than resuming.
        /// </summary>
        public int PlayCount = -1;
        public bool Playing;
        public AudioClip? Clip;
        public long SeenFrame;
    }

    /// <summary>
    /// Loaded once per clip instance. Voices and one-shots alias these sounds and share their
    /// sample data, so a sound must outlive its aliases.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, byte[]> wavs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Sound> oneShots = new();
    bool ready;
    bool wasPaused;
    long frame;

    public bool Ready => ready;

    public void Initialize()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        Log.Write(ready ? "audio: sound device ready" : "audio: no sound device found; the game runs silent");
    }

    public void Update(Vector3 listener)
    {
        // Taken before the device and pause checks, so shots requested while silent or paused are
        // dropped instead of piling up and sounding late.
        var shots = AudioOutput.TakeOneShots();
        if (!ready) return;
        frame++;
        Raylib.SetMasterVolume(Math.Clamp(AudioOutput.Volume, 0f, 1f));
        bool paused = AudioOutput.Paused;

        foreach (var source in Engine.Current.Objects.Live.AudioSources.Items)
        {
            // Skipping leaves SeenFrame old, so the sweep below releases the voice of a source
            // that lost its clip.
            if (source.clip == null) continue;
            if (!voices.TryGetValue(source, out var voice) || !ReferenceEquals(voice.Clip, source.clip) || voice.Streamed != source.loop)
            {
                if (voice != null) Release(voice);
                voice = MakeVoice(source.clip, source.loop);
                voices[source] = voice;
            }
            voice.SeenFrame = frame;
            float volume = source.mute ? 0f : Math.Clamp(source.volume, 0, 1) * AudioOutput.GroupVolume(source) * Attenuation(source, listener);
            // Pitch has no direction here: -1 plays like 1, and 0 becomes 0.05.
            float pitch = Math.Clamp(MathF.Abs(source.pitch), 0.05f, 4f);
            bool shouldPlay = source.isPlaying && !paused;
            if (voice.Streamed)
            {
                Raylib.SetMusicVolume(voice.Music, volume);
                Raylib.SetMusicPitch(voice.Music, pitch);
                // Two cases get in: the stream is not running, or PlayCount moved because the
                // source was started again. A restart rewinds to the beginning; an unchanged count
                // means a pause ended, so the stream resumes where it was.
                if (shouldPlay && (!voice.Playing || voice.PlayCount != source.PlayCount))
                {
                    if (voice.PlayCount != source.PlayCount) Raylib.SeekMusicStream(voice.Music, 0);
                    if (voice.Playing || voice.PlayCount != source.PlayCount) Raylib.PlayMusicStream(voice.Music);
                    else Raylib.ResumeMusicStream(voice.Music);
                }
                else if (!shouldPlay && voice.Playing)
                {
                    // A source that still counts as playing was halted only by the global pause,
                    // so its position is kept.
                    if (source.isPlaying) Raylib.PauseMusicStream(voice.Music);
                    else Raylib.StopMusicStream(voice.Music);
                }
                voice.Playing = shouldPlay;
                // Raylib refills a stream's buffers only in this call, so a playing stream that
                // misses it for long runs dry.
                if (voice.Playing) Raylib.UpdateMusicStream(voice.Music);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, volume);
                Raylib.SetSoundPitch(voice.Sound, pitch);
                if (shouldPlay && voice.PlayCount != source.PlayCount) Raylib.PlaySound(voice.Sound);
                else if (!source.isPlaying && voice.Playing) Raylib.StopSound(voice.Sound);
                // Pause and resume act only on the frame where the global pause flips, which is
                // why wasPaused is stored at the end of Update.
                if (paused && !wasPaused) Raylib.PauseSound(voice.Sound);
                if (!paused && wasPaused && source.isPlaying) Raylib.ResumeSound(voice.Sound);
                // Unlike a stream's flag, this one ignores the pause, so a source stopped during a
                // pause still gets its StopSound.
                voice.Playing = source.isPlaying;
            }
            voice.PlayCount = source.PlayCount;
        }

        // Removing while enumerating is allowed for a dictionary and spares a copy each frame.
        foreach (var (source, voice) in voices)
            if (voice.SeenFrame != frame)
            {
                Release(voice);
                voices.Remove(source);
            }

        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(oneShots[i])) continue;
            Raylib.UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
        if (!paused)
        {
            foreach (var shot in shots)
            {
                // At most 32 one-shots sound at once; the rest of this frame's shots are
                // discarded.
                if (oneShots.Count >= 32) break;
                var alias = Raylib.LoadSoundAlias(SoundFor(shot.Clip));
                // Worked out once at the start: a one-shot does not follow later movement of its
                // source or the listener.
                float attenuation = shot.Source ? Attenuation(shot.Source, listener) : 1f;
                Raylib.SetSoundVolume(alias, Math.Clamp(shot.Volume, 0, 1) * AudioOutput.GroupVolume(shot.Source) * attenuation);
                Raylib.SetSoundPitch(alias, Math.Clamp(MathF.Abs(shot.Pitch), 0.05f, 4f));
                Raylib.PlaySound(alias);
                oneShots.Add(alias);
            }
        }
        wasPaused = paused;
    }

    static float Attenuation(AudioSource source, Vector3 listener)
    {
        if (source.spatialBlend <= 0) return 1;
        float d = Vector3.Distance(source.Transform.Position, listener);
        // The floor of 1 keeps the division valid for a zero maxDistance. With maxDistance 100,
        // distance 50 gives 0.5, squared 0.25; a spatialBlend of 0.5 then yields 0.625.
        float reach = MathF.Max(1f, source.maxDistance);
        float falloff = Math.Clamp(1 - d / reach, 0, 1);
        falloff *= falloff;
        return MathUtil.Lerp(1, falloff, Math.Clamp(source.spatialBlend, 0, 1));
    }

    byte[] WavFor(AudioClip clip)
    {
        if (!wavs.TryGetValue(clip, out var bytes)) wavs[clip] = bytes = WavEncoder.Encode(clip);
        return bytes;
    }

    Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFor(clip));
        sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the decoded wave can go.
        Raylib.UnloadWave(wave);
        sounds[clip] = sound;
        return sound;
    }

    unsafe Voice MakeVoice(AudioClip clip, bool loop)
    {
        var voice = new Voice { Clip = clip, Streamed = loop };
        if (loop)
        {
            // The stream decodes from this memory while it plays, so it lives outside the managed heap.
            var bytes = WavFor(clip);
            voice.MusicData = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            Marshal.Copy(bytes, 0, voice.MusicData, bytes.Length);
            // Raylib picks the decoder by this extension and reads it as a C string, hence the
            // explicit terminator.
            fixed (byte* type = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)voice.MusicData, bytes.Length);
            voice.Music.Looping = true;
        }
        else voice.Sound = Raylib.LoadSoundAlias(SoundFor(clip));
        return voice;
    }

    static unsafe void Release(Voice voice)
    {
        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            // Freed only after the stream is unloaded, since the stream reads from this memory.
            if (voice.MusicData != 0) NativeMemory.Free((void*)voice.MusicData);
            voice.MusicData = 0;
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        // Aliases go before the sounds whose data they share, and the device closes last.
        foreach (var alias in oneShots) Raylib.UnloadSoundAlias(alias);
        oneShots.Clear();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }
}

/*
 * Gives each AudioVoice a Playback on the raylib device: Start creates it, Set and Seek act on it,
 * and Stop frees it. AudioSystem calls EnsureOpen and UpdateStreams every frame and Close on quit.
 * Until the device is ready, Start leaves the voice without a Playback, and the other voice calls
 * return early on that.
 */
using Raylib_cs;

namespace Platform.Audio;

/// <summary>Voices on the real device: short clips as sound aliases (so one clip overlaps itself), long ones as streams.</summary>
/// <remarks>Every call is a no-op while no device is open.</remarks>
internal static class RaylibAudio
{
    /// <summary>
    /// Decoded once per clip and kept until Close, because the aliases made from a sound share its
    /// sample data.
    /// </summary>
    private static readonly Dictionary<AudioClip, Sound> s_sounds = [];
    private static readonly List<Playback> s_streams = [];
    /// <summary>
    /// Limits opening to one attempt, so a machine without a device is not probed and warned about
    /// every frame; Close clears it after a successful open.
    /// </summary>
    private static bool s_tried;

    public static bool IsReady { get; private set; }

    public static void EnsureOpen()
    {
        if (s_tried)
            return;
        s_tried = true;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            Hosting.Log.Warning("no audio device: sound runs silently");
    }

    public static void Close()
    {
        if (!IsReady)
            return;
        foreach (Playback p in s_streams)
            Raylib.UnloadMusicStream(p.Music);
        s_streams.Clear();
        foreach (Sound s in s_sounds.Values)
            Raylib.UnloadSound(s);
        s_sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
        s_tried = false;
    }

    public static void Start(AudioVoice voice)
    {
        if (!IsReady)
            return;
        Playback playback;
        // A clip of exactly 10 seconds streams, one of 9.9 seconds plays from memory.
        if (voice.Clip.Length >= AudioClip.StreamFromSeconds)
        {
            Music music = Raylib.LoadMusicStreamFromMemory(voice.Clip.Format, voice.Clip.Bytes);
            music.Looping = voice.Loop;
            playback = new Playback(music);
            s_streams.Add(playback);
            Raylib.PlayMusicStream(music);
            if (voice.Time > 0)
                Raylib.SeekMusicStream(music, voice.Time);
        }
        else
        {
            if (!s_sounds.TryGetValue(voice.Clip, out Sound baseSound))
            {
                Wave wave = Raylib.LoadWaveFromMemory(voice.Clip.Format, voice.Clip.Bytes);
                baseSound = Raylib.LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples by now, so the wave can go.
                Raylib.UnloadWave(wave);
                s_sounds[voice.Clip] = baseSound;
            }

            playback = new Playback(Raylib.LoadSoundAlias(baseSound), voice.Loop);
            Raylib.PlaySound(playback.Sound);
        }

        voice.Playback = playback;
        // The source worked out EffectiveVolume before this playback existed, so it is applied
        // here; pan and pitch stay at centre and 1 until the source's next Set.
        Set(voice, voice.EffectiveVolume, 0);
    }

    public static void Stop(AudioVoice voice)
    {
        if (voice.Playback is not { } p || !IsReady)
            return;
        // Detached before unloading, so a later Set, Seek or second Stop does nothing instead of
        // touching a freed handle.
        voice.Playback = null;
        if (p.IsStream)
        {
            Raylib.StopMusicStream(p.Music);
            Raylib.UnloadMusicStream(p.Music);
            s_streams.Remove(p);
        }
        else
        {
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
        }
    }

    public static void Set(AudioVoice voice, float volume, float pan, float pitch = 1f)
    {
        if (voice.Playback is not { } p || !IsReady)
            return;
        // Maps -1..1 onto raylib's 0..1: -1 gives 0, 0 gives 0.5, 1 gives 1.
        float raylibPan = 0.5f + (pan * 0.5f);
        if (p.IsStream)
        {
            Raylib.SetMusicVolume(p.Music, volume);
            Raylib.SetMusicPan(p.Music, raylibPan);
            Raylib.SetMusicPitch(p.Music, pitch);
            return;
        }

        Raylib.SetSoundVolume(p.Sound, volume);
        Raylib.SetSoundPan(p.Sound, raylibPan);
        Raylib.SetSoundPitch(p.Sound, pitch);

        // Sounds do not loop by themselves: a looping voice starts again when its playback ends.
        if (p.Loops && !Raylib.IsSoundPlaying(p.Sound))
            Raylib.PlaySound(p.Sound);
    }

    public static void Seek(AudioVoice voice)
    {
        if (voice.Playback is not { } p || !IsReady)
            return;
        if (p.IsStream)
        {
            Raylib.SeekMusicStream(p.Music, voice.Time);
        }
        else if (voice.Time <= 0)
        {
            // A sound can only be restarted, so a seek to 0 replays it and any later position
            // leaves the playback where it is.
            Raylib.StopSound(p.Sound);
            Raylib.PlaySound(p.Sound);
        }
    }

    /// <summary>
    /// Refills the stream buffers; without a call every frame, long clips would run dry and
    /// stutter.
    /// </summary>
    public static void UpdateStreams()
    {
        foreach (Playback p in s_streams)
            Raylib.UpdateMusicStream(p.Music);
    }

    /// <summary>
    /// IsStream tells which handle is set; the other stays at its default and must not be used.
    /// </summary>
    internal sealed class Playback
    {
        public Playback(Music music)
        {
            Music = music;
            IsStream = true;
        }

        public Playback(Sound sound, bool loops)
        {
            Sound = sound;
            Loops = loops;
        }

        public bool IsStream { get; }

        public bool Loops { get; }

        public Music Music { get; }

        public Sound Sound { get; }
    }
}

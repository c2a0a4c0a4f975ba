using System.Numerics;
using Platform.Scene;

namespace Platform.Audio;

/// <summary>Plays clips: one main clip (play, stop, loop, seek) and any number of overlapping one-shots.</summary>
/// <remarks>
/// Main thread. A spatial source is attenuated by its distance to the listener and panned by its side, worked out
/// every frame. Without an audio device the source keeps the same state and clock, so it can be checked in tests.
/// Disabling the source or its object silences it.
/// </remarks>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioVoice? _main;
    private float _time;
    private float _pitch = 1f;

    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;

    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast (an engine rising with its revs).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, MinPitch, MaxPitch);
    }

    /// <summary>Positional: heard from its place in the world.</summary>
    public bool Spatial;

    /// <summary>Full volume up to this distance in metres.</summary>
    public float MinDistance = 1f;

    /// <summary>Silent (linear) or no quieter (logarithmic) beyond this distance.</summary>
    public float MaxDistance = 50f;

    public RolloffMode Rolloff = RolloffMode.Logarithmic;

    /// <summary>Removes the object when nothing plays any more (temporary sources).</summary>
    public bool DestroyWhenDone;

    public enum RolloffMode
    {
        Logarithmic,
        Linear,
    }

    public bool IsPlaying => _main is not null || _oneShots.Count > 0;

    /// <summary>The main clip is playing.</summary>
    public bool IsPlayingClip => _main is not null;

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float Time
    {
        get => _main?.Time ?? _time;
        set
        {
            _time = Math.Max(0, value);
            if (_main is not null)
            {
                _main.Time = _time;
                RaylibAudio.Seek(_main);
            }
        }
    }

    public IReadOnlyList<AudioVoice> OneShots => _oneShots;

    /// <summary>The main clip's voice while it plays.</summary>
    public AudioVoice? MainVoice => _main;

    /// <summary>Distance gain times <see cref="Volume"/>, as last worked out (1 for a source that is not spatial).</summary>
    public float EffectiveVolume { get; private set; } = 1f;

    /// <summary>-1 fully left, 0 centre, 1 fully right.</summary>
    public float Pan { get; private set; }

    /// <summary>Plays a clip once at a world point on a temporary positional source that removes itself.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Spatial = true;
        source.DestroyWhenDone = true;
        source.PlayOneShot(clip, volume);
        return source;
    }

    /// <summary>Starts the main clip from <see cref="Time"/> (0 after a stop).</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        _main = new AudioVoice(Clip, 1f, Loop) { Time = _time };
        Refresh();
        RaylibAudio.Start(_main);
    }

    /// <summary>Stops the main clip and rewinds it; one-shots play on.</summary>
    public void Stop()
    {
        StopMain();
        _time = 0;
    }

    /// <summary>Plays a clip once over whatever else plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        var voice = new AudioVoice(clip, volumeScale, loop: false);
        _oneShots.Add(voice);
        Refresh();
        RaylibAudio.Start(voice);
    }

    internal void Advance(float delta)
    {
        if (_main is not null)
        {
            _main.Time += delta * _pitch;
            if (_main.Loop && _main.Clip.Length > 0)
                _main.Time %= _main.Clip.Length;
            else if (_main.IsFinished)
                Stop();
        }

        foreach (AudioVoice voice in _oneShots.ToArray())
        {
            voice.Time += delta * _pitch;
            if (voice.IsFinished)
            {
                RaylibAudio.Stop(voice);
                _oneShots.Remove(voice);
            }
        }

        Refresh();
        if (DestroyWhenDone && !IsPlaying)
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnEnable()
    {
        AudioSystem.Register(this);
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        StopMain();
        foreach (AudioVoice voice in _oneShots)
            RaylibAudio.Stop(voice);
        _oneShots.Clear();
        AudioSystem.Unregister(this);
    }

    private void StopMain()
    {
        if (_main is null)
            return;
        RaylibAudio.Stop(_main);
        _main = null;
    }

    private void Refresh()
    {
        float gain = 1f;
        float pan = 0f;
        if (Spatial && AudioListener.Current is { } listener)
        {
            Vector3 offset = Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            gain = Attenuation(distance);
            pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) : 0f;
        }

        EffectiveVolume = Math.Clamp(Volume * gain, 0f, 1f);
        Pan = pan;
        if (_main is not null)
            Apply(_main);
        foreach (AudioVoice voice in _oneShots)
            Apply(voice);
    }

    private void Apply(AudioVoice voice)
    {
        voice.EffectiveVolume = Math.Clamp(EffectiveVolume * voice.VolumeScale, 0f, 1f);
        RaylibAudio.Set(voice, voice.EffectiveVolume, Pan, _pitch);
    }

    private float Attenuation(float distance)
    {
        float min = Math.Max(0.01f, MinDistance);
        float max = Math.Max(min, MaxDistance);
        if (distance <= min)
            return 1f;
        return Rolloff == RolloffMode.Linear
            ? Math.Clamp(1f - ((distance - min) / Math.Max(1e-4f, max - min)), 0f, 1f)
            : min / Math.Min(distance, max);
    }
}

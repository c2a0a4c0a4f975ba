namespace Platform.Audio;

/// <summary>One clip sounding on a source: its own clock, and on a device its own playback.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, float volumeScale, bool loop)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    public AudioClip Clip { get; }

    public float VolumeScale { get; internal set; }

    public bool Loop { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>The volume it plays at after the source's volume, distance and the clamp to 0..1.</summary>
    public float EffectiveVolume { get; internal set; }

    public bool IsFinished => !Loop && Time >= Clip.Length;

    internal RaylibAudio.Playback? Playback { get; set; }
}

using System.Collections;
using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>Music and sound effects: one looping music with fades, flat one-shots, positional one-shots and loops.</summary>
/// <remarks>
/// A component on an object that lives for the whole run; the manager created last is the one in use. Main thread;
/// the engine loop steps the fades once a frame. A fade towards 0 always ends with its source stopped and its holder
/// pooled, and the current music's holder never goes back to the pool while it is current.
/// </remarks>
public partial class AudioManager : Component
{
#pragma warning disable IDE1006 // The instance field keeps its established name.
    private static AudioManager? m_Instance;
#pragma warning restore IDE1006

    private AudioSource m_SoundEffectAudioSource = null!;
    private AudioResource? m_CurrectMusic;
    private readonly ObjectPool<AudioResource> m_AudioResourcePool = new();
    private readonly Dictionary<ResourceID, AudioFadeEffect> m_AudioFadeEffects = [];
    private readonly List<ResourceID> m_FinishFadeEffect = [];

    /// <summary>The live manager; none once its object is destroyed (callers must not add sources to a dead object).</summary>
    public static AudioManager? instance => m_Instance is { IsDestroyed: false } ? m_Instance : null;

    public bool MusicOn { get; set; } = true;

    public bool SoundEffectOn { get; set; } = true;

    public float MusicVolume { get; set; } = 1f;

    public float SoundEffectVolume { get; set; } = 1f;

    /// <summary>The current music's holder, or none.</summary>
    public AudioResource? CurrentMusic => m_CurrectMusic;

    /// <summary>The flat one-shot source.</summary>
    public AudioSource SoundEffectSource => m_SoundEffectAudioSource;

    internal IReadOnlyDictionary<ResourceID, AudioFadeEffect> FadeEffects => m_AudioFadeEffects;

    internal int PooledHolders => m_AudioResourcePool.FreeCount;

    public void RunOneFrame(float gameTime, float deltaTime)
    {
        foreach ((ResourceID id, AudioFadeEffect fade) in m_AudioFadeEffects)
        {
            AudioSource? audio = fade.AudioRes.Audio;
            if (audio is null)
            {
                m_FinishFadeEffect.Add(id);
                continue;
            }

            float volume = audio.Volume;
            if (volume > fade.TargetVolume)
            {
                audio.Volume = volume - deltaTime;
                if (audio.Volume < fade.TargetVolume)
                    EndFadeDown(id, fade);
            }
            else if (volume < fade.TargetVolume)
            {
                // The last step is not cut back to the target.
                audio.Volume = volume + deltaTime;
                if (audio.Volume > fade.TargetVolume)
                    EndFadeUp(id, fade);
            }
            else
            {
                EndFadeUp(id, fade);
            }
        }

        foreach (ResourceID id in m_FinishFadeEffect)
            m_AudioFadeEffects.Remove(id);
        m_FinishFadeEffect.Clear();
    }

    public void PlayMusic(ResourceID sound, bool fadeIn, bool fadeOutCurrent)
    {
        if (!MusicOn)
            return;
        if (m_CurrectMusic is not null)
        {
            if (m_CurrectMusic.AudioID == sound)
                return;
            StopMusic(fadeOutCurrent);
        }

        if (m_AudioFadeEffects.Remove(sound, out AudioFadeEffect? fading))
            Release(fading.AudioRes);

        AudioResource holder = m_AudioResourcePool.AllocObject();
        holder.AudioID = sound;
        holder.Audio ??= SceneObject.AddComponent<AudioSource>();
        holder.Audio.Clip = LoadAudioClip(sound);
        holder.Audio.Loop = true;
        holder.Audio.Time = 0;
        if (fadeIn)
        {
            holder.Audio.Volume = 0;
            m_AudioFadeEffects[sound] = new AudioFadeEffect { AudioRes = holder, TargetVolume = MusicVolume };
        }
        else
        {
            holder.Audio.Volume = MusicVolume;
        }

        holder.Audio.Play();
        m_CurrectMusic = holder;
    }

    public void StopMusic(bool fadeOutCurrent)
    {
        if (m_CurrectMusic is not { } current)
            return;
        m_AudioFadeEffects.Remove(current.AudioID);
        m_CurrectMusic = null;
        if (fadeOutCurrent)
            m_AudioFadeEffects[current.AudioID] = new AudioFadeEffect { AudioRes = current, TargetVolume = 0 };
        else
            Release(current);
    }

    public void SetMusicOn(bool v)
    {
        if (MusicOn == v)
            return;
        MusicOn = v;
        if (!v)
        {
            m_CurrectMusic?.Audio?.Stop();
            StopAndClearFadeEffect();
        }
        else if (m_CurrectMusic?.Audio is { } audio)
        {
            audio.Volume = MusicVolume;
            audio.Time = 0;
            audio.Play();
        }
    }

    public void SetSoundEffectOn(bool v) => SoundEffectOn = v;

    public void SetSoundEffectVolume(float v) => SoundEffectVolume = v;

    /// <summary>Sets the music volume and gives it to the current music at once (a running fade keeps its own target).</summary>
    public void SetMusicVolume(float v)
    {
        MusicVolume = v;
        if (m_CurrectMusic?.Audio is { } audio)
            audio.Volume = v;
    }

    public void PlayOneShot(ResourceID sound, float volume)
    {
        if (!SoundEffectOn)
            return;
        if (LoadAudioClip(sound) is { } clip)
            m_SoundEffectAudioSource.PlayOneShot(clip, EffectVolume(volume));
    }

    public void Play3DShot(ResourceID sound, Vector3 worldPos, ResourceID audioSourceID, float volume)
    {
        if (!SoundEffectOn)
            return;
        AudioClip? clip = LoadAudioClip(sound);
        if (audioSourceID == ResourceID.INVALID)
        {
            if (clip is not null)
                AudioSource.PlayClipAtPoint(clip, worldPos, EffectVolume(volume));
            return;
        }

        if (ResourceManager.instance.PoolGetRes(audioSourceID) is not SceneObject obj)
            return;
        obj.Transform.Position = worldPos;
        if (clip is null)
        {
            Recycle(obj, 0);
            return;
        }

        if (obj.GetComponent<AudioSource>() is { } source)
        {
            source.Clip = clip;
            source.Volume = EffectVolume(volume);
            source.Loop = false;
            source.Time = 0;
            source.Play();
        }

        Recycle(obj, clip.Length);
    }

    /// <summary>A looping positional sound following <paramref name="parent"/>; none while effects are off or without a source.</summary>
    public SceneObject? Play3DLoopStart(ResourceID sound, Transform parent, ResourceID audioSourceID, float volume)
    {
        if (!SoundEffectOn)
            return null;
        AudioClip? clip = LoadAudioClip(sound);
        if (ResourceManager.instance.PoolGetRes(audioSourceID) is not SceneObject obj)
            return null;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        if (obj.GetComponent<AudioSource>() is { } source)
        {
            source.Clip = clip;
            source.Volume = EffectVolume(volume);
            source.Loop = true;
            source.Time = 0;
            source.Play();
        }

        return obj;
    }

    public void Play3DLoopStop(SceneObject? audioSourceObj)
    {
        if (audioSourceObj is not null)
            Recycle(audioSourceObj, 0);
    }

    public AudioClip? LoadAudioClip(ResourceID sound) =>
        ResourceManager.instance.GetResource(sound, false) is AudioClipAsset asset ? AudioClip.FromAsset(asset) : null;

    /// <summary>Ends every fade at once: each fading source stopped and its holder pooled (the current music's kept).</summary>
    public void StopAndClearFadeEffect()
    {
        foreach (AudioFadeEffect fade in m_AudioFadeEffects.Values)
            Release(fade.AudioRes);
        m_AudioFadeEffects.Clear();
    }

    protected override void Awake()
    {
        m_SoundEffectAudioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        m_Instance = this;
        MusicOn = true;
        SoundEffectOn = true;
        MusicVolume = 1f;
        SoundEffectVolume = 1f;
    }

    private float EffectVolume(float volume) => Math.Min(volume, 1f) * SoundEffectVolume;

    private void EndFadeDown(ResourceID id, AudioFadeEffect fade)
    {
        m_FinishFadeEffect.Add(id);
        if (fade.AudioRes == m_CurrectMusic && fade.AudioRes.Audio is { } audio)
        {
            // The current music only settles at its target; it keeps playing and keeps its holder.
            audio.Volume = fade.TargetVolume;
            return;
        }

        Release(fade.AudioRes);
    }

    private void EndFadeUp(ResourceID id, AudioFadeEffect fade)
    {
        m_FinishFadeEffect.Add(id);
        if (fade.TargetVolume <= 0 && fade.AudioRes != m_CurrectMusic)
            Release(fade.AudioRes);
    }

    /// <summary>Stops a holder's source and pools it, unless it is the current music.</summary>
    private void Release(AudioResource holder)
    {
        holder.Audio?.Stop();
        if (holder != m_CurrectMusic)
            m_AudioResourcePool.CollectObject(holder);
    }

    private void Recycle(SceneObject obj, float delay)
    {
        if (obj.GetComponent<ReusableObject>() is { } reusable)
        {
            reusable.Recycle(delay);
            return;
        }

        if (delay <= 0)
            SceneObject.Destroy(obj);
        else
            StartTask(DestroyAfter(obj, delay));
    }

    private static IEnumerator DestroyAfter(SceneObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        SceneObject.Destroy(obj);
    }
}

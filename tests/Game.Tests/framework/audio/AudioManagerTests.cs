/*
 * Drives AudioManager without sound hardware and checks music fades, the pool of music holders,
 * volume switches and positional sounds. Each test gets a temporary folder with silent clips and
 * one prefab, mapped to resource ids through the ResourceManager singleton. Two ways of passing
 * time are used: RunOneFrame calls the manager directly with a chosen delta, while Step advances
 * the whole headless host, including clip playback. Fades move the volume by 1.0 per second, from
 * which the expected numbers follow. The asset folder is static, so Dispose has to restore it.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using Sorvel;

namespace Game.Tests.framework.audio;

[Collection("Scene")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly AudioManager _audio;
    private readonly ResourceID _musicA;
    private readonly ResourceID _musicB;
    private readonly ResourceID _click;
    private readonly ResourceID _source3D;

    public AudioManagerTests()
    {
        // The singleton resource manager outlives a test, so a random tag keeps the paths and
        // names of one test from meeting those of another.
        string tag = Guid.NewGuid().ToString("N")[..8];
        // The prefab below names its components as text, so both types must be registered before
        // it is loaded.
        ComponentRegistry.Register<AudioSource>();
        ComponentRegistry.Register<ReusableObject>();
        _folder.Write($"Sound/A{tag}.wav", TestWav.Silent(seconds: 2f));
        _folder.Write($"Sound/B{tag}.wav", TestWav.Silent(seconds: 2f));
        _folder.Write($"Sound/Click{tag}.wav", TestWav.Silent(seconds: 0.5f));
        _folder.Write($"Sound/Source{tag}.json",
            """{"kind": "prefab", "root": {"name": "Source3D", "components": [{"type": "AudioSource", "Spatial": true}, {"type": "ReusableObject"}]}}""");
        AssetStore.SetBuiltInFolder(_folder.Path);
        ResourceManager.instance.Init(false, []);
        _musicA = Map($"Sound/A{tag}");
        _musicB = Map($"Sound/B{tag}");
        _click = Map($"Sound/Click{tag}");
        _source3D = Map($"Sound/Source{tag}");
        _audio = new SceneObject("Audio").AddComponent<AudioManager>();
    }

    public void Dispose()
    {
        // The host goes first, and the asset store is pointed away from the temporary folder
        // before that folder is deleted.
        _host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void Asking_for_the_music_that_plays_changes_nothing_even_with_a_fade()
    {
        _audio.PlayMusic(_musicA, false, false);
        AudioManager.AudioResource current = _audio.CurrentMusic!;
        // Both fade flags are set, yet the same holder goes on at full volume and no fade is
        // entered.
        _audio.PlayMusic(_musicA, true, true);
        Assert.Same(current, _audio.CurrentMusic);
        Assert.Empty(_audio.FadeEffects);
        Assert.Equal(1f, current.Audio!.Volume);
        Assert.True(current.Audio.IsPlayingClip);
    }

    [Fact]
    public void Crossfading_lowers_the_old_music_to_silence_then_pools_it_and_raises_the_new_from_zero()
    {
        _audio.PlayMusic(_musicA, false, false);
        AudioManager.AudioResource a = _audio.CurrentMusic!;
        _audio.PlayMusic(_musicB, true, true);
        AudioManager.AudioResource b = _audio.CurrentMusic!;
        Assert.Equal(0f, b.Audio!.Volume);

        // Four steps of 0.25 make one second, enough to take the old music from 1 to 0 and the new
        // one from 0 to 1.
        for (int i = 0; i < 4; i++)
            _audio.RunOneFrame(0, 0.25f);
        Assert.Equal(0f, a.Audio!.Volume);
        Assert.Equal(1f, b.Audio.Volume);

        // 1.0 fell in four exact quarters onto its target: ending there must still stop the source and pool it.
        _audio.RunOneFrame(0, 0.25f);
        Assert.False(a.Audio.IsPlayingClip);
        Assert.Equal(1, _audio.PooledHolders);
        // A pooled holder gives up its id, so it no longer counts as playing that music.
        Assert.Equal(ResourceID.INVALID, a.AudioID);
        Assert.Empty(_audio.FadeEffects);
        Assert.True(b.Audio.IsPlayingClip);
    }

    [Fact]
    public void A_fade_in_ends_on_the_step_that_passes_its_target_without_cutting_back()
    {
        // The target is 0.5 but the speed stays 1.0 per second, giving 0.2, 0.4 and 0.6. The third
        // step passes the target and ends the fade, and the volume stays at 0.6 instead of being
        // pulled back to 0.5.
        _audio.SetMusicVolume(0.5f);
        _audio.PlayMusic(_musicA, true, false);
        AudioSource source = _audio.CurrentMusic!.Audio!;
        float[] seen = new float[3];
        for (int i = 0; i < 3; i++)
        {
            _audio.RunOneFrame(0, 0.2f);
            seen[i] = source.Volume;
        }

        Assert.Equal([0.2f, 0.4f, 0.6f], seen, (x, y) => MathF.Abs(x - y) < 1e-5f);
        Assert.Empty(_audio.FadeEffects);
    }

    [Fact]
    public void Stopping_with_a_fade_then_playing_the_same_music_again_starts_a_fresh_holder()
    {
        _audio.PlayMusic(_musicA, false, false);
        _audio.StopMusic(true);
        _audio.RunOneFrame(0, 0.3f);
        // The music stops being current while its holder is still fading, at about 0.7 after 0.3
        // seconds. Asking for it again is therefore a new start and not the "already playing"
        // case.
        Assert.Null(_audio.CurrentMusic);
        _audio.PlayMusic(_musicA, false, false);

        // The fading holder was stopped and pooled, and the pool handed it out again for the new start.
        Assert.Empty(_audio.FadeEffects);
        Assert.Equal(0, _audio.PooledHolders);
        AudioManager.AudioResource second = _audio.CurrentMusic!;
        // Time and volume must be reset on reuse, or the new start would carry on from 0.3 seconds
        // at the lowered volume.
        Assert.Equal(0f, second.Audio!.Time);
        Assert.Equal(1f, second.Audio.Volume);
    }

    [Fact]
    public void The_current_music_never_goes_back_to_the_pool_while_it_is_current()
    {
        _audio.PlayMusic(_musicA, true, false);
        AudioManager.AudioResource current = _audio.CurrentMusic!;
        _audio.RunOneFrame(0, 0.5f);

        // The volume lowered under a running fade-in: the fade now falls towards its old target.
        current.Audio!.Volume = 1f;
        _audio.MusicVolume = 0.5f;
        // Fades are looked up by resource id. With the volume at 1 and the target at 0.5, the 0.6
        // second step falls past the target and ends the fade. For old music a finished fall means
        // stop and pool, but the current music must keep playing.
        _audio.FadeEffects[_musicA].TargetVolume = 0.5f;
        _audio.RunOneFrame(0, 0.6f);
        Assert.Empty(_audio.FadeEffects);
        Assert.True(current.Audio.IsPlayingClip);

        // Switching music off during a fade-in stops the current music but keeps its holder out of the pool.
        _audio.StopMusic(false);
        _audio.PlayMusic(_musicB, true, false);
        // The starting count for the check after SetMusicOn(false): it has to stay at zero, since
        // B's holder remains current.
        Assert.Equal(0, _audio.PooledHolders);
        _audio.SetMusicOn(false);
        Assert.Equal(0, _audio.PooledHolders);
        Assert.False(_audio.CurrentMusic!.Audio!.IsPlayingClip);
        Assert.Equal(_musicB, _audio.CurrentMusic.AudioID);
    }

    [Fact]
    public void Switching_music_off_and_on_restarts_it_from_the_start_at_the_music_volume()
    {
        _audio.PlayMusic(_musicA, false, false);
        // A step of the host, not of the manager alone, so that the clip's position moves on and
        // the later return to 0 means something.
        _host.Step(0.5f);
        AudioSource source = _audio.CurrentMusic!.Audio!;
        Assert.True(source.Time > 0.4f);
        _audio.SetMusicOn(false);
        Assert.False(source.IsPlayingClip);
        // Asked for while music is off, B takes over the same source. Switching on then plays it
        // from time 0 at the volume set in the meantime.
        _audio.PlayMusic(_musicB, false, false);
        Assert.Same(source, _audio.CurrentMusic!.Audio);

        _audio.MusicVolume = 0.7f;
        _audio.SetMusicOn(true);
        Assert.True(source.IsPlayingClip);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.7f, source.Volume);
    }

    [Fact]
    public void Effects_play_at_most_at_the_effect_volume_and_not_at_all_while_off()
    {
        // The requested scale is capped at 1 and then multiplied by the effect volume: 3 gives 1 ×
        // 0.8 = 0.8, and 0.5 gives 0.5 × 0.8 = 0.4.
        _audio.SetSoundEffectVolume(0.8f);
        _audio.PlayOneShot(_click, 3f);
        _audio.PlayOneShot(_click, 0.5f);
        Assert.Equal([0.8f, 0.4f], _audio.SoundEffectSource.OneShots.Select(v => v.VolumeScale));
        _audio.SetSoundEffectOn(false);
        _audio.PlayOneShot(_click, 1f);
        // With effects off no loop object is made, so callers have to expect null; the count below
        // is still the two shots from before.
        Assert.Null(_audio.Play3DLoopStart(_click, _audio.Transform, _source3D, 1f));
        Assert.Equal(2, _audio.SoundEffectSource.OneShots.Count);
    }

    [Fact]
    public void Positional_shots_use_a_pooled_source_until_the_clip_ends_or_a_temporary_one()
    {
        // The click lasts 0.5 seconds: after 0.3 the pooled object is still active, after 0.6 it
        // has been switched off for reuse.
        _audio.Play3DShot(_click, new Vector3(3, 0, 0), _source3D, 1f);
        AudioSource pooled = SceneObject.FindObjectOfType<ReusableObject>()!.GetComponent<AudioSource>()!;
        Assert.True(pooled.IsPlayingClip);
        Assert.Equal(new Vector3(3, 0, 0), pooled.Transform.Position);
        _host.Step(0.3f);
        Assert.True(pooled.SceneObject.ActiveSelf);
        _host.Step(0.3f);
        Assert.False(pooled.SceneObject.ActiveSelf);

        // Without a template the shot gets an object of its own, which is destroyed and not
        // pooled. The steps add up to 0.7 seconds, past the clip's end.
        _audio.Play3DShot(_click, new Vector3(0, 0, 9), ResourceID.INVALID, 1f);
        AudioSource temporary = SceneObject.Find("One shot audio")!.GetComponent<AudioSource>()!;
        Assert.True(temporary.Spatial);
        _host.Step(0.3f);
        _host.Step(0.3f);
        _host.Step(0.1f);
        Assert.True(temporary.SceneObject.IsDestroyed);

        // A loop has no end of its own: it hangs under the given transform, follows it, and stays
        // active until Play3DLoopStop gets the returned object.
        SceneObject loop = _audio.Play3DLoopStart(_click, _audio.Transform, _source3D, 2f)!;
        Assert.Same(_audio.Transform, loop.Transform.Parent);
        Assert.True(loop.GetComponent<AudioSource>()!.Loop);
        _audio.Play3DLoopStop(loop);
        Assert.False(loop.ActiveSelf);
    }

    /// <summary>
    /// Registers a name, ties the path to it and reads the id back by that name. "Sound/Click1"
    /// becomes "TEST_Sound_Click1", and the tag in the path keeps the name unique.
    /// </summary>
    private static ResourceID Map(string path)
    {
        string name = "TEST_" + path.Replace('/', '_');
        ResourceManager.instance.AddResourceAnoymousMapping(name);
        ResourceManager.instance.AddResourceMapping(path, name);
        return ResourceManager.instance.GetResourceIDByName(typeof(ResourceID), name, true);
    }

}

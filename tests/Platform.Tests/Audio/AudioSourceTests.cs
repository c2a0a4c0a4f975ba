/*
 * Checks audio clips and sources without a sound device, using silent WAV data made in memory. A
 * HeadlessHost is created for each test, and stepping it by a given time moves the playing sources
 * on. The tests then read the time, volume and pan that a source reports, so a wrong clock or
 * falloff shows without anything being heard.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Audio;

[Collection("Scene")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clips_know_their_length_and_play_silently_with_their_own_clock()
    {
        AudioClip clip = AudioClip.FromBytes("beep", TestWav.Silent(0.5f), ".wav")!;
        Assert.Equal(0.5f, clip.Length, 3);
        // Data that can't be read as a WAV gives null, not an exception.
        Assert.Null(AudioClip.FromBytes("junk", [1, 2, 3], ".wav"));

        // A streamed file leaves its sizes at the largest value: the data that is there still counts.
        byte[] streamed = TestWav.Silent(0.5f);
        // In the plain 44-byte WAV header, the four bytes from offset 40 hold the size of the
        // sample data.
        BitConverter.TryWriteBytes(streamed.AsSpan(40), int.MaxValue);
        Assert.Equal(0.5f, AudioClip.FromBytes("streamed", streamed, ".wav")!.Length, 3);

        AudioSource source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        // A volume above 1 is cut to 1, as the effective volume checked below shows.
        source.PlayOneShot(clip, 2f);
        Assert.Equal(2, source.OneShots.Count);
        Assert.Equal(1f, source.OneShots[1].EffectiveVolume);
        _host.Step(0.3f);
        Assert.True(source.IsPlayingClip);
        Assert.Equal(0.3f, source.Time, 3);
        // The two steps add up to 0.6 s, past the clip's 0.5 s, and the source doesn't loop, so it
        // has stopped.
        _host.Step(0.3f);
        Assert.False(source.IsPlaying);
        Assert.False(AudioSystem.HasDevice);
    }

    [Fact]
    public void Pitch_plays_a_clip_faster_and_is_kept_to_a_sane_range()
    {
        AudioClip clip = AudioClip.FromBytes("hum", TestWav.Silent(1f), ".wav")!;
        AudioSource source = new SceneObject("engine").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = 2f;
        source.Play();
        _host.Step(0.3f);
        // Pitch scales the clock: 0.3 s at pitch 2 moves 0.6 s through the clip.
        Assert.Equal(0.6f, source.Time, 3);

        // A pitch that is not a number becomes the normal 1, and one that is too large is limited
        // to 4 at most.
        source.Pitch = float.NaN;
        Assert.Equal(1f, source.Pitch);
        source.Pitch = 100f;
        Assert.True(source.Pitch <= 4f);
    }

    /// <summary>
    /// Volume is the minimum distance divided by the distance: with a minimum of 1, a source 4 away
    /// gives 0.25 and one 8 away gives 0.125. Pan is 0 straight ahead, 1 fully to the right and -1
    /// fully to the left.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(4f, 0f, 0.25f, 0f)]
    [InlineData(0f, 4f, 0.25f, 1f)]
    [InlineData(0f, -8f, 0.125f, -1f)]
    public void Positional_sources_fall_off_with_distance_and_pan_to_the_side_they_are_on(float ahead, float right, float volume, float pan)
    {
        // The listener stays at the origin unturned, so z is ahead of it and x is to its right.
        new SceneObject("ears").AddComponent<AudioListener>();
        var obj = new SceneObject("engine");
        obj.Transform.Position = new Vector3(right, 0, ahead);
        AudioSource source = obj.AddComponent<AudioSource>();
        (source.Spatial, source.MinDistance, source.MaxDistance, source.Loop) = (true, 1, 100, true);
        source.Clip = AudioClip.FromBytes("hum", TestWav.Silent(1f), ".wav");
        source.Play();
        _host.Step();
        Assert.Equal(volume, source.EffectiveVolume, 3);
        Assert.Equal(pan, source.Pan, 3);
    }

}

/*
 * Checks which audio source a player's step, jump and landing sounds reach, and how loud they are.
 * The constructor puts the local player at the origin, lets earlier sounds finish and stops the
 * match ticks. Each test then calls the player's PlayerAudioComponent through Play and inspects
 * either the shared flat source or the placed 3D source found in the scene.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Scene;
using QOR;

namespace Game.Tests.player;

/// <summary>The sounds the animation events ask for: flat for the local player, placed for others within 55 m, no steps when still.</summary>
[Collection("Scene")]
public sealed class PlayerSoundTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new();
    private readonly Player _local;

    public PlayerSoundTests()
    {
        PlayerWorld.Ground();
        _local = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        // The loadout's equip click plays out before the sounds under test.
        _world.Step(10);
        _world.Ticking = false;
    }

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, and an enum because
    /// attribute arguments must be constants.
    /// </summary>
    public enum Sound
    {
        Step,
        Jump,
        Land,
    }

    /// <summary>
    /// The speed limit for steps lies between 0.7 and 1; jump and land are given speed 0 to show
    /// that it does not apply to them.
    /// </summary>
    [Theory]
    [InlineData(1f, Sound.Step, "SOUND_FOOTSTEP", 0.5f)]
    [InlineData(0.7f, Sound.Step, null, 0f)]
    [InlineData(0f, Sound.Jump, "SOUND_JUMP", 1f)]
    [InlineData(0f, Sound.Land, "SOUND_LAND", 1f)]
    public void The_local_player_hears_its_own_sounds_flat_and_no_steps_while_all_but_still(
        float speed, Sound sound, string? clip, float volume)
    {
        _local.GetPhysXData().Velocity = new Vector3(speed, 0, 0);
        Play(_local, sound);

        AudioSource flat = _world.Audio.SoundEffectSource;
        if (clip is null)
        {
            Assert.Empty(flat.OneShots);
            return;
        }

        // Single also fails if the sound played twice or an earlier one is still listed.
        AudioVoice voice = Assert.Single(flat.OneShots);
        Assert.Equal(clip, voice.Clip.Name);
        Assert.Equal(volume, voice.VolumeScale, 3);
    }

    [Theory]
    [InlineData(54f, true)]
    [InlineData(56f, false)]
    public void Another_player_is_heard_where_it_is_only_within_55_metres(float distance, bool heard)
    {
        // The local player stands at the origin, so the X coordinate is the distance between the
        // two; 54 and 56 bracket the limit.
        Player bot = _world.AddWalker(6, new Vector3(distance, 0, 0), bot: true);
        Play(bot, Sound.Land);

        // The placed source may carry the plain prefab name or the clone suffix, so both are
        // tried; finding neither means nothing was played in the world.
        AudioSource? placed = (SceneObject.Find("AudioSource3D(Clone)") ?? SceneObject.Find("AudioSource3D"))?.GetComponent<AudioSource>();
        Assert.Equal(heard, placed is not null);
        // Holds in range and out of range alike: another player's sound must not fall back to the
        // flat source.
        Assert.Empty(_world.Audio.SoundEffectSource.OneShots);
        if (placed is not null)
        {
            Assert.Equal("SOUND_LAND", placed.Clip!.Name);
            Assert.Equal(bot.Position, placed.Transform.Position);
        }
    }

    /// <summary>
    /// Calls the component directly, so no animation has to run to raise the event.
    /// </summary>
    private static void Play(Player player, Sound sound)
    {
        PlayerAudioComponent audio = player.SceneObject.GetComponent<PlayerAudioComponent>()!;
        switch (sound)
        {
            case Sound.Step:
                audio.PlayStepSound();
                break;
            case Sound.Jump:
                audio.PlayJumpSound();
                break;
            case Sound.Land:
                audio.PlayLandSound();
                break;
        }
    }
}

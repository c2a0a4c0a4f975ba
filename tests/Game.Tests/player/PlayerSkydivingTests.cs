/*
 * Drives a plane jump and several canopy glides through a PlayerWorld and checks the resulting
 * positions, speeds, states, camera and sound. The first test advances whole frames with the
 * world's Step, so plane, match ticks and animation move together. The others start from Gliding,
 * which switches the match ticks off, and then call SimSkydiving by hand, so that one call is one
 * canopy step of DT. A test that needs ordinary falling after that has to switch Ticking on again.
 */
using System.Numerics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.player;

/// <summary>The plane, the jump, the canopy and the landing, on a real physics world.</summary>
[Collection("Scene")]
public sealed class PlayerSkydivingTests : IDisposable
{
    private const float DT = 0.033f;

    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the ground box,
    /// with its top at y = 0, is added to it.
    /// </summary>
    public PlayerSkydivingTests() => PlayerWorld.Ground();

    public void Dispose()
    {
        // The reverse of creation order, so the log outlives the world's teardown.
        _world.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Players_ride_the_plane_jump_inside_its_window_glide_under_the_canopy_and_land_with_the_landing_animation()
    {
        // Replaces the line the world was built with. From 30 m up, a descent of 6 m/s takes about
        // 5 s, or 150 frames, which fits the 300-frame limit below.
        AirtransportParams line = _world.AirLine(new Vector3(0, 30, 0), new Vector3(400, 30, 0));
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        Player bot = _world.Add(0, 3, true);
        // Add, unlike AddWalker, leaves the animator without the test graph, and the "Land" state
        // is looked for at the end.
        local.AnimComponent!.Animator!.Controller = TestFigure.Controller;
        AirTransporter plane = _world.Match.GetAirTransport()!;

        _world.Step(10);
        Assert.True(local.IsOnBoard() && bot.IsOnBoard());
        Assert.Equal(plane.Transform.Position, local.Position);
        Assert.True(plane.Transform.Position.X > 2f);
        Assert.False(local.IsVisible);
        Assert.Equal(ResourceIDDef.SOUND_PLANE_ENGINE, _world.Audio.CurrentMusic?.AudioID);
        Assert.Equal(0, _world.Events.Count(EventID.ACTION_TRIGGER_ENTER));
        // The jump window is still closed, so this request must change nothing.
        local.StartJumpOffAirTransporter();
        Assert.True(local.IsOnBoard());

        line.StartJump = 0f;
        _world.Step(2);
        Assert.True(_world.Events.Count(EventID.ACTION_TRIGGER_ENTER) >= 2);
        // Taken before the jump, because the canopy has to appear exactly where the player left
        // the plane.
        Vector3 door = local.Position;
        local.StartJumpOffAirTransporter();

        Assert.True(local.IsSkydiving());
        Assert.True(local.IsVisible);
        Assert.Equal(1, _world.Events.Count(EventID.ACTION_TRIGGER_END));
        Assert.Null(_world.Audio.CurrentMusic);
        Platform.Audio.AudioSource skyLoop = local.SceneObject.GetComponentInChildren<Platform.Audio.AudioSource>()!;
        Assert.True(skyLoop.Loop);
        Assert.Equal((2f, 6f), (_world.Skydiving.UpOffset, _world.Skydiving.BackOffset));
        Transform chute = local.CachedTransform.Parent!;
        Parachute parachute = chute.SceneObject.GetComponent<Parachute>()!;
        Assert.Equal(door, chute.Position);
        // The canopy mesh starts at zero scale and grows; ten steps later it is at full size and
        // the Parachute component has disabled itself.
        Assert.Equal(Vector3.Zero, parachute.MeshTF!.LocalScale);
        Assert.True(bot.IsOnBoard());

        _world.Step(10);
        Assert.Equal(new Vector3(4, 1, 4), parachute.MeshTF.LocalScale);
        Assert.False(parachute.Enabled);
        // Closing the window puts out whoever is still aboard: the bot never asked to jump, yet is
        // skydiving one step later.
        line.EndJump = 0f;
        _world.Step();
        Assert.True(bot.IsSkydiving());

        _world.StepUntil(() => local.GetPhysXState() == Player.EPhysXState.Falling, "the canopy landing", maxFrames: 300);
        Assert.True(local.IsFallingHigh());
        Assert.True(chute.SceneObject.IsDestroyed);
        Assert.Same(_world.Match.GetContainer(), local.CachedTransform.Parent);
        Assert.Equal(CameraControllerManager.ECameraControllerType.Follow, _world.Cameras.CurrentCameraType);
        Assert.False(skyLoop.SceneObject.ActiveSelf);
        Assert.Equal(0f, MathEx.ToEuler(local.GetAimRotation()).X, 3);

        string landing = "";
        // The condition also samples the animator each time it is evaluated, since the landing
        // state is over by the time the player walks and could not be checked afterwards.
        _world.StepUntil(() =>
        {
            if (local.AnimComponent.Animator.GetCurrentStateName(0) == "Land")
                landing = "played";
            return local.GetPhysXState() == Player.EPhysXState.Walking;
        }, "walking after the landing animation", maxFrames: 60);
        Assert.Equal("played", landing);
        Assert.False(local.IsFallingHigh());
        Assert.InRange(local.Position.Y, -0.1f, 0.05f);
    }

    /// <summary>
    /// Full input means 45 degrees: tilt is input times 45, so 0.5 gives 22.5, and roll has the
    /// opposite sign, so 1 gives -45. The first row has no input and must level out from 10
    /// degrees. Thirty steps are 0.99 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 30, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 30, 22.5f, 0f)]
    [InlineData(0f, 0f, 1f, 30, 0f, -45f)]
    [InlineData(0f, -1f, -1f, 30, -45f, 45f)]
    public void The_canopy_levels_without_overshoot_and_steers_to_a_share_of_its_limits(
        float startTilt, float tiltInput, float rollInput, int steps, float tilt, float roll)
    {
        (Player player, Transform chute) = Gliding(startTilt);
        player.GetPhysXData().MovingDirection = new Vector3(rollInput, 0, tiltInput);
        float lowest = float.MaxValue;
        for (int i = 0; i < steps; i++)
        {
            player.SimSkydiving(0f, DT);
            // Without Signed, an overshoot to -1 degree could read as 359 and go unnoticed.
            lowest = MathF.Min(lowest, Signed(MathEx.ToEuler(chute.Rotation).X));
        }

        Vector3 euler = MathEx.ToEuler(chute.Rotation);
        Assert.Equal(tilt, Signed(euler.X), 3);
        Assert.Equal(roll, Signed(euler.Z), 3);
        // Only the levelling row is bound to stay at or above zero; the last row tilts to -45 on
        // purpose.
        if (startTilt > 0)
            Assert.True(lowest >= 0f);
    }

    [Fact]
    public void Level_gliding_sets_the_middle_speeds_and_a_full_roll_turns_about_twenty_degrees_a_second()
    {
        (Player player, Transform chute) = Gliding(0f);
        player.SimSkydiving(0f, DT);
        Assert.Equal((6.5f, -6f), (player.GetPhysXData().HSpeed, player.GetPhysXData().VSpeed));

        player.GetPhysXData().MovingDirection = new Vector3(-1, 0, 0);
        // Lets the roll settle at its limit first, so that the single step measured below turns at
        // the full rate.
        for (int i = 0; i < 20; i++)
            player.SimSkydiving(0f, DT);
        float before = MathEx.ToEuler(chute.Rotation).Y;
        player.SimSkydiving(0f, DT);
        // Shifting by 180 around the wrap gives the short way round: from 0.3 to 359.631 the
        // difference is 359.331, which becomes -0.669 degrees, and over 0.033 s that is about
        // -20.27 degrees a second.
        float rate = (MathEx.Wrap360(MathEx.ToEuler(chute.Rotation).Y - before + 180f) - 180f) / DT;
        Assert.Equal(-20.27f, rate, 1);
    }

    [Fact]
    public void An_obstacle_ahead_stops_the_canopy_s_travel_but_not_its_descent()
    {
        (Player player, Transform chute) = Gliding(0f);
        // The near face is 1 m ahead, while one step covers only about 0.21 m, so the canopy must
        // stop before its position reaches the box.
        PlayerWorld.Box("cliff", chute.Position + new Vector3(0, 0, 1.5f), new Vector3(10, 10, 1));
        // No frame is stepped in this test, so the new box is handed to the physics world
        // explicitly.
        Platform.Physics.PhysicsWorld.Current.SyncTransforms();
        Vector3 start = chute.Position;

        player.SimSkydiving(0f, DT);

        Assert.Equal((start.X, start.Z), (chute.Position.X, chute.Position.Z));
        Assert.Equal(start.Y - (6f * DT), chute.Position.Y, 4);
    }

    [Fact]
    public void A_canopy_coming_down_on_another_player_lands_on_his_head_and_the_fall_ends_off_the_canopy()
    {
        // Level gliding covers 6.5 m ahead for 6 m down: the bot stands where the canopy reaches head height.
        Player below = _world.AddWalker(3, new Vector3(0, 0, 0.6f), bot: true);
        (Player player, Transform chute) = Gliding(0f, new Vector3(0, 2.3f, 0));

        // Thirty steps could descend 5.9 m, more than the 2.3 m available, so ending the glide is
        // not enough; the height check below tells a head from the ground.
        for (int i = 0; i < 30 && player.IsSkydiving(); i++)
            player.SimSkydiving(0f, DT);

        Assert.Equal(Player.EPhysXState.Falling, player.GetPhysXState());
        Assert.True(player.IsFallingHigh());
        Assert.NotSame(chute, player.CachedTransform.Parent);
        float head = below.Position.Y + below.CharacterController!.Center.Y + (below.CharacterController.Height / 2);
        Assert.True(player.Position.Y > head, $"landed at {player.Position.Y}, the head below is at {head}");

        // Gliding turned the ticks off, and the fall needs them to reach walking.
        _world.Ticking = true;
        _world.StepUntil(() => player.GetPhysXState() == Player.EPhysXState.Walking, "walking after landing on a head", maxFrames: 120);
        Vector3 apart = player.Position - below.Position;
        float reach = player.CharacterController!.Radius + below.CharacterController.Radius;
        // Standing on top or standing beside are both accepted, each with a tenth of tolerance.
        Assert.True(apart.Y > below.CharacterController.Height * 0.9f || new Vector2(apart.X, apart.Z).Length() > reach * 0.9f,
            $"the two stand inside each other: {apart}");
    }

    /// <summary>
    /// Maps 0..360 to -180..180: 315 becomes -45, and 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Puts a player under an open canopy facing +Z, with the chute being the parent that
    /// StartSkyDiving gives the player. The default height of 200 m keeps the ground out of reach
    /// of the short glides.
    /// </summary>
    private (Player Player, Transform Chute) Gliding(float tilt, Vector3? at = null)
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, at ?? new Vector3(0, 200, 0));
        _world.Ticking = false;
        player.SetAimRotation(Quaternion.Identity);
        player.StartSkyDiving();
        Transform chute = player.CachedTransform.Parent!;
        chute.Rotation = MathEx.Euler(tilt, 0f, 0f);
        return (player, chute);
    }
}

/*
 * Runs a player's walking, jumping, falling, crouching and turning against real colliders and
 * checks positions, capsule sizes and animation states. Walker gives a player that the test drives
 * itself, by writing the moving direction and speed into its physics data. These values stay in
 * force until changed, so Walk ends by calling Stand. Most tests let the world step, while the two
 * about turning stop the ticking and call SimWalking with a fixed time step, which makes the
 * angles exact.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.player;

/// <summary>The movement states on a real physics world, driven as the behaviour tree drives them: direction, speed, jump, crouch.</summary>
[Collection("Scene")]
public sealed class PlayerMovementTests : IDisposable
{
    /// <summary>
    /// Units a second, so a second of free walking covers about 2.4.
    /// </summary>
    private const float RUN = 2.4f;

    private readonly CapturedLog _log = new();
    private readonly PlayerWorld _world = new();
    /// <summary>
    /// Filled by Walk with the movement state at each check, so a short fall or jump during the
    /// walk is noticed too.
    /// </summary>
    private readonly List<string> _states = [];

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    public enum Course
    {
        Flat,
        StepUp,
        Wall,
    }

    /// <summary>
    /// The step's top is at 0.2 and it begins at z = 1, so the walker ends on it. The wall's face
    /// is at z = 2, and a capsule of radius 0.3 has to stop by 1.7.
    /// </summary>
    [Theory]
    [InlineData(Course.Flat, 2.3f, 2.5f, 0f)]
    [InlineData(Course.StepUp, 2.2f, 2.5f, 0.2f)]
    [InlineData(Course.Wall, 1.0f, 1.7f, 0f)]
    public void A_walker_covers_the_ground_climbs_a_low_step_and_stops_at_a_wall(Course course, float minZ, float maxZ, float y)
    {
        PlayerWorld.Ground();
        if (course == Course.StepUp)
            PlayerWorld.Box("step", new Vector3(0, 0.1f, 6), new Vector3(4, 0.2f, 10));
        if (course == Course.Wall)
            PlayerWorld.Box("wall", new Vector3(0, 1, 2.5f), new Vector3(4, 2, 1));
        Player player = Walker(Vector3.Zero);

        Walk(player, Vector3.UnitZ, seconds: 1f);

        Assert.InRange(player.Position.Z, minZ, maxZ);
        // The capsule's bottom sits 0.05 above the player's position, so the position rests 0.05
        // below the surface stood on.
        Assert.Equal(y, player.Position.Y + 0.05f, 1);
        Assert.All(_states, s => Assert.Equal("Walking", s));
        Assert.True(player.IsGrounded());
    }

    [Fact]
    public void A_crouching_player_is_lower_and_cannot_stand_up_under_a_low_ceiling()
    {
        PlayerWorld.Ground();
        Player player = Walker(Vector3.Zero);
        CharacterController capsule = player.CharacterController!;
        // The capsule takes its new size while the world steps, not in the SetCrouching call,
        // hence the steps before each check of the height.
        _world.Step(2);
        Assert.Equal(0.85f, capsule.Height);

        Assert.True(player.SetCrouching(true));
        _world.Step(2);
        Assert.Equal(0.65f, capsule.Height);
        // Half the height plus 0.05 keeps the bottom in place: 0.325 + 0.05 = 0.375. A fixed
        // centre would lift the feet off the ground when crouching.
        Assert.Equal(0.65f / 2f + 0.05f, capsule.Center.Y, 4);
        Walk(player, Vector3.UnitX, seconds: 0.3f);
        // Moving while crouched has a height of its own, between 0.65 and 0.85, and goes back once
        // the player stands still.
        Assert.Equal(0.75f, capsule.Height);
        Stand(player);
        _world.Step(2);
        Assert.Equal(0.65f, capsule.Height);

        // The underside is 0.83 above the position. Crouching reaches 0.05 + 0.65 = 0.70 and fits;
        // standing would reach 0.90 and does not.
        SceneObject ceiling = PlayerWorld.Box("ceiling", player.Position + new Vector3(0, 0.83f + 0.5f, 0), new Vector3(3, 1, 3));
        // Makes the new box known to the check for headroom, as no step lies between.
        PhysicsWorld.Current.SyncTransforms();
        Assert.False(player.SetCrouching(false));
        _world.Step(2);
        Assert.True(player.IsCrouching());
        Assert.Equal(0.65f, capsule.Height);

        SceneObject.Destroy(ceiling);
        _world.Step();
        Assert.True(player.SetCrouching(false));
        _world.Step(2);
        Assert.Equal(0.85f, capsule.Height);
        Assert.Equal("EndCrouch", LastStateSeen(player, "EndCrouch", "StartCrouch"));
    }

    [Fact]
    public void A_jump_rises_half_a_metre_under_gravity_and_walks_again_on_landing()
    {
        PlayerWorld.Ground();
        Player player = Walker(Vector3.Zero);
        _world.Step(2);
        float ground = player.Position.Y;

        player.BeginJump(Vector3.Zero);
        // The speed for a rise h is sqrt(2gh), and with h = 0.5 and g = 9.8 that is sqrt(9.8),
        // about 3.13.
        Assert.Equal(MathF.Sqrt(9.8f), player.GetPhysXData().VSpeed, 5);
        float top = ground;
        _world.StepUntil(() =>
        {
            // The highest point lies between the frames that bracket it, so the maximum is
            // gathered on the way and compared with a margin of 0.05.
            top = MathF.Max(top, player.Position.Y);
            return player.GetPhysXState() == Player.EPhysXState.Walking;
        }, "the landing", maxFrames: 60);

        Assert.InRange(top - ground, 0.45f, 0.55f);
        Assert.Equal(ground, player.Position.Y, 2);
    }

    /// <summary>
    /// A drop of 0.4 plays neither Jump nor Fall, 2 plays Jump, and 4 plays Fall and holds the
    /// player on the ground for a while. Null leaves the jump unchecked.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, false)]
    [InlineData(2f, true, false)]
    [InlineData(4f, null, true)]
    public void Walking_off_a_ledge_plays_what_its_height_calls_for(float height, bool? jumpAnimation, bool highFall)
    {
        PlayerWorld.Ground();
        // The ledge ends at z = 0.5, one unit ahead of the start, with its top at the given
        // height.
        PlayerWorld.Box("ledge", new Vector3(0, height / 2f, -4.5f), new Vector3(4, height, 10));
        Player player = Walker(new Vector3(0, height, -0.5f));
        var seen = new HashSet<string>();
        bool waitedOnGround = false;
        player.GetPhysXData().MovingDirection = Vector3.UnitZ;
        player.GetPhysXData().HSpeed = RUN;

        _world.StepUntil(() =>
        {
            seen.Add(player.AnimComponent!.Animator!.GetCurrentStateName(0));
            // Grounded while the high fall still lasts: the wait after a hard landing.
            waitedOnGround |= player.IsGrounded() && player.IsFallingHigh();
            return player.Position.Z > 1f && player.GetPhysXState() == Player.EPhysXState.Walking && player.Position.Y < 0.1f;
        }, "walking on the ground below", maxFrames: 150);
        // The animation can come some frames after the movement state, so a few more are watched
        // for Land.
        for (int i = 0; i < 6; i++)
        {
            _world.Step();
            seen.Add(player.AnimComponent!.Animator!.GetCurrentStateName(0));
        }

        // Falling past a ledge's edge, the drop first reads low: a high fall may show the jump before the fall.
        if (jumpAnimation is bool jump)
            Assert.Equal(jump, seen.Contains("Jump"));
        Assert.Equal(highFall, seen.Contains("Fall"));
        Assert.Equal(highFall, waitedOnGround);
        Assert.Contains("Land", seen);
    }

    [Fact]
    public void A_free_moving_walker_turns_at_its_angular_speed_and_slows_by_the_angle_left()
    {
        PlayerWorld.Ground();
        Player player = Walker(Vector3.Zero);
        _world.Ticking = false;
        player.Forward = Vector3.UnitZ;
        player.GetPhysXData().MovingDirection = Vector3.UnitX;
        player.GetPhysXData().HSpeed = RUN;

        // One step of 0.033 s at 360 degrees a second turns 11.88 degrees. The direction is 90
        // degrees off, and the speed is halved to 1.2.
        player.SimWalking(0f, 0.033f);

        Assert.Equal(11.88f, EngineMathAngle(Vector3.UnitZ, player.Forward), 2);
        Assert.Equal(RUN * 0.5f, player.GetVelocity().Length(), 3);
        Assert.True(player.Forward.X > 0);
    }

    /// <summary>
    /// The limit lies between 80 and 100 degrees on both sides. Once beyond it, the body turns the
    /// whole way to the aim, not just back to the limit, and the aim's pitch of 10 does not tilt
    /// it.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(-100f, -100f)]
    public void A_standing_body_keeps_its_heading_until_the_aim_turns_beyond_its_limit_then_turns_round_to_it(float aimYaw, float bodyYaw)
    {
        PlayerWorld.Ground();
        Player player = Walker(Vector3.Zero);
        _world.Ticking = false;
        player.Forward = Vector3.UnitZ;
        player.SetAimRotation(MathEx.Euler(10f, aimYaw, 0f));

        // 180 degrees at 360 a second: half a second of standing still, and some more to show it stays.
        for (int i = 0; i < 20; i++)
            player.SimWalking(i * 0.033f, 0.033f);

        Vector3 expected = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, bodyYaw, 0f));
        Assert.True(EngineMathAngle(expected, player.Forward) < 0.5f, $"body {player.Forward}, expected {expected}");
        Assert.Equal(Vector3.Zero, player.GetVelocity());
    }

    [Fact]
    public void Resizing_to_the_current_height_with_a_negative_radius_changes_nothing()
    {
        PlayerWorld.Ground();
        Player player = Walker(Vector3.Zero);
        _world.Step(2);
        CharacterController capsule = player.CharacterController!;
        (float, float, Vector3, float) before = (capsule.Height, capsule.Radius, capsule.Center, capsule.StepOffset);
        // A negative radius means keep the present one.
        player.ResizeCapsuleCollider(capsule.Height, -1f);
        Assert.Equal(before, (capsule.Height, capsule.Radius, capsule.Center, capsule.StepOffset));

        // The radius stays at 0.3 although the height is now below twice that, and the step offset
        // comes out no higher than the capsule.
        player.ResizeCapsuleCollider(0.2f, -1f);
        Assert.Equal((0.2f, 0.3f, 0.2f), (capsule.Height, capsule.Radius, capsule.StepOffset));
    }

    private static float EngineMathAngle(Vector3 a, Vector3 b) => Sorvel.EngineMath.AngleDegrees(a, b);

    /// <summary>
    /// Driving by hand keeps the player's own control from overwriting the direction and speed that
    /// a test sets.
    /// </summary>
    private Player Walker(Vector3 at)
    {
        Player player = _world.AddWalker(PlayerID.LOCALPLAYER, at);
        player.DriveByHandForTest();
        player.Forward = Vector3.UnitZ;
        return player;
    }

    /// <summary>
    /// The limit of 40 frames a second plus 5 gives 45 for one second and 17 for 0.3, so a clock
    /// that stands still fails the test instead of hanging it.
    /// </summary>
    private void Walk(Player player, Vector3 direction, float seconds)
    {
        player.GetPhysXData().MovingDirection = direction;
        player.GetPhysXData().HSpeed = RUN;
        float end = _world.GameTime + seconds;
        _world.StepUntil(() =>
        {
            _states.Add(player.GetPhysXState().ToString());
            return _world.GameTime >= end;
        }, "the walk's end", maxFrames: (int)(seconds * 40) + 5);
        Stand(player);
    }

    private static void Stand(Player player)
    {
        player.GetPhysXData().MovingDirection = Vector3.Zero;
        player.GetPhysXData().HSpeed = 0f;
    }

    /// <summary>
    /// Steps until one of the given states shows and returns that first match; when none comes
    /// within 20 frames, the wait itself fails.
    /// </summary>
    private string LastStateSeen(Player player, params string[] states)
    {
        string last = "";
        _world.StepUntil(() =>
        {
            string now = player.AnimComponent!.Animator!.GetCurrentStateName(0);
            if (states.Contains(now))
                last = now;
            return last.Length > 0;
        }, "one of " + string.Join(", ", states), maxFrames: 20);
        return last;
    }
}

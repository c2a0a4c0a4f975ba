/*
 * Puts bots through the shared intent tree and checks the request each pass leaves behind. Most
 * tests stop the world's own ticking and call Think, which runs one AI pass at a chosen game time
 * and hands back that pass's output. The tree is shared between bots while a node's memory sits in
 * the bot's working data, so RandomWalk and JumpOff fetch that memory to compare drawn values with
 * behaviour. The replay test instead rebuilds the world from a seed and steps it whole.
 */
using System.Numerics;
using Game.Tests.player;
using Ovik;
using Platform.Physics;
using QOR;
using Sorvel;

namespace Game.Tests.world.behaviour;

/// <summary>Bots through the shared intent tree: the jump out of the plane inside its window and the random walk on the ground.</summary>
[Collection("Scene")]
public sealed class BotTests : IDisposable
{
    private const float DT = 1f / 30f;

    /// <summary>
    /// Not readonly, because Wander swaps in a world with another seed; Dispose then releases
    /// whichever world is current.
    /// </summary>
    private PlayerWorld _world = new(botSeed: 7);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walking_bots_first_tick_draws_a_target_and_arriving_draws_the_next_at_once()
    {
        _world.Ticking = false;
        Player bot = _world.AddWalker(3, new Vector3(10, 0, 10), bot: true);

        PlayerRequest first = Think(bot, 0.5f)!;
        AI_RandomMove.UserContextData walk = RandomWalk(bot);
        // The draw is made at time 0.5 and lasts 5 to 9 seconds, hence 5.5 to 9.5. The next
        // assertion adds that the delay is a whole number of seconds.
        Assert.InRange(walk.nextChooseTargetTime, 5.5f, 9.5f);
        Assert.Equal(MathF.Round(walk.nextChooseTargetTime - 0.5f), walk.nextChooseTargetTime - 0.5f);
        Assert.True(walk.nextTarget is { Y: 0f, X: >= -50 and <= 49, Z: >= -50 and <= 49 });
        Assert.Equal(EPlayerRequestType.WALKING, first.GetRequestType());
        Assert.Equal(EngineMath.GetDirection2D(walk.nextTarget, bot.Position), first.MovingDirection);

        // Short of √0.5 from the target the bot keeps it; within, it draws at once.
        float renewal = walk.nextChooseTargetTime;
        // 0.71² is 0.5041, just over the squared limit of 0.5, so the target and its renewal time
        // must stay.
        bot.Position = walk.nextTarget + new Vector3(0.71f, 0, 0);
        Think(bot, 1f);
        Assert.Equal(renewal, walk.nextChooseTargetTime);
        // 0.5² + 0.49² is 0.4901, just under 0.5, so this pass counts as an arrival and the new
        // renewal time is measured from 1.5.
        bot.Position = walk.nextTarget + new Vector3(0.5f, 0, 0.49f);
        Think(bot, 1.5f);
        Assert.InRange(walk.nextChooseTargetTime, 6.5f, 10.5f);

        // Past the renewal time it draws again wherever it is.
        renewal = walk.nextChooseTargetTime;
        Think(bot, renewal + 0.1f);
        Assert.InRange(walk.nextChooseTargetTime, renewal + 5.1f, renewal + 9.1f);
    }

    [Fact]
    public void Bots_on_board_wait_for_their_moment_in_the_window_and_all_go_past_its_end()
    {
        _world.Ticking = false;
        List<Player> bots = [.. Enumerable.Range(3, 6).Select(id => _world.Add(0, (uint)id, true))];
        AirTransporter plane = _world.Match.GetAirTransport()!;
        Assert.All(bots, b => Assert.True(b.IsOnBoard()));

        plane.AirTransportRatio = plane.StartJump - 0.01f;
        Assert.All(bots, b => Assert.Equal("WALKING NONE 0,0,0", IntentRig.Describe(Think(b, 1f))));

        // Each bot's moment is its own draw inside the window.
        var moments = new List<float>();
        foreach (Player bot in bots)
        {
            // Read only after the pass above, which is where the draw must already have happened.
            float moment = JumpOff(bot).jumpTiming;
            Assert.InRange(moment, plane.StartJump, plane.EndJump);
            moments.Add(moment);
            // Game time stays at 2 on both sides of the moment, so only the plane's progress can
            // turn waiting into jumping. The moment itself already counts as reached.
            plane.AirTransportRatio = moment - 0.0001f;
            Assert.Equal(EPlayerRequestType.WALKING, Think(bot, 2f)!.GetRequestType());
            plane.AirTransportRatio = moment;
            Assert.Equal(EPlayerRequestType.DOACTION, Think(bot, 2f)!.GetRequestType());
        }

        Assert.True(moments.Distinct().Count() > 1);

        plane.AirTransportRatio = plane.EndJump + 0.01f;
        Assert.All(bots, b => Assert.Equal(EPlayerRequestType.DOACTION, Think(b, 3f)!.GetRequestType()));
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("remote")]
    [InlineData("skydiving")]
    [InlineData("falling")]
    public void A_bot_that_is_dead_remote_skydiving_or_falling_wants_nothing(string state)
    {
        _world.Ticking = false;
        Player bot = _world.AddWalker(3, new Vector3(10, 0, 10), bot: true);
        // Shows that this bot does produce a request beforehand, so the null at the end comes from
        // the changed state.
        Assert.NotNull(Think(bot, 0.5f));
        switch (state)
        {
            case "dead":
                bot.Dead(false);
                break;
            case "remote":
                bot.SetSimulatedProxy();
                break;
            default:
                bot.GetPhysXData().PhysXState = state == "falling" ? Player.EPhysXState.Falling : Player.EPhysXState.Skydiving;
                break;
        }

        Assert.Null(Think(bot, 1f));
    }

    [Fact]
    public void The_same_seed_replays_the_bots_walk_tick_for_tick_and_another_seed_does_not()
    {
        List<Vector3[]> first = Wander(42);
        List<Vector3[]> again = Wander(42);
        List<Vector3[]> other = Wander(43);

        Assert.Equal(first.Count, again.Count);
        // The coordinates are compared exactly, without a tolerance: one differing draw or a
        // changed order of draws would show from that step on.
        for (int tick = 0; tick < first.Count; tick++)
            Assert.Equal(first[tick], again[tick]);
        Assert.NotEqual(first[^1], other[^1]);
        // Guards against an empty success: bots that stood still would replay identically too.
        Assert.True(Vector3.Distance(first[0][0], first[^1][0]) > 5f, "the bots walked");
    }

    // Five bots landed on flat ground wander for ten simulated seconds; their positions after every step.
    private List<Vector3[]> Wander(int seed)
    {
        // The old world goes before the new one is built, since both work on the same static
        // physics world.
        _world.Dispose();
        _world = new PlayerWorld(botSeed: seed);
        PlayerWorld.Ground();
        List<Player> bots = [.. Enumerable.Range(3, 5).Select(id => _world.AddWalker((uint)id, new Vector3(id * 3f, 0, 0), bot: true))];
        PhysicsWorld.Current.SyncTransforms();
        var positions = new List<Vector3[]>();
        for (int step = 0; step < 300; step++)
        {
            _world.Step();
            positions.Add([.. bots.Select(b => b.Position)]);
        }

        return positions;
    }

    private PlayerRequest? Think(Player bot, float gameTime)
    {
        bot.UpdateAI(gameTime, DT);
        return bot.AIWorkingData!.OutputRequest;
    }

    /// <summary>
    /// Finds the branch by position: second child of the root's first child, holding the jump at
    /// index 0 and the random walk at index 1. Reordering the tree's children breaks these lookups.
    /// </summary>
    private static TBTAction BotBranch() => PlayerAITreeFactory.GetTree().GetChild<TBTAction>(0)!.GetChild<TBTAction>(1)!;

    private static AI_RandomMove.UserContextData RandomWalk(Player bot) =>
        BotBranch().GetChild<AI_RandomMove>(1)!.getUserContexData<AI_RandomMove.UserContextData>(bot.AIWorkingData!);

    private static AI_StartJumpOff.UserContextData JumpOff(Player bot) =>
        BotBranch().GetChild<AI_StartJumpOff>(0)!.getUserContexData<AI_StartJumpOff.UserContextData>(bot.AIWorkingData!);
}

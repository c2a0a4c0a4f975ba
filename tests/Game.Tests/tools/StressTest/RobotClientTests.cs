/*
 * Sends a fleet of stress robots at a loopback game server and compares what the robots report
 * with what the server recorded. RobotFleet steps the clock and the robots, its Until method waits
 * for a condition, and Joined and StateUploads read the server's side. The robots' settings and
 * log are statics in StressTestConfig and UDPParameters, so the constructor and Dispose frame each
 * test, and the Scene collection keeps these tests from running in parallel with others in it.
 */
using Game.Tests.Peers.GameServer;
using Game.Tests.Peers;
using Sorvel;
using StressTest;

namespace Game.Tests.tools.StressTest;

/// <summary>Robots against the loopback game server on 127.0.0.1: the waiting island, the battle, their uploads and their end.</summary>
[Collection("Scene")]
public sealed class RobotClientTests : IDisposable
{
    private const int ROBOTS = 20;

    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly CapturedLog _log = new();
    // One server bot stands in the battle, so the robots' deaths never leave a last one standing: the server ends the
    // match for a winner, and a robot that joined a step after the others would win before its own life time is up.
    private readonly LoopbackGameServer _server = new(new GameServerOptions { WaitingBots = 0, BattleBots = 1 });

    /// <summary>
    /// A new queue for each test keeps lines of an earlier one out of the counts. The prefix is
    /// joined to a robot's number, which gives names such as Bot7.
    /// </summary>
    public RobotClientTests() => (StressTestConfig.ClientNamePrefix, StressTestConfig.Log) = ("Bot", new Queue<string>());

    public void Dispose()
    {
        // Disposal mirrors the field order: the server was created last and goes first, the
        // process state was taken first and goes last.
        _server.Dispose();
        UDPParameters.Reset();
        _log.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void Twenty_robots_join_both_phases_stream_their_state_and_end_themselves_after_their_life_time()
    {
        StressTestConfig.RobotLifeDuration = 3;
        using var fleet = new RobotFleet(ROBOTS, "127.0.0.1:" + _server.EndPoint.Port);
        fleet.Enter();

        // Both ends must agree, the robot that it is in the match and the server that it holds the
        // player, before the server's list is worth reading.
        fleet.Until(() => fleet.Robots.All(r => r.IsInMatch()) && Joined(Wire.WaitingRoom) == ROBOTS, "every robot on the waiting island");
        // ToList runs inside Read, so the assertions work on a copied list and not on the server's
        // live collection.
        List<ServerPlayer> waiting = _server.Read(v => v.Waiting!.Players.Values.ToList());
        Assert.Equal(fleet.Robots.Select(r => r.UserID).Order(), waiting.Select(p => p.UserId).Order());
        Assert.Contains(waiting, p => p.Name == "Bot7");

        // However long they wait there, the life time does not end them: it counts only in the battle.
        float arrived = fleet.Now;
        fleet.Until(() => fleet.Now > arrived + StressTestConfig.RobotLifeDuration + 1, "a wait longer than a life time");
        Assert.Empty(fleet.Finished);
        Assert.DoesNotContain(_server.Seen(), l => l.StartsWith("damage", StringComparison.Ordinal));
        // With 20 robots, more than 20 uploads means that at least one robot sent its state
        // repeatedly.
        int uploads = StateUploads();
        Assert.True(uploads > ROBOTS, uploads + " state uploads on the waiting island");

        _server.StartBattle();
        fleet.Until(() => Joined(Wire.Battle) == ROBOTS && fleet.Robots.All(r => r.IsInMatch()), "every robot in the battle");
        // Timing starts once the last robot is in and stops once the last one is gone, so the
        // range of 3 to 8 seconds on the fleet's clock bounds the slowest robot.
        float battleFrom = fleet.Now;
        fleet.Until(() => fleet.Robots.Count == 0, "every robot ends itself and leaves");

        Assert.InRange(fleet.Now - battleFrom, StressTestConfig.RobotLifeDuration, StressTestConfig.RobotLifeDuration + 5);
        List<string> seen = _server.Seen();
        // The standing server bot is filtered out, otherwise the count would be 21.
        List<ServerPlayer> battle = _server.Read(v => v.Battle!.Players.Values.Where(p => !p.IsBot).ToList());
        Assert.Equal(ROBOTS, battle.Count);
        Assert.All(battle, p =>
        {
            // The same id as victim and as source marks the damage as self-inflicted.
            // Assert.Single also fails if a robot reports its end twice.
            Assert.Single(seen, l => l.StartsWith("damage 999 to " + p.Id + " by " + p.Id + " weapon -1", StringComparison.Ordinal));
            Assert.Contains("player " + p.Id + " state 3 to 0", seen);
            Assert.True(p.IsDead);
        });
        Assert.Contains(seen, l => l.StartsWith("join 1 user", StringComparison.Ordinal) && l.Contains("room 9001 service 4242", StringComparison.Ordinal));
        Assert.Equal(ROBOTS, fleet.Finished.Count);
        Assert.Empty(_server.Complaints());
        Assert.InRange(StressTestConfig.Log.Count, 1, StressTestConfig.LOG_LINES_KEPT + 1);
    }

    [Fact]
    public void A_server_gone_silent_ends_every_robot_with_a_disconnect()
    {
        // Set before the robots enter, so that they give up well within the 30 real seconds Until
        // allows. Dispose calls UDPParameters.Reset so that the value does not reach the next
        // test.
        UDPParameters.DEFAULT_DEACTIVE_TIME = 1.0;
        using var fleet = new RobotFleet(ROBOTS, "127.0.0.1:" + _server.EndPoint.Port);
        fleet.Enter();
        fleet.Until(() => fleet.Robots.All(r => r.IsInMatch()), "every robot on the waiting island");

        // The server keeps running while its datagrams to the robots are dropped, so they meet
        // silence and not a refusal. It starts after the joins, which need the server's answers.
        _server.Peer.ToClient = new DatagramFaults { DropRate = 1.0 };
        fleet.Until(() => fleet.Robots.Count == 0, "every robot gives up on the server");

        Assert.Equal(ROBOTS, StressTestConfig.Log.Count(l => l.EndsWith("]Client: Disconnect from server\n", StringComparison.Ordinal)));
        Assert.All(fleet.Finished, r => Assert.False(r.IsInMatch()));
    }

    /// <summary>
    /// The first address is a host without a port, the second no address at all. Both must end
    /// alike: the robot stays in the fleet through ten steps, because its Update does not report it
    /// finished.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("not an address")]
    public void An_address_that_does_not_parse_leaves_the_robot_idle_with_a_failed_connect(string addr)
    {
        _log.ExpectErrors("invalid game server address");
        using var fleet = new RobotFleet(1, addr);
        fleet.Enter();
        for (int i = 0; i < 10; i++)
            fleet.Step();

        Assert.Single(fleet.Robots);
        Assert.False(fleet.Robots[0].IsInMatch());
        Assert.Equal(["[0]Client: Enter Match...\n", "[0]Client: Connect game failed\n"], StressTestConfig.Log);
    }

    [Fact]
    public void A_refused_join_names_the_reason_and_finishes_the_robot()
    {
        // Refusal is an option given when a server is created, so this test runs its own server
        // beside the shared one.
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 0, RefuseWaiting = JoinRefusal.AuthFailed });
        using var fleet = new RobotFleet(1, "127.0.0.1:" + server.EndPoint.Port);
        fleet.Enter();

        fleet.Until(() => fleet.Finished.Count == 1, "the robot gives up");

        Assert.Contains("[0]Client: Join match failed, ERR_AUTH_FAILED\n", StressTestConfig.Log);
    }

    [Fact]
    public void The_log_keeps_the_newest_lines_only()
    {
        var robot = new RobotClient();
        robot.Start("3", new Random(1));
        for (int i = 0; i < 250; i++)
            robot.Log("line " + i);

        Assert.Equal(StressTestConfig.LOG_LINES_KEPT + 1, StressTestConfig.Log.Count);
        Assert.Equal("[3]Client: line 249\n", StressTestConfig.Log.Last());
    }

    /// <summary>
    /// A phase that does not exist yet counts as 0 players, which lets a wait poll before the
    /// battle starts. Server bots are left out, and a match type other than Battle reads the
    /// waiting room.
    /// </summary>
    private int Joined(byte matchType) => _server.Read(v => (matchType == Wire.Battle ? v.Battle : v.Waiting)?.Players.Values.Count(p => !p.IsBot) ?? 0);

    private int StateUploads() => _server.Peer.Delivered().Count(d => d.Cmd == Msg.PlayerState);
}

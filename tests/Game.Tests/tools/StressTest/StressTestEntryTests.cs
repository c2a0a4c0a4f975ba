/*
 * Exercises the stress tool's component without a window by calling its two clocks by hand:
 * SchedulerStep passes time and starts adding tasks, EndOfFrame lets a running task add its next
 * robot. The constructor creates the component first and then points it at an unusable address, so
 * robots are counted and logged without joining a match. Settings and log text are read back from
 * the statics in StressTestConfig.
 */
using Platform.Hosting;
using Platform.Scene;
using Sorvel;
using StressTest;

namespace Game.Tests.tools.StressTest;

/// <summary>The stress tool's scheduler and fields, stepped by hand; its robots aim at an address that never connects, so they stay idle.</summary>
[Collection("Scene")]
public sealed class StressTestEntryTests : IDisposable
{
    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();
    private readonly StressTestEntry _entry;

    public StressTestEntryTests()
    {
        _log.ExpectErrors("invalid game server address");
        _entry = new SceneObject("StressTest").AddComponent<StressTestEntry>();
        // Assigned after the component's set-up, so whatever address that chose, the robots here
        // use this one.
        StressTestConfig.ServerAddr = "nowhere";
    }

    public void Dispose()
    {
        // Robots and pending adds end while the host still stands.
        _entry.StopAll();
        _host.Dispose();
        UDPParameters.Reset();
        _log.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void Set_up_offers_five_servers_on_one_host_and_limits_the_robots_resends()
    {
        Assert.Equal(["127.0.0.1:10002", "127.0.0.1:10003", "127.0.0.1:10004", "127.0.0.1:10005", "127.0.0.1:10006"], _entry.ServerAddresses);
        Assert.Equal(10, UDPParameters.MAX_RESEND_COUNT);
        Assert.Equal(("Robot", 120, 10, 200), (StressTestConfig.ClientNamePrefix, StressTestConfig.RobotLifeDuration, StressTestConfig.AutoRobotAddCount, StressTestConfig.AutoRobotMaxCount));
    }

    [Fact]
    public void Automatic_adding_adds_its_count_one_a_frame_every_interval_and_fills_up_to_the_maximum_only()
    {
        (StressTestConfig.AutoAddRobot, StressTestConfig.AutoRobotAddCount, StressTestConfig.AutoRobotMaxCount, StressTestConfig.AutoRobotAddInterval) = (true, 10, 25, 1f);

        _entry.SchedulerStep(0.033f);
        // The first step is due at once: one robot of the ten is added immediately and nine wait.
        // Nine frame ends then bring (1, 9) to (10, 0).
        Assert.Equal((1, 9), (_entry.Clients.Count, _entry.PendingAdds));
        for (int frame = 0; frame < 9; frame++)
            _entry.EndOfFrame();
        Assert.Equal((10, 0), (_entry.Clients.Count, _entry.PendingAdds));

        // Nothing more until a second has passed on the tool's clock; then the next ten, and then the five that reach 25.
        StepFor(0.9f);
        Assert.Equal(10, _entry.Clients.Count);
        // StepFor rounds up to whole steps: 0.9 s is 28 steps or 0.924 s, and 0.2 s adds 7 more,
        // 1.155 s in all. That passes the interval, so a second task starts with one robot added
        // and nine waiting.
        StepFor(0.2f);
        Assert.Equal((11, 9), (_entry.Clients.Count, _entry.PendingAdds));

        // A task still running counts: the next interval adds only up to the maximum.
        StepFor(1f);
        // No frame has ended since, so 11 robots and 9 pending make 20. The maximum of 25 leaves
        // room for 5 of the next ten.
        Assert.Equal(25, _entry.Clients.Count + _entry.PendingAdds);
        for (int frame = 0; frame < 20; frame++)
            _entry.EndOfFrame();
        StepFor(3f);
        Assert.Equal((25, 0), (_entry.Clients.Count, _entry.PendingAdds));
    }

    [Fact]
    public void Stop_ends_every_robot_and_the_next_one_is_robot_0_again()
    {
        StressTestConfig.AutoAddRobot = true;
        _entry.StartAddingTask(3);
        // One frame end is too few for a task of three, so the stop below meets adds that are
        // still pending.
        _entry.EndOfFrame();

        _entry.StopAll();
        // A further frame end shows that the pending adds were cancelled and not merely delayed.
        _entry.EndOfFrame();
        Assert.Empty(_entry.Clients);
        Assert.False(StressTestConfig.AutoAddRobot);

        _entry.AddRobot();
        Assert.Equal(["0"], _entry.Clients.Keys);
        Assert.Contains("[0]Client: Connect game failed\n", StressTestConfig.Log);
    }

    /// <summary>
    /// 0 and -5 parse and are raised to 1, 42 passes unchanged, and text that does not parse gives
    /// back the earlier 7.
    /// </summary>
    [Theory]
    [InlineData("0", 7, 1)]
    [InlineData("-5", 7, 1)]
    [InlineData("abc", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData("42", 7, 42)]
    public void A_number_field_stores_what_parses_raised_to_one_and_keeps_the_value_otherwise(string typed, int before, int after)
    {
        // The type of the second argument picks the int or the float overload, and both must
        // follow the same rule.
        Assert.Equal(after, StressTestEntry.ParseAtLeastOne(typed, before));
        Assert.Equal((float)after, StressTestEntry.ParseAtLeastOne(typed, (float)before));
    }

    [Fact]
    public void An_interval_is_read_with_a_point_whatever_the_machine_s_language()
    {
        Assert.Equal(2.5f, StressTestEntry.ParseAtLeastOne("2.5", 1f));
        // A comma does not parse, so the earlier value comes back. The 0.5 proves it: a parsed
        // number would have been raised to at least 1.
        Assert.Equal(0.5f, StressTestEntry.ParseAtLeastOne("0,5", 0.5f));
    }

    [Fact]
    public void The_log_reads_newest_first()
    {
        var robot = new RobotClient();
        robot.Start("4", new Random(1));
        robot.Log("first");
        robot.Log("second");

        // Rebuilds LogString from the queue and clears LogChanged, the flag checked below.
        StressTestEntry.RefreshLogString();

        Assert.Equal("[4]Client: second\n[4]Client: first\n", StressTestConfig.LogString);
        Assert.False(StressTestConfig.LogChanged);
    }

    /// <summary>
    /// Passes time without ending a frame, so a running task adds nothing more here. A new task can
    /// still start.
    /// </summary>
    private void StepFor(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.033f)
            _entry.SchedulerStep(0.033f);
    }
}

using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Bench.world;
using Game.Tests.Peers.GameServer;
using Sorvel;
using StressTest;

namespace Bench.tools;

/// <summary>
/// 200 stress-test robots in one process against the loopback game server for 60 s of their clock, stepped at the
/// tool's 30 steps a second: CPU per robot (goal: under 1% of one core, 10 milli-cores), threads, memory and
/// messages a second each way.
/// </summary>
/// <remarks>
/// The server runs in the same process, so the CPU and memory figures hold its share too (its snapshots go out once a
/// second here, not every third tick, to keep that share small). Every robot's match channel has its own receive,
/// send and keep-alive threads, so the threads grow by three a robot.
/// </remarks>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
[Config(typeof(Columns))]
public class RobotFleetBenchmarks
{
    private const int ROBOTS = 200;
    private const float STEP = 0.033f;
    private const float SECONDS = 60f;

    private const string CPU = "CPU per robot (m-core)";
    private const string THREADS = "Threads (peak)";
    private const string MEMORY = "Managed MB";
    private const string UP = "Up msg per s";
    private const string DOWN = "Down msg per s";
    private const string IN_BATTLE = "Robots in the battle";

    [Params("Headless")]
    public string Host { get; set; } = "Headless";

    [Benchmark]
    public void TwoHundredRobots()
    {
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 0, BattleBots = 0, BattleAfterSeconds = 5, SnapshotSeconds = 1.0 });
        UDPParameters.MAX_RESEND_COUNT = 10;
        (StressTestConfig.ServerAddr, StressTestConfig.RobotLifeDuration, StressTestConfig.Log) = ("127.0.0.1:" + server.EndPoint.Port, 120, new Queue<string>());
        var random = new Random(1);
        var robots = new List<RobotClient>();
        for (int i = 0; i < ROBOTS; i++)
        {
            var robot = new RobotClient();
            robot.Start(i.ToString(CultureInfo.InvariantCulture), random);
            robot.EnterMatch();
            robots.Add(robot);
        }

        var clock = new TimeService();
        using Process self = Process.GetCurrentProcess();
        TimeSpan cpuFrom = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int peakThreads = 0;
        (int upFrom, int downFrom) = (server.Peer.DatagramsArrived, server.Peer.DatagramsSent);
        for (int step = 0; clock.GameTime < SECONDS; step++)
        {
            clock.UpdateTime(STEP);
            foreach (RobotClient robot in robots)
                robot.Update(clock.GameTime, STEP);
            if (step % 30 == 0)
            {
                self.Refresh();
                peakThreads = Math.Max(peakThreads, self.Threads.Count);
            }

            // The tool's pace: one step every 33 ms of real time.
            TimeSpan due = TimeSpan.FromSeconds((step + 1) * STEP);
            if (due > wall.Elapsed)
                Thread.Sleep(due - wall.Elapsed);
        }

        self.Refresh();
        double seconds = wall.Elapsed.TotalSeconds;
        double cpu = (self.TotalProcessorTime - cpuFrom).TotalSeconds;
        double inMatch = robots.Count(r => r.IsInMatch());
        BenchmarkCaseKey key = BenchmarkCaseKey.Of(typeof(RobotFleetBenchmarks), nameof(TwoHundredRobots), Host);
        FigureColumn.Write(CPU, key, cpu / seconds / ROBOTS * 1000);
        FigureColumn.Write(THREADS, key, peakThreads);
        FigureColumn.Write(MEMORY, key, GC.GetTotalMemory(false) / (1024.0 * 1024.0));
        FigureColumn.Write(UP, key, (server.Peer.DatagramsArrived - upFrom) / seconds);
        FigureColumn.Write(DOWN, key, (server.Peer.DatagramsSent - downFrom) / seconds);
        FigureColumn.Write(IN_BATTLE, key, Math.Min(inMatch, server.Seen().Count(l => l.StartsWith("joined 1", StringComparison.Ordinal))));
        foreach (RobotClient robot in robots)
            robot.Destroy();
        UDPParameters.Reset();
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new FigureColumn(CPU, "Process CPU (all threads, the in-process server included) per robot, in thousandths of one core"));
            AddColumn(new FigureColumn(THREADS, "The process's threads at their most"));
            AddColumn(new FigureColumn(MEMORY, "Managed heap at the end, the server's record of what it received included"));
            AddColumn(new FigureColumn(UP, "Datagrams the robots sent that reached the server, a second"));
            AddColumn(new FigureColumn(DOWN, "Datagrams the server sent, a second"));
            AddColumn(new FigureColumn(IN_BATTLE, "Robots that joined the battle and still had a running match at the end"));
        }
    }
}

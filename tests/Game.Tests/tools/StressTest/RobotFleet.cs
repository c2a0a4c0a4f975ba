using System.Diagnostics;
using Sorvel;
using StressTest;

namespace Game.Tests.tools.StressTest;

/// <summary>Robots on a clock the test steps, one 0.033 s step at a time, with a moment for the network between steps.</summary>
internal sealed class RobotFleet(int count, string serverAddr) : IDisposable
{
    private const float STEP = 0.033f;

    private readonly TimeService _clock = new();
    private readonly Random _random = new(5);

    public List<RobotClient> Robots { get; } = [];

    public List<RobotClient> Finished { get; } = [];

    public float Now => _clock.GameTime;

    public void Enter()
    {
        // The robots' resend limit, as the stress tool sets it: a busy test host can hold back acks for seconds.
        UDPParameters.MAX_RESEND_COUNT = StressTestEntry.ROBOT_RESEND_LIMIT;
        StressTestConfig.ServerAddr = serverAddr;
        for (int i = 0; i < count; i++)
        {
            var robot = new RobotClient();
            robot.Start(i.ToString(System.Globalization.CultureInfo.InvariantCulture), _random);
            Robots.Add(robot);
            robot.EnterMatch();
        }
    }

    /// <summary>One step of every robot; the finished ones end their phase and leave, as the panel removes them.</summary>
    public void Step()
    {
        _clock.UpdateTime(STEP);
        foreach (RobotClient robot in Robots.ToList())
        {
            if (!robot.Update(_clock.GameTime, STEP))
                continue;
            robot.Destroy();
            Robots.Remove(robot);
            Finished.Add(robot);
        }

        Thread.Sleep(1);
    }

    /// <summary>Steps until the condition holds; bounded in real time.</summary>
    public void Until(Func<bool> reached, string what, double seconds = 30)
    {
        var limit = Stopwatch.StartNew();
        while (!reached())
        {
            Assert.True(limit.Elapsed.TotalSeconds < seconds, "never reached: " + what + "\n" + string.Join("", StressTestConfig.Log.TakeLast(10)));
            Step();
        }
    }

    public void Dispose()
    {
        foreach (RobotClient robot in Robots)
            robot.Destroy();
    }
}

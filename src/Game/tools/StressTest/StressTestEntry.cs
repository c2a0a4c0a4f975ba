using System.Globalization;
using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Sorvel;

namespace StressTest;

/// <summary>The stress tool's own entry scene: the robot table, its scheduler on the fixed step and the operator's panel.</summary>
/// <remarks>
/// None of the game's start-up, engine loop or game modes: only the robots and a clock of its own. Main thread only.
/// </remarks>
public partial class StressTestEntry : Component
{
    public const int TARGET_FRAME_RATE = 30;
    public const float FIXED_DELTA_TIME = 0.033f;
    public const string CLIENT_NAME_PREFIX_KEY = "StressTestConfig.ClientNamePrefix";

    private const string DEFAULT_PREFIX = "Robot";
    internal const int ROBOT_RESEND_LIMIT = 10;
    private const float NOW = 1e-5f;
    private static readonly int[] sServerPorts = [10002, 10003, 10004, 10005, 10006];

    private readonly Dictionary<string, RobotClient> m_Clients = [];
    private readonly List<string> m_DeadClients = [];
    private readonly List<int> m_AddingTasks = [];
    private readonly Random m_Random = new(Environment.TickCount);
    private TimeService m_Timer = new();
    // The five game servers on the deployment's host.
    private string[] m_ServerSettings = [];
    private int m_MaxClientID;
    private float m_NextAddTime;
    private Vector2 m_ScrollPosition;

    /// <summary>The robots by their id text.</summary>
    public IReadOnlyDictionary<string, RobotClient> Clients => m_Clients;

    /// <summary>Robots the running adding tasks have still to add.</summary>
    public int PendingAdds => m_AddingTasks.Sum();

    public IReadOnlyList<string> ServerAddresses => m_ServerSettings;

    public TimeService Timer => m_Timer;

    /// <summary>Creates a robot with the next id and starts its course on the waiting island.</summary>
    public void AddRobot()
    {
        var robot = new RobotClient();
        string id = m_MaxClientID.ToString(CultureInfo.InvariantCulture);
        m_MaxClientID++;
        robot.Start(id, m_Random);
        m_Clients[id] = robot;
        robot.EnterMatch();
    }

    /// <summary>Adds one robot now and one more at the end of each following frame until <paramref name="count"/> are added.</summary>
    public void StartAddingTask(int count)
    {
        if (count <= 0)
            return;
        AddRobot();
        if (count > 1)
            m_AddingTasks.Add(count - 1);
    }

    /// <summary>The "Stop" button: no more adding, every robot's phase ended, the table empty and ids from 0 again.</summary>
    public void StopAll()
    {
        m_AddingTasks.Clear();
        foreach (RobotClient robot in m_Clients.Values)
            robot.Destroy();
        m_Clients.Clear();
        m_MaxClientID = 0;
        StressTestConfig.AutoAddRobot = false;
    }

    /// <summary>One fixed step: the clock, every robot, the finished ones out, and the automatic adding.</summary>
    public void SchedulerStep(float delta)
    {
        m_Timer.UpdateTime(delta);
        float now = m_Timer.GameTime;
        m_DeadClients.Clear();
        foreach ((string id, RobotClient robot) in m_Clients)
        {
            if (robot.Update(now, m_Timer.DeltaTime))
                m_DeadClients.Add(id);
        }

        foreach (string id in m_DeadClients)
        {
            m_Clients[id].Destroy();
            m_Clients.Remove(id);
        }

        if (!StressTestConfig.AutoAddRobot || (MathF.Abs(m_NextAddTime) > NOW && now < m_NextAddTime))
            return;

        // Robots still to come from running tasks count too, or overlapping tasks would pass the maximum.
        int n = Math.Min(StressTestConfig.AutoRobotAddCount, StressTestConfig.AutoRobotMaxCount - m_Clients.Count - PendingAdds);
        StartAddingTask(n);
        m_NextAddTime = now + StressTestConfig.AutoRobotAddInterval;
    }

    /// <summary>The end of a frame: each running adding task adds its next robot.</summary>
    public void EndOfFrame()
    {
        for (int i = m_AddingTasks.Count - 1; i >= 0; i--)
        {
            AddRobot();
            if (--m_AddingTasks[i] == 0)
                m_AddingTasks.RemoveAt(i);
        }
    }

    /// <summary>How many robots have a running match.</summary>
    public int InMatchCount() => m_Clients.Values.Count(r => r.IsInMatch());

    protected override void Awake()
    {
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        Time.FixedDeltaTime = FIXED_DELTA_TIME;

        string host = DeploymentSettings.Get(GameSettings.StressTestHost);
        m_ServerSettings = [.. sServerPorts.Select(port => host + ":" + port.ToString(CultureInfo.InvariantCulture))];
        string prefix = SettingsStoreUtil.GetString(CLIENT_NAME_PREFIX_KEY, DEFAULT_PREFIX, false);
        StressTestConfig.ClientNamePrefix = prefix.Length == 0 ? DEFAULT_PREFIX : prefix;
        StressTestConfig.ServerSelectIdx = m_Random.Next(m_ServerSettings.Length);
        StressTestConfig.ServerAddr = m_ServerSettings[StressTestConfig.ServerSelectIdx];
        StressTestConfig.ServerAddrManually = false;
        StressTestConfig.RobotLifeDuration = 120;
        StressTestConfig.AutoAddRobot = false;
        StressTestConfig.AutoRobotAddCount = 10;
        StressTestConfig.AutoRobotAddInterval = 1f;
        StressTestConfig.AutoRobotMaxCount = 200;
        StressTestConfig.Log = new Queue<string>();
        StressTestConfig.LogChanged = true;
        UDPParameters.MAX_RESEND_COUNT = ROBOT_RESEND_LIMIT;

        m_Clients.Clear();
        m_Timer = new TimeService();
        m_Timer.UseFixedDeltaTime(Time.FixedDeltaTime);
        m_Timer.Reset();
    }

    protected override void FixedUpdate() => SchedulerStep(Time.FixedDeltaTime);

    protected override void LateUpdate() => EndOfFrame();

    protected override void OnGUI() => DrawPanel();

    protected override void OnApplicationQuit()
    {
        m_AddingTasks.Clear();
        foreach (RobotClient robot in m_Clients.Values)
            robot.Destroy();
        m_Clients.Clear();

        // The tool runs none of the game's start-up, which would save the store at quit: the name prefix is kept here.
        SettingsStoreUtil.Save();
    }
}

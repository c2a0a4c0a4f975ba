namespace StressTest;

/// <summary>The stress tool's settings and log, shared by the panel and every robot.</summary>
/// <remarks>Main thread only: the robots' network threads never touch it.</remarks>
public static class StressTestConfig
{
    /// <summary>The log keeps this many lines before a new one pushes the oldest out.</summary>
    public const int LOG_LINES_KEPT = 100;

    public static string ServerAddr = string.Empty;
    public static int ServerSelectIdx;
    public static bool ServerAddrManually;
    public static string ClientNamePrefix = "Robot";
    public static int RobotLifeDuration = 120;
    public static bool AutoAddRobot;
    public static int AutoRobotAddCount = 10;
    public static float AutoRobotAddInterval = 1f;
    public static int AutoRobotMaxCount = 200;

    public static Queue<string> Log = new();
    public static bool LogChanged;
    public static string LogString = string.Empty;

    /// <summary>Appends one line, dropping the oldest beyond the kept ones.</summary>
    public static void AddLog(string line)
    {
        if (Log.Count > LOG_LINES_KEPT)
            Log.Dequeue();
        Log.Enqueue(line);
        LogChanged = true;
    }
}

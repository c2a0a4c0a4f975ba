using System.Globalization;

namespace Ovik;

/// <summary>The toolkit's channel logger: a switch per channel and listeners called in the order they were added.</summary>
/// <remarks>Main thread. Writes nothing until it has been initialised.</remarks>
public class TLogger : TStaticHelperBase<TLogger>
{
    public enum LOGGER_CHANNEL
    {
        DEFAULT = 0,
        WARNING = 1,
        INFO = 2,
        TODO = 3,
        ERROR = 4,
        DEBUG = 5,
        PROFILE = 6,
        NUM = 7,
    }

    /// <summary>Declared for later use; nothing selects a redirection yet.</summary>
    public enum LOGGER_REDIRECTION
    {
        CONSOLE = 0,
        STRING = 1,
        FILE = 2,
    }

    /// <summary>Where a line goes after the listeners; the standard output unless a test swaps it.</summary>
    internal static TextWriter sStandardOutput = Console.Out;

    private bool[] m_EnabledChannel = [];
    private List<TILoggerListener> m_Listeners = [];

    public static void DEBUG(string msg) => instance.Log(msg, LOGGER_CHANNEL.DEBUG, false);

    public static void WARNING(string msg) => instance.Log(msg, LOGGER_CHANNEL.WARNING, false);

    public static void INFO(string msg) => instance.Log(msg, LOGGER_CHANNEL.INFO, false);

    public static void TODO(string msg) => instance.Log(msg, LOGGER_CHANNEL.TODO, false);

    public static void ERROR(string msg) => instance.Log(msg, LOGGER_CHANNEL.ERROR, false);

    public static void PROFILE(string msg) => instance.Log(msg, LOGGER_CHANNEL.PROFILE, false);

    public void Log(string msg, LOGGER_CHANNEL channel, bool simpleMode)
    {
        if (!hasInited || !IsChannel(channel) || !m_EnabledChannel[(int)channel])
            return;
        string line = simpleMode ? msg : "(at " + LocalNowText() + ")[" + channel + "]" + msg;
        foreach (TILoggerListener listener in m_Listeners)
            listener.log(line);
        sStandardOutput.WriteLine(line);
    }

    public void EnableChannel(LOGGER_CHANNEL channel, bool isEnabled)
    {
        if (hasInited && IsChannel(channel))
            m_EnabledChannel[(int)channel] = isEnabled;
    }

    public void AddLogListener(TILoggerListener listener)
    {
        if (hasInited)
            m_Listeners.Add(listener);
    }

    protected override void onInit()
    {
        m_EnabledChannel = new bool[(int)LOGGER_CHANNEL.NUM];
        Array.Fill(m_EnabledChannel, true);
        m_Listeners = [];
    }

    private static bool IsChannel(LOGGER_CHANNEL channel) => channel is >= LOGGER_CHANNEL.DEFAULT and < LOGGER_CHANNEL.NUM;

    // A log line's time stamp is the one place the local wall clock belongs; game time never reads it.
    private static string LocalNowText() => DateTime.UtcNow.ToLocalTime().ToString("G", CultureInfo.CurrentCulture);
}

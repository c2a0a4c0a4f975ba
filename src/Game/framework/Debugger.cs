using Platform.Hosting;

namespace Sorvel;

public enum LogColor
{
    None = 0,
    Green = 1,
    Yellow = 2,
    Red = 3,
}

/// <summary>The game's log front; silent while <see cref="EnableLog"/> is false.</summary>
public static class Debugger
{
    public static bool EnableLog = true;

    public static void Log(object message) => Log(message, (object?)null);

    public static void Log(object message, object? context)
    {
        if (EnableLog)
            Platform.Hosting.Log.Write(LogLevel.Info, message?.ToString() ?? "null", context);
    }

    public static void Log(object message, LogColor type)
    {
        if (!EnableLog)
            return;
        string template = type switch
        {
            LogColor.Green => "<color=green>{0}</color>",
            LogColor.Yellow => "<color=yellow>{0}</color>",
            LogColor.Red => "<color=red>{0}</color>",
            _ => "{0}",
        };
        Platform.Hosting.Log.Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, template, message), null);
    }

    public static void LogWarning(object message, object? context = null)
    {
        if (EnableLog)
            Platform.Hosting.Log.Write(LogLevel.Warning, message?.ToString() ?? "null", context);
    }

    public static void LogError(object message, object? context = null)
    {
        if (EnableLog)
            Platform.Hosting.Log.Write(LogLevel.Error, message?.ToString() ?? "null", context);
    }
}

using System.Globalization;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The game's log front; every module writes through it. Silent while <see cref="EnableLog"/> is false.</summary>
/// <remarks>Any thread: the network workers log too, and the platform log accepts writes from any thread.</remarks>
public static class Debugger
{
    public static bool EnableLog = true;

    public static void Log(object message) => Log(message, (object?)null);

    /// <param name="context">The scene object the message concerns, or none.</param>
    public static void Log(object message, object? context) => Write(LogLevel.Info, message, context);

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
        Platform.Hosting.Log.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, template, TextOf(message)));
    }

    public static void LogWarning(object message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void LogError(object message, object? context = null) => Write(LogLevel.Error, message, context);

    private static void Write(LogLevel level, object message, object? context)
    {
        if (EnableLog)
            Platform.Hosting.Log.Write(level, TextOf(message), context);
    }

    private static string TextOf(object? message) => message?.ToString() ?? "null";
}

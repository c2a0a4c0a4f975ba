using System.Globalization;

namespace Platform.Hosting;

internal static class LogFormat
{
    public static string Line(LogLevel level, string message, object? context)
    {
        string time = Time.RealtimeSinceStartup.ToString("0.000", CultureInfo.InvariantCulture);
        string tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return context is null ? $"[{time}] {tag} {message}" : $"[{time}] {tag} {message} ({context})";
    }
}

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
        // An exception travels as the context of a line that already holds its text.
        return context is null or Exception ? $"[{time}] {tag} {message}" : $"[{time}] {tag} {message} ({context})";
    }
}

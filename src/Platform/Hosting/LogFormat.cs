using System.Globalization;

namespace Platform.Hosting;

internal static class LogFormat
{
    /// <summary>Writes one line, formatted in the sink's own <paramref name="buffer"/> (grown as needed), so a line costs no garbage.</summary>
    /// <remarks>The caller holds the sink's lock: the buffer is reused line after line.</remarks>
    public static void WriteLine(TextWriter writer, ref char[] buffer, LogLevel level, string message, object? context)
    {
        int length;
        while (!TryFormat(buffer, level, message, context, out length))
            buffer = new char[buffer.Length * 2];
        writer.WriteLine(buffer.AsSpan(0, length));
    }

    private static bool TryFormat(Span<char> line, LogLevel level, string message, object? context, out int length)
    {
        string tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        double time = Time.RealtimeSinceStartup;
        CultureInfo invariant = CultureInfo.InvariantCulture;
        // An exception travels as the context of a line that already holds its text.
        return context is null or Exception
            ? line.TryWrite(invariant, $"[{time:0.000}] {tag} {message}", out length)
            : line.TryWrite(invariant, $"[{time:0.000}] {tag} {message} ({context})", out length);
    }
}

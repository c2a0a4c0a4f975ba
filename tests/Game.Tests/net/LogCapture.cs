/*
 * Registers itself as a log sink when constructed and removes itself on `Dispose`, keeping the
 * lines in between for tests to search. One lock guards the list, since writers may be on other
 * threads.
 */
using Platform.Hosting;

namespace Game.Tests.Net;

/// <summary>Collects the log lines written while it is installed, from any thread.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _lines.Add((level, message));
    }

    public bool Contains(string text)
    {
        lock (_lock)
            return _lines.Exists(line => line.Message.Contains(text, StringComparison.Ordinal));
    }

    public List<string> Errors()
    {
        // Returns a new list built under the lock, so the caller can go through it while logging
        // continues.
        lock (_lock)
            return [.. _lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Message)];
    }

    public void Dispose() => Log.RemoveSink(this);
}

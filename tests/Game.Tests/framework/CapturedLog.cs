/*
 * Registers itself as a log sink when constructed and unregisters on Dispose, keeping each message
 * as "Level: message" for tests to search.
 */
using Platform.Hosting;

namespace Game.Tests.framework;

/// <summary>Collects the lines written to the process log while it is alive.</summary>
internal sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];

    public CapturedLog() => Log.AddSink(this);

    public string[] Lines
    {
        get
        {
            // Returns a copy made under the lock, so callers can enumerate it while other threads
            // still write.
            lock (_lock)
                return [.. _lines];
        }
    }

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _lines.Add($"{level}: {message}");
    }

    public void Dispose() => Log.RemoveSink(this);
}

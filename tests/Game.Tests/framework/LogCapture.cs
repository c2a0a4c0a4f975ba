/*
 * Records log lines from construction, when it registers itself as a sink, until Dispose takes it
 * out again; a lock guards the list, so lines may arrive from several threads.
 */
using Platform.Hosting;

namespace Game.Tests.framework;

/// <summary>Records every log line written while it exists.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy made under the lock, so a caller can go through it while new lines are
        // being written.
        get
        {
            lock (_lock)
                return [.. _lines];
        }
    }

    public bool Has(string prefix) => Lines.Any(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string prefix) => Lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}

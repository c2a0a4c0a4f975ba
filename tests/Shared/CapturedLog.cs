using Platform.Hosting;

namespace Tests.Shared;

/// <summary>Collects every log line written while it is alive, from any thread.</summary>
/// <remarks>The log is process-wide, so lines of tests running alongside may appear too: look for lines, never count all.</remarks>
internal sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _entries = [];
    private bool _disposed;

    public CapturedLog() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_lock)
                return [.. _entries];
        }
    }

    /// <summary>Each line as "Level: message".</summary>
    public string[] Lines => [.. Entries.Select(e => $"{e.Level}: {e.Message}")];

    public string AllText => string.Join("\n", Entries.Select(e => e.Message));

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public bool Has(string prefix) => Entries.Any(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string prefix) => Entries.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public List<string> Errors() => [.. Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _entries.Add((level, message));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Log.RemoveSink(this);
    }
}

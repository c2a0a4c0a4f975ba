using Platform.Hosting;

namespace Game.Tests.Net.Replication;

/// <summary>Collects the log lines written while it is alive.</summary>
/// <remarks>The log is process-wide, so lines from tests running alongside may appear too: look for lines, never count all.</remarks>
internal sealed class ReplicationLogCapture : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];

    public ReplicationLogCapture() => Log.AddSink(this);

    public bool Contains(string text)
    {
        lock (_lock)
            return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _lines.Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}

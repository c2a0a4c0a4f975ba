using System.Collections.Concurrent;
using Platform.Hosting;

namespace Game.Tests.Peers;

/// <summary>Collects every log line written while it is alive (from any thread, other tests' lines included).</summary>
public sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public CapturedLog() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public string AllText => string.Join("\n", _lines.Select(line => line.Message));

    public void Write(LogLevel level, string message, object? context) => _lines.Enqueue((level, message));

    public bool Contains(string text) => _lines.Any(line => line.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(this);
}

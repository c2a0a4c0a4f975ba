/*
 * Keeps log messages in memory as "level: message" lines without their context, under one lock,
 * with Lines handing out a copy.
 */
using Platform.Hosting;

namespace Platform.Tests;

internal sealed class CollectingSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];

    public string[] Lines
    {
        get
        {
            lock (_lock)
                return [.. _lines];
        }
    }

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
            _lines.Add($"{level}: {message}");
    }
}

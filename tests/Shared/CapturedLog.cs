using Platform.Hosting;

namespace Tests.Shared;

/// <summary>
/// Collects every log line written while it is alive, from any thread, and fails its test on an Error line the
/// test did not declare with <see cref="ExpectErrors"/>.
/// </summary>
/// <remarks>
/// The log is process-wide, so lines of tests running alongside may appear too: look for lines, never count all.
/// Dispose it after the host, so a failure here never leaves a host running for the next test.
/// Only Error lines written from the creating test's own flow (its code, and the threads and tasks it started)
/// are checked, so one test's expected error never fails a test running beside it.
/// </remarks>
internal sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<(LogLevel Level, string Message)> _entries = [];
    private readonly List<string> _ownErrors = [];
    private readonly List<string> _expectedErrors = [];
    private readonly AsyncLocal<bool> _ownFlow = new() { Value = true };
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

    /// <summary>Declares Error lines the test provokes on purpose: a line containing any of the fragments is expected.</summary>
    /// <remarks>May be called before or after the lines are written; they are judged when the collector is disposed.</remarks>
    public CapturedLog ExpectErrors(params string[] fragments)
    {
        lock (_lock)
            _expectedErrors.AddRange(fragments);
        return this;
    }

    public void Write(LogLevel level, string message, object? context)
    {
        lock (_lock)
        {
            _entries.Add((level, message));
            if (level == LogLevel.Error && _ownFlow.Value)
                _ownErrors.Add(message);
        }
    }

    /// <summary>Stops collecting; fails the test when its own flow wrote an Error line nobody declared.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Log.RemoveSink(this);
        string[] unexpected;
        lock (_lock)
            unexpected = [.. _ownErrors.Where(line => !_expectedErrors.Any(f => line.Contains(f, StringComparison.Ordinal)))];
        if (unexpected.Length > 0)
            Assert.Fail("unexpected Error lines in the log (declare them with ExpectErrors if the test provokes them):\n" + string.Join("\n", unexpected));
    }
}

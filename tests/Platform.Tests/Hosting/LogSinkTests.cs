/*
 * Exercises logging when a sink throws, a write fails, the sink is closed or its file cannot be
 * created, and checks that the caller carries on each time. Sinks join a process-wide list, so a
 * test that adds one takes it out in a finally block. CapturedLog records what reaches the log,
 * while FileLogSink is driven directly on real paths under a temporary folder that Dispose
 * deletes.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

// Sinks are process-wide: kept out of the parallel tests so a throwing sink is seen only here.
[Collection("Scene")]
public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("log-sink-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_failing_sink_neither_reaches_the_caller_nor_silences_the_other_sinks()
    {
        // The failing sink goes first, so the line must get past it to reach the kept one.
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        var kept = new CapturedLog().ExpectErrors("disk full");
        try
        {
            Log.Error("disk full");
            Log.Info("still logging");
        }
        finally
        {
            // Both sinks leave the shared list even when a log call throws; otherwise later tests
            // would log into them.
            Log.RemoveSink(broken);
            kept.Dispose();
        }

        Assert.Equal(["Error: disk full", "Info: still logging"], kept.Lines);
    }

    [Fact]
    public void A_write_that_fails_as_on_a_full_disk_turns_the_file_off_said_once_on_standard_error_and_closing_never_throws()
    {
        var complaints = new StringWriter();
        // The device opens normally but refuses written bytes, so the failure comes from writing
        // and not from opening.
        var sink = new FileLogSink("/dev/full", new FileStream("/dev/full", FileMode.Open, FileAccess.Write), complaints);

        sink.Write(LogLevel.Info, "first line", null);
        sink.Write(LogLevel.Info, "second line", null);
        sink.Dispose();

        Assert.False(sink.IsOpen);
        string[] lines = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two writes and a close have happened by now, so a single line shows the complaint is not
        // repeated.
        Assert.StartsWith("the log file /dev/full cannot be written any more (", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_keeps_the_previous_run_and_lines_after_closing_are_dropped()
    {
        string path = Path.Combine(_folder, "logs", "client.log");
        using (var first = new FileLogSink(path))
            first.Write(LogLevel.Info, "first run", null);

        // The first sink is closed by now; opening the same path again moves its file to the .old
        // name.
        var second = new FileLogSink(path);
        second.Write(LogLevel.Warning, "second run", null);
        second.Dispose();
        // Must neither throw nor reach the file, whose last line is checked below.
        second.Write(LogLevel.Info, "a worker logging while the program ends", null);

        Assert.EndsWith("INFO  first run", File.ReadAllText(path + ".old").TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("WARN  second run", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_costs_the_file_not_the_program()
    {
        // A regular file where the log folder should be: nothing can be created beneath it.
        string blocker = Path.Combine(_folder, "logs");
        File.WriteAllText(blocker, "");
        var kept = new CapturedLog();
        try
        {
            // Creating the sink must not throw; its warning goes through Log, so the capture has
            // to be in place first.
            using var sink = new FileLogSink(Path.Combine(blocker, "client.log"));
            sink.Write(LogLevel.Info, "goes nowhere", null);
        }
        finally
        {
            kept.Dispose();
        }

        Assert.Contains(kept.Lines, l => l.StartsWith("Warning: no log file: ", StringComparison.Ordinal));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message, object? context) => throw new IOException("No space left on device");
    }
}

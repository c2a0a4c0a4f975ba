using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Platform.Hosting;
using Xunit.Sdk;

namespace Tests.Shared.OwnProcess;

/// <summary>
/// Runs one test in a process of its own: the test assembly started on just that test. A native crash in the
/// window or the driver then fails that one test with the crash's first lines, and the run goes on; the test's
/// process-wide state is its own, so it runs beside the others.
/// </summary>
internal static class OwnProcessRun
{
    /// <summary>The argument that makes the test assembly run one test instead of nothing.</summary>
    public const string RunArgument = "--run-test";

    /// <summary>What the child writes once the test has passed, so a process that quits early never counts as a pass.</summary>
    public const string PassedLine = "test passed in its own process";

    /// <summary>What the child writes before the test's exception, which the parent shows first.</summary>
    public const string FailedLine = "--- the test failed in its own process:";

    private const int ShownLines = 40;

    // Under the run's hang bound (five minutes without a test starting or ending), so a child that is too slow fails
    // its own test instead of getting the whole test host killed. The wait for a slot comes before the test starts
    // (see OwnProcessSlots), so a queued test has all of it.
    private static readonly TimeSpan s_bound = TimeSpan.FromMinutes(4.5);

    // What the child's waits leave of its bound to fail with their own message, the log and the cleanup.
    private static readonly TimeSpan s_reportMargin = TimeSpan.FromSeconds(20);

    // A display swamped by a loaded machine now and then refuses a new window; the test is run again in a new child,
    // a moment later, while its bound leaves it time enough. Nothing of the test ran past opening its window.
    private const int DISPLAY_TRIES = 3;
    private static readonly TimeSpan s_displayPause = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_retryWithin = TimeSpan.FromMinutes(1);

    // What the child writes when the display refused its window: the host's own message, or the drawing library's
    // lines when the display went away between the host's question and the library's start.
    private static readonly string[] s_displayRefusals =
        [WindowUnavailableException.MessageStart, "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    /// <summary>Runs the test in a child process; the caller holds its slot.</summary>
    /// <param name="ran">Told how long the child ran.</param>
    public static async Task Run(Type testClass, MethodInfo method, Action<TimeSpan> ran, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        DateTimeOffset end = DateTimeOffset.UtcNow + s_bound;
        var refused = new List<string>();
        for (int attempt = 1; ; attempt++)
        {
            (ChildRun run, IReadOnlyList<string> crashedThread) = await RunChild(testClass, method, end, cancel);
            ran(clock.Elapsed);
            if (run.ExitCode == 0 && run.Output.Contains(PassedLine, StringComparison.Ordinal))
                return;
            string failure = Describe(run, s_bound, crashedThread);
            if (!IsDisplayRefusal(run) || attempt == DISPLAY_TRIES || clock.Elapsed > s_retryWithin)
                throw new OwnProcessFailedException(string.Concat(refused) + failure);
            refused.Add($"--- try {attempt} of {DISPLAY_TRIES}: the display refused the window, the test ran again:\n{string.Join('\n', Lines(failure).Take(2))}\n");
            await Task.Delay(s_displayPause * attempt, cancel);
        }
    }

    private static async Task<(ChildRun Run, IReadOnlyList<string> CrashedThread)> RunChild(Type testClass, MethodInfo method, DateTimeOffset end, CancellationToken cancel)
    {
        string assembly = testClass.Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory };
        foreach (string arg in new[] { "exec", assembly, RunArgument, testClass.FullName!, method.Name })
            start.ArgumentList.Add(arg);
        start.Environment[HangGuard.DeadlineVariable] = (end - s_reportMargin).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        using var crash = new CrashReport(start);
        ChildRun run = await ChildProcess.Run(start, end - DateTimeOffset.UtcNow, cancel);
        return (run, crash.CrashedThread());
    }

    private static bool IsDisplayRefusal(ChildRun run) =>
        !run.TimedOut && s_displayRefusals.Any(line => run.AllText.Contains(line, StringComparison.Ordinal));

    private static string Describe(ChildRun run, TimeSpan bound, IReadOnlyList<string> crashedThread)
    {
        int failed = run.Errors.IndexOf(FailedLine, StringComparison.Ordinal);
        if (!run.TimedOut && failed >= 0)
        {
            string before = run.Output + run.Errors[..failed];
            return $"{run.Errors[(failed + FailedLine.Length)..].Trim()}\n--- its log, last lines:\n{Tail(before)}";
        }

        string end = run.TimedOut ? $"did not finish within {bound.TotalSeconds:0} s and was killed"
            : run.ExitCode > 128 ? $"crashed (exit code {run.ExitCode}, signal {run.ExitCode - 128})"
            : run.ExitCode == 0 ? "quit before the test ended (exit code 0)"
            : $"failed (exit code {run.ExitCode})";
        string stack = crashedThread.Count == 0 ? "" : $"\n--- the crashed thread, innermost first:\n{string.Join('\n', crashedThread.Take(ShownLines))}";
        return $"the test's own process {end}{stack}\n--- its error output, first lines:\n{Head(run.Errors)}\n--- its log, last lines:\n{Tail(run.Output)}";
    }

    private static string Head(string text) => string.Join('\n', Lines(text).Take(ShownLines));

    private static string Tail(string text) => string.Join('\n', Lines(text).TakeLast(ShownLines));

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>A test that failed, hung or crashed in its own process; the message holds what it wrote.</summary>
internal sealed class OwnProcessFailedException(string message) : XunitException(message);

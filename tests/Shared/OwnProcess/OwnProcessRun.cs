using System.Diagnostics;
using System.Reflection;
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

    // Under the run's hang bound (five minutes a test, counted from its start, the wait for a slot included), so a
    // child that is too slow fails its own test instead of getting the whole test host killed.
    private static readonly TimeSpan s_bound = TimeSpan.FromMinutes(4.5);
    private static readonly TimeSpan s_leastBound = TimeSpan.FromSeconds(30);

    // A window test's child draws through a software renderer on several cores; a few at a time keep the machine responsive.
    private static readonly int s_slotCount = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
    private static readonly SemaphoreSlim s_slots = new(s_slotCount);
    private static readonly SemaphoreSlim s_alone = new(1);

    /// <param name="alone">The test takes every slot: no other child runs beside it.</param>
    /// <param name="ran">Told how long the child ran, without the wait for a slot.</param>
    public static async Task Run(Type testClass, MethodInfo method, bool alone, Action<TimeSpan> ran, CancellationToken cancel)
    {
        string assembly = testClass.Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory };
        foreach (string arg in new[] { "exec", assembly, RunArgument, testClass.FullName!, method.Name })
            start.ArgumentList.Add(arg);
        using var crash = new CrashReport(start);

        var waited = Stopwatch.StartNew();
        int taken = 0;
        bool first = false;
        ChildRun run;
        TimeSpan bound;
        try
        {
            if (alone)
            {
                await s_alone.WaitAsync(cancel);
                first = true;
            }

            for (int wanted = alone ? s_slotCount : 1; taken < wanted; taken++)
                await s_slots.WaitAsync(cancel);
            bound = s_bound - waited.Elapsed > s_leastBound ? s_bound - waited.Elapsed : s_leastBound;
            var clock = Stopwatch.StartNew();
            run = await ChildProcess.Run(start, bound, cancel);
            ran(clock.Elapsed);
        }
        finally
        {
            if (taken > 0)
                s_slots.Release(taken);
            if (first)
                s_alone.Release();
        }

        if (run.ExitCode == 0 && run.Output.Contains(PassedLine, StringComparison.Ordinal))
            return;
        throw new OwnProcessFailedException(Describe(run, bound, crash.CrashedThread()));
    }

    private static string Describe(ChildRun run, TimeSpan bound, IReadOnlyList<string> crashedThread)
    {
        int failed = run.Errors.IndexOf(FailedLine, StringComparison.Ordinal);
        if (!run.TimedOut && failed >= 0)
        {
            string before = run.Output + run.Errors[..failed];
            return $"{run.Errors[(failed + FailedLine.Length)..].Trim()}\n--- its log, last lines:\n{Tail(before)}";
        }

        string end = run.TimedOut ? $"did not finish within {bound.TotalSeconds:0} s (after its wait for a slot) and was killed"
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

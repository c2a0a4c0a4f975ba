using System.Diagnostics;
using System.Reflection;
using Xunit.Sdk;

namespace Tests.Shared.Windows;

/// <summary>
/// Runs one window test in a process of its own: the test assembly started on just that test. A native crash in
/// the window or the driver then fails that one test with the crash's first lines, and the run goes on.
/// </summary>
internal static class WindowTestProcess
{
    /// <summary>The argument that makes the test assembly run one window test instead of nothing.</summary>
    public const string RunArgument = "--window-test";

    /// <summary>What the child writes once the test has passed, so a process that quits early never counts as a pass.</summary>
    public const string PassedLine = "window test passed";

    private const int ShownLines = 40;

    private static readonly TimeSpan s_bound = TimeSpan.FromMinutes(4);

    // Each child draws through a software renderer on all cores; a few at a time keep the machine responsive.
    private static readonly SemaphoreSlim s_slots = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    public static async Task Run(Type testClass, MethodInfo method, CancellationToken cancel)
    {
        string assembly = testClass.Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory };
        foreach (string arg in new[] { "exec", assembly, RunArgument, testClass.FullName!, method.Name })
            start.ArgumentList.Add(arg);
        using var crash = new CrashReport(start);

        await s_slots.WaitAsync(cancel);
        ChildRun run;
        try
        {
            run = await ChildProcess.Run(start, s_bound, cancel);
        }
        finally
        {
            s_slots.Release();
        }

        if (run.ExitCode == 0 && run.Output.Contains(PassedLine, StringComparison.Ordinal))
            return;
        throw new WindowTestFailedException(Describe(run, crash.CrashedThread()));
    }

    private static string Describe(ChildRun run, IReadOnlyList<string> crashedThread)
    {
        string end = run.TimedOut ? $"did not finish within {s_bound.TotalMinutes:0} min and was killed"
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

/// <summary>A window test that failed, hung or crashed in its own process; the message holds what it wrote.</summary>
internal sealed class WindowTestFailedException(string message) : XunitException(message);

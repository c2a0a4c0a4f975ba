using System.Diagnostics;

namespace Tests.Shared;

/// <summary>What a process a test started wrote, and how it ended.</summary>
internal sealed record ChildRun(int ExitCode, string Output, string Errors, bool TimedOut)
{
    public string AllText => Output + Errors;
}

/// <summary>Processes a test starts and waits for, bounded in time.</summary>
internal static class ChildProcess
{
    /// <summary>Runs a process to its end, or kills it and everything it started once <paramref name="bound"/> has passed.</summary>
    public static async Task<ChildRun> Run(ProcessStartInfo start, TimeSpan bound, CancellationToken cancel = default)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        Task<string> errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(bound);
        bool timedOut = false;
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            timedOut = true;
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
        }

        return new ChildRun(process.ExitCode, await output, await errors, timedOut);
    }
}

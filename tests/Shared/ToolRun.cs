using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Running one of the repository's file-based tools.</summary>
internal static class ToolRun
{
    // Two runs of one script at once share its build cache and fail on its lock; tests in parallel take turns.
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> s_scripts = new(StringComparer.Ordinal);

    /// <summary>Runs <c>dotnet run SCRIPT -- ARGS</c> in a folder and fails the test with the tool's output when it fails.</summary>
    /// <returns>The run, with what the tool wrote.</returns>
    public static async Task<ChildRun> Run(string workingDirectory, string script, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", ["run", script, .. args.Length > 0 ? ["--", .. args] : Array.Empty<string>()])
        {
            WorkingDirectory = workingDirectory,
        };
        SemaphoreSlim turn = s_scripts.GetOrAdd(Path.GetFullPath(Path.Combine(workingDirectory, script)), _ => new SemaphoreSlim(1));
        await turn.WaitAsync();
        ChildRun run;
        try
        {
            run = await ChildProcess.Run(start, TimeSpan.FromMinutes(4));
        }
        finally
        {
            turn.Release();
        }

        Assert.False(run.TimedOut, $"{script} did not finish within 4 min: {run.AllText}");
        Assert.True(run.ExitCode == 0, $"{script} failed: {run.AllText}");
        return run;
    }
}

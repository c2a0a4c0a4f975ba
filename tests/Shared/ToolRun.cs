using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Running one of the repository's file-based tools.</summary>
internal static class ToolRun
{
    /// <summary>Runs <c>dotnet run SCRIPT -- ARGS</c> in a folder and fails the test with the tool's output when it fails.</summary>
    /// <returns>The run, with what the tool wrote.</returns>
    public static async Task<ChildRun> Run(string workingDirectory, string script, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", ["run", script, .. args.Length > 0 ? ["--", .. args] : Array.Empty<string>()])
        {
            WorkingDirectory = workingDirectory,
        };
        ChildRun run = await ChildProcess.Run(start, TimeSpan.FromMinutes(4));
        Assert.False(run.TimedOut, $"{script} did not finish within 4 min: {run.AllText}");
        Assert.True(run.ExitCode == 0, $"{script} failed: {run.AllText}");
        return run;
    }
}

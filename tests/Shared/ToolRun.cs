using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Running one of the repository's file-based tools.</summary>
internal static class ToolRun
{
    /// <summary>Runs <c>dotnet run SCRIPT -- ARGS</c> in a folder and fails the test with the tool's output when it fails.</summary>
    public static async Task Run(string workingDirectory, string script, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", ["run", script, .. args.Length > 0 ? ["--", .. args] : Array.Empty<string>()])
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> lines = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"{script} failed: {await lines}{await errors}");
    }
}

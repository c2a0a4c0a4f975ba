using System.Diagnostics;

namespace Game.Tests.world;

/// <summary>The committed islands are exactly what their generator writes, run after run.</summary>
public sealed class IslandGeneratorTests
{
    [Fact]
    public async Task Two_runs_write_the_same_bytes_and_those_are_the_committed_content()
    {
        string repository = RepositoryRoot();
        using var first = new TempFolder();
        using var second = new TempFolder();
        await Generate(repository, first.Path);
        await Generate(repository, second.Path);

        string[] written = [.. Directory.GetFiles(first.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first.Path, f)).Order(StringComparer.Ordinal)];
        Assert.Contains(Path.Combine("Scenes", "BattleField.json"), written);
        Assert.Contains(Path.Combine("UI", "Map", "IslandMap.png"), written);
        string resources = Path.Combine(repository, "content", "Resources");
        foreach (string file in written)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(first.Path, file));
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second.Path, file))), $"{file} differs between two runs");
            string committed = Path.Combine(resources, file);
            Assert.True(File.Exists(committed) && bytes.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), $"{file} is not what the generator writes: re-run it");
        }
    }

    private static async Task Generate(string repository, string output)
    {
        var start = new ProcessStartInfo("dotnet", ["run", Path.Combine("tools", "GenerateIsland.cs"), "--", output])
        {
            WorkingDirectory = repository,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> lines = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"the generator failed: {await lines}{await errors}");
    }

    private static string RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Client.slnx")))
                return dir;
        }

        throw new InvalidOperationException("the tests run outside the repository");
    }
}

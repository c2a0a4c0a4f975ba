/*
 * Runs the island generator twice, each time into its own temporary folder, and compares every
 * file of the first run byte for byte with the second run's file and with the one under
 * content/Resources.
 */
namespace Game.Tests.world;

/// <summary>The committed islands are exactly what their generator writes, run after run.</summary>
public sealed class IslandGeneratorTests
{
    [Fact]
    public async Task Two_runs_write_the_same_bytes_and_those_are_the_committed_content()
    {
        string repository = Repository.Root;
        using var first = new TempFolder();
        using var second = new TempFolder();
        await ToolRun.Run(repository, Path.Combine("tools", "GenerateIsland.cs"), first.Path);
        await ToolRun.Run(repository, Path.Combine("tools", "GenerateIsland.cs"), second.Path);

        // Relative paths let one name find the same file in all three trees, and the ordinal sort
        // keeps the order, and so the first failure reported, the same under any culture.
        string[] written = [.. Directory.GetFiles(first.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first.Path, f)).Order(StringComparer.Ordinal)];
        // Guards the loop below, which would compare nothing and pass if the generator wrote no
        // files.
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
}

namespace Game.Tests.ui;

/// <summary>
/// The committed layouts are exactly what their generators write: a layout edited by hand would be lost at the next
/// run. Each generator runs in a copy of the tools beside empty content folders, never over the repository's.
/// </summary>
public sealed class LayoutGeneratorTests
{
    [Theory]
    [InlineData("GenerateFrontEndLayouts")]
    [InlineData("GenerateHudLayouts")]
    [InlineData("GenerateHudInventoryAndMapLayouts")]
    [InlineData("GenerateHudPickupLayouts")]
    public async Task A_generator_writes_the_committed_layouts_byte_for_byte(string generator)
    {
        string repository = Repository.Root;
        using var copy = new TempFolder();
        File.WriteAllText(Path.Combine(copy.Path, "Client.slnx"), "<Solution />");
        CopySources(Path.Combine(repository, "tools"), Path.Combine(copy.Path, "tools"));
        foreach (string folder in Directory.GetDirectories(Path.Combine(repository, "content"), "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy.Path, Path.GetRelativePath(repository, folder)));

        await ToolRun.Run(copy.Path, Path.Combine("tools", generator + ".cs"));

        string output = Path.Combine(copy.Path, "content");
        string[] written = Directory.Exists(output) ? Directory.GetFiles(output, "*", SearchOption.AllDirectories) : [];
        Assert.NotEmpty(written);
        foreach (string file in written)
        {
            string relative = Path.GetRelativePath(copy.Path, file);
            string committed = Path.Combine(repository, relative);
            Assert.True(File.Exists(committed) && File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
                $"{relative} is not what the generator writes: re-run dotnet run tools/{generator}.cs");
        }
    }

    /// <summary>The C# sources of the tools, so generators that share code find it where they expect.</summary>
    private static void CopySources(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
                continue;
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using Game.Tests.framework;

namespace Game.Tests.ui;

/// <summary>The committed UI atlas and sound effects are exactly what their generator draws and synthesises.</summary>
public sealed class ShippedUiAtlasTests
{
    private const string FIX = "re-run: dotnet run tools/GenerateUiContent.cs";

    [Theory]
    [InlineData("UI/Atlas")]
    [InlineData("Sound")]
    [InlineData("UI/Scope")]
    public void The_committed_files_are_what_the_generator_writes(string folder)
    {
        using var temp = new TempFolder();
        if (folder == "Sound")
            Sounds.Write(temp.Path);
        else if (folder == "UI/Scope")
            ScopeLens.Write(temp.Path);
        else
            Atlas.Write(temp.Path);

        string[] written = Directory.GetFiles(temp.Path);
        Assert.NotEmpty(written);
        foreach (string file in written)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, folder, Path.GetFileName(file));
            Assert.True(File.Exists(committed), $"{committed} is missing; {FIX}");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{committed} differs from the generator's; {FIX}");
        }
    }
}

/*
 * Runs the generator for one content folder into a temporary folder and compares each file it
 * writes, byte for byte, with the committed file of the same name.
 */
using Game.Tests.framework;

namespace Game.Tests.ui;

/// <summary>The committed UI atlas, scope lens, sound effects and front-end pictures are exactly what their generators draw and synthesise.</summary>
public sealed class ShippedUiAtlasTests
{
    [Theory]
    [InlineData("UI/Atlas")]
    [InlineData("Sound")]
    [InlineData("UI/Scope")]
    [InlineData("UI/Pictures")]
    public void The_committed_files_are_what_the_generator_writes(string folder)
    {
        using var temp = new TempFolder();
        string fix = "re-run: dotnet run tools/" + (folder == "UI/Pictures" ? "GenerateFrontEndPictures.cs" : "GenerateUiContent.cs");
        // The last arm serves UI/Pictures, so a folder added to the theory needs an arm of its
        // own, or it would be compared with the pictures.
        Action<string> write = folder switch
        {
            "Sound" => Sounds.Write,
            "UI/Scope" => ScopeLens.Write,
            "UI/Atlas" => Atlas.Write,
            _ => Pictures.Write,
        };
        write(temp.Path);

        string[] written = Directory.GetFiles(temp.Path);
        // A generator that wrote nothing would otherwise pass, as the loop would have no file to
        // compare.
        Assert.NotEmpty(written);
        foreach (string file in written)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, folder, Path.GetFileName(file));
            Assert.True(File.Exists(committed), $"{committed} is missing; {fix}");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{committed} differs from the generator's; {fix}");
        }
    }
}

/*
 * Damages the settings or a font in a private copy of the program, runs it in a window and checks
 * both the log and the screenshot. A repeated settings key must still lead to the front end. A cut
 * font must lead to the error screen instead, which AssertDamagedFontScreen recognises by its
 * colours. The program exits with 0 in either case.
 */
using Raylib_cs;

namespace Game.Tests;

/// <summary>The program in a real window, from a copy of its installation damaged the way users damage theirs.</summary>
public sealed class DamagedCopyWindowTests : IDisposable
{
    private readonly ClientCopy _copy = new();

    public void Dispose() => _copy.Dispose();

    [WindowFact]
    public async Task A_repeated_settings_key_is_a_warning_and_the_program_reaches_the_front_end()
    {
        // The two values differ, so the key is a real conflict and not just a harmless repeat.
        File.WriteAllText(_copy.FileOf("settings.json"), """{ "start_language": "vn", "developer_starts": true, "start_language": "en" }""");
        string shot = _copy.Scratch("shot.png");

        (int exitCode, string log) = await _copy.Run("--frames", "150", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains("setting 'start_language' appears more than once", log, StringComparison.Ordinal);
        Assert.Contains("front end ready", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.True(ClientSmokeTests.DistinctColours(shot) > 1, "the screenshot is one flat colour");
    }

    [WindowFact]
    public Task The_ui_font_cut_to_1000_bytes_shows_the_damaged_installation_naming_it() =>
        AssertDamagedFontScreen("DejaVuSans", f => f[..1000], "en");

    [WindowFact]
    public Task The_chinese_font_cut_in_half_shows_the_damaged_installation_naming_it_in_chinese() =>
        AssertDamagedFontScreen("NotoSansSC", f => f[..(f.Length / 2)], "zh-cn");

    /// <summary>
    /// Cuts the font file in place, selects the start language, and expects the run to stop at the
    /// error screen. The damage function gets the whole file and returns what is to remain of it.
    /// </summary>
    private async Task AssertDamagedFontScreen(string font, Func<byte[], byte[]> damage, string language)
    {
        string file = _copy.FileOf($"Resources/UI/Fonts/{font}.ttf");
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));
        // This replaces the copy's whole settings file, so the language is the only setting given.
        File.WriteAllText(_copy.FileOf("settings.json"), $$"""{ "start_language": "{{language}}" }""");
        string shot = _copy.Scratch("shot.png");

        (int exitCode, string log) = await _copy.Run("--frames", "90", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the client exited with {exitCode}:\n{log}");
        Assert.Contains($"the installation is damaged, reinstall: font UI/Fonts/{font}.ttf is damaged", log, StringComparison.Ordinal);
        // Without this line in the log, the program is known to have stopped before the launcher.
        Assert.DoesNotContain("launcher opened", log, StringComparison.Ordinal);

        // The error screen: its plain dark background, and its yellow title in the upper middle.
        Image image = Raylib.LoadImage(shot);
        try
        {
            // A point near the corner, away from the text, has to show the exact background
            // colour.
            Assert.Equal((24, 28, 36), Rgb(Raylib.GetImageColor(image, 8, 8)));
            bool title = false;
            // Searches the 80 rows above the middle, every second pixel both ways; at a height of
            // 720 that is rows 280 to 358. Both loops end at the first hit. The colour must match
            // exactly, so blended glyph edges do not count.
            for (int x = 0; x < image.Width && !title; x += 2)
            {
                for (int y = (image.Height / 2) - 80; y < image.Height / 2 && !title; y += 2)
                    title = Rgb(Raylib.GetImageColor(image, x, y)) == (240, 190, 60);
            }

            Assert.True(title, "no error screen title in the screenshot");
        }
        finally
        {
            // Runs after a failed assertion too, so the native image is released either way.
            Raylib.UnloadImage(image);
        }
    }

    private static (int, int, int) Rgb(Color c) => (c.R, c.G, c.B);
}

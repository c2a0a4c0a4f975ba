/*
 * Feeds whole and deliberately damaged fonts to FontFileCheck.Problem, which returns null for a
 * good file and a description for a bad one. Damaged makes each broken variant from a real font,
 * using Table to find the bytes to change. One test goes the whole way through UIFont.Get, with a
 * temporary folder as the built-in one, and checks the log and the error screen.
 */
using System.Buffers.Binary;
using Platform.Assets;
using Platform.Hosting;
using Platform.UI.Text;

namespace Platform.Tests.UI;

/// <summary>A font file is checked before the native library reads it: a damaged one is named, never a crash or a silent fallback.</summary>
[Collection("Scene")]
public sealed class FontFileCheckTests : IDisposable
{
    private static readonly string s_fonts = Path.Combine(BuiltInResources.DefaultFolder, "UI", "Fonts");

    /// <summary>
    /// The error screen and the built-in folder are static, so they are put back here for the tests
    /// that follow, even after a failure.
    /// </summary>
    public void Dispose()
    {
        ErrorScreen.Dismiss();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("NotoSansSC.ttf")]
    [InlineData("NotoSansTC.ttf")]
    [InlineData("Waree.ttf")]
    public void Every_shipped_font_passes(string file) => Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(s_fonts, file))));

    [Theory]
    [InlineData("empty", "0 bytes are too few for a font")]
    [InlineData("1000 bytes", "table ends at byte")]
    [InlineData("half", "table ends at byte")]
    [InlineData("random", "it does not start as a TrueType font")]
    [InlineData("too many tables", "its table directory of 60000 tables does not fit")]
    [InlineData("glyph outside", "lies outside its 'glyf' table")]
    [InlineData("character map outside", "its 'cmap' subtable 0 lies outside the table")]
    [InlineData("no font header", "its 'head' table is not a font header")]
    public void A_damaged_file_is_refused_saying_what_is_wrong(string damage, string problem)
    {
        byte[] font = Damaged(damage);
        Assert.Contains(problem, FontFileCheck.Problem(font) ?? "(passed)", StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_font_loads_as_none_and_shows_the_damaged_installation_naming_it()
    {
        using var folder = new TempFolder();
        // The path below the temporary folder copies the layout of the built-in one, so UIFont.Get
        // finds the cut file by its usual name.
        folder.Write("UI/Fonts/Cut.ttf", Damaged("half"));
        AssetStore.SetBuiltInFolder(folder.Path);
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: font UI/Fonts/Cut.ttf is damaged");

        Assert.Null(UIFont.Get("UI/Fonts/Cut"));

        Assert.Equal(["The installation is damaged", "Damaged: font UI/Fonts/Cut.ttf"], ErrorScreen.Lines.Take(2));
    }

    /// <summary>
    /// Each case breaks one thing in a fresh copy of the font, so the expected message can be tied
    /// to that damage.
    /// </summary>
    private static byte[] Damaged(string damage)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(s_fonts, "DejaVuSans.ttf"));
        switch (damage)
        {
            case "empty":
                return [];
            case "1000 bytes":
                return font[..1000];
            case "half":
                return font[..(font.Length / 2)];
            case "random":
                // The fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(font);
                return font;
            case "too many tables":
                // The table count is a big-endian 16-bit number at byte 4 of the file.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 60000);
                return font;
            case "glyph outside":
                // The last glyph's end moves past the outlines.
                (int loca, int length) = Table(font, "loca");
                // The final four bytes of 'loca' hold the offset where the last glyph ends. The
                // new value, 2147483647, is far beyond any 'glyf' table in this file.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + length - 4), uint.MaxValue / 2);
                return font;
            case "character map outside":
                // The 'cmap' header takes 4 bytes and the first record starts with two 16-bit ids,
                // so that record's subtable offset is at byte 8.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "cmap").Offset + 8), 0x7FFFFFF0);
                return font;
            default:
                // Byte 12 of 'head' holds the magic number that marks a font header. A damage name
                // not listed above also ends up here.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "head").Offset + 12), 0);
                return font;
        }
    }

    /// <summary>
    /// Looks a table up by its four-letter tag in the font's directory and returns its place in the
    /// file in bytes. It reads the directory as it stands, so call it before damaging that.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // A 12-byte header is followed by records of 16 bytes, so record 2 starts at byte 44.
            // Within a record the tag is at 0, the offset at 8 and the length at 12.
            int record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }

        // An unknown tag must stop the test, or the damage would be written to the wrong place.
        throw new InvalidDataException("no table " + tag);
    }
}

/*
 * Checks how label text is split into coloured runs, wrapped, shrunk and clamped. The mark-up test
 * calls the parser directly; the others set properties on a label built by the fixture and read
 * the printed lines and sizes back without stepping the host, so those results have to be current
 * on read. Wrapping widths are measured from the font itself rather than written as numbers.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.UI;

[Collection("Scene")]
public sealed class UILabelTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Colour_mark_up_splits_runs_and_the_tint_is_ignored_inside_c()
    {
        // Closing a colour returns the run to null, and eight digits carry alpha, here 0x80 = 128.
        // The [b] tags vanish but still end a run, so " " and "bold" stay apart although their
        // other fields match. An unknown tag such as [x] remains as text.
        IReadOnlyList<TextRun> runs = TextMarkup.Parse("Get [c][FFD200]100 gold[-][/c] now [00FF0080]half[-] [b]bold[/b] [x]");
        Assert.Equal(
            [
                new TextRun("Get ", null, false),
                new TextRun("100 gold", Color.FromBytes(0xFF, 0xD2, 0x00), true),
                new TextRun(" now ", null, false),
                new TextRun("half", Color.FromBytes(0, 255, 0, 128), false),
                new TextRun(" ", null, false),
                new TextRun("bold", null, false),
                new TextRun(" [x]", null, false),
            ],
            runs);
        Assert.Equal("Get 100 gold now half bold [x]", TextMarkup.Strip("Get [c][FFD200]100 gold[-][/c] now [00FF0080]half[-] [b]bold[/b] [x]"));
    }

    [Fact]
    public void Plain_labels_show_the_mark_up_as_typed()
    {
        UILabel label = _ui.Add<UILabel>("Name", Vector2.Zero, new Vector2(600, 40));
        (label.SupportEncoding, label.Overflow, label.Text) = (false, UILabel.OverflowMode.ResizeFreely, "[FF0000]Bob[-]");
        Assert.Equal(["[FF0000]Bob[-]"], label.PrintedLines);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_the_width_and_the_font_metrics_measure_it()
    {
        UIFont font = UIFont.Get(UIFont.DefaultPath)!;
        Assert.True(font.Measure("WWW", 20) > font.Measure("iii", 20));
        Assert.Equal(font.Measure("ab", 20) * 2, font.Measure("ab", 40), 3);

        // The box is as wide as the longer expected line plus one unit of slack, so two words fit
        // and a third doesn't. Two lines at size 20 then replace the height of 200 with 40.
        UILabel label = _ui.Add<UILabel>("Body", Vector2.Zero, new Vector2(Math.Max(font.Measure("alpha beta", 20), font.Measure("gamma delta", 20)) + 1, 200));
        (label.FontSize, label.Overflow, label.Text) = (20, UILabel.OverflowMode.ResizeHeight, "alpha beta gamma delta");
        Assert.Equal(["alpha beta", "gamma delta"], label.PrintedLines);
        Assert.Equal(40f, label.Height);

        Assert.False(label.Wrap("alpha beta gamma delta epsilon zeta eta theta iota kappa lambda", out string wrapped) && label.Height < 60);
        Assert.Contains('\n', wrapped);
    }

    [Theory]
    [InlineData("你是最后的幸存者！胜利", "你是最后|的幸存|者！胜利")]
    [InlineData("是 你是最后的幸存者", "是 你是|最后的幸|存者")]
    public void Chinese_wraps_between_any_two_characters_but_never_puts_closing_punctuation_first(string text, string expected)
    {
        // The box holds four full-width characters and a unit of slack. In the first case the
        // second line could take 的幸存者, but ！ would then open the third, so 者 moves down with it.
        // In the second case the space uses up the room the fourth character needs.
        const string SC = "UI/Fonts/NotoSansSC";
        float four = UIFont.Get(SC)!.Measure("字字字字", 20);
        UILabel label = _ui.Add<UILabel>("Zh", Vector2.Zero, new Vector2(four + 1, 200));
        (label.Font, label.FontSize, label.Overflow, label.Text) = (SC, 20, UILabel.OverflowMode.ResizeHeight, text);
        Assert.Equal(expected.Split('|'), label.PrintedLines);
    }

    [Fact]
    public void Shrinking_fits_the_text_into_the_rectangle_and_clamping_drops_lines()
    {
        UILabel shrink = _ui.Add<UILabel>("Shrink", Vector2.Zero, new Vector2(100, 20));
        (shrink.FontSize, shrink.Text) = (40, "Wide enough words");
        // Height alone would allow size 20; a result below that shows the 100-unit width limits
        // the size too.
        Assert.True(shrink.PrintedFontSize < 20);
        Assert.True(shrink.PrintedSize.Y <= 20.01f && shrink.PrintedSize.X <= 100.01f);

        // Two lines of 20 need 40 of the 45 units; a third would need 60.
        UILabel clamp = _ui.Add<UILabel>("Clamp", Vector2.Zero, new Vector2(1000, 45));
        (clamp.FontSize, clamp.Overflow, clamp.Text) = (20, UILabel.OverflowMode.ClampContent, "one\ntwo\nthree");
        Assert.Equal(["one", "two"], clamp.PrintedLines);
    }

    [Fact]
    public void A_text_list_shows_the_newest_paragraphs_that_fit()
    {
        UILabel label = _ui.Add<UILabel>("Log", Vector2.Zero, new Vector2(1000, 60));
        (label.FontSize, label.Overflow) = (20, UILabel.OverflowMode.ClampContent);
        UITextList list = label.SceneObject.AddComponent<UITextList>();
        foreach (string line in new[] { "first", "[FF0000]second[-]", "third", "fourth" })
            list.Add(line);
        // Three lines of 20 fill the 60 units, so the oldest of four paragraphs drops out. The
        // label's text keeps the mark-up unparsed.
        Assert.Equal("[FF0000]second[-]\nthird\nfourth", label.Text);
        list.Clear();
        Assert.Equal("", label.Text);
    }
}

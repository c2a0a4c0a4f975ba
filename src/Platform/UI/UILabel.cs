using System.Numerics;
using Platform.UI.Text;
using Color = Platform.Rendering.Color;

namespace Platform.UI;

/// <summary>Text in a TrueType font, wrapped to the widget's width, with the colour mark-up unless told otherwise.</summary>
/// <remarks>
/// Sizes are UI units: <see cref="FontSize"/> is the line height. The block of lines sits in the rectangle by the
/// pivot (a top pivot hangs it from the top); lines align by <see cref="Alignment"/>, or by the pivot when automatic.
/// Text from other players is shown plain: set <see cref="SupportEncoding"/> off for it.
/// </remarks>
public sealed class UILabel : UIWidget
{
    private string _text = "";
    private string? _fontPath;
    private UIFont? _font;
    private string? _fontLoadedFrom;
    private LayoutKey _laidOut;
    private readonly List<Line> _lines = [];

    public float FontSize = 20f;
    public TextAlignment Alignment = TextAlignment.Automatic;
    public OverflowMode Overflow = OverflowMode.ShrinkContent;

    /// <summary>Interpret the colour mark-up; off shows every character as typed.</summary>
    public bool SupportEncoding = true;

    /// <summary>At most this many lines; 0 for no limit.</summary>
    public int MaxLineCount;

    /// <summary>Extra space between lines, in UI units.</summary>
    public float SpacingY;

    public enum TextAlignment
    {
        Automatic,
        Left,
        Center,
        Right,
    }

    public enum OverflowMode
    {
        /// <summary>Wrap, then shrink the text until it fits the rectangle.</summary>
        ShrinkContent,

        /// <summary>Wrap and drop the lines that do not fit.</summary>
        ClampContent,

        /// <summary>No wrapping; the rectangle takes the text's size.</summary>
        ResizeFreely,

        /// <summary>Wrap at the width; the height takes the text's.</summary>
        ResizeHeight,
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font's resource path; empty follows <see cref="UIFont.LabelPath"/>, the current language's font.</summary>
    public string Font
    {
        get => _fontPath ?? UIFont.LabelPath;
        set => _fontPath = string.IsNullOrEmpty(value) ? null : value;
    }

    public UIFont? FontData
    {
        get
        {
            string path = Font;
            if (!string.Equals(_fontLoadedFrom, path, StringComparison.OrdinalIgnoreCase))
            {
                _fontLoadedFrom = path;
                _font = UIFont.Get(path);
            }

            return _font;
        }
    }

    /// <summary>The line height the text is drawn at after shrinking.</summary>
    public float PrintedFontSize { get; private set; }

    /// <summary>The size of the laid-out text in UI units, brought up to date now.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            Layout();
            float width = _lines.Count == 0 ? 0 : _lines.Max(l => l.Width);
            return new Vector2(width, BlockHeight(_lines.Count, PrintedFontSize));
        }
    }

    /// <summary>The lines as laid out, without mark-up.</summary>
    public IReadOnlyList<string> PrintedLines
    {
        get
        {
            Layout();
            return [.. _lines.Select(l => string.Concat(l.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))))];
        }
    }

    /// <summary>Wraps a text to this label's width and size: the wrapped text (mark-up removed) and whether it fits the height.</summary>
    public bool Wrap(string text, out string wrapped)
    {
        List<Line> lines = BreakLines(Glyphs(text), FontSize, Width);
        wrapped = string.Join("\n", lines.Select(l => string.Concat(l.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)))));
        return BlockHeight(lines.Count, FontSize) <= Height + 0.01f && (MaxLineCount <= 0 || lines.Count <= MaxLineCount);
    }

    /// <summary>Width of a text on one line at this label's size, in UI units.</summary>
    public float MeasureWidth(string text) => FontData?.Measure(SupportEncoding ? TextMarkup.Strip(text) : text, FontSize) ?? 0;

    internal override void Layout()
    {
        var key = new LayoutKey(_text, FontSize, Width, Height, Overflow, SupportEncoding, MaxLineCount, SpacingY, Font);
        if (key == _laidOut && PrintedFontSize > 0)
            return;
        _laidOut = key;
        List<Glyph> glyphs = Glyphs(_text);
        FontData?.AddCharacters(SupportEncoding ? TextMarkup.Strip(_text) : _text);
        float size = FontSize;
        List<Line> lines;
        switch (Overflow)
        {
            case OverflowMode.ResizeFreely:
                lines = BreakLines(glyphs, size, float.PositiveInfinity);
                Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
                Height = BlockHeight(lines.Count, size);
                break;
            case OverflowMode.ResizeHeight:
                lines = BreakLines(glyphs, size, Width);
                Height = BlockHeight(lines.Count, size);
                break;
            case OverflowMode.ShrinkContent:
                lines = BreakLines(glyphs, size, Width);
                while (size > 1 && !Fits(lines, size))
                {
                    size = Math.Max(1, size - 1);
                    lines = BreakLines(glyphs, size, Width);
                }

                break;
            default:
                lines = BreakLines(glyphs, size, Width);
                while (lines.Count > 0 && !Fits(lines, size))
                    lines.RemoveAt(lines.Count - 1);
                break;
        }

        _lines.Clear();
        _lines.AddRange(lines);
        PrintedFontSize = size;
    }

    internal override void Draw(UIDrawContext context)
    {
        if (FontData is not { } font)
            return;
        Layout();
        float alpha = FinalAlpha;
        UIRect rect = LocalRect;
        float size = PrintedFontSize;
        float block = BlockHeight(_lines.Count, size);
        float top = rect.Top - ((rect.Height - block) * (1 - Pivot.Y));
        float align = Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Center => 0.5f,
            TextAlignment.Right => 1f,
            _ => Pivot.X,
        };
        foreach (Line line in _lines)
        {
            float x = rect.Left + ((rect.Width - line.Width) * align);
            foreach (Glyph g in line.Glyphs)
            {
                Color tint = g.Color is { } c ? (g.IgnoreTint ? c : c * Color).WithAlpha(c.A * alpha) : Color.WithAlpha(alpha);
                context.DrawGlyph(font, g.Codepoint, new Vector2(x, top), size, tint);
                x += font.Advance(g.Codepoint, size);
            }

            top -= size + SpacingY;
        }
    }

    private bool Fits(List<Line> lines, float size) =>
        BlockHeight(lines.Count, size) <= Height + 0.01f && (MaxLineCount <= 0 || lines.Count <= MaxLineCount);

    private float BlockHeight(int lines, float size) => lines <= 0 ? 0 : (lines * size) + ((lines - 1) * SpacingY);

    private List<Glyph> Glyphs(string text)
    {
        var glyphs = new List<Glyph>(text.Length);
        IEnumerable<TextRun> runs = SupportEncoding ? TextMarkup.Parse(text) : [new TextRun(text, null, false)];
        foreach (TextRun run in runs)
        {
            for (int i = 0; i < run.Text.Length; i++)
            {
                int cp = Codepoints.At(run.Text, i, out bool pair);
                if (pair)
                    i++;
                if (cp != '\r')
                    glyphs.Add(new Glyph(cp, run.Color, run.IgnoreTint));
            }
        }

        return glyphs;
    }

    private List<Line> BreakLines(List<Glyph> glyphs, float size, float maxWidth)
    {
        var lines = new List<Line>();
        UIFont? font = FontData;
        var current = new List<Glyph>();
        float width = 0;
        foreach (Glyph g in glyphs)
        {
            if (g.Codepoint == '\n')
            {
                lines.Add(new Line([.. current], width));
                current.Clear();
                width = 0;
                continue;
            }

            float advance = font?.Advance(g.Codepoint, size) ?? size * 0.5f;
            if (width + advance > maxWidth + 0.01f && current.Count > 0 && g.Codepoint != ' ')
            {
                int cut = LastBreak(current, g.Codepoint);
                bool atSpace = cut > 0 && current[cut - 1].Codepoint == ' ';
                List<Glyph> carry = current.GetRange(cut, current.Count - cut);
                List<Glyph> kept = current.GetRange(0, atSpace ? cut - 1 : cut);
                lines.Add(new Line([.. kept], Measure(kept, font, size)));
                current = [.. carry];
                width = Measure(current, font, size);
            }

            current.Add(g);
            width += advance;
        }

        if (current.Count > 0 || lines.Count == 0 && glyphs.Count > 0)
            lines.Add(new Line([.. current], width));
        return lines;
    }

    /// <summary>Where the next line starts: after the latest break the line allows, else before the glyph that overflowed.</summary>
    private static int LastBreak(List<Glyph> line, int next)
    {
        for (int i = line.Count; i > 0; i--)
        {
            if (LineBreaks.Between(line[i - 1].Codepoint, i < line.Count ? line[i].Codepoint : next))
                return i;
        }

        return line.Count;
    }

    private static float Measure(List<Glyph> glyphs, UIFont? font, float size)
    {
        float w = 0;
        foreach (Glyph g in glyphs)
            w += font?.Advance(g.Codepoint, size) ?? size * 0.5f;
        return w;
    }

    private readonly record struct Glyph(int Codepoint, Color? Color, bool IgnoreTint);

    private sealed record Line(Glyph[] Glyphs, float Width);

    private readonly record struct LayoutKey(string Text, float Size, float Width, float Height, OverflowMode Overflow, bool Encoding, int MaxLines, float Spacing, string Font);
}

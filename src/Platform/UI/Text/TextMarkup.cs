using System.Globalization;
using System.Text;
using Platform.Rendering;

namespace Platform.UI.Text;

/// <summary>A piece of text in one colour; <see cref="Color"/> is none where the label's own colour applies.</summary>
/// <param name="IgnoreTint">Inside [c]...[/c]: the run's colour is used as is, not multiplied by the label's.</param>
public readonly record struct TextRun(string Text, Color? Color, bool IgnoreTint);

/// <summary>The labels' colour mark-up: [RRGGBB] or [RRGGBBAA] starts a colour, [-] ends it, [c]...[/c] ignores the tint.</summary>
/// <remarks>Style tags ([b], [i], [u], [s], [sub], [sup], [url=...]) are accepted and dropped; anything else is text.</remarks>
public static class TextMarkup
{
    private static readonly string[] s_styleTags = ["b", "/b", "i", "/i", "u", "/u", "s", "/s", "sub", "/sub", "sup", "/sup", "/url"];

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        bool ignoreTint = false;
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, out int length, out Tag tag, out Color colour))
            {
                Flush();
                switch (tag)
                {
                    case Tag.Colour:
                        colours.Push(colour);
                        break;
                    case Tag.Pop when colours.Count > 0:
                        colours.Pop();
                        break;
                    case Tag.IgnoreTint:
                        ignoreTint = true;
                        break;
                    case Tag.EndIgnoreTint:
                        ignoreTint = false;
                        break;
                }

                i += length;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0)
                return;
            runs.Add(new TextRun(current.ToString(), colours.Count > 0 ? colours.Peek() : null, ignoreTint));
            current.Clear();
        }
    }

    /// <summary>The text without any mark-up.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private enum Tag
    {
        Colour,
        Pop,
        IgnoreTint,
        EndIgnoreTint,
        Style,
    }

    private static bool TryTag(string text, int at, out int length, out Tag tag, out Color colour)
    {
        colour = default;
        tag = Tag.Style;
        int close = text.IndexOf(']', at + 1);
        length = close - at + 1;
        if (close < 0 || close - at > 12)
            return false;
        string inner = text.Substring(at + 1, close - at - 1);
        switch (inner)
        {
            case "-":
                tag = Tag.Pop;
                return true;
            case "c":
                tag = Tag.IgnoreTint;
                return true;
            case "/c":
                tag = Tag.EndIgnoreTint;
                return true;
        }

        if (Array.IndexOf(s_styleTags, inner) >= 0 || inner.StartsWith("url=", StringComparison.Ordinal))
            return true;
        if ((inner.Length == 6 || inner.Length == 8) && uint.TryParse(inner, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
        {
            tag = Tag.Colour;
            colour = inner.Length == 6
                ? Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
                : Color.FromBytes((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }

        return false;
    }
}

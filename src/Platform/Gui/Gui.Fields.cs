using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Gui;

// Text fields, selection grids and a scrolling text box: what an operator's panel needs beyond labels and buttons.
public static partial class Gui
{
    private const int FieldPadding = 4;

    private static readonly Color s_field = Color.FromBytes(0x0B, 0x14, 0x26, 240);
    private static readonly Color s_fieldFocus = Color.FromBytes(0x14, 0x24, 0x44, 250);
    private static string? s_focus;

    /// <summary>The id of the text field that takes the keyboard; none until one is clicked.</summary>
    public static string? FocusedField => s_focus;

    /// <summary>A one-line text field; a click gives it the keyboard, a click elsewhere takes it away.</summary>
    /// <returns>The text, with this frame's typing applied while the field has the keyboard.</returns>
    public static string TextField(GuiRect rect, string id, string text)
    {
        StartFrameIfNew();
        if (ClickedIn(rect))
            s_focus = id;
        else if (s_focus == id && Input.Input.Touches.Any(t => t.Phase == TouchPhase.Ended))
            s_focus = null;

        bool focused = s_focus == id;
        if (focused)
            text = Typed(text);
        s_labels.Add(new GuiLabel(rect, text));
        if (Application.HasGraphics)
        {
            Canvas2D.FillRect(rect.X, rect.Y, rect.Width, rect.Height, s_border);
            Canvas2D.FillRect(rect.X + 1, rect.Y + 1, rect.Width - 2, rect.Height - 2, focused ? s_fieldFocus : s_field);
            string shown = focused && (int)(Time.TimeSinceStart * 2) % 2 == 0 ? text + "|" : text;
            Canvas2D.Text(shown, rect.X + FieldPadding, rect.Y + ((rect.Height - DefaultFontSize) * 0.5f), DefaultFontSize, TextColor);
        }

        return text;
    }

    /// <summary>Buttons for the texts in rows of <paramref name="columns"/>; the selected one shows on.</summary>
    /// <returns>The index clicked in this frame, else <paramref name="selected"/>.</returns>
    public static int SelectionGrid(GuiRect rect, int selected, IReadOnlyList<string> texts, int columns)
    {
        int rows = (texts.Count + columns - 1) / Math.Max(1, columns);
        float width = rect.Width / Math.Max(1, columns), height = rect.Height / Math.Max(1, rows);
        int answer = selected;
        for (int i = 0; i < texts.Count; i++)
        {
            var cell = new GuiRect(rect.X + (i % columns * width), rect.Y + (i / columns * height), width - 2, height - 2);
            if (DrawButton(cell, texts[i], i == selected))
                answer = i;
        }

        return answer;
    }

    /// <summary>A boxed text from its upper left, clipped to the rectangle; the wheel over it scrolls it.</summary>
    /// <returns>The scroll position (pixels down from the top), kept by the caller between frames.</returns>
    public static Vector2 ScrollText(GuiRect rect, Vector2 scroll, string text, Color backing)
    {
        StartFrameIfNew();
        int lines = text.Count(c => c == '\n') + 1;
        float content = (lines * (DefaultFontSize + 2)) + (2 * FieldPadding);
        if (rect.Contains(ToGui(Input.Input.MousePosition)))
            scroll.Y -= Input.Input.MouseScrollDelta * 3 * (DefaultFontSize + 2);
        scroll.Y = Math.Clamp(scroll.Y, 0, Math.Max(0, content - rect.Height));
        s_labels.Add(new GuiLabel(rect, text));
        if (!Application.HasGraphics)
            return scroll;
        Canvas2D.FillRect(rect.X, rect.Y, rect.Width, rect.Height, backing);
        Canvas2D.BeginClip(rect.X, rect.Y, rect.Width, rect.Height);
        int line = 0;
        foreach (string part in text.Split('\n'))
        {
            float y = rect.Y + FieldPadding - scroll.Y + (line++ * (DefaultFontSize + 2));
            if (y > rect.Y - DefaultFontSize && y < rect.Y + rect.Height)
                Canvas2D.Text(part, rect.X + FieldPadding, y, DefaultFontSize, TextColor);
        }

        Canvas2D.EndClip();
        return scroll;
    }

    private static string Typed(string text)
    {
        if (Input.Input.GetKeyDown(Key.Backspace) && text.Length > 0)
            text = text[..^1];
        foreach (char c in Input.Input.InputString)
        {
            if (!char.IsControl(c))
                text += c;
        }

        return text;
    }
}

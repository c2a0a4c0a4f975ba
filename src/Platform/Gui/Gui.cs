using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>The immediate-mode overlay: plain labels drawn from components' OnGUI, on top of everything.</summary>
/// <remarks>
/// Main thread, inside OnGUI. Rectangles are (x, y, width, height) in window pixels from the top left.
/// Without graphics nothing is drawn, but the frame's labels are still kept so tests can read them.
/// </remarks>
public static class Gui
{
    public const int DefaultFontSize = 14;

    private static readonly List<GuiLabel> s_labels = [];
    private static int s_frame = -1;

    public static Color TextColor { get; set; } = Color.White;

    /// <summary>The labels drawn in the current frame, in call order.</summary>
    public static IReadOnlyList<GuiLabel> Labels
    {
        get
        {
            StartFrameIfNew();
            return s_labels;
        }
    }

    public static void Label(GuiRect rect, string text)
    {
        StartFrameIfNew();
        s_labels.Add(new GuiLabel(rect, text));
        if (!Application.HasGraphics)
            return;
        int line = 0;
        foreach (string part in text.Split('\n'))
        {
            // Tabs are not drawn by the built-in font; four spaces read the same in an overlay.
            Canvas2D.Text(part.Replace("\t", "    ", StringComparison.Ordinal), rect.X, rect.Y + (line * (DefaultFontSize + 2)), DefaultFontSize, TextColor);
            line++;
        }
    }

    private static void StartFrameIfNew()
    {
        if (s_frame == Time.FrameCount)
            return;
        s_frame = Time.FrameCount;
        s_labels.Clear();
    }
}

public readonly record struct GuiRect(float X, float Y, float Width, float Height);

public readonly record struct GuiLabel(GuiRect Rect, string Text);

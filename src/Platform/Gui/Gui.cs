using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>The immediate-mode overlay: labels, buttons and toggles drawn from components' OnGUI, on top of everything.</summary>
/// <remarks>
/// Main thread, inside OnGUI. Rectangles are (x, y, width, height) in window pixels from the top left.
/// A button is clicked when a finger (the mouse) is lifted over it in this frame.
/// Without graphics nothing is drawn, but the frame's labels and buttons are still kept so tests can read them.
/// </remarks>
public static partial class Gui
{
    public const int DefaultFontSize = 14;

    private static readonly List<GuiLabel> s_labels = [];
    private static readonly List<GuiLabel> s_buttons = [];
    private static readonly Color s_face = Color.FromBytes(0x1E, 0x2A, 0x44, 230);
    private static readonly Color s_faceHover = Color.FromBytes(0x2E, 0x40, 0x66, 240);
    private static readonly Color s_faceOn = Color.FromBytes(0x2E, 0x7D, 0x32, 240);
    private static readonly Color s_border = Color.FromBytes(0x8C, 0x9B, 0xB4);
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

    /// <summary>The buttons and toggles drawn in the current frame, in call order, with their labels.</summary>
    public static IReadOnlyList<GuiLabel> Buttons
    {
        get
        {
            StartFrameIfNew();
            return s_buttons;
        }
    }

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public static bool Button(GuiRect rect, string text) => DrawButton(rect, text, on: false);

    /// <summary>A button that shows a state; answers the state, turned over in the frame it is clicked.</summary>
    public static bool Toggle(GuiRect rect, bool value, string text) => DrawButton(rect, text, value) ? !value : value;

    /// <summary>A filled panel, the backing of the labels drawn over it after it.</summary>
    public static void Box(GuiRect rect, Color color)
    {
        if (Application.HasGraphics)
            Canvas2D.FillRect(rect.X, rect.Y, rect.Width, rect.Height, color);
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

    /// <summary>Whether a finger (the mouse) was lifted over the rectangle in this frame.</summary>
    private static bool ClickedIn(GuiRect rect)
    {
        foreach (Touch touch in Input.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Ended && rect.Contains(ToGui(touch.Position)))
                return true;
        }

        return false;
    }

    private static bool DrawButton(GuiRect rect, string text, bool on)
    {
        StartFrameIfNew();
        s_buttons.Add(new GuiLabel(rect, text));
        bool clicked = ClickedIn(rect);

        if (Application.HasGraphics)
        {
            Color face = on ? s_faceOn : rect.Contains(ToGui(Input.Input.MousePosition)) ? s_faceHover : s_face;
            Canvas2D.FillRect(rect.X, rect.Y, rect.Width, rect.Height, s_border);
            Canvas2D.FillRect(rect.X + 2, rect.Y + 2, rect.Width - 4, rect.Height - 4, face);
            int width = Canvas2D.MeasureText(text, DefaultFontSize + 4);
            Canvas2D.Text(text, rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - DefaultFontSize - 4) * 0.5f), DefaultFontSize + 4, TextColor);
        }

        return clicked;
    }

    // Screen points count from the bottom left; the overlay's rectangles from the top left.
    private static Vector2 ToGui(Vector2 screen) => new(screen.X, Application.ScreenHeight - screen.Y);

    private static void StartFrameIfNew()
    {
        if (s_frame == Time.FrameCount)
            return;
        s_frame = Time.FrameCount;
        s_labels.Clear();
        s_buttons.Clear();
    }
}

public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}

public readonly record struct GuiLabel(GuiRect Rect, string Text);

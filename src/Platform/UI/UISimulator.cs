using System.Numerics;
using Platform.Input;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Clicks widgets by name the way a finger would, for tests and headless runs.</summary>
/// <remarks>The press and release are queued at the widget's centre; the click lands over the next two frames.</remarks>
public static class UISimulator
{
    /// <summary>Finger id used for simulated clicks, clear of the mouse and the keyboard's fingers.</summary>
    public const int ClickFinger = 900;

    /// <summary>Clicks the first active object with this name (or "a/b" path) that has a widget; false when there is none.</summary>
    public static bool Click(string nameOrPath) =>
        SceneObject.Find(nameOrPath)?.GetComponent<UIWidget>() is { } widget && Click(widget);

    public static bool Click(UIWidget widget)
    {
        if (ScreenCenter(widget) is not { } point)
            return false;
        InputSimulator.TouchDown(ClickFinger, point);
        InputSimulator.TouchUp(ClickFinger);
        return true;
    }

    /// <summary>The widget's centre in screen pixels (bottom left origin), or none outside any UI root.</summary>
    public static Vector2? ScreenCenter(UIWidget widget) =>
        widget.Root is { } root ? root.UIToScreen(widget.RootRect.Center) : null;
}

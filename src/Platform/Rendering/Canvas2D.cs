using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Screen-space drawing in window pixels (origin top left); does nothing without graphics.</summary>
/// <remarks>Main thread, inside the frame's drawing phase.</remarks>
public static class Canvas2D
{
    public static void FillRect(float x, float y, float width, float height, Color color)
    {
        if (!Hosting.Application.HasGraphics)
            return;
        Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(width, height), color.ToRaylib());
    }

    /// <summary>Draws a line of text with the built-in font.</summary>
    public static void Text(string text, float x, float y, int size, Color color)
    {
        if (!Hosting.Application.HasGraphics)
            return;
        Raylib.DrawText(text, (int)x, (int)y, size, color.ToRaylib());
    }

    /// <summary>Width in pixels of a line drawn by <see cref="Text"/>; an estimate without graphics.</summary>
    public static int MeasureText(string text, int size) =>
        Hosting.Application.HasGraphics ? Raylib.MeasureText(text, size) : text.Length * size / 2;

    /// <summary>Drawing after this stays inside the rectangle until <see cref="EndClip"/>.</summary>
    public static void BeginClip(float x, float y, float width, float height)
    {
        if (Hosting.Application.HasGraphics)
            Raylib.BeginScissorMode((int)x, (int)y, Math.Max(0, (int)width), Math.Max(0, (int)height));
    }

    public static void EndClip()
    {
        if (Hosting.Application.HasGraphics)
            Raylib.EndScissorMode();
    }
}

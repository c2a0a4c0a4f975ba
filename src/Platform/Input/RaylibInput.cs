using System.Numerics;
using Raylib_cs;

namespace Platform.Input;

/// <summary>Reads the window's mouse, keyboard and typed characters into <see cref="Input"/>.</summary>
/// <remarks>
/// The left mouse button is finger 0 while the pointer is free; other buttons, and any button while the pointer is
/// captured, make no touches. The window losing focus frees the pointer. The window library samples its mouse buttons
/// once a frame and keeps no queue of clicks, so a click pressed and released between two frames is not seen.
/// </remarks>
internal static class RaylibInput
{
    public const int MouseFinger = 0;

    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly HashSet<int> s_codes = [.. s_keys.Select(k => (int)k)];

    private static bool s_fingerDown;
    private static Vector2? s_lastRaw;

    public static void ApplyCursorCapture(bool captured)
    {
        if (captured)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    public static void Poll()
    {
        int height = Raylib.GetScreenHeight();
        Vector2 raw = Raylib.GetMousePosition();
        var pointer = new Vector2(raw.X, height - raw.Y);

        // A mouse that did not move leaves the pointer where it is, so a look made by code is not undone the next frame.
        Input.SetPointer(raw != s_lastRaw ? pointer : Input.MousePosition, Raylib.GetMouseWheelMove());
        s_lastRaw = raw;

        // A window driven by code is looked at by no one: which window has the focus is not its player's choice.
        if (Input.CursorCaptured && !Raylib.IsWindowFocused() && !InputSimulator.HasDriven)
            Input.SetCursorCaptured(false);
        if (Input.CursorCaptured)
        {
            if (s_fingerDown)
                Input.FingerUp(MouseFinger);
            s_fingerDown = false;
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.FingerDown(MouseFinger, pointer);
            s_fingerDown = true;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && s_fingerDown)
        {
            Input.FingerMove(MouseFinger, pointer);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && s_fingerDown)
        {
            Input.FingerUp(MouseFinger);
            s_fingerDown = false;
        }
        Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        // A tap shorter than a frame is up again before the frame looks; only the window's queue of presses saw it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (s_codes.Contains(code))
                Input.KeyWentDown((Key)code);
        }

        foreach (Key key in s_keys)
            Input.KeyChanged(key, Raylib.IsKeyDown((KeyboardKey)key));

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            Input.Typed(char.ConvertFromUtf32(c));
    }
}

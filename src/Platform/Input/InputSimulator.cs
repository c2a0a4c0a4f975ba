using System.Numerics;

namespace Platform.Input;

/// <summary>Input made by code: tests and the headless host press fingers and keys that the next frame reads.</summary>
/// <remarks>Main thread. Actions apply in the order given, at the start of the next frame.</remarks>
public static class InputSimulator
{
    private static readonly List<Action> s_pending = [];

    // Input given before anything read input must still reach the next frame's poll.
    static InputSimulator() => Input.EnsureInstalled();

    /// <summary>Code has given this process input: a test or the headless host, not a player, is at the controls.</summary>
    internal static bool HasDriven { get; private set; }

    /// <summary>Screen points are pixels from the bottom left.</summary>
    public static void TouchDown(int finger, Vector2 position) => s_pending.Add(() => Input.FingerDown(finger, position));

    public static void TouchMove(int finger, Vector2 position) => s_pending.Add(() => Input.FingerMove(finger, position));

    public static void TouchUp(int finger) => s_pending.Add(() => Input.FingerUp(finger));

    public static void PressKey(Key key) => s_pending.Add(() => Input.KeyChanged(key, true));

    public static void ReleaseKey(Key key) => s_pending.Add(() => Input.KeyChanged(key, false));

    public static void TypeText(string text) => s_pending.Add(() => Input.Typed(text));

    public static void Pointer(Vector2 position, float wheel = 0) => s_pending.Add(() => Input.SetPointer(position, wheel));

    /// <summary>Holds or lets go of a mouse button: 0 left, 1 right, 2 middle (the left one makes no touch here).</summary>
    public static void MouseButton(int button, bool down) => s_pending.Add(() => Input.SetMouseButton(button, down));

    internal static void Apply()
    {
        if (s_pending.Count == 0)
            return;
        HasDriven = true;
        Action[] actions = [.. s_pending];
        s_pending.Clear();
        foreach (Action action in actions)
            action();
    }

    internal static void Clear() => s_pending.Clear();
}

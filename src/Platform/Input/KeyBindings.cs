using System.Numerics;

namespace Platform.Input;

/// <summary>Keys that hold virtual buttons, and key sets that drive a pretend finger the way a thumb would.</summary>
/// <remarks>
/// Main thread. Gameplay reads touches and virtual buttons only, so the keyboard speaks through the same two
/// channels: a bound key holds its button while down; a stick's keys put its finger down at the stick's anchor and
/// hold it displaced towards the pressed directions (or, for a drifting stick, move it at a steady speed).
/// Widgets ignore the keyboard's fingers: a key never presses what happens to lie under its anchor.
/// The game installs its own table at start-up.
/// </remarks>
public static class KeyBindings
{
    /// <summary>Finger ids from here on belong to the keyboard; the mouse and real fingers stay below.</summary>
    public const int FirstKeyboardFinger = 1000;

    private static readonly List<(Key Key, string Button)> s_buttons = [];
    private static readonly List<KeyStick> s_sticks = [];
    private static readonly HashSet<(Key, string)> s_holding = [];

    public static void BindButton(Key key, string button) => s_buttons.Add((key, button));

    /// <summary>A pretend finger driven by four keys.</summary>
    /// <param name="anchor">Where the finger touches down, as fractions of the screen from the bottom left.</param>
    /// <param name="reach">Pixels the finger is held off the anchor (offset stick), or moves per second (drifting stick).</param>
    public static void BindStick(Key up, Key down, Key left, Key right, Vector2 anchor, float reach, bool drifting = false) =>
        s_sticks.Add(new KeyStick(FirstKeyboardFinger + s_sticks.Count, up, down, left, right, anchor, reach, drifting));

    /// <summary>Removes every binding.</summary>
    public static void Clear()
    {
        Reset();
        s_buttons.Clear();
        s_sticks.Clear();
    }

    /// <summary>Lets go of everything the keyboard holds, keeping the table.</summary>
    internal static void Reset()
    {
        s_holding.Clear();
        foreach (KeyStick stick in s_sticks)
            stick.IsDown = false;
    }

    internal static void Apply()
    {
        foreach ((Key key, string button) in s_buttons)
        {
            bool down = Input.GetKey(key);
            // A key tapped within one frame is already up: press and let go, and the next step still sees the press.
            if ((down || Input.GetKeyDown(key)) && s_holding.Add((key, button)))
                VirtualInput.SetButtonDown(button);
            if (!down && s_holding.Remove((key, button)))
                VirtualInput.SetButtonUp(button);
        }

        foreach (KeyStick stick in s_sticks)
            stick.Apply();
    }

    private sealed class KeyStick(int finger, Key up, Key down, Key left, Key right, Vector2 anchor, float reach, bool drifting)
    {
        private Vector2 _position;

        public bool IsDown { get; set; }

        public void Apply()
        {
            var direction = new Vector2(Axis(right, left), Axis(up, down));
            if (direction == Vector2.Zero)
            {
                if (IsDown)
                    Input.FingerUp(finger);
                IsDown = false;
                return;
            }

            direction = Vector2.Normalize(direction);
            Vector2 origin = anchor * new Vector2(Input.ScreenWidth, Input.ScreenHeight);
            if (!IsDown)
            {
                IsDown = true;
                _position = origin;
                Input.FingerDown(finger, origin);
            }

            _position = drifting ? _position + (direction * reach * Hosting.Time.DeltaTime) : origin + (direction * reach);
            Input.FingerMove(finger, _position);
        }

        private static float Axis(Key positive, Key negative) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
    }
}

using System.Numerics;
using System.Text;
using Platform.Hosting;

namespace Platform.Input;

/// <summary>The frame's touches, keys, typed text, pointer and pinch; read by the UI and by gameplay.</summary>
/// <remarks>
/// Main thread. Screen points are window pixels from the bottom left, y up. Inside a fixed step the touch list
/// and key-went-down answers are the step's own: every press reaches exactly one step, however frames and steps
/// fall. On the desktop the mouse is finger 0 and the keyboard drives fingers of its own (<see cref="KeyBindings"/>).
/// </remarks>
public static class Input
{
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string MouseScrollAxis = "Mouse ScrollWheel";

    private const float MouseAxisScale = 0.1f;

    // The window may report the recentred pointer one poll late, so two polls pass before captured motion counts.
    private const int CaptureSettlePolls = 2;

    private static readonly TouchStream s_frameStream = new();
    private static readonly TouchStream s_stepStream = new();
    private static readonly HashSet<Key> s_held = [];
    private static readonly HashSet<Key> s_frameDown = [];
    private static readonly HashSet<Key> s_stepDown = [];
    private static readonly StringBuilder s_typed = new();
    private static readonly bool[] s_mouseButtons = new bool[3];
    private static Vector2 s_previousPointer;
    private static int s_captureSettlePolls;
    private static readonly List<Touch> s_frameTouches = [];
    private static readonly List<Touch> s_stepTouches = [];
    private static int s_stepSerial;
    private static int s_stepTakenSerial = -1;
    private static float s_previousPinchDistance;
    private static bool s_installed;
    private static object? s_host;
    private static Vector2 s_lookMotion;

    static Input() => EnsureInstalled();

    /// <summary>This frame's touches, or inside a fixed step the step's touches.</summary>
    public static IReadOnlyList<Touch> Touches
    {
        get
        {
            if (!Time.InFixedStep)
                return s_frameTouches;
            if (s_stepTakenSerial != s_stepSerial)
            {
                s_stepTakenSerial = s_stepSerial;
                s_stepTouches.Clear();
                s_stepTouches.AddRange(s_stepStream.Take());
            }

            return s_stepTouches;
        }
    }

    public static int TouchCount => Touches.Count;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Whether a pointer stands anywhere: the window's mouse, or one placed by code. A headless run nobody points in has none.</summary>
    public static bool HasPointer { get; private set; }

    /// <summary>How far the pointer moved this frame, in pixels (y up).</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public static float MouseScrollDelta { get; private set; }

    /// <summary>This frame's zoom factor from two fingers spreading or the mouse wheel; 1 when nothing pinched.</summary>
    public static float PinchScale { get; private set; } = 1f;

    /// <summary>The window holds the pointer for looking around: it is hidden, and the mouse makes no touches.</summary>
    public static bool CursorCaptured { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static string InputString { get; private set; } = "";

    public static int ScreenWidth => Application.ScreenWidth;

    public static int ScreenHeight => Application.ScreenHeight;

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetKey(Key key) => s_held.Contains(key);

    /// <summary>A mouse button is held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && s_mouseButtons[button];

    /// <summary>
    /// The mouse's axes by name, as tenths: "Mouse X" and "Mouse Y" (pixels moved this frame), "Mouse ScrollWheel"
    /// (wheel notches); any other name is a virtual axis.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        MouseXAxis => MouseDelta.X * MouseAxisScale,
        MouseYAxis => MouseDelta.Y * MouseAxisScale,
        MouseScrollAxis => MouseScrollDelta * MouseAxisScale,
        _ => VirtualInput.GetAxis(name),
    };

    /// <summary>Captures or frees the pointer; freeing lets go of the look motion not yet taken.</summary>
    public static void SetCursorCaptured(bool captured)
    {
        if (CursorCaptured == captured)
            return;
        CursorCaptured = captured;
        s_lookMotion = Vector2.Zero;
        if (Application.Host is WindowHost)
        {
            RaylibInput.ApplyCursorCapture(captured);

            // Capturing puts the pointer in the window's middle, which the next polls would read as a swing.
            s_captureSettlePolls = captured ? CaptureSettlePolls : 0;
        }
    }

    /// <summary>Pixels (y up) the captured pointer moved since the last take; nothing while the pointer is free.</summary>
    public static Vector2 TakeLookMotion()
    {
        Vector2 motion = s_lookMotion;
        s_lookMotion = Vector2.Zero;
        return motion;
    }

    /// <summary>The key went down this frame, or inside a fixed step since the previous step.</summary>
    public static bool GetKeyDown(Key key) => Time.InFixedStep ? s_stepDown.Contains(key) : s_frameDown.Contains(key);

    /// <summary>Installs the per-frame polling; called by anything that reads input.</summary>
    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        Application.SetHook(FramePhase.Input, nameof(Input), Poll, order: -100);
        Application.SetHook(FramePhase.FixedStep, nameof(Input), EndFixedStep, order: 1000);
    }

    /// <summary>Drops every finger, key and hold (a new loop, a test).</summary>
    public static void Reset()
    {
        ResetState();
        InputSimulator.Clear();
        VirtualInput.Reset();
    }

    private static void ResetState()
    {
        s_frameStream.Clear();
        s_stepStream.Clear();
        s_held.Clear();
        s_frameDown.Clear();
        s_stepDown.Clear();
        s_typed.Clear();
        s_frameTouches.Clear();
        s_stepTouches.Clear();
        InputString = "";
        PinchScale = 1f;
        s_previousPinchDistance = 0;
        MouseScrollDelta = 0;
        MouseDelta = Vector2.Zero;
        s_previousPointer = MousePosition;
        HasPointer = false;
        s_lookMotion = Vector2.Zero;
        s_captureSettlePolls = 0;
        CursorCaptured = false;
        Array.Clear(s_mouseButtons);
        KeyBindings.Reset();
    }

    internal static void FingerDown(int id, Vector2 position)
    {
        s_frameStream.Down(id, position);
        s_stepStream.Down(id, position);
    }

    internal static void FingerMove(int id, Vector2 position)
    {
        s_frameStream.Move(id, position);
        s_stepStream.Move(id, position);
    }

    internal static void FingerUp(int id)
    {
        s_frameStream.Up(id);
        s_stepStream.Up(id);
    }

    internal static void KeyChanged(Key key, bool down)
    {
        if (down && s_held.Add(key))
        {
            s_frameDown.Add(key);
            s_stepDown.Add(key);
        }
        else if (!down)
        {
            s_held.Remove(key);
        }
    }

    /// <summary>The key went down since the last frame, even when it is up again by now (the key's state follows).</summary>
    internal static void KeyWentDown(Key key)
    {
        s_held.Add(key);
        s_frameDown.Add(key);
        s_stepDown.Add(key);
    }

    internal static void Typed(string text) => s_typed.Append(text);

    internal static void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < 3)
            s_mouseButtons[button] = down;
    }

    internal static void SetPointer(Vector2 position, float wheel)
    {
        MousePosition = position;
        HasPointer = true;
        MouseScrollDelta += wheel;
    }

    private static void Poll()
    {
        if (!ReferenceEquals(s_host, Application.Host))
        {
            // A new loop starts with no fingers down and no keys held; registered axes stay.
            s_host = Application.Host;
            ResetState();
        }

        s_frameDown.Clear();
        MouseScrollDelta = 0;
        if (Application.Host is WindowHost)
            RaylibInput.Poll();
        InputSimulator.Apply();
        MouseDelta = MousePosition - s_previousPointer;
        s_previousPointer = MousePosition;

        // Escape always hands the pointer back, whatever the game makes of the key.
        if (CursorCaptured && s_frameDown.Contains(Key.Escape))
            SetCursorCaptured(false);
        if (CursorCaptured && s_captureSettlePolls > 0)
            s_captureSettlePolls--;
        else if (CursorCaptured)
            s_lookMotion += MouseDelta;
        KeyBindings.Apply();
        InputString = s_typed.ToString();
        s_typed.Clear();
        s_frameTouches.Clear();
        s_frameTouches.AddRange(s_frameStream.Take());
        PinchScale = ComputePinch();
    }

    private static float ComputePinch()
    {
        float scale = MathF.Pow(1.1f, MouseScrollDelta);
        // The keyboard's pretend thumbs are no hand on the glass: with the mouse they must not zoom.
        // A loop, not a query: this runs every frame and must not allocate.
        int found = 0;
        Vector2 first = default, second = default;
        foreach (Touch t in s_frameTouches)
        {
            if (t.FingerId >= KeyBindings.FirstKeyboardFinger || t.Phase is not (TouchPhase.Moved or TouchPhase.Stationary or TouchPhase.Began))
                continue;
            if (found++ == 0)
                first = t.Position;
            else
            {
                second = t.Position;
                break;
            }
        }

        if (found < 2)
        {
            s_previousPinchDistance = 0;
            return scale;
        }

        float distance = Vector2.Distance(first, second);
        if (s_previousPinchDistance > 1f && distance > 1f)
            scale *= distance / s_previousPinchDistance;
        s_previousPinchDistance = distance;
        return scale;
    }

    private static void EndFixedStep()
    {
        // A step that read nothing leaves its samples queued for the next step that does.
        if (s_stepTakenSerial == s_stepSerial)
            s_stepSerial++;
        s_stepDown.Clear();
        VirtualInput.EndFixedStep();
    }
}

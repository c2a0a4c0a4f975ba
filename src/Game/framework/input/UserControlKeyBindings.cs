using System.Numerics;
using Platform.Input;

namespace Sorvel;

/// <summary>The desktop keyboard's table: which keys hold which virtual buttons and which keys move the pretend thumbs.</summary>
/// <remarks>
/// The keyboard speaks through the same channels as the touch screen: buttons by name, and fingers that the touch
/// axes pick up as if a thumb were on the glass. Movement holds a finger on the left half off its anchor; looking
/// drags a finger across the right half at a steady speed.
/// </remarks>
public static class UserControlKeyBindings
{
    /// <summary>Pixels the movement finger is held off its anchor.</summary>
    public const float MOVE_REACH = 120f;

    /// <summary>Pixels per second the looking finger travels.</summary>
    public const float LOOK_SPEED = 400f;

    private static readonly (Key Key, string Button)[] sButtons =
    [
        (Key.LeftControl, "Action1"),   // fire; accelerator in a vehicle
        (Key.J, "Action1"),
        (Key.E, "Action2"),             // action: pick up, open, get in
        (Key.Z, "Action3"),             // turn left in a vehicle
        (Key.C, "Action4"),             // crouch; turn right in a vehicle
        (Key.Space, "Action5"),         // jump; brake in a vehicle
        (Key.R, "Action6"),             // reload; swap weapon
        (Key.X, "Action8"),             // cancel
        (Key.Q, "Action10"),            // previous weapon
        (Key.F, "Action11"),            // next weapon
    ];

    private static bool sInstalled;

    /// <summary>Installs the table once for the process.</summary>
    public static void Install()
    {
        if (sInstalled)
            return;
        sInstalled = true;
        foreach ((Key key, string button) in sButtons)
            KeyBindings.BindButton(key, button);
        KeyBindings.BindStick(Key.W, Key.S, Key.A, Key.D, new Vector2(0.2f, 0.3f), MOVE_REACH);
        KeyBindings.BindStick(Key.Up, Key.Down, Key.Left, Key.Right, new Vector2(0.7f, 0.6f), LOOK_SPEED, drifting: true);
    }
}

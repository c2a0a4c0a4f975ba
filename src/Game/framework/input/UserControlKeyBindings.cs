using System.Numerics;
using Platform.Input;

namespace Sorvel;

/// <summary>The desktop's one table of controls: the keys and mouse buttons of each HUD button, and the keys that move the pretend thumbs.</summary>
/// <remarks>
/// A key presses a HUD button, never a channel: it acts only while its button is on screen, so one key can mean fire
/// on foot and throttle in a car, and a control hidden by a group switch never stays held. A mouse button counts only
/// while the pointer is captured for looking around; a free pointer clicks the HUD like a finger.
/// Movement holds a finger on the left half off its anchor; the arrow keys drag a finger across the right half.
/// </remarks>
public static class UserControlKeyBindings
{
    /// <summary>Pixels the movement finger is held off its anchor.</summary>
    public const float MOVE_REACH = 120f;

    /// <summary>Pixels per second the looking finger travels.</summary>
    public const float LOOK_SPEED = 400f;

    public const int MOUSE_LEFT = 0;
    public const int MOUSE_RIGHT = 1;
    public const int NO_MOUSE = -1;

    /// <summary>Every HUD button's desktop controls, by controller name; the README's Controls section lists the same.</summary>
    public static readonly IReadOnlyList<(string Controller, Key[] Keys, int MouseButton)> HudButtons =
    [
        ("UIHudFireController", [Key.J, Key.LeftControl], MOUSE_LEFT),
        ("UIHudAcceleratorController", [Key.W, Key.J, Key.LeftControl], NO_MOUSE),
        ("UIHudBrakeController", [Key.S, Key.Space], NO_MOUSE),
        ("UIHudTurnLeftController", [Key.A], NO_MOUSE),
        ("UIHudTurnRightController", [Key.D], NO_MOUSE),
        ("UIHudActionController", [Key.E], NO_MOUSE),
        ("UIHudCrouchController", [Key.C], NO_MOUSE),
        ("UIHudJumpController", [Key.Space], NO_MOUSE),
        ("UIHudReloadController", [Key.R], NO_MOUSE),
        ("UIHudSwapWeaponController", [Key.F], NO_MOUSE),
        ("UIHudSwapWeaponNextController", [Key.F], NO_MOUSE),
        ("UIHudSwapWeaponPrevController", [Key.Q], NO_MOUSE),
        ("UIHudCancelController", [Key.X], MOUSE_RIGHT),
        ("UIHudQuitController", [Key.F10], NO_MOUSE),
        ("UIHudInventoryEntryController", [Key.Tab, Key.I], NO_MOUSE),
        ("UIHudQuickUseMedkitController", [Key.H], NO_MOUSE),
        ("UIHudPickupListController", [Key.G], NO_MOUSE),
        ("UIHudInventoryController", [Key.Tab, Key.I], NO_MOUSE),
        ("UIHudMinimapController", [Key.M], NO_MOUSE),
        ("UIBigMapController", [Key.M], NO_MOUSE),
    ];

    private static bool sInstalled;

    /// <summary>The keys and mouse button of a HUD button; none for a button the table does not list.</summary>
    public static (Key[] Keys, int MouseButton) For(string controller)
    {
        foreach ((string name, Key[] keys, int mouse) in HudButtons)
        {
            if (name == controller)
                return (keys, mouse);
        }

        return ([], NO_MOUSE);
    }

    /// <summary>Installs the thumbs once for the process.</summary>
    public static void Install()
    {
        if (sInstalled)
            return;
        sInstalled = true;
        KeyBindings.BindStick(Key.W, Key.S, Key.A, Key.D, new Vector2(0.2f, 0.3f), MOVE_REACH);
        KeyBindings.BindStick(Key.Up, Key.Down, Key.Left, Key.Right, new Vector2(0.7f, 0.6f), LOOK_SPEED, drifting: true);
    }
}

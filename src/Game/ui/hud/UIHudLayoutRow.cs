/*
 * Lists the match HUD as data, one row per widget, so that UIInGameScene.OpenHud can build it in a
 * single pass. For each row OpenHud asks IsBuiltIn, finds the panel by name, opens the controller
 * by its type name in the QOR namespace and hands Groups to SetUIGroup. Groups ORs EUIGroup bits:
 * 13 is 1 + 4 + 8, so on foot, driver and passenger, while 125 is every bit from 1 to 64 except
 * the inventory's 2. Controller is a plain string, so a misspelt one still compiles and only
 * leaves its widget out with a log line.
 */
using Sorvel;

namespace QOR;

/// <summary>One widget of the HUD: which controller, on which panel and anchor, where, in which groups, and in which games.</summary>
/// <param name="WaitingIsland">True: built on the waiting island only; false: never there; none: in every game.</param>
public sealed record UIHudLayoutRow(string Controller, string Panel, EUIAnchor Anchor, float X, float Y, uint Groups, bool? WaitingIsland = null)
{
    /// <summary>
    /// Has to equal the name of a child of the panels object; when no child matches, OpenHud puts
    /// the widget directly on the panels object.
    /// </summary>
    public const string PANEL = "UIHudPanel";
    /// <summary>
    /// UIInGameScene.OnAddPlayer also finds the name plates' parent by this name, so the constant
    /// and the layout's child must change together.
    /// </summary>
    public const string PANEL_DYNAMIC = "UIHudPanelDynamic";

    /// <summary>The HUD in the order it is opened.</summary>
    public static readonly UIHudLayoutRow[] All =
    [
        new("UIHudCrosshairsController", PANEL, EUIAnchor.Center, 0, 0, 61),
        new("UIHudQuitController", PANEL, EUIAnchor.TopRight, -33, -30, 125),
        new("UIHudSignalController", PANEL, EUIAnchor.TopLeft, 290, -22, 125),
        new("UIHudTimerController", PANEL, EUIAnchor.Top, 0, -50, 125, WaitingIsland: true),
        new("UIHudKillNotificationController", PANEL_DYNAMIC, EUIAnchor.Top, 0, -135, 125, WaitingIsland: false),
        new("UIHudMinimapController", PANEL_DYNAMIC, EUIAnchor.TopLeft, 110, -110, 125, WaitingIsland: false),
        new("UIHudSafeZoneInfoController", PANEL_DYNAMIC, EUIAnchor.Top, 0, -70, 125, WaitingIsland: false),
        new("UIHudHurtHintController", PANEL_DYNAMIC, EUIAnchor.Center, 0, 0, 383),
        new("UIHudKilledController", PANEL_DYNAMIC, EUIAnchor.Center, 0, 0, 383),
        new("UIBigMapController", PANEL_DYNAMIC, EUIAnchor.Center, 0, 0, 256, WaitingIsland: false),
        new("UIHudPlayerStatsController", PANEL, EUIAnchor.Bottom, -142, 45, 127, WaitingIsland: false),
        new("UIHudPlayerRemainingInfoController", PANEL, EUIAnchor.TopRight, -164, -66, 127),
        new("UIHudInventoryEntryController", PANEL, EUIAnchor.Left, 56, 63, 13),
        new("UIHudQuickUseMedkitController", PANEL, EUIAnchor.Left, 56, -20, 13),
        new("UIHudActionController", PANEL, EUIAnchor.Center, 0, -85, 29),
        new("UIHudMovingJoystickController", PANEL_DYNAMIC, EUIAnchor.BottomLeft, 190, 160, 17),
        new("UIHudCancelController", PANEL, EUIAnchor.BottomLeft, 159, 339, 32),
        new("UIHudFireController", PANEL, EUIAnchor.BottomRight, -190, 160, 33),
        new("UIHudWeaponInfoController", PANEL, EUIAnchor.TopRight, -132, -100, 1),
        new("UIHudCrouchController", PANEL, EUIAnchor.BottomLeft, 70, 63, 1),
        new("UIHudSwapWeaponController", PANEL, EUIAnchor.BottomRight, -325, 60, 1),
        new("UIHudJumpController", PANEL, EUIAnchor.BottomRight, -65, 322, 1),
        new("UIHudPickupListController", PANEL, EUIAnchor.TopRight, -270, -223, 3),
        new("UIHudPreparationTimerController", PANEL, EUIAnchor.Center, 0, 85, 3),
        new("UIHudVehicleStatsController", PANEL, EUIAnchor.TopRight, -140, -140, 12),
        new("UIHudTurnLeftController", PANEL, EUIAnchor.BottomLeft, 100, 120, 4),
        new("UIHudTurnRightController", PANEL, EUIAnchor.BottomLeft, 270, 120, 4),
        new("UIHudAcceleratorController", PANEL, EUIAnchor.BottomRight, -120, 120, 4),
        new("UIHudBrakeController", PANEL, EUIAnchor.BottomRight, -270, 120, 4),
        new("UIHudInventoryController", PANEL, EUIAnchor.Center, 0, 0, 2),
    ];

    /// <summary>
    /// A null WaitingIsland makes the left side true, so the row is built in every game; otherwise
    /// the value must equal the argument. The timer's true passes only on the island, and the
    /// minimap's false passes only away from it.
    /// </summary>
    public bool IsBuiltIn(bool waitingIsland) => WaitingIsland is not { } only || only == waitingIsland;
}

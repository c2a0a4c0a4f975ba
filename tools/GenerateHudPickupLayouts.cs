#!/usr/bin/env dotnet
// Writes the HUD's loot and healing widgets (the pickup list and its row, the quick medkit, the preparation timer)
// and the safe-zone panel under content/Resources/UI/Hud.
// Run from the repository: dotnet run tools/GenerateHudPickupLayouts.cs
// Sizes are UI units of the 640-unit design height; every exported name is one a controller binds.
#:include Shared/*.cs
using System.Text.Json.Nodes;

LayoutFiles.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "UI", "Hud"), Layouts.All());

/// <summary>The HUD lets the world show through: touch buttons on dark plates at under half alpha, white icons and text, yellow for what matters now.</summary>
internal static partial class Palette
{
    public const string Accent = "#FFD200";
    // A plate under words or figures lets little through, so they read over a bright sky as well as over trees.
    public const string Plate = "#0B1426E0";

    public static readonly (string Normal, string Hover, string Pressed) Touch = ("#0B142673", "#1B2A4499", "#2B4C7ECC");
    public static readonly (string Normal, string Hover, string Pressed) Solid = ("#1B2A44CC", "#24385ACC", "#16233ACC");
}

internal static partial class N
{
    /// <summary>An atlas sprite with no picture yet: the view names the sprite when it shows an item.</summary>
    public static JsonObject BlankSprite(double w, double h, string color, int depth)
    {
        JsonObject c = Sprite(w, h, color, depth);
        c["Atlas"] = "UI/Atlas/Common";
        c["SpriteName"] = "";
        return c;
    }

    public static JsonObject Left(JsonObject widget)
    {
        widget["Pivot"] = new JsonArray(0, 0.5);
        return widget;
    }
}

internal static class Layouts
{
    // The pickup list's cells: the list slides by whole cells, so a row is one cell wide.
    private const double CELL = 80;
    private const double ROW_W = 76;
    private const double ROW_H = 108;
    private const double CLIP_LEFT = -CELL * 1.5;
    private const double CLIP_W = CELL * 3.5 + 6;

    public static IEnumerable<(string Name, JsonObject Layout)> All() =>
    [
        ("UIHudSafeZoneInfo", SafeZoneInfo()),
        ("UIHudPickupList", PickupList()),
        ("UIHudPickupListItem", PickupListItem()),
        ("UIHudQuickUseMedkit", QuickUseMedkit()),
        ("UIHudPreparationTimer", PreparationTimer()),
    ];

    // A strip under the top edge: a blinking warning, what the zone does, and the time left in large figures.
    private static JsonObject SafeZoneInfo() => N.Prefab("UIHudSafeZoneInfo", N.C(N.Panel(12)),
        N.Node("InfoContainer", 0, 0, N.C(N.Export("SceneObject")),
            N.Node("Back", 0, 0, N.C(N.Sprite(440, 48, Palette.Plate, 0, "white"))),
            N.Node("WarningIcon", -196, 0, N.C(
                N.Sprite(32, 32, Palette.Accent, 2, "icon_warning"),
                new JsonObject { ["type"] = "TweenAlpha", ["From"] = 1, ["To"] = 0.15, ["Duration"] = 0.45, ["Style"] = "PingPong", ["Speed"] = 0 },
                N.Export("TweenAlpha", "WarningIconAnimator"))),
            N.Node("labelTips", -172, 0, N.C(N.Left(N.Label("", 19, Palette.Text, 4, 282, 30, "Left")), N.Export("Label"))),
            // "WARNING" is the widest figure it shows; it keeps a margin to the strip's right end.
            N.Node("timeCount", 158, 0, N.C(N.Label("", 28, Palette.Accent, 4, 100, 36), N.Export("Label")))));

    // A horizontal scroll view three and a half cells wide: a fourth row shows cut, so the strip reads as one that scrolls,
    // and no row reaches the jump button at the right edge. Rows start a cell left of the list's own place and sit low
    // enough to clear the weapon panel's buttons above them.
    private static JsonObject PickupList() => N.Prefab("UIHudPickupList", N.C(),
        N.Node("ScrollViewRoot", 0, -32, N.C(
                new JsonObject { ["type"] = "UIPanel", ["Depth"] = 25, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(CLIP_LEFT + (CLIP_W / 2), 0, CLIP_W, ROW_H + 8) },
                new JsonObject { ["type"] = "UIScrollView", ["Movement"] = "Horizontal" }, N.Export("ScrollView")),
            N.Node("WrapContentRoot", -CELL, 0, N.C(
                new JsonObject { ["type"] = "UIWrapContent", ["ItemSize"] = CELL, ["CullContent"] = false },
                N.Export("WrapContent")))));

    // The plate is the button; what it shows lies beside it rather than under it, so the plate's see-through alpha
    // does not fade the icon and the text. The icon is on top, the count under it, the name at the bottom, the badge
    // at the corner, and no text lies over the icon.
    private static JsonObject PickupListItem() => N.Prefab("UIHudPickupListItem", N.C(),
        N.Node("BtnItemAction", 0, 0, N.C(N.Sprite(ROW_W, ROW_H, Palette.Touch.Normal, 1, "button", touchable: true), N.Pressable(Palette.Touch), N.Export("Button"))),
        N.Node("SpriteItemIcon", 0, 24, N.C(N.BlankSprite(48, 48, Palette.Text, 2), N.Export("Sprite"))),
        N.Node("StateIconGO", 27, 41, N.C(N.Export("SceneObject")),
            N.Node("StateIcon", 0, 0, N.C(N.Sprite(22, 22, Palette.Text, 3, "icon_up"), N.Export("Sprite")))),
        N.Inactive(N.Node("KeyHint", -27, 41, N.C(N.Label("G", 16, Palette.Text, 4, 20, 20), N.Export("SceneObject")))),
        N.Node("LabelCount", 0, -9, N.C(N.Label("", 17, Palette.Text, 4, 70, 20), N.Export("Label"))),
        N.Node("ItemName", 0, -35, N.C(TwoLines(N.Label("", 16, Palette.Text, 4, 72, 36)), N.Export("Label"))));

    private static JsonObject QuickUseMedkit() => N.Prefab("UIHudQuickUseMedkit", N.C(N.Panel(20)),
        N.Inactive(N.Node("FlashEffect", 0, 0, N.C(N.Sprite(78, 78, Palette.Accent, 20, "ring"), N.Export("SceneObject")))),
        N.PlatedButton("BtnQuickUse", 0, 0, 62, 62, "button", Palette.Solid, 21, [N.Export("Button")],
            N.Node("Icon", 0, 8, N.C(N.Sprite(34, 34, Palette.Text, 22, "icon_item_medkit"))),
            N.Node("BtnName", -17, -20, N.C(N.Label("H", 16, Palette.Text, 23, 18, 20))),
            N.Node("MedkitCount", 13, -20, N.C(N.Label("0", 17, Palette.Text, 23, 30, 18), N.Export("Label")))));

    // Just over the crosshair, clear of the action prompt under it: the seconds left over a draining bar. It draws over the inventory screen, where a
    // medkit is often used, and under the leave question.
    private static JsonObject PreparationTimer() => N.Prefab("UIHudPreparationTimer", N.C(N.Panel(55)),
        N.Node("Back", 0, 0, N.C(N.Sprite(240, 60, Palette.Plate, 0, "white"))),
        N.Node("TimeLabel", 0, 10, N.C(N.Label("", 24, Palette.Text, 3, 220, 30), N.Export("Label"))),
        N.Node("BarBG", -100, -15, N.C(N.Left(N.Sprite(200, 12, Palette.Text, 1, "bar_bg")))),
        N.Node("Progress", -98, -15, N.C(N.Left(Filled(N.Sprite(196, 8, Palette.Accent, 2, "bar_fill"))), N.Export("Sprite"))));

    private static JsonObject Filled(JsonObject sprite)
    {
        sprite["Type"] = "Filled";
        return sprite;
    }

    private static JsonObject TwoLines(JsonObject label)
    {
        label["MaxLineCount"] = 2;
        return label;
    }
}

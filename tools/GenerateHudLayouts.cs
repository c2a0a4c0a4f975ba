#!/usr/bin/env dotnet
// Writes the match HUD's layouts (its two panels with their screen anchors, the touch buttons, the joystick, the
// popup, the leave question and the match result) under content/Resources/UI/Hud.
// Run from the repository: dotnet run tools/GenerateHudLayouts.cs
// Sizes are UI units of the 640-unit design height; every exported name is one a controller binds.
#:include Shared/*.cs
using System.Text.Json.Nodes;

LayoutFiles.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "UI", "Hud"), Layouts.All());

/// <summary>The HUD lets the world show through: touch buttons on dark plates at under half alpha, white icons and text.</summary>
internal static partial class Palette
{
    public const string Icon = "#FFFFFFF0";
    // A plate under words or figures lets little through, so they read over a bright sky as well as over trees.
    public const string Plate = "#0B1426E0";
    public const string KeyPlate = "#0B1426C8";
    public const string Window = "#14203AEB";
    public const string Shade = "#00000099";

    public static readonly (string Normal, string Hover, string Pressed, string Disabled) Touch = ("#0B142673", "#1B2A4499", "#2B4C7ECC", "#4A4E5780");
    // The action prompt's name stands mid-screen over whatever the world puts there (a car's number plate, the sky), so
    // its plate lets next to nothing through.
    public static readonly (string Normal, string Hover, string Pressed, string Disabled) Prompt = ("#0B1426EB", "#1B2A44EB", "#2B4C7EEB", "#4A4E57EB");
    public static readonly (string Normal, string Hover, string Pressed, string Disabled) Green = ("#237F40", "#288444", "#1B6332", "#4A4E57");
    public static readonly (string Normal, string Hover, string Pressed, string Disabled) Grey = ("#5F6470", "#666B77", "#50545E", "#4A4E57");
}

internal static partial class N
{
    /// <summary>A centred label in the HUD's text colour.</summary>
    public static JsonObject Label(string text, double size, int depth, double w, double h) => Label(text, size, Palette.Text, depth, w, h);

    // A desktop key's hint: 16 design units (18 pixels at 720 lines) on a dark plate of its own, so it reads over the world.
    private const double KeySize = 16;

    /// <summary>The key's plate and its label "BtnName", centred at <paramref name="y"/> below a button's centre.</summary>
    public static JsonObject[] KeyHint(string key, double y, bool export = true)
    {
        double w = Math.Max(24, (key.Length * 10) + 12);
        JsonArray label = export ? C(Label(key, KeySize, 4, w, KeySize + 4), Export("Label")) : C(Label(key, KeySize, 4, w, KeySize + 4));
        return [Node("KeyPlate", 0, y, C(Sprite(w, KeySize + 6, Palette.KeyPlate, 3, "button"))), Node("BtnName", 0, y, label)];
    }
}

internal static class Layouts
{
    private static readonly string[] s_anchors = ["BottomLeft", "Left", "TopLeft", "Top", "TopRight", "Right", "BottomRight", "Bottom", "Center"];

    public static IEnumerable<(string Name, JsonObject Layout)> All() =>
    [
        ("UIHudPanels", Panels()),
        ("UIHudPopup", Popup()),
        ("UIHudQuit", Quit()),
        ("UIHudQuitConfirm", QuitConfirm()),
        ("UIHudMatchResult", MatchResult()),
        ("UIHudMovingJoystick", Joystick()),
        ("UIHudAutoFireSwitch", AutoFireSwitch()),
        ("UIHudAction", Action()),
        ("UIHudFire", RoundButton("UIHudFire", "BtnFire", "icon_fire", "LMB", 112)),
        ("UIHudJump", RoundButton("UIHudJump", "BtnJump", "icon_jump", "Space", 76)),
        ("UIHudCrouch", RoundButton("UIHudCrouch", "BtnCrouch", "icon_crouch", "C", 76)),
        ("UIHudSwapWeapon", RoundButton("UIHudSwapWeapon", "BtnSwap", "icon_swap", "F", 68)),
        ("UIHudReload", RoundButton("UIHudReload", "BtnReload", "icon_reload", "R", 60)),
        ("UIHudCancel", RoundButton("UIHudCancel", "BtnCancel", "icon_cross", "RMB", 68)),
        ("UIHudSwapWeaponPrev", RoundButton("UIHudSwapWeaponPrev", "swapBtn", "icon_left", "Q", 48)),
        ("UIHudSwapWeaponNext", RoundButton("UIHudSwapWeaponNext", "swapBtn", "icon_right", "F", 48)),
        ("UIHudTurnLeft", RoundButton("UIHudTurnLeft", "BtnTurnLeft", "icon_left", "A", 104)),
        ("UIHudTurnRight", RoundButton("UIHudTurnRight", "BtnTurnRight", "icon_right", "D", 104)),
        ("UIHudAccelerator", RoundButton("UIHudAccelerator", "BtnAccelerator", "icon_pedal", "W", 104)),
        ("UIHudBrake", RoundButton("UIHudBrake", "BtnBrake", "icon_brake", "S", 96)),
    ];

    // Two panels, each with an anchor per screen side: the static controls draw over the moving ones.
    private static JsonObject Panels() => N.Prefab("UIHudPanels", N.C(),
        N.Node("UIHudPanelDynamic", 0, 0, N.C(N.Panel(10)), Anchors()),
        N.Node("UIHudPanel", 0, 0, N.C(N.Panel(20)), Anchors()));

    private static JsonObject[] Anchors() =>
        [.. s_anchors.Select(side => N.Node(side, 0, 0, N.C(new JsonObject { ["type"] = "UIScreenAnchor", ["Side"] = side })))];

    /// <summary>A round touch button: a dark plate, a white icon and the desktop key just below its rim.</summary>
    private static JsonObject RoundButton(string name, string export, string icon, string key, double size) =>
        N.Prefab(name, N.C(N.Panel(30)),
            N.PlatedButton(export, 0, 0, size, size, "circle", Palette.Touch, 1, [N.Export("Button")],
                [N.Node("Icon", 0, size < 64 ? size * 0.16 : 0, N.C(N.Sprite(size * 0.5, size * 0.5, Palette.Icon, 2, icon))), .. N.KeyHint(key, KeyHintY(size))]));

    // Under the rim; the small buttons of the weapon panel, with the pickup list close below, keep it inside their lower edge.
    private static double KeyHintY(double size) => size < 64 ? -(size / 2) + 11 : -(size / 2) - 8;

    private static JsonObject Action() => N.Prefab("UIHudAction", N.C(N.Panel(30)),
        N.PlatedButton("BtnAction", 0, 0, 190, 60, "button", Palette.Prompt, 1, [N.Export("Button")],
            [
                N.Node("Icon", -70, 0, N.C(N.Sprite(34, 34, Palette.Icon, 2, "icon_hand"))),
                N.Node("ActionNameTxt", 14, 0, N.C(N.Label("", 22, 3, 130, 30), N.Export("Label"))),
                .. N.KeyHint("E", -38),
            ]));

    private static JsonObject Joystick() => N.Prefab("UIHudMovingJoystick", N.C(N.Panel(15)),
        N.Node("MainWidget", 0, 0, N.C(new JsonObject { ["type"] = "UIWidget", ["Width"] = 0, ["Height"] = 0 }, N.Export("Widget")),
            N.Node("JoystickBG", 0, 0, N.C(N.Sprite(190, 190, "#0B142673", 1, "circle"), N.Export("Transform")),
                N.Node("Ring", 0, 0, N.C(N.Sprite(190, 190, "#FFFFFF99", 2, "ring")))),
            N.Node("Joystick", 0, 0, N.C(N.Sprite(76, 76, "#FFFFFFCC", 3, "circle"), N.Export("Transform")))));

    // Under the kill feed's three rows (their last ends 107 units above the centre), so a death or a win told while the
    // feed still shows the kill that caused it leaves that row readable.
    private static JsonObject Popup() => N.Prefab("UIHudPopup", N.C(N.Panel(50)),
        N.Node("Bg", 0, 66, N.C(N.Sprite(560, 60, Palette.Plate, 1, "white"))),
        N.Node("Message", 0, 66, N.C(N.Label("", 26, 2, 540, 48), N.Export("Label"))));

    private static JsonObject Quit() => N.Prefab("UIHudQuit", N.C(N.Panel(30)),
        N.PlatedButton("BtnDrop", 0, 0, 48, 48, "circle", Palette.Touch, 1, [N.Export("Button")],
            [N.Node("Icon", 0, 0, N.C(N.Sprite(20, 20, Palette.Icon, 2, "icon_cross"))), .. N.KeyHint("F10", -32, export: false)]));

    private static JsonObject QuitConfirm() => N.Prefab("UIHudQuitConfirm", N.C(N.Panel(60)),
        N.Node("Shade", 0, 0, N.C(N.Sprite(4000, 4000, Palette.Shade, 1, "white", touchable: true))),
        N.Node("Window", 0, 0, N.C(N.Sprite(540, 250, Palette.Window, 2, "panel"))),
        N.Node("Message", 0, 45, N.C(N.Label("", 26, 3, 500, 90), N.Export("Label"))),
        DialogButton("BtnCancel", -125, Palette.Grey),
        DialogButton("BtnOK", 125, Palette.Green));

    private static JsonObject DialogButton(string name, double x, (string Normal, string Hover, string Pressed, string Disabled) colours) =>
        N.Node(name, x, -65, N.C(N.Sprite(210, 62, colours.Normal, 4, "button", touchable: true), N.Pressable(colours), N.Export("Button")),
            N.Node(name + "Label", 0, 0, N.C(N.Label("", 24, 5, 190, 50), N.Export("Label"))));

    // Over the name plates and damage numbers still up when it opens (45); the popup and the leave question stay above it.
    // The backdrop is sized to the window by its view and keeps to the window's edges when it is resized; the card is an opaque navy: the grey panel sprite under a navy
    // tint comes out near black, and the fallen soldier showed through it.
    private static JsonObject MatchResult() => N.Prefab("UIHudMatchResult", N.C(N.Panel(45)),
    [
        N.Node("BG", 0, 0, N.C(N.OnScreen(N.Sprite(1280, 720, "#0B1424E0", 0, "white"), bottom: true, top: true), N.Export("Widget"))),
        N.Node("Card", 0, 0, N.C(N.Sprite(760, 500, Palette.Row, 1, "white"))),
        N.Node("PlayerName", 0, 200, N.C(N.Label("", 24, Palette.SubText, 5, 700, 32), N.Export("Label"))),
        N.Node("ResultDesc", 0, 150, N.C(N.Label("", 36, Palette.Title, 5, 720, 48), N.Export("Label"))),
        // The two meet a little right of the middle, so a two-digit rank over its total stands centred on the card.
        N.Node("BigRank", 25, 70, N.C(Pivoted(N.Label("", 64, Palette.Text, 5, 200, 76, "Right"), 1), N.Export("Label"))),
        N.Node("TotalPlayerCount", 35, 56, N.C(Pivoted(N.Label("", 32, Palette.SubText, 5, 160, 44, "Left"), 0), N.Export("Label"))),
        .. ResultFigure("SmallRank", "SmallRankCaption", "TXT_MATCHRESULT_RANK", -230, Palette.Text),
        .. ResultFigure("KillCount", "KillCaption", "TXT_MATCHRESULT_KILLS", 0, Palette.Text),
        .. ResultFigure("GoldRewardCount", "CoinCaption", "TXT_MATCHRESULT_COINS", 230, Palette.Title),
        N.Node("DetailListLeft", -40, -118, N.C(Pivoted(N.Label("", 18, Palette.SubText, 5, 200, 80, "Right"), 1), N.Export("Label"))),
        N.Node("DetailListRight", -20, -118, N.C(Pivoted(N.Label("", 18, Palette.Text, 5, 120, 80, "Left"), 0), N.Export("Label"))),
        N.Node("KillerInfoGO", 200, -118, N.C(N.Export("SceneObject")),
            N.Node("KillerName", 0, 14, N.C(N.Label("", 20, "#FF8A80", 5, 300, 26), N.Export("Label"))),
            N.Node("KillInfo", 0, -14, N.C(N.Label("", 18, Palette.SubText, 5, 300, 26), N.Export("Label")))),
        N.Node("BackToLobbyButton", 0, -192, N.C(N.Sprite(260, 56, Palette.Green.Normal, 6, "button", touchable: true), N.Pressable(Palette.Green), N.Export("Button")),
            N.Node("Label", 0, 0, N.C(N.Label("", 22, 7, 240, 40), N.Loc("TXT_MATCHRESULT_BACK")))),
    ]);

    /// <summary>One of the three figures under the big rank: its caption and, below it, the value a controller fills.</summary>
    private static JsonObject[] ResultFigure(string name, string captionName, string caption, double x, string colour) =>
    [
        N.Node(captionName, x, -20,
            N.C(N.Label("", 20, Palette.SubText, 5, 160, 26), N.Loc(caption))),
        N.Node(name, x, -52, N.C(N.Label("", 30, colour, 5, 160, 38), N.Export("Label"))),
    ];

    // A label laid out from its left (0) or right (1) edge, so two labels can meet at one point.
    private static JsonObject Pivoted(JsonObject label, double x)
    {
        label["Pivot"] = new JsonArray(x, 0.5);
        return label;
    }

    private static JsonObject AutoFireSwitch() => N.Prefab("UIHudAutoFireSwitch", N.C(N.Panel(30)),
        N.Node("BtnFireModeSwitch", 0, 0, N.C(N.Sprite(170, 48, Palette.Touch.Normal, 1, "button", touchable: true), N.Pressable(Palette.Touch), N.Export("Button")),
            N.Node("FireModeInfo", 0, 0, N.C(N.Label("", 18, 2, 160, 40), N.Export("Label")))));
}

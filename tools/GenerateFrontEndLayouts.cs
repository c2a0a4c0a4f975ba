#!/usr/bin/env dotnet
// Writes the front end's screen layouts (login, lobby and its panels, the matchmaking wait, the events and the tutorial)
// under content/Resources/UI.
// Run from the repository: dotnet run tools/GenerateFrontEndLayouts.cs
// The screens are 1136 x 640 UI units around their centre; every exported name is one a controller binds.
#:include Shared/*.cs
#:include FrontEnd/*.cs
using System.Text.Json.Nodes;

LayoutFiles.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "UI"), Layouts.All().Concat(AvatarLayouts.Screens()));
LayoutFiles.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "Avatar"), AvatarLayouts.Templates());

/// <summary>The colours of the menus: navy panels, yellow titles, white text, green main action, grey cancel, red close.</summary>
internal static partial class Palette
{
    public const string Panel = "#14203AE6";
    public const string PanelDark = "#0B1426";

    // A popup's window and the wells inside it, on the light "button" plate so the tint shows as it is.
    public const string Window = "#1B2A44";
    public const string Inset = "#0F1A30";

    public static readonly (string Normal, string Hover, string Pressed) Green = ("#237F40", "#288444", "#1B6332");
    public static readonly (string Normal, string Hover, string Pressed) Blue = ("#2B4C7E", "#325A93", "#233F69");
    public static readonly (string Normal, string Hover, string Pressed) Grey = ("#5F6470", "#666B77", "#50545E");
    public static readonly (string Normal, string Hover, string Pressed) Navy = ("#1B2A44", "#24385A", "#16233A");
    public static readonly (string Normal, string Hover, string Pressed) Red = ("#B3261E", "#C0392B", "#8E1E17");
}

internal static partial class N
{
    /// <summary>A button: a touchable tinted plate with a translated label; the plate darkens when disabled.</summary>
    public static JsonObject Button(string name, double x, double y, double w, double h, (string Normal, string Hover, string Pressed) colours,
        string? key, double fontSize, int depth, params JsonObject[] extra)
    {
        var children = new List<JsonObject>(extra);
        if (key is not null)
            children.Add(Node(name + "Label", 0, 0, C(Label("", fontSize, Palette.Text, depth + 2, w - 16, h - 8), Loc(key))));
        return Node(name, x, y, C(
            Sprite(w, h, colours.Normal, depth, "button", touchable: true),
            Pressable(colours),
            Export("Button")), [.. children]);
    }

    /// <summary>An opaque plate under a menu panel over the map, so none of the map's names shows through its frame's glass.</summary>
    public static JsonObject OverMap(double w, double h) => Node("Backing", 0, 0, C(Sprite(w - 6, h - 6, Palette.PanelDark, 9, "white")));

    /// <summary>The island map under a dark shade and a gradient that deepens towards the bottom.</summary>
    /// <remarks>
    /// The map without its place names: the menu's panels would cut them wherever they stand. The map fills the window
    /// in its own shape and the gradient keeps to the window's bottom, however the window is resized.
    /// </remarks>
    public static JsonObject[] Backdrop(int depth)
    {
        JsonObject map = Texture("UI/Map/IslandMapPlain", 1136, 640, depth);
        map["Crop"] = true;
        OnScreen(map, bottom: true, top: true);
        return
        [
            Node("Bg", 0, 0, C(map, Export("Texture"))),
            Node("Shade", 0, 0, C(OnScreen(Sprite(1136, 640, "#0B142699", depth + 1), bottom: true, top: true))),
            Node("Gradient", 0, -120, C(OnScreen(Sprite(1136, 400, "#0B1426F0", depth + 2, "gradient"), bottom: true, top: false))),
        ];
    }
}

internal static class Layouts
{
    public static IEnumerable<(string Name, JsonObject Layout)> All() =>
    [
        ("UILogin", Login()),
        ("UILobby", Lobby()),
        ("UILobbyProfile", Profile()),
        ("UILobbyCoins", Coins()),
        ("UILobbyLeadboard", Leaderboard()),
        ("UILobbyLeadboardItem", LeaderboardItem()),
        ("UILobbyAds", Ads()),
        ("UILobbyAdItem", AdItem()),
        ("UILobbyDot", Dot()),
        ("UIAvatarWindow", AvatarWindow()),
        ("UIMatchMakingWaiting", MatchmakingWaiting()),
        ("UIAnnouncement", Announcement()),
        ("UIAnnouncementItem", AnnouncementItem()),
        ("UITutorial", Tutorial()),
        ("UILauncher", ProgressScreen("UILauncher", map: false)),
        ("UILoading", ProgressScreen("UILoading", map: true)),
        // The front-end scene's own backdrop: what shows for the frame between the loading screen and the login or lobby.
        ("UIBackdrop", N.Prefab("UIBackdrop", N.C(N.Panel(0)), N.Backdrop(0))),
        ("UIPopupMessageBox", MessageBox(atlas: true)),
        // The launcher's copy draws before the content is checked, so it leans on no atlas.
        ("UIPopupMessageBoxLauncher", MessageBox(atlas: false)),
    ];

    private static JsonObject Login()
    {
        JsonObject Toggle(int i) => N.Node("toggle_" + i, -112 + (i * 62), 0, N.C(
                N.Sprite(52, 40, Palette.Row, 12, "button", touchable: true),
                new JsonObject { ["type"] = "UIToggle", ["Group"] = 7, ["StartsActive"] = i == 1, ["Checkmark"] = "Check" },
                N.Export("Toggle")),
            N.Node("Check", 0, 0, N.C(N.Sprite(52, 40, "#2B5C9E", 13, "button"))),
            N.Node("Number", 0, 0, N.C(N.Label(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, Palette.Text, 14, 48, 36))));

        JsonObject loginPanel = N.Node("LoginPanel", 0, -60, N.C(N.Sprite(480, 330, Palette.Panel, 10, "panel"), N.Export("SceneObject")),
            N.OverMap(480, 330),
            N.Button("BtnLogin", 0, 95, 380, 66, Palette.Green, "TXT_LOGIN_DEVICE", 26, 12),
            N.Button("BtnFB", 0, 12, 380, 60, Palette.Blue, "TXT_LOGIN_SOCIAL", 24, 12),
            N.Button("BtnLoginOffline", 0, -66, 380, 60, Palette.Grey, "TXT_LOGIN_OFFLINE", 24, 12),
            N.Node("Servers", 0, -128, N.C(),
                N.Node("ServerLabel", -140, 0, N.C(N.Label("", 20, Palette.SubText, 12, 110, 36, "Right"), N.Loc("TXT_LOGIN_SERVER"))),
                Toggle(1), Toggle(2), Toggle(3), Toggle(4)));

        JsonObject registerPanel = N.Node("RegisterPanel", 0, -60, N.C(N.Sprite(540, 330, Palette.Panel, 10, "panel"), N.Export("SceneObject")),
            N.OverMap(540, 330),
            N.Node("RegisterTitle", 0, 118, N.C(N.Label("", 28, Palette.Title, 12, 500, 44), N.Loc("TXT_LOGIN_REGISTER_TITLE"))),
            // A lighter well with a yellow underline, so it reads as a field to type in and not as the panel's floor.
            N.Node("InputNickName", 0, 30, N.C(
                    N.Sprite(420, 60, Palette.Navy.Hover, 12, "button", touchable: true),
                    new JsonObject { ["type"] = "UIInput", ["Label"] = "Text", ["CharacterLimit"] = 15 },
                    N.Loc("TXT_LOGIN_NICKNAME_HINT"),
                    N.Export("InputField")),
                N.Node("Text", 0, 0, N.C(N.Label("", 26, Palette.Text, 13, 396, 52))),
                N.Node("Underline", 0, -28, N.C(N.Sprite(404, 3, Palette.Title, 13)))),
            N.Inactive(N.Node("InputCode", 0, -30, N.C(
                    N.Sprite(420, 50, Palette.PanelDark, 12, "button", touchable: true),
                    new JsonObject { ["type"] = "UIInput", ["Label"] = "Text" },
                    N.Export("InputField")),
                N.Node("Text", 0, 0, N.C(N.Label("", 22, Palette.Text, 13, 396, 44))))),
            N.Button("BtnRegister", 0, -90, 320, 64, Palette.Green, "TXT_LOGIN_REGISTER", 26, 12));

        return N.Prefab("UILogin", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 5 }, N.Widget(1136, 640)),
            [.. N.Backdrop(0),
            // A plate of its own, so the game's name stands clear of the roads and roofs of the map behind.
            N.Node("TitleBand", 0, 190, N.C(N.Sprite(340, 100, "#0B1426F5", 7))),
            N.Node("Title", 0, 200, N.C(N.Label("SKY RIFT", 72, Palette.Title, 8, 900, 96))),
            N.Node("TitleRule", 0, 150, N.C(N.Sprite(320, 4, Palette.Title, 8))),
            loginPanel,
            N.Inactive(registerPanel),
            N.Inactive(N.Button("BtnEnterGameSG", 460, -280, 180, 48, Palette.Blue, "TXT_LOBBY_SINGLEPLAYER", 20, 12)),
            N.Inactive(N.Button("BtnEnterGameMG", 460, -220, 180, 48, Palette.Blue, "TXT_LOBBY_BATTLE", 20, 12))]);
    }

    /// <summary>
    /// The launcher's and the loading screen's layout: the game's name on its plate high up, above where a failed
    /// connection's message appears, and the bar on a dark strip; the loading screen stands on the island under the
    /// menus' shade, the launcher (drawn before the content is checked) on the plain navy.
    /// </summary>
    private static JsonObject ProgressScreen(string name, bool map)
    {
        JsonObject fill = N.Sprite(600, 16, "#F2B705", 10);
        fill["Type"] = "Filled";
        List<JsonObject> children = [N.Node("Background", 0, 0, N.C(N.Sprite(4000, 4000, "#101624", 0)))];
        if (map)
        {
            children.AddRange(N.Backdrop(1));
        }

        return N.Prefab(name, N.C(N.Panel(10)),
            [.. children,
            N.Node("TitleBand", 0, 230, N.C(N.Sprite(340, 100, "#0B1426F5", 7))),
            N.Node("Title", 0, 240, N.C(N.Label("SKY RIFT", 72, Palette.Title, 8, 900, 96))),
            N.Node("TitleRule", 0, 190, N.C(N.Sprite(320, 4, Palette.Title, 8))),
            // Its own dark plate, so the bar never runs into a road of the map.
            N.Node("BarPlate", 0, -150, N.C(N.Sprite(628, 40, "#0B1426F0", 8))),
            N.Node("ProgressBar", 0, -150, N.C(N.Sprite(600, 16, "#2A3140", 9), new JsonObject { ["type"] = "UIProgressBar", ["Foreground"] = "Fill" }, N.Export("ProgressBar")),
                N.Node("Fill", 0, 0, N.C(fill)),
                N.Node("ProgressRightEnd", 300, 0, N.C(N.Sprite(8, 24, Palette.Text, 11), N.Export("SceneObject"))))]);
    }

    private static JsonObject Lobby()
    {
        static JsonObject Anchor(string name, double x, double y, params JsonObject[] children) =>
            N.Node(name, x, y, N.C(N.Export("Transform")), children);

        // A panel kept at a side or corner of the window, where it stands on a 16:9 one, for windows of other shapes.
        static JsonObject OnSide(JsonObject anchor, string side)
        {
            double x = anchor["transform"]!["position"]![0]!.GetValue<double>(), y = anchor["transform"]!["position"]![1]!.GetValue<double>();
            double ox = side.Contains("Left") ? x + 568 : side.Contains("Right") ? x - 568 : x;
            double oy = side.StartsWith("Top") ? y - 320 : side.StartsWith("Bottom") ? y + 320 : y;
            ((JsonArray)anchor["components"]!).Insert(0, new JsonObject { ["type"] = "UIScreenAnchor", ["Side"] = side, ["Offset"] = new JsonArray(ox, oy) });
            return anchor;
        }

        JsonObject right = OnSide(Anchor("Right", 405, -175,
            N.Button("BtnLogin", 0, 40, 300, 88, Palette.Green, "TXT_LOBBY_START", 40, 20),
            N.Button("BtnEnterGameSG", -78, -42, 146, 52, Palette.Blue, "TXT_LOBBY_SINGLEPLAYER", 19, 20),
            N.Button("BtnEnterGameMG", 78, -42, 146, 52, Palette.Blue, "TXT_LOBBY_BATTLE", 19, 20)), "BottomRight");
        JsonObject bottom = OnSide(Anchor("Bottom", -60, -292,
            N.Button("BtnCustomize", -240, 0, 150, 48, Palette.Navy, "TXT_LOBBY_CUSTOMIZE", 20, 20),
            N.Button("BtnStore", -80, 0, 150, 48, Palette.Navy, "TXT_LOBBY_STORE", 20, 20),
            N.Button("BtnClan", 80, 0, 150, 48, Palette.Navy, "TXT_LOBBY_CLAN", 20, 20),
            N.Button("BtnGroup", 240, 0, 150, 48, Palette.Navy, "TXT_LOBBY_GROUP", 20, 20)), "Bottom");
        JsonObject notice = OnSide(Anchor("Notice", 0, 236,
            N.Node("NoticeBand", 0, 0, N.C(N.Sprite(520, 34, "#0B1426B0", 20))),
            N.Node("message", 0, 0, N.C(N.Label("", 20, Palette.Text, 21, 1000, 30), N.Export("Label")))), "Top");

        return N.Prefab("UILobby", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 5 }, N.Widget(1136, 640)),
            [.. N.Backdrop(0),
            N.Node("AvatarStage", -200, -15, N.C(N.Sprite(250, 500, Palette.PanelDark, 3, "white"))),
            Anchor("AvatarPanel", 0, -15),
            OnSide(Anchor("profile", -395, 268), "TopLeft"),
            OnSide(Anchor("money", 330, 288), "TopRight"),
            notice,
            OnSide(Anchor("Left", -440, -55), "Left"),
            OnSide(N.Node("TutorialPlace", -120, 288, N.C(),
                N.Button("BtnTutorial", 0, 0, 150, 44, Palette.Navy, "TXT_LOBBY_TUTORIAL", 20, 20)), "Top"),
            right,
            OnSide(Anchor("AdsPanel", 405, 75), "Right"),
            bottom,
            N.Inactive(Anchor("WardrobePanel", 0, 0))]);
    }

    private static JsonObject Profile() =>
        N.Prefab("UILobbyProfile", N.C(N.Sprite(340, 92, Palette.Panel, 10, "panel")),
            N.OverMap(340, 92),
            N.Node("headbg", -122, 0, N.C(N.Sprite(72, 72, "#2B4C7E", 11, "circle", touchable: true),
                    new JsonObject { ["type"] = "UIButton", ["HoverColor"] = "#325A93", ["PressedColor"] = "#233F69", ["DisabledColor"] = Palette.Disabled },
                    N.Export("Button")),
                N.Node("Player", 0, -2, N.C(N.Sprite(52, 52, "#C8D2E6", 12, "icon_player")))),
            N.Node("name", 40, 18, N.C(N.Label("", 26, Palette.Text, 12, 230, 34, "Left"), N.Export("Label"))),
            N.Node("level", 40, -40, N.C(N.Label("", 18, Palette.SubText, 12, 230, 24, "Left"), N.Export("Label"))),
            N.Node("accountId", 40, -12, N.C(N.Label("", 20, Palette.SubText, 12, 230, 28, "Left"), N.Export("Label"))),
            N.Node("HPBar", 40, -34, N.C(N.Sprite(230, 8, "#2A3140", 11, "bar_bg"), new JsonObject { ["type"] = "UIProgressBar", ["Foreground"] = "HPBarFG" }, N.Export("ProgressBar")),
                N.Node("HPBarFG", 0, 0, N.C(N.Sprite(230, 8, Palette.Title, 12, "", false), N.Export("Sprite")))));

    private static JsonObject Coins()
    {
        static JsonObject Pill(string button, string label, double x, string colour, string icon) =>
            N.Node(button, x, 0, N.C(N.Sprite(150, 46, Palette.Navy.Normal, 11, "button", touchable: true),
                    new JsonObject { ["type"] = "UIButton", ["HoverColor"] = Palette.Navy.Hover, ["PressedColor"] = Palette.Navy.Pressed, ["DisabledColor"] = Palette.Disabled },
                    N.Export("Button")),
                N.Node("Icon", -52, 0, N.C(N.Sprite(34, 34, colour, 12, icon))),
                N.Node(label, 16, 0, N.C(N.Label("0", 24, Palette.Text, 13, 100, 38, "Right"), N.Export("Label"))));

        return N.Prefab("UILobbyCoins", N.C(),
            Pill("btnCoin", "coinCount", -160, "#FFD200", "icon_coin"),
            Pill("btnDiamond", "diamondCount", 0, "#5CC8FF", "icon_gem"),
            Pill("btnEnergy", "energyCount", 160, "#6BD66B", "icon_bolt"));
    }

    private static JsonObject Leaderboard() =>
        N.Prefab("UILobbyLeadboard", N.C(N.Sprite(240, 420, Palette.Panel, 10, "panel")),
            N.OverMap(240, 420),
            N.Node("Title", 0, 180, N.C(N.Label("", 24, Palette.Title, 12, 220, 34), N.Loc("TXT_LOBBY_LEADERBOARD"))),
            N.Node("Scroll", 0, -5, N.C(
                    new JsonObject { ["type"] = "UIPanel", ["Depth"] = 6, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(0, 0, 224, 310) },
                    new JsonObject { ["type"] = "UIScrollView", ["Movement"] = "Vertical" }),
                N.Node("WrapContent", 0, 132, N.C(
                    new JsonObject { ["type"] = "UICustomizedWrapContent", ["itemSize"] = 44, ["cullContent"] = true },
                    N.ExportCustom("UICustomizedWrapContent")))),
            N.Inactive(N.Node("EmptyNote", 0, 10, N.C(N.Label("", 20, Palette.SubText, 12, 200, 120), N.Loc("TXT_LOBBY_LEADERBOARD_EMPTY"), N.Export("SceneObject")))),
            N.Button("btnMore", 0, -182, 200, 40, Palette.Navy, "TXT_LOBBY_MORE", 20, 12));

    private static JsonObject LeaderboardItem() =>
        N.Prefab("UILobbyLeadboardItem", N.C(N.Sprite(216, 38, Palette.Row, 1, "button")),
            N.Node("Slot", -84, 0, N.C(N.Sprite(28, 28, "#2A3A58", 2, "circle"))),
            N.Node("first", -84, 0, N.C(N.Sprite(28, 28, "#FFD200", 3, "circle"), N.Export("SceneObject"))),
            N.Node("second", -84, 0, N.C(N.Sprite(28, 28, "#C8D0DA", 3, "circle"), N.Export("SceneObject"))),
            N.Node("third", -84, 0, N.C(N.Sprite(28, 28, "#D08A4A", 3, "circle"), N.Export("SceneObject"))));

    private static JsonObject Ads() =>
        N.Prefab("UILobbyAds", N.C(N.Sprite(300, 226, Palette.Panel, 10, "panel")),
            N.OverMap(300, 226),
            // The button's touch area stays over the clip while the pages scroll beside it; their parent passes its drags across.
            N.Node("Carousel", 0, 12, N.C(new JsonObject { ["type"] = "UIDragScrollView" }),
                N.Node("Content", 0, 0, N.C(
                    N.Widget(280, 170, touchable: true),
                    new JsonObject { ["type"] = "UIButton", ["HoverColor"] = "#FFFFFF", ["PressedColor"] = "#FFFFFF", ["DisabledColor"] = "#FFFFFF" },
                    N.Export("Button"))),
                N.Node("Pages", 0, 0, N.C(
                        new JsonObject { ["type"] = "UIPanel", ["Depth"] = 7, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(0, 0, 280, 170) },
                        new JsonObject { ["type"] = "UIScrollView", ["Movement"] = "Horizontal", ["RestrictWithinPanel"] = false }),
                    N.Node("WrapContent", 0, 0, N.C(
                        new JsonObject { ["type"] = "UIWrapContent", ["ItemSize"] = 280, ["CullContent"] = false },
                        new JsonObject { ["type"] = "UICenterOnChild", ["NextPageThreshold"] = 50 },
                        N.Export("WrapContent"))))),
            N.Node("Grid", -12, -92, N.C(new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Horizontal", ["CellWidth"] = 24, ["CellHeight"] = 24 }, N.Export("Grid"))));

    /// <summary>An advert page: the picture of the event it opens, cut at its sides to the page's shape, under its title.</summary>
    private static JsonObject AdItem()
    {
        const double PageWidth = 272, PageHeight = 164, PictureAspect = 16.0 / 9.0;
        double shown = PageWidth / PageHeight / PictureAspect;
        JsonObject Picture(string name, string path) =>
            N.Node(name, 0, 0, N.C(N.Texture("UI/Pictures/" + path, PageWidth, PageHeight, 2, [(1 - shown) / 2, 0, shown, 1]), N.Export("SceneObject")));

        return N.Prefab("UILobbyAdItem", N.C(N.Sprite(PageWidth, PageHeight, "#0B1426", 1)),
            Picture("img0", "Event0"),
            Picture("img1", "Event1"),
            N.Node("TitleBand", 0, -62, N.C(N.Sprite(272, 40, "#0B1426D8", 3))),
            N.Node("title", 0, -62, N.C(N.Label("", 21, Palette.Text, 4, 256, 36), N.Export("Label"))));
    }

    private static JsonObject Dot() =>
        N.Prefab("UILobbyDot", N.C(),
            N.Node("dotEnable", 0, 0, N.C(N.Sprite(14, 14, Palette.Title, 12, "circle"), N.Export("SceneObject"))),
            N.Node("dotDisable", 0, 0, N.C(N.Sprite(14, 14, "#6A7488", 12, "circle"), N.Export("SceneObject"))));

    private static JsonObject AvatarWindow() =>
        N.Prefab("UIAvatarWindow", N.C(),
            N.Node("UIAvatarWindow", 0, 0, N.C(N.Export("Transform")),
                N.Node("AvatarTexture", 0, 0, N.C(N.Panel(9), new JsonObject { ["type"] = "UITexture", ["Width"] = 360, ["Height"] = 480, ["Depth"] = 24 }, N.Export("Texture")))));

    private static JsonObject MatchmakingWaiting() =>
        N.Prefab("UIMatchMakingWaiting", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 40 }),
            N.Node("Blocker", 0, 0, N.C(N.Sprite(4000, 4000, "#000000A0", 1, "", touchable: true))),
            // The navy of the game's other windows: the grey panel sprite under its tint came out near black.
            N.Node("Window", 0, 0, N.C(N.Sprite(460, 250, Palette.Window, 2, "button")),
                N.Node("Title", 0, 88, N.C(N.Label("", 28, Palette.Title, 10, 420, 40), N.Loc("TXT_MATCHMAKING_WAITING"))),
                N.Node("HeaderRule", 0, 62, N.C(N.Sprite(400, 3, Palette.Title, 10))),
                N.Node("Time", 0, 8, N.C(N.Label("00:00", 44, Palette.Text, 10, 300, 56), N.Export("Label"))),
                N.Button("BtnCancel", 0, -72, 220, 58, Palette.Grey, "TXT_MESSAGEBOX_CANCEL", 24, 12)));

    /// <summary>One side of a widget pinned to a side of its parent's rectangle (a point when the parent has none).</summary>
    private static JsonObject Side(double relative, double absolute) =>
        new() { ["Target"] = "parent", ["Relative"] = relative, ["Absolute"] = absolute };

    /// <summary>
    /// The message box: its controller places the buttons' slots and the text area's bottom by their anchors for each
    /// button style; a slot is pinned to a point on the window's centre line, and the text area's top stays under the
    /// title while its bottom moves.
    /// </summary>
    private static JsonObject MessageBox(bool atlas)
    {
        const double W = 600, H = 340, ButtonsY = -(H / 2) + 48;
        string Look(string sprite) => atlas ? sprite : "";

        // The anchored sprite is the button's slot, kept clear; the plate beside it follows it inset, so the two buttons
        // of the OK/Cancel style, whose slots meet, stand apart.
        JsonObject BoxButton(string name, (string Normal, string Hover, string Pressed) colours, double left, double right)
        {
            const double Inset = 20;
            double x = (left + right) / 2;
            JsonObject slot = N.Sprite(right - left, 56, "#FFFFFF00", 11);
            // Every side pinned: a side left free would keep a height measured while the window pops up scaled.
            slot["LeftAnchor"] = Side(0, left);
            slot["RightAnchor"] = Side(0, right);
            slot["BottomAnchor"] = Side(0, -28);
            slot["TopAnchor"] = Side(0, 28);
            JsonObject plate = N.Sprite(right - left - (2 * Inset), 56, colours.Normal, 12, Look("button"), touchable: true);
            JsonObject OnSlot(double relative, double absolute) => new() { ["Target"] = name + "Sprite", ["Relative"] = relative, ["Absolute"] = absolute };
            plate["LeftAnchor"] = OnSlot(0, Inset);
            plate["RightAnchor"] = OnSlot(1, -Inset);
            plate["BottomAnchor"] = OnSlot(0, 0);
            plate["TopAnchor"] = OnSlot(1, 0);
            return N.Node(name + "GO", 0, ButtonsY, N.C(N.Export("SceneObject")),
                N.Node(name + "Sprite", x, 0, N.C(slot, N.Export("Sprite"))),
                N.Node(name, x, 0, N.C(plate, N.Pressable(colours), N.Export("Button")),
                    N.Node(name + "Label", 0, 0, N.C(N.Label("", 22, Palette.Text, 13, right - left - (2 * Inset) - 16, 40), N.Export("Label")))));
        }

        JsonObject textArea = N.Sprite(W - 60, 170, Palette.Inset, 3, Look("button"));
        textArea["LeftAnchor"] = Side(0, 30);
        textArea["RightAnchor"] = Side(1, -30);
        textArea["BottomAnchor"] = Side(0, 95);
        textArea["TopAnchor"] = Side(1, -75);
        JsonObject close = atlas
            ? IconButton("BtnClose", 0, 0, 48, Palette.Red, "icon_cross", 12)
            : N.Node("BtnClose", 0, 0, N.C(N.Sprite(44, 44, Palette.Red.Normal, 12, touchable: true), N.Pressable(Palette.Red), N.Export("Button")),
                N.Node("X", 0, 0, N.C(N.Label("X", 22, Palette.Text, 13, 40, 40))));

        return N.Prefab(atlas ? "UIPopupMessageBox" : "UIPopupMessageBoxLauncher", N.C(),
            N.Node("MainWidget", 0, 0, N.C(N.Panel(50), N.Export("Panel")),
                N.Node("BgTweenAlpha", 0, 0, N.C(
                    N.Sprite(4000, 4000, "#000000A0", 1),
                    new JsonObject { ["type"] = "TweenAlpha", ["From"] = 0, ["To"] = 0.63, ["Duration"] = 0.2 },
                    N.Export("TweenAlpha"))),
                N.Node("Window", 0, 0, N.C(
                        N.Sprite(W, H, Palette.Window, 2, Look("button")),
                        new JsonObject { ["type"] = "TweenScale", ["From"] = new JsonArray(0.8, 0.8, 1), ["To"] = new JsonArray(1, 1, 1), ["Duration"] = 0.2 },
                        new JsonObject { ["type"] = "TweenAlpha", ["From"] = 0, ["To"] = 1, ["Duration"] = 0.2 },
                        N.Export("TweenScale", "WindowTweenScale"),
                        N.Export("TweenAlpha", "WindowTweenAlpha")),
                    N.Node("Title", 0, (H / 2) - 38, N.C(N.Label("", 28, Palette.Title, 10, W - 140, 40), N.Export("Label"))),
                    N.Node("HeaderRule", 0, (H / 2) - 64, N.C(N.Sprite(W - 60, 3, Palette.Title, 10))),
                    N.Node("TextArea", 0, 5, N.C(textArea, N.Export("Sprite")),
                        N.Node("Info", 0, 0, N.C(
                            N.Label("", 20, Palette.Text, 10, W - 80, 150),
                            new JsonObject { ["type"] = "UITextList", ["Label"] = "" },
                            N.Export("TextList")))),
                    N.Node("BtnCloseGO", (W / 2) - 38, (H / 2) - 38, N.C(N.Export("SceneObject")), close),
                    BoxButton("BtnOK", Palette.Green, -13, 213),
                    BoxButton("BtnCancel", Palette.Grey, -210, 16))));
    }

    /// <summary>A round button with a white icon of the common atlas and no text.</summary>
    private static JsonObject IconButton(string name, double x, double y, double size, (string Normal, string Hover, string Pressed) colours, string icon, int depth,
        params JsonObject[] extra) =>
        N.Node(name, x, y, N.C([N.Sprite(size, size, colours.Normal, depth, "circle", touchable: true), N.Pressable(colours), N.Export("Button"), .. extra]),
            N.Node("Icon", 0, 0, N.C(N.Sprite(size / 2, size / 2, Palette.Text, depth + 2, icon))));

    /// <summary>A round button stepping the tutorial's pages; with nothing to step to its plate sinks darker than the window.</summary>
    private static JsonObject StepButton(string name, double x, string icon) =>
        N.Node(name, x, 30, N.C(N.Sprite(64, 64, Palette.Navy.Normal, 12, "circle", touchable: true),
                N.Pressable((Palette.Navy.Normal, Palette.Navy.Hover, Palette.Navy.Pressed, Palette.Inset)), N.Export("Button")),
            N.Node("Icon", 0, 0, N.C(N.Sprite(32, 32, Palette.Text, 14, icon))));

    /// <summary>A popup's window: a navy panel that scales and fades in, with its yellow title, and its red close button.</summary>
    /// <remarks>
    /// The close button stands beside the window, where the grown window's corner will be, and only fades in with it: a
    /// player who goes for it at once would otherwise press where it was a moment ago and let go where it is now.
    /// </remarks>
    private static JsonObject[] PopupWindow(double w, double h, string titleKey, string close, params JsonObject[] content)
    {
        JsonObject closeButton = IconButton(close, (w / 2) - 40, (h / 2) - 38, 52, Palette.Red, "icon_cross", 12,
            new JsonObject { ["type"] = "TweenAlpha", ["From"] = 0, ["To"] = 1, ["Duration"] = 0.2 });
        return
        [
            N.Node("Window", 0, 0, N.C(
                    N.Sprite(w, h, Palette.Window, 2, "button"),
                    new JsonObject { ["type"] = "TweenScale", ["From"] = new JsonArray(0.8, 0.8, 1), ["To"] = new JsonArray(1, 1, 1), ["Duration"] = 0.2 },
                    new JsonObject { ["type"] = "TweenAlpha", ["From"] = 0, ["To"] = 1, ["Duration"] = 0.2 },
                    N.Export("TweenScale", "WindowTweenScale"),
                    N.Export("TweenAlpha", "WindowTweenAlpha")),
                [N.Node("Header", 0, (h / 2) - 38, N.C(N.Label("", 30, Palette.Title, 10, w - 200, 44), N.Loc(titleKey))),
                N.Node("HeaderRule", 0, (h / 2) - 66, N.C(N.Sprite(w - 60, 3, Palette.Title, 10))),
                .. content]),
            closeButton,
        ];
    }

    private static JsonObject Announcement()
    {
        // Hidden until their event is chosen: a window without events shows no picture.
        static JsonObject Picture(string name, string path) =>
            N.Inactive(N.Node(name, 0, 0, N.C(N.Texture("UI/Pictures/" + path, 544, 306, 6), N.Export("SceneObject"))));

        JsonObject[] window = PopupWindow(900, 540, "TXT_LOBBY_EVENTS", "close",
            N.Node("ListBg", -310, -32, N.C(N.Sprite(240, 440, Palette.Inset, 4, "button"))),
            N.Node("Grid", -310, 156, N.C(
                new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Vertical", ["CellWidth"] = 224, ["CellHeight"] = 62 },
                N.Export("Grid"))),
            N.Node("PictureFrame", 125, 44, N.C(N.Sprite(556, 318, Palette.Inset, 4, "button")),
                Picture("img_0", "Event0"),
                Picture("img_1", "Event1")),
            N.Node("details", 125, -156, N.C(N.Label("", 21, Palette.Text, 10, 556, 58), N.Export("Label"))),
            N.Button("BtnGo", 125, -222, 240, 56, Palette.Green, "TXT_LOBBY_EVENT_GO", 26, 10));

        return N.Prefab("UIAnnouncement", N.C(),
            N.Node("MainWidget", 0, 0, N.C(N.Panel(45), N.Export("Panel")),
                [N.Node("bg", 0, 0, N.C(
                    N.OnScreen(N.Sprite(1136, 640, Palette.PanelDark, 1, "", touchable: true), bottom: true, top: true),
                    new JsonObject { ["type"] = "TweenAlpha", ["From"] = 0, ["To"] = 0.8, ["Duration"] = 0.2 },
                    N.Export("Sprite"),
                    N.Export("TweenAlpha", "BgTweenAlpha"))),
                .. window]));
    }

    /// <summary>An event's row: a toggle of the list's radio group, marked and brightened while it is the one shown.</summary>
    private static JsonObject AnnouncementItem() =>
        N.Prefab("UIAnnouncementItem", N.C(
                N.Sprite(224, 54, Palette.Row, 6, "button", touchable: true),
                new JsonObject { ["type"] = "UIToggle", ["Group"] = 35 },
                N.Export("Toggle", "itemBtn")),
            N.Node("selected", 0, 0, N.C(N.Sprite(224, 54, "#2B4C7E", 7, "button"), N.Export("SceneObject")),
                N.Node("Accent", -106, 0, N.C(N.Sprite(6, 40, Palette.Title, 8)))),
            N.Node("title", 6, 0, N.C(N.Label("", 20, Palette.Text, 9, 196, 48), N.Export("Label"))));

    /// <summary>The tutorial: a strip of five picture pages that snap to the middle, a dot per page, the caption under them.</summary>
    private static JsonObject Tutorial()
    {
        const double PageWidth = 640, PageHeight = 360;
        // The pages take the drags: the strip itself moves with its content, so a touch area on it would slide out of view.
        static JsonObject Page(int i)
        {
            JsonObject picture = N.Texture("UI/Pictures/Tutorial" + i, PageWidth, PageHeight, 6);
            picture["Touchable"] = true;
            return N.Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture), i * PageWidth, 0, N.C(picture));
        }

        JsonObject[] pages = [.. Enumerable.Range(0, 5).Select(Page)];
        JsonObject[] dots = [.. Enumerable.Range(0, 5).Select(i => N.Node("Dot" + i, (i - 2) * 30, 0, N.C(N.Sprite(14, 14, "#6A7488", 10, "circle")),
            N.Inactive(N.Node("highLight", 0, 0, N.C(N.Sprite(16, 16, Palette.Title, 11, "circle"))))))];

        JsonObject[] window = PopupWindow(920, 590, "TXT_LOBBY_TUTORIAL", "BtnClose",
            N.Node("Strip", 0, 30, N.C(
                    new JsonObject { ["type"] = "UIPanel", ["Depth"] = 46, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(0, 0, PageWidth, PageHeight) },
                    new JsonObject { ["type"] = "UIScrollView", ["Movement"] = "Horizontal", ["RestrictWithinPanel"] = false }),
                N.Node("Wrap", 0, 0, N.C(
                    new JsonObject { ["type"] = "UICenterOnChild", ["NextPageThreshold"] = 100 },
                    N.Export("SceneObject", "GoWrap"),
                    N.Export("Transform", "TrWrap")), pages)),
            StepButton("BtnPrevious", -395, "icon_left"),
            StepButton("BtnNext", 395, "icon_right"),
            N.Node("Title", 0, -194, N.C(N.Label("", 22, Palette.Text, 10, 840, 60), N.Export("Label"))),
            N.Node("Dots", 0, -252, N.C(N.Export("SceneObject", "GoDots"), N.Export("Transform", "TrDots")), dots));

        return N.Prefab("UITutorial", N.C(N.Panel(45), N.Widget(1136, 640)),
            [N.Node("Shade", 0, 0, N.C(N.Sprite(4000, 4000, "#0B1426D0", 1, "", touchable: true))), .. window]);
    }
}

/*
 * Builds the JSON trees for the avatar wardrobe's screens and for the character, camera and
 * context prefabs used in the preview. Screens and Templates pair each tree with its name, and the
 * private builders assemble the trees from N's node and component helpers. Toggle, Page and Grid
 * nest to form a tab: the page is a child of its tab, so its offset is relative to the tab and not
 * to the panel. Node names double as links between components, as with a toggle's checkmark or a
 * slider's thumb, so a renamed node needs its reference renamed too.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The wardrobe and its two item layouts, and the lobby preview's templates: the dressed character and its camera.
/// The wardrobe's panel draws over the lobby's panels but under the preview texture's, so the figure stands on the
/// left of its own backdrop while the pages sit on the right.
/// </summary>
internal static class AvatarLayouts
{
    /// <summary>
    /// Base depths of two layers. The backdrop's pieces use 22 to 24 and the pages start at 30, so
    /// additions to the backdrop must stay below FRONT to remain behind the pages.
    /// </summary>
    private const int BACKDROP = 22;
    private const int FRONT = 30;

    /// <summary>
    /// Runs every builder on each call, so each call gets its own trees. That matters because a
    /// JsonNode can have only one parent.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Layout)> Screens() =>
    [
        ("UIAvatarWardrobe", Wardrobe()),
        ("UIAvatarClothItem", ClothItem()),
        ("UIAvatarSkinItem", SkinItem()),
        ("UIAvatarTest", TestScene()),
    ];

    /// <summary>Written under Avatar: templates the lobby window instantiates in the world, not layouts.</summary>
    public static IEnumerable<(string Name, JsonObject Layout)> Templates() =>
    [
        ("UIAvatarMale", Male()),
        ("UIAvatarCamera", Camera()),
        ("AvatarSystemDC", SystemContext()),
    ];

    /// <summary>
    /// The depths are stacked on purpose: the button at FRONT + 2, the page's TabOn highlight at
    /// FRONT + 3 over it, and the label at FRONT + 5, still readable above both. The checkmark must
    /// be the name of one of the children passed in.
    /// </summary>
    private static JsonObject Toggle(string name, double x, double y, double w, double h, int group, bool on, string key, string checkmark, params JsonObject[] children) =>
        N.Node(name, x, y, N.C(
                N.Sprite(w, h, Palette.Navy.Normal, FRONT + 2, "button", touchable: true),
                new JsonObject { ["type"] = "UIToggle", ["Group"] = group, ["StartsActive"] = on, ["Checkmark"] = checkmark },
                N.Export("Toggle")),
            [N.Node("Label", 0, 0, N.C(N.Label("", 19, Palette.Text, FRONT + 5, w - 10, h - 6), N.Loc(key))), .. children]);

    // A tab's page is its checkmark: it shows, with the tab's highlight, only while the tab is on.
    private static JsonObject Page(string name, double dx, double dy, double w, double h, params JsonObject[] children) =>
        N.Node(name, dx, dy, N.C(N.Widget(1, 1), N.Export("SceneObject")),
            [N.Node("TabOn", -dx, -dy, N.C(N.Sprite(w, h, "#2B5C9E", FRONT + 3, "button"))), .. children]);

    /// <summary>
    /// Cells run across and wrap after perLine. Callers place the grid at the centre of its first
    /// cell, not at the centre of the whole grid.
    /// </summary>
    private static JsonObject Grid(string name, double x, double y, double cellW, double cellH, int perLine) =>
        N.Node(name, x, y, N.C(
            new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Horizontal", ["CellWidth"] = cellW, ["CellHeight"] = cellH, ["MaxPerLine"] = perLine },
            N.Export("Grid")));

    private static JsonObject Unused(string name, JsonObject widget, string export) => N.Inactive(N.Node(name, 0, 0, N.C(widget, N.Export(export))));

    private static JsonObject Wardrobe()
    {
        // The cloth grid's first cell, seen from the page panel's centre; each tab's page is offset to land there.
        const double gridX = -165, gridY = 92;
        // The order fixes the numbering: the first key becomes tab1 with content1 and Grid1, the
        // last tab5. Moving a key changes which numbered grid it heads.
        string[] tabKeys = ["TXT_WARDROBE_TAB_HEAD", "TXT_WARDROBE_TAB_HANDS", "TXT_WARDROBE_TAB_CHEST", "TXT_WARDROBE_TAB_LEGS", "TXT_WARDROBE_TAB_FEET"];
        var tabs = new List<JsonObject>();
        for (int i = 0; i < tabKeys.Length; i++)
        {
            // Five tabs centred on the panel: x runs -208, -104, 0, 104, 208. At 96 wide each,
            // that leaves gaps of 8 and spans -256 to 256, inside the 540-wide panel.
            double x = -208 + (i * 104), y = 218;
            // Only the third tab, the chest, starts on. Group 3 keeps these tabs apart from the
            // face tabs in group 4. The page's offset cancels the tab's position: for tab1 it is
            // -165 + 208 = 43 across and 92 - 218 = -126 down, which lands on (-165, 92) in the
            // panel. Page moves its highlight back by the same amount, onto the tab.
            tabs.Add(Toggle("tab" + (i + 1), x, y, 96, 44, 3, i == 2, tabKeys[i], "content" + (i + 1),
                Page("content" + (i + 1), gridX - x, gridY - y, 96, 44, Grid("Grid" + (i + 1), 0, 0, 165, 190, 3))));
        }

        // The 540 by 540 panel centred on (230, -20) covers x from -40 to 500, clear of the stage,
        // whose right edge is at -98. Three cloth columns of 165 have their centres at -165, 0 and
        // 165, so they fill 495 of the width.
        JsonObject pageWardrobe = N.Node("pageWardrobe", 230, -20, N.C(N.Sprite(540, 540, Palette.Panel, FRONT, "panel"), N.Export("SceneObject")),
            [.. tabs,
            N.Inactive(N.Node("EmptyTabNote", 0, 40, N.C(N.Label("", 22, Palette.SubText, FRONT + 2, 440, 60), N.Loc("TXT_WARDROBE_EMPTY")))),
            N.Button("changeAppBtn", 0, -232, 300, 54, Palette.Blue, "TXT_WARDROBE_CHANGE_FACE", 22, FRONT + 2),
            N.Node("PriceBox", 200, -232, N.C(),
                N.Node("Coin", -30, 0, N.C(N.Sprite(28, 28, "#FFD200", FRONT + 2, "icon_coin"))),
                N.Node("price", 14, 0, N.C(N.Label("0", 22, Palette.Text, FRONT + 2, 60, 32, "Left"), N.Export("Label")))),
            Unused("itemName", N.Label("", 20, Palette.Text, FRONT + 2, 200, 28), "Label"),
            Unused("itemIcon", N.Sprite(64, 64, "#FFFFFF", FRONT + 2), "Sprite"),
            Unused("lbHp", N.Label("", 18, Palette.SubText, FRONT + 2, 120, 24), "Label"),
            Unused("lbSp", N.Label("", 18, Palette.SubText, FRONT + 2, 120, 24), "Label"),
            Unused("lbam", N.Label("", 18, Palette.SubText, FRONT + 2, 120, 24), "Label")]);

        // The first face cell's centre. With cells 120 wide the three columns stand at -120, 0 and
        // 120, centred on the panel.
        const double faceX = -120, faceY = 86;
        // The 218 given to Toggle and the 218 taken from faceY are the same tab height, so change
        // both together or the grid shifts. The tab at -80 gives its page an offset of (-40,
        // -132), the one at 80 an offset of (-200, -132), and both reach (-120, 86).
        JsonObject FaceTab(string name, double x, bool on, string key, string content, string grid) =>
            Toggle(name, x, 218, 150, 44, 4, on, key, content,
                Page(content, faceX - x, faceY - 218, 150, 44, Grid(grid, 0, 0, 120, 130, 3)));

        // Shares the wardrobe page's position and size and starts inactive, so the two do not
        // overlap at first. In the slider the ramp's tiles at FRONT + 3 lie over the track at
        // FRONT + 2 and under the thumb at FRONT + 4. The UISlider finds its thumb by the child's
        // name.
        JsonObject pageSkin = N.Inactive(N.Node("pageSkin", 230, -20, N.C(N.Sprite(540, 540, Palette.Panel, FRONT, "panel"), N.Export("SceneObject")),
            FaceTab("tabFemale", -80, true, "TXT_WARDROBE_TAB_FEMALE", "contentFemale", "FGrid"),
            FaceTab("tabMale", 80, false, "TXT_WARDROBE_TAB_MALE", "contentMale", "MGrid"),
            N.Node("SkinTitle", 0, -82, N.C(N.Label("", 22, Palette.Title, FRONT + 2, 400, 30), N.Loc("TXT_WARDROBE_SKIN"))),
            N.Node("colorSlider", -30, -130, N.C(
                    N.Sprite(340, 22, "#1A140F", FRONT + 2, "bar_bg", touchable: true),
                    new JsonObject { ["type"] = "UISlider", ["Thumb"] = "Thumb" },
                    N.Export("Slider")),
                [.. Ramp(), N.Node("Thumb", 0, 0, N.C(N.Sprite(34, 34, "#FFFFFF", FRONT + 4, "circle")))]),
            N.Node("colorResult", 205, -130, N.C(N.Sprite(56, 56, "#8D6E5A", FRONT + 2, "circle"), N.Export("Sprite"))),
            N.Button("yes", 0, -220, 260, 58, Palette.Green, "TXT_WARDROBE_CONFIRM", 24, FRONT + 2),
            N.Node("CostBox", 200, -220, N.C(),
                N.Node("Coin", -30, 0, N.C(N.Sprite(28, 28, "#FFD200", FRONT + 2, "icon_coin"))),
                N.Node("cost", 14, 0, N.C(N.Label("0", 22, Palette.Text, FRONT + 2, 60, 32, "Left"), N.Export("Label"))))));

        // Title, stage, floor and back button share the centre line x = -248, so the left column
        // moves as one only if all four change. The backdrop is touchable and covers the full 1136
        // by 640, beneath everything else here.
        return N.Prefab("UIAvatarWardrobe", N.C(N.Panel(8)),
            N.Node("UIAvatarWardrobe", 0, 0, N.C(N.Export("Transform")),
                N.Node("fakebg", 0, 0, N.C(N.OnScreen(N.Sprite(1136, 640, "#0B1426F2", BACKDROP, "", touchable: true), bottom: true, top: true), N.Export("Sprite"))),
                N.Node("Stage", -248, 75, N.C(N.Sprite(300, 380, "#1B2A44", BACKDROP + 1, "panel"))),
                N.Node("StageFloor", -248, -52, N.C(N.Sprite(200, 26, "#0B1426", BACKDROP + 2, "circle"))),
                N.Node("Title", -248, 290, N.C(N.Label("", 30, Palette.Title, FRONT, 300, 40), N.Loc("TXT_WARDROBE_TITLE"))),
                pageWardrobe,
                pageSkin,
                N.Button("backBtn", -248, -250, 220, 56, Palette.Grey, "TXT_WARDROBE_BACK", 24, FRONT)));
    }

    // The slider's track shows the skin ramp from light (left) to dark, in the game's own end colours.
    private static JsonObject[] Ramp()
    {
        (int R, int G, int B) light = (213, 174, 149), dark = (70, 46, 31);
        // Eight tiles of 42.5 fill the 340-wide track. The width 340 and its half, 170, are
        // written out again below, so a change to the slider's sprite must be repeated there.
        const int steps = 8;
        return [.. Enumerable.Range(0, steps).Select(i =>
        {
            // Samples the colour at the tile's middle, so t runs from 0.0625 to 0.9375 and neither
            // end colour appears exactly. The first tile has red 213 - 143 * 0.0625 = 204, green
            // 166 and blue 141 after truncation, written as #CCA68D.
            double t = (i + 0.5) / steps;
            string colour = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"#{(int)(light.R + ((dark.R - light.R) * t)):X2}{(int)(light.G + ((dark.G - light.G) * t)):X2}{(int)(light.B + ((dark.B - light.B) * t)):X2}");
            // Tile centres run from -170 + 21.25 = -148.75 to 148.75, so the tiles meet edge to
            // edge and the outer edges match the track's.
            return N.Node("Ramp" + i, -170 + (340.0 / steps * (i + 0.5)), 0, N.C(N.Sprite(340.0 / steps, 16, colour, FRONT + 3)));
        })];
    }

    /// <summary>
    /// The 150 by 176 button leaves a gap of 15 by 14 in the wardrobe's 165 by 190 cell. The
    /// selected mark is 10 larger each way and one depth lower, so it shows as a rim of 5 round the
    /// button. The inactive changBtn occupies the description's place at the same depth, so showing
    /// both makes them overlap.
    /// </summary>
    private static JsonObject ClothItem() =>
        N.Prefab("UIAvatarClothItem", N.C(),
            N.Node("clothBtn", 0, 0, N.C(N.Sprite(150, 176, Palette.Row, FRONT + 6, "slot", touchable: true), N.Pressable(Palette.Navy), N.Export("Button")),
                N.Inactive(N.Node("selected", 0, 0, N.C(N.Sprite(160, 186, Palette.Title, FRONT + 5, "panel"), N.Export("SceneObject")))),
                N.Node("clothSprite", 0, 18, N.C(N.Sprite(112, 112, "#FFFFFF", FRONT + 7), N.Export("Sprite"))),
                N.Node("description", 0, -66, N.C(N.Widget(140, 34), N.Export("SceneObject")),
                    N.Node("lbDescription", 0, 0, N.C(N.Label("", 17, Palette.Text, FRONT + 8, 140, 34), N.Export("Label")))),
                N.Inactive(N.Button("changBtn", 0, -66, 120, 34, Palette.Green, null, 16, FRONT + 8))));

    /// <summary>
    /// Sized for the 120 by 130 face cells, with a gap of 12 each way. As on the cloth item, the
    /// selected mark sits one depth below the button and shows as a rim of 5.
    /// </summary>
    private static JsonObject SkinItem() =>
        N.Prefab("UIAvatarSkinItem", N.C(),
            N.Node("faceBtn", 0, 0, N.C(N.Sprite(108, 118, Palette.Row, FRONT + 6, "slot", touchable: true), N.Pressable(Palette.Navy), N.Export("Button")),
                N.Inactive(N.Node("selected", 0, 0, N.C(N.Sprite(118, 128, Palette.Title, FRONT + 5, "panel"), N.Export("SceneObject")))),
                N.Node("faceSprite", 0, 0, N.C(N.Sprite(96, 96, "#FFFFFF", FRONT + 7), N.Export("Sprite")))));

    // The developer scene's buttons: plain English, like every developer tool; the slot and recipe templates stay hidden.
    private static JsonObject TestScene()
    {
        // Makes an inactive 44-high button; its label is 12 narrower than the button and two
        // depths higher, so the text stays inside and on top.
        static JsonObject Template(string name, double w) => N.Inactive(N.Node(name, 0, 0, N.C(
                N.Sprite(w, 44, Palette.Navy.Normal, 12, "button", touchable: true), N.Pressable(Palette.Navy), N.Export("SceneObject")),
            N.Node("btnName", 0, 0, N.C(N.Label("", 19, Palette.Text, 14, w - 12, 38)))));

        // Each grid steps down by 50, leaving 6 between the 44-high buttons. The columns at -440
        // and -230 suit the template widths: 180 reaches from -530 to -350 and 200 from -330 to
        // -130, with 20 between them. A wider template needs its grid moved.
        return N.Prefab("UIAvatarTest", N.C(N.Panel(5), N.Widget(1136, 640)),
            N.Node("Title", -330, 290, N.C(N.Label("Avatar test", 26, Palette.Title, 12, 400, 36, "Left"))),
            N.Node("WardrobeBtn", -440, 240, N.C(N.Sprite(190, 48, Palette.Green.Normal, 12, "button", touchable: true), N.Pressable(Palette.Green), N.Export("Button")),
                N.Node("Label", 0, 0, N.C(N.Label("Wardrobe", 22, Palette.Text, 14, 180, 40)))),
            N.Node("SlotGrid", -440, 180, N.C(new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Vertical", ["CellHeight"] = 50 }, N.Export("Grid"))),
            N.Node("RecipeGrid", -230, 180, N.C(new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Vertical", ["CellHeight"] = 50 }, N.Export("Grid"))),
            Template("SlotBtn", 180),
            Template("RecipeBtn", 200));
    }

    // The soldier at about a quarter of his size, centred in front of the camera's height; the input handler turns him.
    private static JsonObject Male() =>
        new()
        {
            ["kind"] = "prefab",
            ["root"] = N.Node("UIAvatarMale", 0, 0, N.C(
                    new JsonObject { ["type"] = "UIMaleAvatar", ["SkinColorAsset"] = "Avatar/SkinColor" },
                    new JsonObject { ["type"] = "UIAvatarInputHandler", ["RotateSensitivity"] = 0.5, ["CurrentPanAngle"] = 180 }),
                new JsonObject
                {
                    ["prefab"] = "Prefabs/Characters/SystemAvatar",
                    ["name"] = "Figure",
                    ["transform"] = new JsonObject { ["position"] = new JsonArray(0, 0.43, 0), ["scale"] = new JsonArray(0.27, 0.27, 0.27) },
                    ["children"] = new JsonArray(new JsonObject { ["prefab"] = "Prefabs/Characters/DynamicCharacter", ["name"] = "DynamicCharacter" }),
                }),
        };

    // Clears to nothing, so the lobby shows round the figure.
    private static JsonObject Camera() =>
        new()
        {
            ["kind"] = "prefab",
            ["root"] = N.Node("UIAvatarCamera", 0, 0, N.C(new JsonObject
            {
                ["type"] = "Camera", ["FieldOfView"] = 50, ["NearClip"] = 0.1, ["FarClip"] = 20, ["ClearFlags"] = "SolidColor", ["BackgroundColor"] = "#00000000",
            })),
        };

    // Our avatar system keeps its state in each character: the per-scene context is a named, empty object.
    private static JsonObject SystemContext() =>
        new() { ["kind"] = "prefab", ["root"] = N.Node("AvatarSystemDC", 0, 0, N.C()) };
}

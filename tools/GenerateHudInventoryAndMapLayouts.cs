#!/usr/bin/env dotnet
// Writes the HUD's inventory screen, its item widgets, the minimap, the big map and the map mark under content/Resources/UI/Hud.
// Run from the repository: dotnet run tools/GenerateHudInventoryAndMapLayouts.cs
// Every exported name is one a controller or view binds; positions are UI units around each layout's centre.
#:include Shared/*.cs
using System.Text.Json.Nodes;

LayoutFiles.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "UI", "Hud"), Layouts.All());

/// <summary>HUD colours: translucent navy panels, yellow for the player's own marks, red for danger, blue for the next zone.</summary>
internal static partial class Palette
{
    public const string Panel = "#14203AB3";
    public const string Slot = "#0B1426CC";
    public const string Danger = "#E53935";
    public const string NextZone = "#3A8DFF";

    public static readonly (string Normal, string Hover, string Pressed) Green = ("#237F40", "#288444", "#1B6332");
    public static readonly (string Normal, string Hover, string Pressed) Grey = ("#5F6470", "#666B77", "#50545E");
}

internal static partial class N
{
    /// <summary>Turns a node about the screen axis, in degrees counter-clockwise.</summary>
    public static JsonObject Turned(JsonObject node, double degrees)
    {
        var transform = (JsonObject?)node["transform"] ?? [];
        transform["rotation"] = new JsonArray(0, 0, degrees);
        node["transform"] = transform;
        return node;
    }

    public static JsonObject Container(string type) => new() { ["type"] = "UIInventoryItemDragDropContainer", ["ContainerType"] = type };

    public static JsonObject Button(string name, double x, double y, double w, double h, (string Normal, string Hover, string Pressed) colours,
        string? key, double fontSize, int depth, params JsonObject[] extra)
    {
        var children = new List<JsonObject>(extra);
        if (key is not null)
            children.Add(Node(name + "Label", 0, h > 60 ? 10 : 0, C(Label("", fontSize, Palette.Text, depth + 2, w - 12, Math.Min(h - 6, 30)), Loc(key))));
        return Node(name, x, y, C(
            Sprite(w, h, colours.Normal, depth, "button", touchable: true),
            Pressable(colours),
            Export("Button")), [.. children]);
    }

    /// <summary>A round close button with a cross and no text.</summary>
    public static JsonObject CloseButton(double x, double y, int depth) =>
        Button("BtnClose", x, y, 56, 56, Palette.Grey, null, 0, depth,
            Node("Cross", 0, 0, C(Sprite(28, 28, Palette.Text, depth + 2, "icon_cross"))));
}

internal static class Layouts
{
    private const double MapWidth = 2048;
    private const double MapHeight = 1024;

    // The playable rectangle's district sizes in world units and the map factor both maps use.
    private const double DistrictX = 780.0 / 8;
    private const double DistrictZ = 387.0 / 4;
    private const double MapFactor = MapWidth / 780.0;

    public static IEnumerable<(string Name, JsonObject Layout)> All() =>
    [
        ("UIHudMinimap", Minimap()),
        ("UIBigMap", BigMap()),
        ("UIMapMark", MapMark()),
        ("UIHudInventory", Inventory()),
        ("UIHudInventoryEntry", Entry()),
        ("UIHudInventoryItem", ListRow()),
        ("UIHudInventoryEquipSlotItem", EquipSlot()),
        ("UIHudInventoryWeaponSlotItem", WeaponSlot()),
        ("UIHudInventoryAttachmentSlotItem", AttachmentSlot()),
    ];

    /// <summary>What both maps draw on the island: the two zone circles, the guides and the mark.</summary>
    private static JsonObject[] ZoneAndGuides(string outer, string inner, string mark, int depth) =>
    [
        N.Inactive(N.Node(outer, 0, 0, N.C(N.Sprite(1024, 1024, Palette.Text, depth, "ring"), N.Export("SceneObject")))),
        N.Inactive(N.Node(inner, 0, 0, N.C(N.Sprite(1024, 1024, Palette.NextZone, depth, "ring"), N.Export("SceneObject")))),
        N.Inactive(N.Node("GuideToSaveZone", 0, 0, N.C(N.Sprite(8, 3, Palette.NextZone, depth + 1, "white"), N.Export("Widget")))),
        N.Inactive(N.Node("GuideToMark", 0, 0, N.C(N.Sprite(8, 3, Palette.Title, depth + 1, "white"), N.Export("Widget")))),
        N.Inactive(N.Node(mark, 0, 0, N.C(N.Sprite(22, 22, Palette.Title, depth + 3, "icon_dot"), N.Export("SceneObject")),
            N.Node("Ring", 0, 0, N.C(N.Sprite(30, 30, "#0B1426", depth + 2, "circle"))))),
    ];

    private static JsonObject Minimap()
    {
        // Sized to sit inside the HUD's top-left corner around its anchor point, 110 units in from each edge.
        const double w = 200, h = 200;
        var lines = new List<JsonObject>();
        for (int i = 1; i <= 5; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The faint stroke sits beside its label, not above it: a widget's alpha fades everything under it.
            lines.Add(N.Node("LineV" + n, 0, 0, N.C(N.Export("SceneObject")),
                N.Node("StrokeV" + n, 0, 0, N.C(N.Sprite(1, h, "#FFFFFF40", 35, "white"))),
                N.Node("lbV" + n, 18, (h / 2) - 12, N.C(N.Label("", 16, Palette.Text, 38, 34, 20), N.Export("Label")))));
            lines.Add(N.Node("LineH" + n, 0, 0, N.C(N.Export("SceneObject")),
                N.Node("StrokeH" + n, 0, 0, N.C(N.Sprite(w, 1, "#FFFFFF40", 35, "white"))),
                N.Node("lbH" + n, (-w / 2) + 18, 11, N.C(N.Label("", 16, Palette.Text, 38, 34, 20), N.Export("Label")))));
        }

        return N.Prefab("UIHudMinimap", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 30, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(0, 0, w, h) }, N.Widget(w, h)),
        [
            // The map art's deep sea at its edge, so out past the art the minimap goes on as open sea.
            N.Node("MapBG_BG", 0, 0, N.C(N.Sprite(w, h, "#245E96", 30, "white"), N.Export("SceneObject"))),
            N.Node("MapQuad", 0, 0, N.C(N.Widget(w, h), N.Export("SceneObject"))),
            N.Node("MapContainer", 0, 0, N.C(N.Export("Transform")),
            [
                N.Node("MapBG", 0, 0, N.C(N.Texture("UI/Map/IslandMapPlain", MapWidth, MapHeight, 31), N.Export("SceneObject"))),
                .. ZoneAndGuides("OuterZone", "InnerZone", "MapMark", 33),
                N.Inactive(N.Node("Enemy", 0, 0, N.C(N.Sprite(14, 14, Palette.Danger, 40, "circle"), N.Export("SceneObject")))),
            ]),
            .. lines,
            N.Node("Arrow", 0, 0, N.C(N.Export("Transform")), N.Turned(N.Node("ArrowIcon", 0, 0, N.C(N.Sprite(26, 26, Palette.Title, 41, "icon_arrow"))), 90)),
            // Four thin edges, not a framed sprite: the slot sprite's dark middle would grey the whole map under it.
            .. Frame(w, h, 2, "#FFFFFF80", 42),
            // The whole minimap is the zoom button: a click anywhere on it opens the big map.
            N.Node("BtnZoom", 0, 0, N.C(N.Widget(w, h, touchable: true), new JsonObject { ["type"] = "UIButton" }, N.Export("Button"))),
        ]);
    }

    /// <summary>A rim of four strips just inside a w by h area, leaving its middle clear.</summary>
    private static JsonObject[] Frame(double w, double h, double thickness, string colour, int depth) =>
    [
        N.Node("FrameTop", 0, (h - thickness) / 2, N.C(N.Sprite(w, thickness, colour, depth, "white"))),
        N.Node("FrameBottom", 0, -(h - thickness) / 2, N.C(N.Sprite(w, thickness, colour, depth, "white"))),
        N.Node("FrameLeft", -(w - thickness) / 2, 0, N.C(N.Sprite(thickness, h - (2 * thickness), colour, depth, "white"))),
        N.Node("FrameRight", (w - thickness) / 2, 0, N.C(N.Sprite(thickness, h - (2 * thickness), colour, depth, "white"))),
    ];

    /// <summary>District borders and their letters, drawn once on the big map at map scale.</summary>
    private static JsonObject MapGrid()
    {
        var children = new List<JsonObject>();
        string[] columns = ["A", "B", "C", "D", "E", "F", "G", "H"];
        string[] rows = ["I", "J", "K", "L"];
        double left = -390 * MapFactor, top = 193.5 * MapFactor, height = 387 * MapFactor, width = 780 * MapFactor;
        for (int i = 0; i <= 8; i++)
        {
            double x = left + (i * DistrictX * MapFactor);
            children.Add(N.Node("Col" + i, x, 0, N.C(N.Sprite(2, height, "#FFFFFF59", 63, "white"))));
            if (i < 8)
                children.Add(N.Node("Col" + columns[i], x + (DistrictX * MapFactor / 2), top - 22, N.C(N.Label(columns[i], 30, Palette.Text, 64, 60, 40))));
        }

        for (int j = 0; j <= 4; j++)
        {
            double y = top - (j * DistrictZ * MapFactor);
            children.Add(N.Node("Row" + j, 0, y, N.C(N.Sprite(width, 2, "#FFFFFF59", 63, "white"))));
            if (j < 4)
                children.Add(N.Node("Row" + rows[j], left + 200, y - (DistrictZ * MapFactor / 2), N.C(N.Label(rows[j], 30, Palette.Text, 64, 60, 40))));
        }

        return N.Node("MapGrid", 0, 0, N.C(N.Widget(MapWidth, MapHeight), N.Export("Widget")), [.. children]);
    }

    private static JsonObject BigMap() =>
        N.Prefab("UIBigMap", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 60 }, N.Widget(1136, 640)),
            N.Node("Container", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("Bg", 0, 0, N.C(N.Sprite(1138, 642, "#0B1426", 60, "white", touchable: true), N.Export("Widget"))),
                N.Node("MapContainer", 0, 0, N.C(N.Export("SceneObject")),
                    N.Node("MapPanel", 0, 0, N.C(N.Export("Transform")),
                    [
                        N.Node("MapBG", 0, 0, N.C(N.Texture("UI/Map/IslandMap", MapWidth, MapHeight, 62), N.Export("Widget"))),
                        MapGrid(),
                        .. ZoneAndGuides("OuterGo", "InnerGo", "Unused", 66).Where(n => (string?)n["name"] != "Unused"),
                        N.Node("Arrow", 0, 0, N.C(N.Export("Transform")), N.Turned(N.Node("ArrowIcon", 0, 0, N.C(N.Sprite(48, 48, Palette.Title, 72, "icon_arrow"))), 90)),
                    ])),
                // The health stands on a plate of its own over the map; the bar's back is opaque, as its alpha would fade the fill and the count.
                N.Node("HPPlate", 0, -267, N.C(N.Sprite(344, 62, "#0B1426E0", 79, "white"))),
                N.Node("HPBar", 0, -280, N.C(N.Sprite(320, 20, "#0B1426", 80, "bar_bg"), new JsonObject { ["type"] = "UIProgressBar", ["Foreground"] = "HPBarFG" }, N.Export("ProgressBar")),
                    N.Node("HPBarFG", 0, 0, N.C(N.Sprite(316, 14, Palette.Text, 81, "bar_fill"), N.Export("Widget"))),
                    N.Node("HP", 0, 26, N.C(N.Label("", 20, Palette.Text, 82, 200, 28), N.Export("Label")))),
                N.CloseButton(520, 272, 84)));

    private static JsonObject MapMark() =>
        N.Prefab("UIMapMark", N.C(),
            N.Node("BtnMark", 0, 0, N.C(N.Sprite(26, 26, Palette.Title, 74, "icon_dot"), new JsonObject { ["type"] = "UIButton" }, N.Export("Button")),
                N.Node("Ring", 0, 0, N.C(N.Sprite(36, 36, "#0B1426", 73, "circle")))));

    // A see-through plate is the column's first child, not the column itself: a widget's alpha fades everything
    // under it, and the column's rows, icons and texts are drawn in their own colours over the plate.
    private static JsonObject Plated(string name, double x, double y, double w, double h, string colour, int depth, JsonArray components, params JsonObject[] children) =>
        N.Node(name, x, y, components, [N.Node(name + "Plate", 0, 0, N.C(N.Sprite(w, h, colour, depth, "panel"))), .. children]);

    /// <summary>A slot's holder: where the slot widget is opened, with the empty look behind it.</summary>
    private static JsonObject Holder(string name, string emptyName, double x, double y, double w, double h, string caption = "")
    {
        JsonObject empty = N.Node(emptyName, 0, 0, N.C(N.Sprite(w, h, Palette.Slot, 53, "slot"), N.Export("SceneObject")));
        if (caption.Length > 0)
            empty["children"] = new JsonArray(N.Node("Caption", 0, 0, N.C(N.Label(caption, 28, Palette.SubText, 54, w - 8, 34))));
        return N.Node(name, x, y, N.C(N.Export("Transform")), empty);
    }

    // The left column holds the bag's list, the trash under it, and below that the room where the HUD's pickup list
    // shows what lies on the ground while the screen is open. The middle and right columns leave the health bar at the
    // bottom and the remaining players at the top right uncovered.
    private static JsonObject Inventory() =>
        N.Prefab("UIHudInventory", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 50 }),
            // Catches clicks and drops that land on no container, so they fall back instead of reaching the game.
            N.Node("Shade", 0, 0, N.C(N.Sprite(4000, 4000, "#0B1426B3", 50, "white", touchable: true))),
            Plated("ListPanel", -330, 70, 420, 400, Palette.Panel, 51, N.C(N.Widget(420, 400, touchable: true), N.Container("ItemList")),
                N.Node("BagCapacity", 0, 174, N.C(N.Label("0 / 150", 22, Palette.Title, 56, 380, 30), N.Export("Label"))),
                N.Node("ScrollViewRoot", 0, -20, N.C(
                        new JsonObject { ["type"] = "UIPanel", ["Depth"] = 54, ["Clipping"] = true, ["ClipRegion"] = new JsonArray(0, 0, 404, 310) },
                        new JsonObject { ["type"] = "UIScrollView" }, N.Export("ScrollView")),
                    N.Node("ItemListGridTF", 0, 120, N.C(
                        new JsonObject { ["type"] = "UIGrid", ["Arrange"] = "Vertical", ["CellWidth"] = 400, ["CellHeight"] = 58 },
                        N.Export("Transform"), N.Export("Grid", "ItemListGrid"))))),
            Plated("EquipPanel", 30, 70, 200, 400, Palette.Panel, 51, N.C(N.Widget(200, 400)),
                Holder("HelmetSlot", "HelmetHolderEmptyBG", 0, 120, 120, 110),
                Holder("VestSlot", "VestHolderEmptyBG", 0, 0, 120, 110),
                Holder("BagSlot", "BagHolderEmptyBG", 0, -120, 120, 110)),
            Plated("WeaponPanel", 350, -45, 380, 540, Palette.Panel, 51, N.C(N.Widget(380, 540)),
                Holder("Prim1WeaponSlot", "P1HolderEmptyBG", 0, 170, 340, 160, "1"),
                Holder("Prim2WeaponSlot", "P2HolderEmptyBG", 0, 0, 340, 160, "2"),
                Holder("SecWeaponSlot", "S1HolderEmptyBG", 0, -170, 340, 160, "3")),
            Plated("Description", 30, -182, 200, 92, Palette.Panel, 51, N.C(N.Widget(200, 92)),
                N.Node("DescItemName", 0, 30, N.C(N.Label("", 20, Palette.Title, 56, 190, 26), N.Export("Label"))),
                N.Node("DescItemInfo", 0, 2, N.C(N.Label("", 16, Palette.Text, 56, 190, 22), N.Export("Label"))),
                N.Node("DescCapIconGO", -40, -28, N.C(N.Sprite(18, 18, Palette.SubText, 56, "icon_dot"), N.Export("SceneObject"))),
                N.Node("DescItemCap", 10, -28, N.C(N.Label("", 17, Palette.Text, 56, 100, 22), N.Export("Label")))),
            Plated("TrashGO", -330, -155, 420, 40, "#5A1E1ECC", 52, N.C(N.Widget(420, 40, touchable: true), N.Container("Trash"), N.Export("SceneObject")),
                N.Node("TrashInfoGO", 0, 0, N.C(N.Label("", 17, Palette.Text, 56, 400, 30), N.Loc("TXT_INVENTORY_TRASH"), N.Export("SceneObject")))),
            N.CloseButton(540, 290, 60));

    /// <summary>The HUD's bag button: its name and the bag's load, with a ring that lights up on a pickup.</summary>
    private static JsonObject Entry() =>
        N.Prefab("UIHudInventoryEntry", N.C(new JsonObject { ["type"] = "UIPanel", ["Depth"] = 20 }),
            N.Inactive(N.Node("FlashEffect", 0, 0, N.C(N.Sprite(104, 104, Palette.Title, 20, "ring"), N.Export("SceneObject")))),
            N.PlatedButton("BtnInventory", 0, 0, 88, 88, "button", ("#1B2A44CC", "#24385ACC", "#16233ACC"), 21, [N.Export("Button")],
                N.Node("BtnInventoryLabel", 0, 10, N.C(N.Label("", 18, Palette.Text, 23, 76, 30), N.Loc("TXT_INVENTORY_BAG"))),
                N.Node("CapacityRatio", 0, -24, N.C(N.Label("0%", 17, Palette.Text, 24, 80, 22), N.Export("Label")))));

    /// <summary>The parts every item widget has: its highlight, its normal face, and the face it shows while carried.</summary>
    private static JsonArray ItemRoot(double w, double h, string containerType) => N.C(
        N.Sprite(w, h, Palette.Row, 55, "slot", touchable: true),
        new JsonObject { ["type"] = "UIToggle", ["Group"] = 7, ["OptionCanBeNone"] = true },
        N.Export("Toggle", "ItemToggle"),
        new JsonObject { ["type"] = "UIInventoryItemDrapDrop" },
        N.ExportCustom("UIInventoryItemDrapDrop", "DragDropItem"),
        N.Container(containerType),
        N.ExportCustom("UIInventoryItemDragDropContainer", "DragDropContainer"));

    private static JsonObject Highlight(double w, double h) =>
        N.Node("HighlightGO", 0, 0, N.C(N.Sprite(w + 4, h + 4, "#FFD20066", 56, "slot"), N.Export("SceneObject")));

    private static JsonObject DragFace(double size) =>
        N.Inactive(N.Node("DragGO", 0, 0, N.C(N.Export("SceneObject")),
            N.Node("ItemDragIcon", 0, 0, N.C(N.Sprite(size, size, Palette.Title, 90, "slot"), N.Export("Sprite")))));

    private static JsonObject ListRow() =>
        N.Prefab("UIHudInventoryItem", ItemRoot(396, 54, "ItemList"),
            Highlight(396, 54),
            N.Node("NonDragGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("ItemIcon", -170, 0, N.C(N.Sprite(42, 42, Palette.SubText, 57, "slot"), N.Export("Sprite"))),
                N.Node("ItemName", -10, 0, N.C(N.Label("", 19, Palette.Text, 58, 250, 28, "Left"), N.Export("Label"))),
                N.Node("ItemCount", 160, 0, N.C(N.Label("", 19, Palette.Title, 58, 60, 28, "Right"), N.Export("Label")))),
            N.Inactive(N.Node("OpBtnGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Button("OpBtn", 40, 0, 130, 40, Palette.Green, "TXT_INVENTORY_USE", 18, 60))),
            DragFace(48));

    private static JsonObject EquipSlot() =>
        N.Prefab("UIHudInventoryEquipSlotItem", ItemRoot(116, 106, "None"),
            Highlight(116, 106),
            N.Node("NonDragGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("ItemIcon", 0, 14, N.C(N.Sprite(60, 60, Palette.SubText, 57, "slot"), N.Export("Sprite"))),
                N.Node("ItemName", 0, -36, N.C(N.Label("", 16, Palette.Text, 58, 110, 22), N.Export("Label"))),
                N.Node("CountBGGO", 36, 38, N.C(N.Sprite(40, 22, "#0B1426", 58, "panel"), N.Export("SceneObject")),
                    N.Node("ItemCount", 0, 0, N.C(N.Label("", 16, Palette.Title, 59, 38, 20), N.Export("Label"))))),
            DragFace(60));

    private static JsonObject AttachmentHolder(string kind, double x) =>
        N.Node(kind + "Slot", x, -50, N.C(N.Export("Transform")));

    private static JsonObject WeaponSlot() =>
        N.Prefab("UIHudInventoryWeaponSlotItem", ItemRoot(336, 156, "None"),
            Highlight(336, 156),
            N.Node("NonDragGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("WeaponIcon", 0, 26, N.C(N.Sprite(200, 70, Palette.SubText, 57, "slot"), N.Export("Sprite"))),
                N.Node("AmmoCount", 110, 62, N.C(N.Label("0 / 0", 17, Palette.Title, 58, 100, 22, "Right"), N.Export("Label")))),
            N.Node("MuzzleSlotEmptyBG", -100, -50, N.C(N.Sprite(56, 56, Palette.Slot, 57, "slot"), N.Export("SceneObject"))),
            N.Node("MagazineSlotEmptyBG", 0, -50, N.C(N.Sprite(56, 56, Palette.Slot, 57, "slot"), N.Export("SceneObject"))),
            N.Node("ForegripSlotEmptyBG", 100, -50, N.C(N.Sprite(56, 56, Palette.Slot, 57, "slot"), N.Export("SceneObject"))),
            AttachmentHolder("Muzzle", -100),
            AttachmentHolder("Magazine", 0),
            AttachmentHolder("Foregrip", 100),
            DragFace(90));

    private static JsonObject Line(string kind, double x) =>
        N.Inactive(N.Node("Line" + kind, x, 28, N.C(N.Export("SceneObject")),
            N.Node("Line" + kind + "Sprite", 0, 0, N.C(N.Sprite(3, 16, Palette.SubText, 58, "white"), N.Export("Widget")))));

    private static JsonObject AttachmentSlot() =>
        N.Prefab("UIHudInventoryAttachmentSlotItem", ItemRoot(54, 54, "None"),
            N.Node("HighlightGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("HighlightSprite", 0, 0, N.C(N.Sprite(58, 58, "#FFD200", 56, "slot"), N.Export("Widget")))),
            N.Node("NonDragGO", 0, 0, N.C(N.Export("SceneObject")),
                N.Node("ItemIcon", 0, 0, N.C(N.Sprite(40, 40, Palette.SubText, 57, "icon_dot"), N.Export("Sprite")))),
            Line("Muzzle", 0),
            Line("Foregrip", 0),
            Line("Magazine", 0),
            DragFace(44));
}

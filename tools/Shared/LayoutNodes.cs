using System.Text.Json.Nodes;

/// <summary>Small builders for layout nodes; a generator adds its own in another part of this class.</summary>
internal static partial class N
{
    public static JsonObject Node(string name, double x, double y, JsonArray components, params JsonObject[] children)
    {
        var node = new JsonObject { ["name"] = name };
        if (x != 0 || y != 0)
            node["transform"] = new JsonObject { ["position"] = new JsonArray(x, y, 0) };
        node["components"] = components;
        if (children.Length > 0)
            node["children"] = new JsonArray([.. children]);
        return node;
    }

    public static JsonObject Inactive(JsonObject node)
    {
        node["active"] = false;
        return node;
    }

    public static JsonArray C(params JsonObject[] components) => new([.. components]);

    public static JsonObject Export(string type, string name = "")
    {
        var c = new JsonObject { ["type"] = "UIItemVariable", ["ExportType"] = type };
        if (name.Length > 0)
            c["ExportName"] = name;
        return c;
    }

    public static JsonObject ExportCustom(string typeName, string name = "")
    {
        JsonObject c = Export("CustomType", name);
        c["CustomExportTypeName"] = typeName;
        return c;
    }

    /// <summary>A tinted sprite of the common atlas; with no sprite name, a flat tinted quad.</summary>
    public static JsonObject Sprite(double w, double h, string color, int depth, string sprite = "", bool touchable = false)
    {
        var c = new JsonObject { ["type"] = "UISprite", ["Width"] = w, ["Height"] = h, ["Color"] = color, ["Depth"] = depth };
        if (sprite.Length > 0)
        {
            c["Atlas"] = "UI/Atlas/Common";
            c["SpriteName"] = sprite;
            if (sprite is "panel" or "button" or "bar_bg" or "slot")
                c["Type"] = "Sliced";
        }

        if (touchable)
            c["Touchable"] = true;
        return c;
    }

    public static JsonObject Label(string text, double size, string color, int depth, double w, double h, string align = "Center") => new()
    {
        ["type"] = "UILabel",
        ["Text"] = text,
        ["FontSize"] = size,
        ["Color"] = color,
        ["Depth"] = depth,
        ["Width"] = w,
        ["Height"] = h,
        ["Alignment"] = align,
    };

    public static JsonObject Loc(string key) => new() { ["type"] = "UILocalizeText", ["Key"] = key };

    public static JsonObject Texture(string path, double w, double h, int depth, double[]? uv = null)
    {
        var c = new JsonObject { ["type"] = "UITexture", ["Texture"] = path, ["Width"] = w, ["Height"] = h, ["Depth"] = depth };
        if (uv is not null)
            c["UVRect"] = new JsonArray(uv[0], uv[1], uv[2], uv[3]);
        return c;
    }

    public static JsonObject Widget(double w, double h, bool touchable = false) =>
        new() { ["type"] = "UIWidget", ["Width"] = w, ["Height"] = h, ["Touchable"] = touchable };

    public static JsonObject Panel(int depth) => new() { ["type"] = "UIPanel", ["Depth"] = depth };

    /// <summary>Pins a widget's left and right sides, and the bottom and top when asked, to the window's edges.</summary>
    public static JsonObject OnScreen(JsonObject widget, bool bottom, bool top)
    {
        static JsonObject Edge(double relative) => new() { ["Target"] = "root", ["Relative"] = relative, ["Absolute"] = 0 };
        widget["LeftAnchor"] = Edge(0);
        widget["RightAnchor"] = Edge(1);
        if (bottom)
            widget["BottomAnchor"] = Edge(0);
        if (top)
            widget["TopAnchor"] = Edge(1);
        return widget;
    }

    public static JsonObject Pressable((string Normal, string Hover, string Pressed, string Disabled) colours) => new()
    {
        ["type"] = "UIButton", ["HoverColor"] = colours.Hover, ["PressedColor"] = colours.Pressed, ["DisabledColor"] = colours.Disabled,
    };

    /// <summary>A button whose disabled look is the shared grey.</summary>
    public static JsonObject Pressable((string Normal, string Hover, string Pressed) colours) =>
        Pressable((colours.Normal, colours.Hover, colours.Pressed, Palette.Disabled));

    /// <summary>
    /// A button whose see-through plate "Back" is a child drawn beneath its icon and labels: as the button's own
    /// sprite, the plate's alpha would thin out everything on it.
    /// </summary>
    public static JsonObject PlatedButton(string name, double x, double y, double w, double h, string plate,
        (string Normal, string Hover, string Pressed, string Disabled) colours, int depth, JsonObject[] exports, params JsonObject[] children)
    {
        JsonObject pressable = Pressable(colours);
        pressable["TweenTarget"] = "Back";
        JsonObject back = Sprite(w, h, colours.Normal, depth, plate);
        back["Touchable"] = false;
        var area = new JsonObject { ["type"] = "UIWidget", ["Width"] = w, ["Height"] = h, ["Depth"] = depth, ["Touchable"] = true };
        return Node(name, x, y, C([area, pressable, .. exports]), [Node("Back", 0, 0, C(back)), .. children]);
    }

    /// <summary>A plated button whose disabled look is the shared grey.</summary>
    public static JsonObject PlatedButton(string name, double x, double y, double w, double h, string plate,
        (string Normal, string Hover, string Pressed) colours, int depth, JsonObject[] exports, params JsonObject[] children) =>
        PlatedButton(name, x, y, w, h, plate, (colours.Normal, colours.Hover, colours.Pressed, Palette.Disabled), depth, exports, children);

    /// <summary>A layout instantiated by reference: its root carries the given components and the reference marker.</summary>
    public static JsonObject Prefab(string name, JsonArray components, params JsonObject[] children) =>
        new() { ["kind"] = "prefab", ["root"] = Node(name, 0, 0, new JsonArray([.. components.Select(c => c!.DeepClone()), new JsonObject { ["type"] = "UIItemReference" }]), children) };
}

#!/usr/bin/env dotnet
// Makes the UI atlas and the placeholder sound effects under content/Resources.
// Run from the repository: dotnet run tools/GenerateUiContent.cs
// Everything is drawn or synthesised here from fixed seeds, so a re-run gives the same files.
#:include Shared/Repository.cs
#:include Shared/Png.cs
using System.IO.Compression;
using System.Text;

#if !UICONTENT_LIBRARY
string root = Repository.FindRoot();
string resources = Path.Combine(root, "content", "Resources");
Atlas.Write(Path.Combine(resources, "UI", "Atlas"));
ScopeLens.Write(Path.Combine(resources, "UI", "Scope"));
Sounds.Write(Path.Combine(resources, "Sound"));
#endif

/// <summary>The sniper scope's view: black round a sharp round lens, a fine reticle with heavier posts towards the rim.</summary>
/// <remarks>Drawn large, so the rim and the lines stay sharp when the lens fills the window's height.</remarks>
internal static class ScopeLens
{
    private const int SIZE = 1024;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var image = new uint[SIZE * SIZE];
        const float C = SIZE / 2f, R = (SIZE / 2f) - 4;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                float dx = x + 0.5f - C, dy = y + 0.5f - C, r = MathF.Sqrt((dx * dx) + (dy * dy));
                image[(y * SIZE) + x] = Black(Coverage(dx, dy, r, R));
            }
        }

        File.WriteAllBytes(Path.Combine(folder, "Lens.png"), Png.Encode(image, SIZE, SIZE, alpha: true, CompressionLevel.SmallestSize));
    }

    // How much black covers a pixel: outside the rim all of it, a soft shade just inside the rim, and the reticle's lines.
    private static float Coverage(float dx, float dy, float r, float rim)
    {
        float outside = Math.Clamp(r - rim + 0.5f, 0, 1);
        float shade = Math.Clamp((r - (rim - 40)) / 40, 0, 1);
        shade = shade * shade * 0.4f;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);

        // Thin lines through the middle, a small gap round the centre, heavy posts from halfway out (none at the top).
        float fine = Math.Max(Line(ay, 1.2f) * (ax > 10 ? 1 : 0), Line(ax, 1.2f) * (ay > 10 ? 1 : 0));
        float posts = Math.Max(Line(ay, 6f) * (ax > rim * 0.55f ? 1 : 0), Line(ax, 6f) * (dy > rim * 0.55f ? 1 : 0));
        float dot = Math.Clamp(3.2f - MathF.Sqrt((dx * dx) + (dy * dy)), 0, 1);

        // Marks every tenth of the radius along both lines.
        float marks = 0;
        for (int i = 1; i < 5; i++)
        {
            float at = rim * 0.1f * i;
            marks = Math.Max(marks, Line(MathF.Abs(ax - at), 1.2f) * Line(ay, 7f));
            marks = Math.Max(marks, Line(MathF.Abs(ay - at), 1.2f) * Line(ax, 7f));
        }

        return Math.Max(outside, Math.Max(shade, Math.Max(Math.Max(fine, posts), Math.Max(dot, marks))));
    }

    // Full cover within half a width of a line, falling off over one pixel.
    private static float Line(float distance, float halfWidth) => Math.Clamp(halfWidth + 0.5f - distance, 0, 1);

    private static uint Black(float coverage) => (uint)(Math.Clamp((int)MathF.Round(coverage * 255), 0, 255) << 24);
}

/// <summary>The common UI atlas: plain shapes in white and greys, tinted by the widgets that use them.</summary>
internal static class Atlas
{
    private const int SIZE = 512;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var image = new uint[SIZE * SIZE];
        var sprites = new List<(string Name, int X, int Y, int W, int H, int[]? Border)>();

        void Add(string name, int x, int y, int w, int h, Func<int, int, int, int, uint> paint, int[]? border = null)
        {
            for (int py = 0; py < h; py++)
                for (int px = 0; px < w; px++)
                    image[((y + py) * SIZE) + x + px] = paint(px, py, w, h);
            sprites.Add((name, x, y, w, h, border));
        }

        Add("white", 0, 0, 8, 8, (_, _, _, _) => Rgba(255, 255, 255, 255));
        Add("panel", 8, 0, 32, 32, Framed(Rgba(40, 44, 52, 235), Rgba(120, 128, 140, 255), 3), [6, 6, 6, 6]);
        Add("button", 40, 0, 32, 32, Framed(Rgba(230, 230, 230, 255), Rgba(255, 255, 255, 255), 2), [6, 6, 6, 6]);
        Add("bar_bg", 72, 0, 16, 16, Framed(Rgba(30, 30, 30, 200), Rgba(90, 90, 90, 255), 2), [4, 4, 4, 4]);
        Add("bar_fill", 88, 0, 16, 16, (_, _, _, _) => Rgba(255, 255, 255, 255));
        Add("slot", 104, 0, 48, 48, Framed(Rgba(20, 20, 20, 150), Rgba(200, 200, 200, 255), 2), [8, 8, 8, 8]);
        Add("circle", 152, 0, 64, 64, Disc(1.0f, 0f));
        Add("ring", 0, 64, 64, 64, Disc(1.0f, 0.8f));
        Add("icon_check", 64, 64, 32, 32, Check);
        Add("icon_cross", 96, 64, 32, 32, Cross);
        Add("icon_arrow", 128, 64, 32, 32, Arrow);
        Add("crosshair", 160, 64, 32, 32, Crosshair);
        Add("icon_dot", 192, 64, 16, 16, Disc(1.0f, 0f));

        // Clear at the top, solid at the bottom: the menus' shade over their island backdrop.
        Add("gradient", 216, 0, 8, 64, (_, y, _, h) => Rgba(255, 255, 255, y * 255 / (h - 1)));

        // The HUD's button icons: white on clear, drawn at 48 pixels for the largest button.
        Add("icon_fire", 0, 128, 48, 48, Bullet);
        Add("icon_jump", 48, 128, 48, 48, Chevron(up: true));
        Add("icon_crouch", 96, 128, 48, 48, Chevron(up: false));
        Add("icon_reload", 144, 128, 48, 48, Reload);
        Add("icon_swap", 192, 128, 48, 48, Swap);
        Add("icon_hand", 0, 176, 48, 48, Hand);
        Add("icon_left", 48, 176, 48, 48, Triangle(pointsRight: false));
        Add("icon_right", 96, 176, 48, 48, Triangle(pointsRight: true));
        Add("icon_pedal", 144, 176, 48, 48, Pedal);
        Add("icon_brake", 192, 176, 48, 48, Brake);

        // HUD status symbols: white on transparent, except the signal bars, whose colour is the message.
        Add("icon_wifi_green", 64, 96, 32, 32, Signal(Rgba(80, 220, 100, 255), 3));
        Add("icon_wifi_yellow", 96, 96, 32, 32, Signal(Rgba(255, 210, 0, 255), 2));
        Add("icon_wifi_red", 128, 96, 32, 32, Signal(Rgba(230, 40, 40, 255), 1));
        Add("icon_helmet", 160, 96, 32, 32, Helmet);
        Add("icon_vest", 192, 96, 32, 32, Vest);
        Add("icon_health", 224, 96, 32, 32, Plus);
        Add("icon_bullet", 0, 224, 32, 32, Bullet);
        Add("icon_player", 32, 224, 32, 32, Person);

        // The lobby's currencies, in white and greys so one tint colours the whole coin, gem or bolt.
        Add("icon_coin", 224, 0, 32, 32, Coin);
        Add("icon_gem", 224, 32, 32, 32, Gem);
        Add("icon_bolt", 192, 224, 32, 32, Bolt);

        // The right half and the lower half: weapons, items, gear and the pickup list's badges.
        ItemIcons.AddAll((name, x, y, w, h, paint) => Add(name, x, y, w, h, paint));

        // The hurt hint: a thin arc of a wide circle, strongest in the middle, for the widget to tint and turn.
        Add("hint_arc", 64, 224, 128, 32, HintArc);

        File.WriteAllBytes(Path.Combine(folder, "Common.png"), Png.Encode(image, SIZE, SIZE, alpha: true, CompressionLevel.SmallestSize));
        var json = new StringBuilder("{\n  \"texture\": \"UI/Atlas/Common\",\n  \"sprites\": {\n");
        json.AppendJoin(",\n", sprites.Select(s => $"    \"{s.Name}\": [{s.X}, {s.Y}, {s.W}, {s.H}]"));
        json.Append("\n  },\n  \"borders\": {\n");
        json.AppendJoin(",\n", sprites.Where(s => s.Border is not null).Select(s => $"    \"{s.Name}\": [{string.Join(", ", s.Border!)}]"));
        json.Append("\n  }\n}\n");
        File.WriteAllText(Path.Combine(folder, "Common.atlas.json"), json.ToString());
    }

    private static uint Rgba(int r, int g, int b, int a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    private static Func<int, int, int, int, uint> Framed(uint fill, uint edge, int width) =>
        (x, y, w, h) => x < width || y < width || x >= w - width || y >= h - width ? edge : fill;

    private static Func<int, int, int, int, uint> Disc(float outer, float inner) => (x, y, w, h) =>
    {
        float dx = ((x + 0.5f) / w * 2) - 1, dy = ((y + 0.5f) / h * 2) - 1;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float alpha = Math.Clamp((outer - d) * w * 0.5f, 0, 1) * (inner > 0 ? Math.Clamp((d - inner) * w * 0.5f, 0, 1) : 1);
        return Rgba(255, 255, 255, (int)(alpha * 255));
    };

    private static uint Check(int x, int y, int w, int h)
    {
        // Two strokes: down to the lower third, then up to the top right.
        bool first = x < w * 0.4f && Math.Abs(y - (h * 0.5f) - (x * 0.5f)) < 3;
        bool second = x >= w * 0.3f && Math.Abs(y - (h * 0.75f) + ((x - (w * 0.3f)) * 0.9f)) < 3;
        return first || second ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Cross(int x, int y, int w, int h) =>
        Math.Abs(x - y) < 3 || Math.Abs(x - (w - 1 - y)) < 3 ? Rgba(255, 255, 255, 255) : 0;

    private static uint Arrow(int x, int y, int w, int h)
    {
        bool shaft = y > h * 0.4f && y < h * 0.6f && x < w * 0.6f;
        bool head = x >= w * 0.5f && Math.Abs(y - (h * 0.5f)) < (w - x) * 0.9f;
        return shaft || head ? Rgba(255, 255, 255, 255) : 0;
    }

    private static readonly uint s_white = Rgba(255, 255, 255, 255);

    private static uint Grey(int level, float coverage) => Rgba(level, level, level, (int)(Math.Clamp(coverage, 0, 1) * 255));

    // A disc with a darker rim line inside its edge and a darker bar across the middle, like a stamped coin.
    private static uint Coin(int x, int y, int w, int h)
    {
        float cx = (w - 1) * 0.5f, dx = x - cx, dy = y - cx, r = MathF.Sqrt((dx * dx) + (dy * dy));
        float cover = Math.Clamp(14.5f - r, 0, 1);
        bool rim = Math.Abs(r - 11f) < 1.1f;
        bool mark = Math.Abs(dx) < 2.2f && Math.Abs(dy) < 6.5f;
        return cover <= 0 ? 0 : Grey(rim || mark ? 170 : 255, cover);
    }

    // A cut gem: a flat crown over a pointed pavilion, the crown a shade lighter than the pavilion.
    private static uint Gem(int x, int y, int w, int h)
    {
        float cx = (w - 1) * 0.5f, dx = Math.Abs(x - cx);
        bool crown = y >= 6 && y < 13 && dx < 8 + ((y - 6) * 0.9f);
        bool pavilion = y >= 13 && y < 28 && dx < 14.3f * (28 - y) / 15f;
        if (!crown && !pavilion)
            return 0;
        bool facet = pavilion && Math.Abs(dx - (4.5f * (28 - y) / 15f)) < 0.9f;
        return Grey(crown ? 255 : facet ? 170 : 215, 1);
    }

    // A lightning bolt: two slanted strokes that meet in a step.
    private static uint Bolt(int x, int y, int w, int h)
    {
        bool upper = y >= 3 && y < 17 && x >= 19 - ((y - 3) * 0.55f) - 4 && x <= 19 - ((y - 3) * 0.55f) + 2;
        bool step = y >= 14 && y < 18 && x >= 9 && x <= 22;
        bool lower = y >= 15 && y < 30 && x >= 19 - ((y - 15) * 0.55f) - 2 && x <= 19 - ((y - 15) * 0.55f) + 4;
        return upper || step || lower ? s_white : 0;
    }

    // Image rows run top down: y grows towards the bottom of the icon.
    private static uint Bullet(int x, int y, int w, int h)
    {
        float cx = (w - 1) * 0.5f, dx = Math.Abs(x - cx);
        bool body = dx < 7 && y >= 18 && y < 36;
        bool tip = y >= 6 && y < 18 && dx < 7 * MathF.Sqrt((y - 6) / 12f);
        bool rim = dx < 9 && y >= 37 && y < 42;
        return body || tip || rim ? s_white : 0;
    }

    private static Func<int, int, int, int, uint> Chevron(bool up) => (x, y, w, h) =>
    {
        float cx = (w - 1) * 0.5f;
        float row = up ? y : h - 1 - y;
        float edge = 12 + (Math.Abs(x - cx) * 0.9f);
        bool upper = row >= edge && row < edge + 7 && Math.Abs(x - cx) < 16;
        bool lower = row >= edge + 12 && row < edge + 19 && Math.Abs(x - cx) < 16;
        return upper || lower ? s_white : 0;
    };

    private static uint Reload(int x, int y, int w, int h)
    {
        float dx = x - ((w - 1) * 0.5f), dy = y - ((h - 1) * 0.5f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float angle = MathF.Atan2(dy, dx);
        bool arc = d > 12 && d < 17 && angle > -2.6f;
        bool head = x >= 6 && x < 20 && y >= 8 && y < 22 && (x - 6) + (y - 8) >= 7 && (x - 6) + (y - 8) < 21;
        return arc || head ? s_white : 0;
    }

    private static uint Swap(int x, int y, int w, int h)
    {
        bool top = y >= 12 && y < 18 && x >= 8 && x < 34;
        bool topHead = x >= 32 && x < 42 && Math.Abs(y - 15) < (42 - x) * 0.9f;
        bool bottom = y >= 30 && y < 36 && x >= 14 && x < 40;
        bool bottomHead = x >= 6 && x < 16 && Math.Abs(y - 33) < (x - 6) * 0.9f;
        return top || topHead || bottom || bottomHead ? s_white : 0;
    }

    private static uint Hand(int x, int y, int w, int h)
    {
        bool palm = x >= 12 && x < 36 && y >= 22 && y < 42;
        bool fingers = y >= 8 && y < 22 && (x is >= 12 and < 17 or >= 19 and < 24 or >= 26 and < 31 or >= 33 and < 36);
        bool thumb = y >= 24 && y < 34 && x >= 5 && x < 12 && (x - 5) >= (34 - y) * 0.4f;
        return palm || fingers || thumb ? s_white : 0;
    }

    private static Func<int, int, int, int, uint> Triangle(bool pointsRight) => (x, y, w, h) =>
    {
        float along = pointsRight ? x - 10 : w - 1 - x - 10;
        return along >= 0 && along < 28 && Math.Abs(y - ((h - 1) * 0.5f)) < (28 - along) * 0.6f ? s_white : 0;
    };

    private static uint Pedal(int x, int y, int w, int h)
    {
        bool plate = x >= 14 && x < 34 && y >= 6 && y < 38;
        bool groove = plate && (y - 6) % 8 >= 5;
        bool foot = x >= 10 && x < 38 && y >= 40 && y < 44;
        return (plate && !groove) || foot ? s_white : 0;
    }

    private static uint Brake(int x, int y, int w, int h)
    {
        float dx = x - ((w - 1) * 0.5f), dy = y - ((h - 1) * 0.5f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        bool ring = d > 14 && d < 19;
        bool bar = Math.Abs(dy) < 3 && Math.Abs(dx) < 9;
        return ring || bar ? s_white : 0;
    }

    // Four rising bars; the first `lit` are coloured, the rest dim.
    private static Func<int, int, int, int, uint> Signal(uint colour, int lit) => (x, y, w, h) =>
    {
        int bar = x / 8;
        bool inBar = x % 8 < 6 && h - 1 - y < (bar + 1) * 7;
        return !inBar ? 0 : bar < lit ? colour : Rgba(255, 255, 255, 90);
    };

    private static uint Helmet(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f - (w / 2f)) / (w * 0.45f), dy = (y + 0.5f - (h * 0.62f)) / (h * 0.5f);
        bool dome = y < h * 0.62f && (dx * dx) + (dy * dy) < 1;
        bool brim = y >= h * 0.62f && y < h * 0.72f && x > 1 && x < w - 2;
        return dome || brim ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Vest(int x, int y, int w, int h)
    {
        float half = y < h * 0.5f ? w * 0.42f : w * 0.42f * (1 - ((y - (h * 0.5f)) / (h * 0.55f)));
        bool body = y > 2 && Math.Abs(x + 0.5f - (w / 2f)) < half;
        bool neck = y < h * 0.3f && Math.Abs(x + 0.5f - (w / 2f)) < w * 0.14f;
        return body && !neck ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Plus(int x, int y, int w, int h) =>
        (Math.Abs(x + 0.5f - (w / 2f)) < w * 0.14f && y > 3 && y < h - 4) || (Math.Abs(y + 0.5f - (h / 2f)) < h * 0.14f && x > 3 && x < w - 4)
            ? Rgba(255, 255, 255, 255) : 0;

    private static uint Person(int x, int y, int w, int h)
    {
        float cx = x + 0.5f - (w / 2f);
        float hy = y + 0.5f - (h * 0.25f);
        bool head = (cx * cx) + (hy * hy) < (w * 0.18f) * (w * 0.18f);
        float by = y + 0.5f - h;
        bool body = y > h * 0.5f && (cx * cx) + (by * by) < (w * 0.4f) * (w * 0.4f);
        return head || body ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint HintArc(int x, int y, int w, int h)
    {
        const float radius = 140f, thickness = 8f;
        float dx = x + 0.5f - (w / 2f), dy = y + 0.5f - (h + radius - 20f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float band = Math.Clamp(Math.Min(radius - d, d - (radius - thickness)), 0f, 1f);
        float along = dx / (w / 2f);
        return Rgba(255, 255, 255, (int)(band * Math.Clamp(1f - (along * along), 0f, 1f) * 255));
    }

    private static uint Crosshair(int x, int y, int w, int h)
    {
        bool gap = Math.Abs(x - (w / 2)) < 4 && Math.Abs(y - (h / 2)) < 4;
        bool line = Math.Abs(x - (w / 2)) < 1 || Math.Abs(y - (h / 2)) < 1;
        return line && !gap ? Rgba(255, 255, 255, 255) : 0;
    }
}

/// <summary>
/// Silhouettes of what the player carries, white on clear and read at 48-64 pixels: one shape per kind of weapon
/// (muzzle to the right), per kind of item, and per piece of gear with its level as pips.
/// </summary>
/// <remarks>Shapes are drawn in their own design units and sampled 4x4 per pixel for soft edges.</remarks>
internal static class ItemIcons
{
    private const float WIDE_W = 128, WIDE_H = 48, ITEM = 64;

    private delegate bool Shape(float x, float y);

    private static readonly uint s_white = Rgba(255, 255, 255, 255);

    public static void AddAll(Action<string, int, int, int, int, Func<int, int, int, int, uint>> add)
    {
        (string Kind, Shape Shape)[] weapons =
        [
            ("rifle", Rifle()), ("smg", Smg()), ("sniper", Sniper()), ("shotgun", Shotgun()), ("pistol", Pistol()), ("knife", Knife()),
        ];

        // The weapon panel's wide pictures, two a row in the right half.
        for (int i = 0; i < weapons.Length; i++)
            add("hud_weapon_" + weapons[i].Kind, 256 + (i % 2 * 128), i / 2 * 48, 128, 48, Paint(weapons[i].Shape, WIDE_W, WIDE_H, s_white));

        (string Name, Shape Shape, uint Colour)[] badges =
        [
            ("icon_up", ArrowUp(), Rgba(80, 220, 100, 255)),
            ("icon_down", ArrowDown(), Rgba(240, 70, 70, 255)),
            ("icon_replace", Exchange(), Rgba(255, 210, 0, 255)),
            ("icon_ban", Ban(), Rgba(240, 70, 70, 255)),
            ("icon_warning", Warning(), s_white),
        ];
        for (int i = 0; i < badges.Length; i++)
            add(badges[i].Name, 256 + (i * 48), 144, 48, 48, Paint(badges[i].Shape, 48, 48, badges[i].Colour));

        var squares = new List<(string Name, Shape Shape, float W, float H)>();
        squares.AddRange(weapons.Select(w => ("icon_weapon_" + w.Kind, w.Shape, WIDE_W, WIDE_H)));
        squares.AddRange(
        [
            ("icon_item_ammo_556", Ammo(6, 26, pointed: true), ITEM, ITEM),
            ("icon_item_ammo_9mm", Ammo(8, 14, pointed: true), ITEM, ITEM),
            ("icon_item_ammo_762", Ammo(8, 28, pointed: true), ITEM, ITEM),
            ("icon_item_ammo_12g", Ammo(11, 22, pointed: false), ITEM, ITEM),
            ("icon_item_ammo_45", Ammo(11, 14, pointed: true), ITEM, ITEM),
            ("icon_item_bandage", Bandage(), ITEM, ITEM),
            ("icon_item_firstaid", FirstAid(), ITEM, ITEM),
            ("icon_item_medkit", Medkit(), ITEM, ITEM),
            ("icon_item_energydrink", Can(), ITEM, ITEM),
            ("icon_item_grenade", Grenade(), ITEM, ITEM),
            ("icon_item_compensator", Compensator(), ITEM, ITEM),
            ("icon_item_suppressor", Suppressor(), ITEM, ITEM),
            ("icon_item_extendedmag", Magazine(), ITEM, ITEM),
            ("icon_item_foregrip", Foregrip(), ITEM, ITEM),
        ]);
        for (int level = 1; level <= 3; level++)
        {
            squares.Add(("icon_item_helmet" + level, Leveled(Helmet(), level), ITEM, ITEM));
            squares.Add(("icon_item_vest" + level, Leveled(Vest(), level), ITEM, ITEM));
            squares.Add(("icon_item_bag" + level, Leveled(Bag(), level), ITEM, ITEM));
        }

        // Eight a row across the lower half.
        for (int i = 0; i < squares.Count; i++)
            add(squares[i].Name, i % 8 * 64, 256 + (i / 8 * 64), 64, 64, Paint(squares[i].Shape, squares[i].W, squares[i].H, s_white));
    }

    // The design box fitted into the sprite, centred, with a pixel of margin.
    private static Func<int, int, int, int, uint> Paint(Shape shape, float designW, float designH, uint colour) => (x, y, w, h) =>
    {
        float scale = Math.Min((w - 2) / designW, (h - 2) / designH);
        float ox = (w - (designW * scale)) / 2, oy = (h - (designH * scale)) / 2;
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
        {
            for (int sx = 0; sx < 4; sx++)
            {
                if (shape((x + ((sx + 0.5f) / 4) - ox) / scale, (y + ((sy + 0.5f) / 4) - oy) / scale))
                    hits++;
            }
        }

        uint alpha = (colour >> 24) * (uint)hits / 16;
        return hits == 0 ? 0 : (colour & 0x00FFFFFF) | (alpha << 24);
    };

    private static uint Rgba(int r, int g, int b, int a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    private static Shape Rect(float x0, float y0, float x1, float y1) => (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1;

    private static Shape Round(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        if (x < x0 || x >= x1 || y < y0 || y >= y1)
            return false;
        float dx = Math.Max(Math.Max(x0 + r - x, x - (x1 - r)), 0), dy = Math.Max(Math.Max(y0 + r - y, y - (y1 - r)), 0);
        return (dx * dx) + (dy * dy) <= r * r;
    };

    private static Shape Circle(float cx, float cy, float r) => (x, y) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static Shape Ring(float cx, float cy, float r, float width) => Minus(Circle(cx, cy, r), Circle(cx, cy, r - width));

    // Even-odd rule over the corners (x, y pairs).
    private static Shape Poly(params float[] p) => (x, y) =>
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 2; i < p.Length; j = i, i += 2)
        {
            if ((p[i + 1] > y) != (p[j + 1] > y) && x < ((p[j] - p[i]) * (y - p[i + 1]) / (p[j + 1] - p[i + 1])) + p[i])
                inside = !inside;
        }

        return inside;
    };

    // A stroke of the given width from one point to another, with round ends.
    private static Shape Line(float x0, float y0, float x1, float y1, float width) => (x, y) =>
    {
        float dx = x1 - x0, dy = y1 - y0;
        float t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
        float px = x0 + (t * dx) - x, py = y0 + (t * dy) - y;
        return (px * px) + (py * py) <= width * width / 4;
    };

    private static Shape Union(params Shape[] parts) => (x, y) => parts.Any(s => s(x, y));

    private static Shape Minus(Shape a, params Shape[] cuts) => (x, y) => a(x, y) && !cuts.Any(c => c(x, y));

    // Weapons, in a 128 x 48 box.
    private static Shape Rifle() => Union(
        Poly(4, 16, 26, 13, 32, 15, 32, 27, 24, 29, 6, 35, 3, 31),
        Rect(30, 13, 86, 25),
        Rect(42, 9, 74, 13),
        Round(64, 14, 98, 24, 3),
        Rect(96, 17, 118, 21),
        Rect(102, 11, 106, 17),
        Rect(116, 16, 125, 22),
        Poly(52, 24, 63, 24, 68, 42, 58, 44),
        Poly(37, 24, 46, 24, 43, 37, 34, 37));

    private static Shape Smg() => Union(
        Rect(10, 16, 30, 20), Rect(10, 16, 14, 30), Rect(10, 26, 20, 30),
        Round(28, 12, 80, 25, 3),
        Rect(36, 9, 66, 12),
        Rect(80, 16, 100, 21),
        Rect(98, 15, 104, 22),
        Rect(54, 24, 63, 45),
        Poly(34, 24, 43, 24, 40, 37, 31, 37));

    private static Shape Sniper() => Union(
        Poly(2, 17, 30, 14, 36, 22, 32, 29, 12, 30, 4, 34),
        Rect(30, 14, 72, 23),
        Rect(70, 17, 126, 20),
        Round(40, 4, 68, 10, 2), Rect(35, 2, 41, 12), Rect(66, 3, 72, 11),
        Rect(46, 10, 49, 14), Rect(59, 10, 62, 14),
        Rect(52, 22, 61, 31),
        Poly(34, 22, 43, 22, 40, 34, 31, 34),
        Line(100, 20, 108, 34, 2.5f));

    private static Shape Shotgun() => Union(
        Poly(2, 17, 26, 14, 31, 23, 27, 29, 8, 30, 3, 34),
        Round(26, 13, 62, 24, 3),
        Rect(60, 14, 122, 18),
        Rect(60, 19, 110, 23),
        Round(70, 18, 94, 26, 3),
        Poly(31, 23, 40, 23, 37, 34, 28, 34));

    private static Shape Pistol() => Union(
        Round(38, 8, 94, 20, 2),
        Rect(92, 11, 97, 17),
        Rect(44, 20, 84, 25),
        Poly(44, 22, 61, 22, 56, 44, 39, 44),
        Minus(Round(58, 22, 72, 32, 4), Round(61, 22, 69, 29, 3)));

    private static Shape Knife() => Union(
        Poly(48, 19, 106, 17, 122, 22, 106, 29, 48, 29),
        Round(42, 13, 49, 35, 2),
        Round(14, 19, 43, 29, 4),
        Circle(13, 24, 5));

    // Items, in a 64 x 64 box.
    private static Shape Ammo(float width, float length, bool pointed)
    {
        var rounds = new List<Shape>();
        float gap = width + 3, first = 32 - gap;
        for (int i = 0; i < 3; i++)
        {
            float cx = first + (i * gap), top = 34 - length;
            rounds.Add(pointed
                ? Union(Rect(cx - (width / 2), top + (width * 0.9f), cx + (width / 2), 36), Poly(cx - (width / 2), top + (width * 0.9f), cx, top, cx + (width / 2), top + (width * 0.9f)))
                : Union(Round(cx - (width / 2), top, cx + (width / 2), 31, 2), Rect(cx - (width / 2) - 1, 32, cx + (width / 2) + 1, 36)));
        }

        return Union([.. rounds, Minus(Round(8, 38, 56, 60, 3), Rect(14, 45, 50, 48))]);
    }

    private static Shape Bandage() => Union(
        Minus(Circle(26, 30, 19), Circle(26, 30, 7), Ring(26, 30, 14, 1.5f)),
        Poly(30, 44, 58, 40, 60, 50, 32, 52));

    private static Shape FirstAid() => Union(
        Minus(Round(10, 16, 54, 56, 6), Rect(28, 24, 36, 48), Rect(20, 32, 44, 40)),
        Round(18, 10, 46, 18, 3));

    private static Shape Medkit() => Union(
        Minus(Round(4, 18, 60, 56, 4), Rect(28, 26, 36, 50), Rect(20, 34, 44, 42)),
        Minus(Round(22, 8, 42, 20, 4), Rect(26, 12, 38, 20)));

    private static Shape Can() => Minus(Union(Round(20, 10, 44, 58, 4), Round(23, 6, 41, 11, 2)), Rect(20, 22, 44, 25), Poly(33, 28, 27, 42, 32, 42, 30, 52, 37, 36, 32, 36));

    private static Shape Grenade() => Union(
        Minus(Circle(32, 40, 17), Rect(15, 39, 49, 41.5f), Rect(31, 24, 33.5f, 57)),
        Round(26, 17, 39, 25, 2),
        Poly(37, 17, 50, 21, 48, 38, 44, 24),
        Ring(22, 16, 6, 2.2f));

    private static Shape Compensator() => Union(
        Rect(4, 27, 12, 37),
        Minus(Round(11, 22, 58, 42, 3), Rect(22, 22, 26, 28), Rect(32, 22, 36, 28), Rect(42, 22, 46, 28), Rect(22, 36, 26, 42), Rect(32, 36, 36, 42), Rect(42, 36, 46, 42)));

    private static Shape Suppressor() => Union(
        Rect(2, 28, 8, 36),
        Minus(Round(7, 22, 62, 42, 6), Rect(16, 22, 18, 42), Rect(50, 22, 52, 42)));

    private static Shape Magazine() => Union(
        Minus(Poly(20, 4, 36, 4, 46, 56, 30, 58), Line(27, 16, 33, 15, 1.6f), Line(29, 28, 36, 27, 1.6f), Line(31, 40, 39, 39, 1.6f)),
        Round(27, 55, 49, 61, 2));

    private static Shape Foregrip() => Union(
        Minus(Rect(8, 8, 56, 17), Rect(14, 8, 16, 11), Rect(24, 8, 26, 11), Rect(34, 8, 36, 11), Rect(44, 8, 46, 11)),
        Minus(Round(24, 16, 40, 58, 5), Circle(24, 30, 3), Circle(24, 40, 3)));

    // Gear leaves the bottom rows free for its level pips.
    private static Shape Helmet() => Union(
        (x, y) => y < 36 && (((x - 32) / 24 * (x - 32) / 24) + ((y - 36) / 28 * (y - 36) / 28)) <= 1,
        Round(4, 34, 60, 40, 2),
        Rect(10, 40, 16, 46));

    private static Shape Vest() => Minus(
        Poly(16, 4, 26, 4, 32, 14, 38, 4, 48, 4, 54, 16, 54, 48, 10, 48, 10, 16),
        Rect(10, 16, 16, 28), Rect(48, 16, 54, 28), Rect(31, 18, 33, 48), Rect(14, 36, 30, 38), Rect(34, 36, 50, 38));

    private static Shape Bag() => Union(
        Minus(Round(14, 10, 50, 48, 7), Rect(18, 28, 46, 30)),
        Minus(Round(24, 4, 40, 12, 3), Rect(28, 7, 36, 12)),
        Round(9, 18, 14, 44, 2), Round(50, 18, 55, 44, 2));

    private static Shape Leveled(Shape gear, int level)
    {
        var pips = new List<Shape> { gear };
        float start = 32 - ((level * 12) - 4) / 2f;
        for (int i = 0; i < level; i++)
            pips.Add(Round(start + (i * 12), 53, start + (i * 12) + 8, 61, 1.5f));
        return Union([.. pips]);
    }

    // Badges, in a 48 x 48 box.
    private static Shape ArrowUp() => Union(Poly(24, 4, 44, 26, 31, 26, 31, 44, 17, 44, 17, 26, 4, 26));

    private static Shape ArrowDown() => Union(Poly(24, 44, 44, 22, 31, 22, 31, 4, 17, 4, 17, 22, 4, 22));

    private static Shape Exchange() => Union(
        Rect(6, 12, 32, 19), Poly(30, 4, 44, 15.5f, 30, 27),
        Rect(16, 29, 42, 36), Poly(18, 21, 4, 32.5f, 18, 44));

    private static Shape Ban() => Union(Ring(24, 24, 21, 6), Line(10, 10, 38, 38, 6));

    private static Shape Warning() => Minus(
        Poly(24, 3, 46, 44, 2, 44),
        Round(21.5f, 16, 26.5f, 32, 2), Circle(24, 38, 2.8f));
}

/// <summary>Short synthesised clips, one per sound id of the resource table; loops are seamless whole cycles.</summary>
internal static class Sounds
{
    private const int RATE = 22050;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var clips = new (string Name, float Seconds, Func<float, float, float> Wave)[]
        {
            ("SOUND_FOOTSTEP", 0.12f, Noise(0.6f, decay: 40)),
            ("SOUND_JUMP", 0.25f, Sweep(220, 440, 0.5f, decay: 8)),
            ("SOUND_LAND", 0.2f, Noise(0.8f, decay: 25)),
            ("SOUNDEFFECT_UI_BUTTONCLICK", 0.06f, Tone(1200, 0.5f, decay: 60)),
            ("SOUND_DROP", 0.2f, Sweep(500, 200, 0.5f, decay: 12)),
            ("SOUND_EQUIP", 0.2f, Chord([660, 990], 0.4f, decay: 14)),
            ("SOUND_MATCHMAKING", 0.5f, Chord([523, 659, 784], 0.35f, decay: 5)),
            ("SOUND_RETURN", 0.15f, Sweep(800, 400, 0.4f, decay: 20)),
            ("SOUND_UNCLICKABLE", 0.15f, Tone(180, 0.5f, decay: 18)),
            ("SOUND_UNEQUIP", 0.2f, Chord([990, 660], 0.4f, decay: 14)),
            ("SOUND_PICKUP", 0.18f, Sweep(600, 1200, 0.4f, decay: 12)),
            ("SOUND_WINNER", 1.2f, Arpeggio([523, 659, 784, 1047], 0.4f)),
            ("SOUND_LOSER", 1.2f, Arpeggio([392, 370, 349, 330], 0.4f)),
            ("SOUND_INGAME", 0.8f, Chord([440, 554, 659], 0.3f, decay: 3)),
            ("SOUND_GAMEOVER", 1.0f, Sweep(440, 110, 0.45f, decay: 2)),
            ("SOUND_INVENTORY", 0.15f, Noise(0.3f, decay: 30)),
            ("SOUND_KILL", 0.35f, Chord([880, 1320], 0.4f, decay: 10)),
            ("SOUND_VEHICLE_EXPLOSION", 1.2f, Noise(1.0f, decay: 3)),
            ("SOUND_VEHICLE_ENGINE_LOOP", 1.0f, Hum(55, 0.4f)),
            ("SOUND_VEHICLE_ENGINE_START", 0.8f, Sweep(40, 70, 0.5f, decay: 2)),
            ("SOUND_VEHICLE_CRASH", 0.45f, Noise(0.9f, decay: 9)),
            ("SOUND_Hit_Flesh", 0.12f, Noise(0.7f, decay: 45)),
            ("SOUND_Hit_Head", 0.15f, Tone(1500, 0.5f, decay: 35)),
            ("SOUND_Hit_Metal", 0.2f, Chord([2100, 3150], 0.35f, decay: 25)),
            ("SOUND_Hit_Knife", 0.1f, Noise(0.5f, decay: 60)),
            ("SOUND_PLANE_ENGINE", 2.0f, Hum(80, 0.35f)),
            ("SOUND_SKY_DIVING", 2.0f, Wind(0.35f)),
            ("SOUND_SWITCH_WEAPON", 0.15f, Chord([300, 600], 0.4f, decay: 30)),
            ("SOUND_BGM_LOBBY", 2.0f, Pad([220, 277, 330], 0.25f)),
            ("SOUND_BGM_PREPARATION", 2.0f, Pad([196, 247, 294], 0.25f)),
            ("SOUND_FIRE_RIFLE", 0.18f, Shot(0.9f, body: 95, decay: 28)),
            ("SOUND_FIRE_SMG", 0.12f, Shot(0.8f, body: 140, decay: 40)),
            ("SOUND_FIRE_HANDGUN", 0.15f, Shot(0.8f, body: 180, decay: 34)),
            ("SOUND_FIRE_SNIPER", 0.45f, Shot(1.0f, body: 60, decay: 10)),
            ("SOUND_FIRE_SHOTGUN", 0.35f, Shot(1.0f, body: 70, decay: 14)),
            ("SOUND_FIRE_KNIFE", 0.14f, Sweep(900, 300, 0.25f, decay: 20)),
            ("SOUND_CLIP_OUT", 0.1f, Chord([1800, 2600], 0.3f, decay: 50)),
            ("SOUND_CLIP_IN", 0.12f, Chord([1400, 2100], 0.35f, decay: 45)),
        };
        foreach ((string name, float seconds, Func<float, float, float> wave) in clips)
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Wav(seconds, wave));
    }

    // Each wave maps (time, length) to a sample from -1 to 1.
    private static Func<float, float, float> Tone(float hz, float gain, float decay) =>
        (t, _) => gain * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-decay * t);

    private static Func<float, float, float> Chord(float[] hz, float gain, float decay) =>
        (t, _) => gain * hz.Sum(f => MathF.Sin(2 * MathF.PI * f * t)) / hz.Length * MathF.Exp(-decay * t);

    private static Func<float, float, float> Sweep(float from, float to, float gain, float decay) => (t, length) =>
    {
        float k = (to - from) / length;
        return gain * MathF.Sin(2 * MathF.PI * ((from * t) + (0.5f * k * t * t))) * MathF.Exp(-decay * t);
    };

    private static Func<float, float, float> Arpeggio(float[] hz, float gain) => (t, length) =>
    {
        float step = length / hz.Length;
        int i = Math.Min(hz.Length - 1, (int)(t / step));
        float local = t - (i * step);
        return gain * MathF.Sin(2 * MathF.PI * hz[i] * t) * MathF.Exp(-4 * local);
    };

    // A report: a crack of noise over a low thump, both dying away; its own seed so every shot sound is fixed.
    private static Func<float, float, float> Shot(float gain, float body, float decay)
    {
        var random = new Random((int)body);
        return (t, _) =>
        {
            float crack = (float)((random.NextDouble() * 2) - 1) * MathF.Exp(-decay * 2.5f * t);
            float thump = MathF.Sin(2 * MathF.PI * body * t) * MathF.Exp(-decay * t);
            return gain * ((0.55f * crack) + (0.45f * thump));
        };
    }

    private static Func<float, float, float> Noise(float gain, float decay)
    {
        var random = new Random(7);
        return (t, _) => gain * ((float)((random.NextDouble() * 2) - 1)) * MathF.Exp(-decay * t);
    }

    // Loops: whole cycles only, and no envelope, so the end meets the start.
    private static Func<float, float, float> Hum(float hz, float gain) =>
        (t, _) => gain * ((0.6f * MathF.Sin(2 * MathF.PI * hz * t)) + (0.4f * MathF.Sin(2 * MathF.PI * hz * 2 * t)));

    private static Func<float, float, float> Pad(float[] hz, float gain) =>
        (t, length) => gain * hz.Sum(f => MathF.Sin(2 * MathF.PI * f * t)) / hz.Length * (0.8f + (0.2f * MathF.Sin(2 * MathF.PI * t / length)));

    private static Func<float, float, float> Wind(float gain)
    {
        var random = new Random(11);
        float smooth = 0;
        return (t, length) =>
        {
            smooth += 0.05f * ((float)((random.NextDouble() * 2) - 1) - smooth);
            return gain * smooth * 4 * (0.7f + (0.3f * MathF.Sin(2 * MathF.PI * t / length)));
        };
    }

    private static byte[] Wav(float seconds, Func<float, float, float> wave)
    {
        int samples = (int)(RATE * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(RATE);
        w.Write(RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)RATE;
            // A few milliseconds of fade at each end keep one-shots from clicking.
            float edge = Math.Min(1f, Math.Min(i, samples - i) / (RATE * 0.003f));
            w.Write((short)Math.Clamp(wave(t, seconds) * edge * short.MaxValue, short.MinValue, short.MaxValue));
        }

        return stream.ToArray();
    }
}

#!/usr/bin/env dotnet
// Paints the pictures of the lobby's events and of the tutorial's pages under content/Resources/UI/Pictures.
// Run from the repository: dotnet run tools/GenerateFrontEndPictures.cs
// Every shape and colour is fixed here, so a re-run gives the same files.
#:include Shared/Repository.cs
#:include Shared/Png.cs
using System.IO.Compression;

#if !PICTURES_LIBRARY
Pictures.Write(Path.Combine(Repository.FindRoot(), "content", "Resources", "UI", "Pictures"));
#endif

/// <summary>The pictures: each a 16:9 scene in the island's colours, drawn from flat shapes.</summary>
internal static class Pictures
{
    public const int WIDTH = 640;
    public const int HEIGHT = 360;

    public static IEnumerable<(string Name, Action<Canvas> Paint)> All() =>
    [
        ("Event0", Scenes.Welcome),
        ("Event1", Scenes.EveryMatch),
        ("Tutorial0", Scenes.Parachute),
        ("Tutorial1", Scenes.Hud),
        ("Tutorial2", Scenes.Pickup),
        ("Tutorial3", Scenes.Inventory),
        ("Tutorial4", Scenes.Vehicle),
    ];

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach ((string name, Action<Canvas> paint) in All())
        {
            var canvas = new Canvas(WIDTH, HEIGHT);
            paint(canvas);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(canvas.Pixels, WIDTH, HEIGHT, alpha: false, CompressionLevel.SmallestSize));
        }
    }
}

/// <summary>An RGBA colour in 0..1 channels.</summary>
internal readonly record struct Rgb(float R, float G, float B, float A = 1f)
{
    public static Rgb Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
        float a = hex.Length > 7 ? Convert.ToInt32(hex[7..9], 16) / 255f : 1f;
        return new Rgb(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public Rgb WithAlpha(float alpha) => this with { A = alpha };
}

/// <summary>A picture being painted: shapes blended over what is there, their edges smoothed by their distance field.</summary>
/// <remarks>Coordinates are pixels from the top left; y grows downwards.</remarks>
internal sealed class Canvas(int width, int height)
{
    private readonly float[] _r = new float[width * height], _g = new float[width * height], _b = new float[width * height];

    public int Width => width;

    public int Height => height;

    public uint[] Pixels => [.. Enumerable.Range(0, width * height).Select(i => Pack(_r[i], _g[i], _b[i]))];

    /// <summary>Colours every row from top to bottom.</summary>
    public void VerticalGradient(float y0, float y1, Rgb top, Rgb bottom)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(height, (int)MathF.Ceiling(y1)); y++)
        {
            Rgb c = Rgb.Lerp(top, bottom, (y - y0) / Math.Max(1, y1 - y0));
            for (int x = 0; x < width; x++)
                Blend(x, y, c, 1);
        }
    }

    public void Circle(float cx, float cy, float r, Rgb c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => Length(x - cx, y - cy) - r);

    public void Ring(float cx, float cy, float r, float thickness, Rgb c) =>
        Shape(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, c, (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - (thickness / 2));

    public void Ellipse(float cx, float cy, float rx, float ry, Rgb c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) => (Length((x - cx) / rx, (y - cy) / ry) - 1) * MathF.Min(rx, ry));

    /// <summary>The upper half of an ellipse, flat side down at cy.</summary>
    public void Dome(float cx, float cy, float rx, float ry, Rgb c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy, c, (x, y) => MathF.Max((Length((x - cx) / rx, (y - cy) / ry) - 1) * MathF.Min(rx, ry), y - cy));

    public void Box(float x0, float y0, float x1, float y1, Rgb c, float radius = 0)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        Shape(x0, y0, x1, y1, c, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            return Length(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });
    }

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgb c)
    {
        float pad = thickness;
        Shape(MathF.Min(x0, x1) - pad, MathF.Min(y0, y1) - pad, MathF.Max(x0, x1) + pad, MathF.Max(y0, y1) + pad, c, (x, y) =>
        {
            float dx = x1 - x0, dy = y1 - y0;
            float t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / Math.Max(1e-6f, (dx * dx) + (dy * dy)), 0, 1);
            return Length(x - (x0 + (t * dx)), y - (y0 + (t * dy))) - (thickness / 2);
        });
    }

    /// <summary>A filled polygon, corners in order.</summary>
    public void Polygon(Rgb c, params (float X, float Y)[] points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        Shape(x0, y0, x1, y1, c, (x, y) => PolygonDistance(points, x, y));
    }

    private void Shape(float x0, float y0, float x1, float y1, Rgb c, Func<float, float, float> distance)
    {
        for (int y = Math.Max(0, (int)y0 - 2); y < Math.Min(height, (int)y1 + 3); y++)
        {
            for (int x = Math.Max(0, (int)x0 - 2); x < Math.Min(width, (int)x1 + 3); x++)
            {
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (coverage > 0)
                    Blend(x, y, c, coverage);
            }
        }
    }

    private void Blend(int x, int y, Rgb c, float coverage)
    {
        int i = (y * width) + x;
        float a = c.A * coverage;
        _r[i] += (c.R - _r[i]) * a;
        _g[i] += (c.G - _g[i]) * a;
        _b[i] += (c.B - _b[i]) * a;
    }

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    // Signed: negative inside (even-odd), the distance to the nearest edge outside.
    private static float PolygonDistance((float X, float Y)[] p, float x, float y)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            (float ax, float ay) = p[j];
            (float bx, float by) = p[i];
            float dx = bx - ax, dy = by - ay;
            float t = Math.Clamp((((x - ax) * dx) + ((y - ay) * dy)) / Math.Max(1e-6f, (dx * dx) + (dy * dy)), 0, 1);
            best = MathF.Min(best, Length(x - (ax + (t * dx)), y - (ay + (t * dy))));
            if ((ay > y) != (by > y) && x < ax + ((y - ay) / (by - ay) * dx))
                inside = !inside;
        }

        return inside ? -best : best;
    }

    private static uint Pack(float r, float g, float b) =>
        (uint)Byte(r) | ((uint)Byte(g) << 8) | ((uint)Byte(b) << 16) | 0xFF000000u;

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}

/// <summary>The things the pictures show, each placed by its centre or its foot and sized by a scale.</summary>
internal static class Props
{
    public static readonly Rgb Navy = Rgb.Hex("#14203A");
    public static readonly Rgb NavyDark = Rgb.Hex("#0B1426");
    public static readonly Rgb Yellow = Rgb.Hex("#FFD200");
    public static readonly Rgb White = Rgb.Hex("#FFFFFF");
    public static readonly Rgb Sand = Rgb.Hex("#E1C896");
    public static readonly Rgb Grass = Rgb.Hex("#5E8C3A");
    public static readonly Rgb GrassDark = Rgb.Hex("#47702B");
    public static readonly Rgb Sea = Rgb.Hex("#2F7FB8");
    public static readonly Rgb SeaDeep = Rgb.Hex("#1D5A8C");
    public static readonly Rgb Olive = Rgb.Hex("#5E6B3A");
    public static readonly Rgb Skin = Rgb.Hex("#C99A78");
    public static readonly Rgb Tyre = Rgb.Hex("#222222");
    public static readonly Rgb CarRed = Rgb.Hex("#B3302C");
    public static readonly Rgb Green = Rgb.Hex("#237F40");

    /// <summary>An island seen from the sea: a sand rim, green hills and a palm.</summary>
    public static void Island(Canvas c, float cx, float cy, float s)
    {
        c.Ellipse(cx, cy + (6 * s), 150 * s, 16 * s, Sand);
        c.Dome(cx - (40 * s), cy + (4 * s), 90 * s, 52 * s, GrassDark);
        c.Dome(cx + (50 * s), cy + (4 * s), 80 * s, 38 * s, Grass);
        Palm(c, cx + (112 * s), cy + (4 * s), s);
    }

    public static void Palm(Canvas c, float x, float foot, float s)
    {
        c.Line(x, foot, x + (6 * s), foot - (40 * s), 4 * s, Rgb.Hex("#7A5A3A"));
        foreach (float dx in (float[])[-18, -9, 9, 18])
            c.Line(x + (6 * s), foot - (40 * s), x + (6 * s) + (dx * s), foot - (32 * s) + (MathF.Abs(dx) * 0.3f * s), 4 * s, GrassDark);
    }

    /// <summary>The transport plane, flying to the right.</summary>
    public static void Plane(Canvas c, float cx, float cy, float s, Rgb colour)
    {
        c.Box(cx - (60 * s), cy - (7 * s), cx + (55 * s), cy + (7 * s), colour, 7 * s);
        c.Polygon(colour, (cx - (8 * s), cy), (cx + (14 * s), cy), (cx - (14 * s), cy + (38 * s)), (cx - (26 * s), cy + (38 * s)));
        c.Polygon(colour, (cx - (8 * s), cy), (cx + (14 * s), cy), (cx - (10 * s), cy - (30 * s)), (cx - (20 * s), cy - (30 * s)));
        c.Polygon(colour, (cx - (60 * s), cy - (4 * s)), (cx - (46 * s), cy - (4 * s)), (cx - (56 * s), cy - (24 * s)), (cx - (64 * s), cy - (24 * s)));
    }

    /// <summary>A soldier hanging under a striped canopy; the canopy's middle is at (cx, cy).</summary>
    public static void Parachute(Canvas c, float cx, float cy, float s)
    {
        c.Dome(cx, cy, 46 * s, 26 * s, Yellow);
        c.Dome(cx, cy, 24 * s, 26 * s, CarRed);
        c.Dome(cx, cy, 8 * s, 26 * s, Yellow);
        float body = cy + (48 * s);
        foreach (float dx in (float[])[-44, -20, 20, 44])
            c.Line(cx + (dx * s), cy, cx, body - (10 * s), 1.5f * s, White.WithAlpha(0.8f));
        Soldier(c, cx, body + (26 * s), s * 0.8f);
    }

    /// <summary>A soldier standing, seen from the front; foot at (x, foot).</summary>
    public static void Soldier(Canvas c, float x, float foot, float s)
    {
        c.Line(x - (6 * s), foot - (26 * s), x - (7 * s), foot - (2 * s), 7 * s, Rgb.Hex("#3B4A2A"));
        c.Line(x + (6 * s), foot - (26 * s), x + (7 * s), foot - (2 * s), 7 * s, Rgb.Hex("#3B4A2A"));
        c.Box(x - (12 * s), foot - (58 * s), x + (12 * s), foot - (24 * s), Olive, 5 * s);
        c.Line(x - (12 * s), foot - (54 * s), x - (16 * s), foot - (32 * s), 6 * s, Olive);
        c.Line(x + (12 * s), foot - (54 * s), x + (16 * s), foot - (32 * s), 6 * s, Olive);
        c.Circle(x, foot - (68 * s), 9 * s, Skin);
        c.Dome(x, foot - (70 * s), 10 * s, 8 * s, Rgb.Hex("#4B5A30"));
    }

    /// <summary>A car seen from the side, facing right; wheels on the ground at y.</summary>
    public static void Car(Canvas c, float cx, float ground, float s, Rgb body)
    {
        float w = 12 * s;
        c.Box(cx - (80 * s), ground - (44 * s), cx + (80 * s), ground - (14 * s), body, 8 * s);
        c.Polygon(body, (cx - (50 * s), ground - (42 * s)), (cx - (40 * s), ground - (70 * s)), (cx + (22 * s), ground - (70 * s)), (cx + (46 * s), ground - (42 * s)));
        c.Polygon(Rgb.Hex("#9CC3DE"), (cx - (40 * s), ground - (46 * s)), (cx - (33 * s), ground - (64 * s)), (cx - (8 * s), ground - (64 * s)), (cx - (8 * s), ground - (46 * s)));
        c.Polygon(Rgb.Hex("#9CC3DE"), (cx - (2 * s), ground - (46 * s)), (cx - (2 * s), ground - (64 * s)), (cx + (19 * s), ground - (64 * s)), (cx + (36 * s), ground - (46 * s)));
        c.Box(cx + (70 * s), ground - (38 * s), cx + (80 * s), ground - (30 * s), Yellow, 2 * s);
        foreach (float dx in (float[])[-50, 50])
        {
            c.Circle(cx + (dx * s), ground - w, w * 1.5f, Tyre);
            c.Circle(cx + (dx * s), ground - w, w * 0.7f, Rgb.Hex("#B8BCC2"));
        }
    }

    /// <summary>A wooden supply crate; its foot's middle at (x, foot).</summary>
    public static void Crate(Canvas c, float x, float foot, float s)
    {
        c.Box(x - (22 * s), foot - (40 * s), x + (22 * s), foot, Rgb.Hex("#8A6239"), 3 * s);
        c.Box(x - (18 * s), foot - (36 * s), x + (18 * s), foot - (4 * s), Rgb.Hex("#A8794A"), 2 * s);
        c.Line(x - (16 * s), foot - (34 * s), x + (16 * s), foot - (6 * s), 4 * s, Rgb.Hex("#8A6239"));
    }

    /// <summary>A rifle lying flat, muzzle to the right.</summary>
    public static void Rifle(Canvas c, float cx, float cy, float s, Rgb colour)
    {
        c.Box(cx - (34 * s), cy - (5 * s), cx + (30 * s), cy + (3 * s), colour, 2 * s);
        c.Box(cx + (28 * s), cy - (3 * s), cx + (46 * s), cy, colour);
        c.Polygon(colour, (cx - (34 * s), cy - (5 * s)), (cx - (50 * s), cy), (cx - (50 * s), cy + (10 * s)), (cx - (30 * s), cy + (3 * s)));
        c.Box(cx - (6 * s), cy + (2 * s), cx + (2 * s), cy + (16 * s), colour, 2 * s);
        c.Box(cx + (8 * s), cy + (2 * s), cx + (14 * s), cy + (12 * s), colour, 1 * s);
    }

    public static void Medkit(Canvas c, float cx, float cy, float s)
    {
        c.Box(cx - (18 * s), cy - (14 * s), cx + (18 * s), cy + (14 * s), White, 4 * s);
        c.Box(cx - (3 * s), cy - (9 * s), cx + (3 * s), cy + (9 * s), CarRed);
        c.Box(cx - (9 * s), cy - (3 * s), cx + (9 * s), cy + (3 * s), CarRed);
    }

    public static void Helmet(Canvas c, float cx, float cy, float s)
    {
        c.Dome(cx, cy + (8 * s), 18 * s, 18 * s, Olive);
        c.Box(cx - (22 * s), cy + (6 * s), cx + (22 * s), cy + (11 * s), Rgb.Hex("#4B5A30"), 2 * s);
    }

    /// <summary>A pointing hand's fingertip at (x, y), as a round marker with a press ring.</summary>
    public static void Tap(Canvas c, float x, float y, float s)
    {
        c.Ring(x, y, 16 * s, 4 * s, White.WithAlpha(0.9f));
        c.Circle(x, y, 7 * s, White);
    }

    public static void Cloud(Canvas c, float cx, float cy, float s)
    {
        Rgb white = White.WithAlpha(0.85f);
        c.Ellipse(cx, cy, 40 * s, 14 * s, white);
        c.Circle(cx - (14 * s), cy - (8 * s), 14 * s, white);
        c.Circle(cx + (10 * s), cy - (12 * s), 18 * s, white);
    }

    public static void Arrow(Canvas c, float x0, float y0, float x1, float y1, float s, Rgb colour)
    {
        c.Line(x0, y0, x1, y1, 6 * s, colour);

        // The head's two strokes: the shaft's direction turned back by 145 degrees each way (cos -0.82, sin 0.57).
        float length = MathF.Sqrt(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)));
        float ux = (x1 - x0) / length, uy = (y1 - y0) / length;
        foreach (float side in (float[])[1, -1])
        {
            float hx = (ux * -0.82f) - (uy * 0.57f * side), hy = (uy * -0.82f) + (ux * 0.57f * side);
            c.Line(x1, y1, x1 + (hx * 18 * s), y1 + (hy * 18 * s), 6 * s, colour);
        }
    }
}

/// <summary>The seven pictures.</summary>
internal static class Scenes
{
    private static readonly Rgb s_skyTop = Rgb.Hex("#2D6FB3");
    private static readonly Rgb s_skyLow = Rgb.Hex("#A9D4F0");

    /// <summary>Event 1: a plane over the island at sunset, parachutes on their way down.</summary>
    public static void Welcome(Canvas c)
    {
        c.VerticalGradient(0, 230, Rgb.Hex("#1E2D55"), Rgb.Hex("#F29A4A"));
        c.Circle(470, 222, 46, Rgb.Hex("#FFD27A"));
        c.VerticalGradient(230, 360, Props.SeaDeep, Rgb.Hex("#123A5E"));
        for (int i = 0; i < 6; i++)
            c.Line(420 + (i * 9), 240 + (i * 14), 520 - (i * 9), 240 + (i * 14), 3, Rgb.Hex("#FFD27A").WithAlpha(0.5f));
        Props.Island(c, 250, 236, 1.3f);
        Props.Plane(c, 420, 70, 1.1f, Props.NavyDark);
        Props.Parachute(c, 200, 70, 0.55f);
        Props.Parachute(c, 290, 110, 0.45f);
        Props.Parachute(c, 120, 130, 0.4f);
    }

    /// <summary>Event 2: the island map with the safe zone, the next zone, a road and a car.</summary>
    public static void EveryMatch(Canvas c)
    {
        c.VerticalGradient(0, 360, Props.Sea, Props.SeaDeep);
        c.Polygon(Props.Sand, (90, 120), (200, 40), (380, 30), (560, 90), (590, 220), (500, 320), (300, 335), (130, 290), (70, 200));
        c.Polygon(Props.Grass, (110, 130), (210, 58), (375, 48), (540, 102), (566, 218), (488, 302), (305, 315), (145, 276), (92, 200));
        c.Ellipse(250, 140, 70, 40, Props.GrassDark);
        c.Ellipse(430, 240, 80, 34, Props.GrassDark);
        c.Line(120, 230, 300, 180, 10, Rgb.Hex("#8C8576"));
        c.Line(300, 180, 520, 150, 10, Rgb.Hex("#8C8576"));
        c.Line(300, 180, 340, 310, 10, Rgb.Hex("#8C8576"));
        c.Ring(330, 185, 130, 5, Props.White);
        c.Ring(360, 200, 62, 4, Rgb.Hex("#3A8DFF"));
        c.Box(392, 146, 424, 162, Props.CarRed, 4);
        c.Circle(360, 200, 12, Props.Yellow);
        c.Polygon(Props.Yellow, (352, 206), (368, 206), (360, 224));
        c.Circle(360, 200, 5, Props.NavyDark);
    }

    /// <summary>Page 1: jump from the plane and steer the parachute to the ground.</summary>
    public static void Parachute(Canvas c)
    {
        c.VerticalGradient(0, 360, s_skyTop, s_skyLow);
        Props.Cloud(c, 110, 80, 1.2f);
        Props.Cloud(c, 520, 60, 1f);
        Props.Plane(c, 470, 120, 0.9f, Props.NavyDark);
        c.VerticalGradient(300, 360, Props.Sea, Props.SeaDeep);
        Props.Island(c, 330, 306, 1.6f);
        c.Ring(300, 318, 20, 4, Props.Yellow);
        Props.Parachute(c, 260, 110, 1.1f);
        Props.Arrow(c, 300, 225, 296, 292, 1, Props.Yellow);
    }

    /// <summary>Page 2: the controls on screen: stick, fire button and crosshair over the island.</summary>
    public static void Hud(Canvas c)
    {
        c.VerticalGradient(0, 200, s_skyTop, s_skyLow);
        c.VerticalGradient(200, 360, Props.Grass, Props.GrassDark);
        c.Dome(480, 202, 150, 50, Props.GrassDark);
        Props.Soldier(c, 330, 230, 0.7f);
        c.Ring(320, 180, 22, 3, Props.White);
        c.Line(320, 150, 320, 166, 3, Props.White);
        c.Line(320, 194, 320, 210, 3, Props.White);
        c.Line(290, 180, 306, 180, 3, Props.White);
        c.Line(334, 180, 350, 180, 3, Props.White);
        c.Circle(100, 280, 52, Props.NavyDark.WithAlpha(0.55f));
        c.Ring(100, 280, 52, 4, Props.White.WithAlpha(0.8f));
        c.Circle(118, 268, 22, Props.White.WithAlpha(0.9f));
        Props.Tap(c, 118, 268, 1);
        c.Circle(548, 282, 44, Props.CarRed.WithAlpha(0.9f));
        c.Ring(548, 282, 44, 4, Props.White);
        c.Box(538, 270, 558, 302, Props.White, 3);
        c.Dome(548, 270, 10, 18, Props.White);
        c.Box(16, 16, 120, 96, Props.NavyDark.WithAlpha(0.6f), 6);
        c.Circle(68, 56, 6, Props.Yellow);
    }

    /// <summary>Page 3: items on the ground and the list they are taken from.</summary>
    public static void Pickup(Canvas c)
    {
        c.VerticalGradient(0, 190, s_skyTop, s_skyLow);
        c.VerticalGradient(190, 360, Props.Sand, Rgb.Hex("#C9AE78"));
        Props.Palm(c, 80, 200, 1.6f);
        Props.Crate(c, 130, 300, 1.4f);
        Props.Soldier(c, 230, 320, 1.3f);
        c.Ellipse(340, 306, 80, 14, Props.Yellow.WithAlpha(0.35f));
        Props.Rifle(c, 360, 296, 1.2f, Props.NavyDark);
        Props.Medkit(c, 300, 296, 0.8f);
        c.Box(430, 60, 620, 300, Props.Navy.WithAlpha(0.9f), 10);
        for (int i = 0; i < 4; i++)
        {
            float y = 80 + (i * 54);
            c.Box(442, y, 608, y + 44, i == 0 ? Rgb.Hex("#2B4C7E") : Props.NavyDark, 6);
            c.Box(452, y + 8, 480, y + 36, i == 0 ? Props.Yellow : Rgb.Hex("#6A7488"), 4);
            c.Box(492, y + 16, 590 - (i * 14), y + 28, Rgb.Hex("#C8D2E6"), 4);
        }

        Props.Tap(c, 560, 102, 1);
    }

    /// <summary>Page 4: the bag's slots, an item dragged into the weapon slot.</summary>
    public static void Inventory(Canvas c)
    {
        c.VerticalGradient(0, 360, Props.Navy, Props.NavyDark);
        c.Box(30, 30, 300, 330, Rgb.Hex("#1B2A44"), 10);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float x = 48 + (col * 84), y = 48 + (row * 70);
                c.Box(x, y, x + 72, y + 60, Props.NavyDark, 6);
            }
        }

        Props.Medkit(c, 84, 78, 0.9f);
        Props.Helmet(c, 168, 74, 0.9f);
        Props.Rifle(c, 252, 148, 0.5f, Rgb.Hex("#B8BCC2"));
        c.Box(340, 40, 610, 150, Rgb.Hex("#1B2A44"), 10);
        c.Box(356, 56, 594, 134, Props.NavyDark, 8);
        Props.Rifle(c, 475, 96, 1.5f, Rgb.Hex("#B8BCC2"));
        c.Box(340, 170, 470, 330, Rgb.Hex("#1B2A44"), 10);
        c.Box(480, 170, 610, 330, Rgb.Hex("#1B2A44"), 10);
        Props.Helmet(c, 405, 240, 1.6f);
        c.Box(520, 210, 570, 290, Props.Olive, 8);
        Props.Arrow(c, 280, 150, 360, 112, 1, Props.Yellow);
        Props.Tap(c, 268, 158, 0.8f);
    }

    /// <summary>Page 5: walk up to a car and get in.</summary>
    public static void Vehicle(Canvas c)
    {
        c.VerticalGradient(0, 220, s_skyTop, s_skyLow);
        Props.Cloud(c, 480, 70, 1.1f);
        c.Dome(160, 222, 200, 60, Props.GrassDark);
        c.VerticalGradient(220, 360, Props.Grass, Props.GrassDark);
        c.Box(-10, 270, 650, 330, Rgb.Hex("#5A5850"));
        for (int i = 0; i < 6; i++)
            c.Box(20 + (i * 110), 297, 80 + (i * 110), 303, Rgb.Hex("#E6E6E2"));
        Props.Car(c, 360, 312, 1.6f, Props.CarRed);
        Props.Soldier(c, 170, 318, 1.2f);
        Props.Arrow(c, 200, 220, 290, 220, 1, Props.Yellow);
        c.Circle(245, 170, 22, Props.NavyDark.WithAlpha(0.85f));
        c.Ring(245, 170, 22, 3, Props.Yellow);
        c.Box(237, 158, 242, 182, Props.White);
        c.Box(237, 158, 254, 163, Props.White);
        c.Box(237, 168, 251, 172, Props.White);
        c.Box(237, 177, 254, 182, Props.White);
    }
}

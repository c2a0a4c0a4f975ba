/*
 * Paints the icons from simple geometry into one PNG and writes a JSON file giving each sprite's
 * rectangle in it. Write collects a painter function for each cloth and face, then calls it at
 * every pixel centre of the icon's cell. Painters take x and y as fractions of the cell, y running
 * down, and return a colour packed as Png.Encode reads it. The cloth shapes answer 0 for outside,
 * 1 for the main colour and 2 for the accent, which Cloth turns into shaded colour and rim.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

/// <summary>
/// The wardrobe's icon atlas: one picture per cloth in its colours (a cap, a glove, a shirt, trousers, a boot) and one
/// per face. Each sprite is named like the icon resource that points at the atlas.
/// </summary>
internal static class WardrobeIcons
{
    public const string ATLAS = "UI/Atlas/AvatarIcons";
    private const int CELL = 96;
    private const int COLUMNS = 6;

    /// <summary>
    /// The name is the sprite's key in the JSON, so recipe names must differ by more than case.
    /// </summary>
    public static string ClothIcon(Recipe r) => "UI_AVATAR_ICON_" + r.Name.ToUpperInvariant();

    public static string FaceIcon(uint id) => "UI_AVATAR_ICON_FACE_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The faces: id, woman, skin.</summary>
    public static readonly (uint Id, bool Woman, string Skin)[] Faces = [(2001, false, "#C99A72"), (2002, false, "#8D6E5A"), (2101, true, "#D5AE95"), (2102, true, "#9A7058")];

    public static void Write(string resources, IEnumerable<(Recipe Recipe, int Type)> clothes)
    {
        var icons = new List<(string Name, Func<float, float, uint> Paint)>();
        foreach ((Recipe recipe, int type) in clothes)
            icons.Add((ClothIcon(recipe), Cloth(type, recipe)));
        foreach ((uint id, bool woman, string skin) in Faces)
            icons.Add((FaceIcon(id), Face(woman, Parse(skin))));

        // Rounds up so a part-filled last row still gets its space: 13 icons make (13 + 5) / 6 = 3
        // rows. Cells left over stay zero, which is transparent.
        int rows = (icons.Count + COLUMNS - 1) / COLUMNS;
        int width = COLUMNS * CELL, height = rows * CELL;
        var image = new uint[width * height];
        var json = new StringBuilder("{\n  \"texture\": \"" + ATLAS + "\",\n  \"sprites\": {\n");
        for (int i = 0; i < icons.Count; i++)
        {
            // The integer division comes before the multiplication, giving whole cells: icon 7
            // lands at x 96, y 96.
            int x0 = i % COLUMNS * CELL, y0 = i / COLUMNS * CELL;
            for (int y = 0; y < CELL; y++)
            {
                for (int x = 0; x < CELL; x++)
                    image[((y0 + y) * width) + x0 + x] = icons[i].Paint((x + 0.5f) / CELL, (y + 0.5f) / CELL);
            }

            // JSON allows no comma after the last entry. Names go in unescaped, so they must hold
            // no quotes or backslashes.
            json.Append(CultureInfo.InvariantCulture, $"    \"{icons[i].Name}\": [{x0}, {y0}, {CELL}, {CELL}]").Append(i + 1 < icons.Count ? ",\n" : "\n");
        }

        json.Append("  }\n}\n");
        // The folder comes from ATLAS, but the file names below repeat its last segment and must
        // change with it.
        string folder = Path.Combine(resources, Path.GetDirectoryName(ATLAS)!);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "AvatarIcons.png"), Png.Encode(image, width, height, alpha: true, CompressionLevel.SmallestSize));
        File.WriteAllText(Path.Combine(folder, "AvatarIcons.atlas.json"), json.ToString());
    }

    /// <summary>
    /// Expects # and six hex digits: "#C99A72" gives (201, 154, 114). A shorter string throws.
    /// </summary>
    private static (int R, int G, int B) Parse(string hex) =>
        (int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
         int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
         int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    /// <summary>
    /// Shades above 1 can push a channel past 255, so each is clamped before packing: 250 * 1.08
    /// becomes 255 and does not spill into the next byte. Alpha is always full.
    /// </summary>
    private static uint Rgba((int R, int G, int B) c, float shade = 1f) =>
        (uint)Math.Clamp((int)(c.R * shade), 0, 255) | ((uint)Math.Clamp((int)(c.G * shade), 0, 255) << 8)
        | ((uint)Math.Clamp((int)(c.B * shade), 0, 255) << 16) | 0xFF000000u;

    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (((x - cx) / rx) * ((x - cx) / rx)) + (((y - cy) / ry) * ((y - cy) / ry)) <= 1;

    // A shape in the cloth's colour, its accent where the recipe has one, and a dark rim round it; clear elsewhere.
    private static Func<float, float, uint> Cloth(int type, Recipe recipe)
    {
        (int, int, int) main = Parse(recipe.Parts[0].Color);
        (int, int, int) accent = recipe.Parts.Length > 1 && !recipe.Parts[1].Skin ? Parse(recipe.Parts[1].Color) : main;
        // Any type other than 1 to 4 draws a boot.
        Func<float, float, int> shape = type switch
        {
            1 => Cap,
            2 => Glove,
            3 => Shirt,
            4 => Trousers,
            _ => Boot,
        };
        return (x, y) =>
        {
            int inside = shape(x, y);
            if (inside == 0)
            {
                // An outside point belongs to the rim if the shape lies 0.025 away to either side,
                // above or below, about 2.4 pixels of a 96-pixel cell.
                bool rim = shape(x + 0.025f, y) != 0 || shape(x - 0.025f, y) != 0 || shape(x, y + 0.025f) != 0 || shape(x, y - 0.025f) != 0;
                return rim ? 0xFF1A140Fu : 0u;
            }

            // Lit from the top left.
            float light = 1.08f - (0.22f * (x + y));
            // The light falls from 1.08 at the top left corner to 0.64 at the bottom right. Accent
            // equals main when the recipe has no second part or that part is skin.
            return Rgba(inside == 2 ? accent : main, light);
        };
    }

    private static int Cap(float x, float y) =>
        Ellipse(x, y, 0.5f, 0.6f, 0.32f, 0.3f) && y <= 0.62f ? 1 : Box(x, y, 0.14f, 0.6f, 0.9f, 0.7f) ? 2 : 0;

    private static int Glove(float x, float y)
    {
        // Palm and knuckles come first, so their lowest strip, below 0.74, becomes the cuff in the
        // accent colour.
        if (Box(x, y, 0.3f, 0.45f, 0.7f, 0.82f) || Ellipse(x, y, 0.5f, 0.45f, 0.2f, 0.08f))
            return y > 0.74f ? 2 : 1;
        for (int f = 0; f < 4; f++)
        {
            // The outer two fingers start lower, at 0.26 against 0.22 for the inner two, and all
            // reach down to 0.46 to overlap the palm without a gap.
            float cx = 0.34f + (f * 0.107f);
            if (Box(x, y, cx - 0.04f, 0.2f + (Math.Abs(f - 1.5f) * 0.04f), cx + 0.04f, 0.46f))
                return 1;
        }

        return Ellipse(x, y, 0.24f, 0.55f, 0.07f, 0.16f) ? 1 : 0;
    }

    private static int Shirt(float x, float y)
    {
        // The neckline is cut before the body is tested, or the body would fill it.
        if (Ellipse(x, y, 0.5f, 0.2f, 0.12f, 0.07f))
            return 0;
        bool body = Box(x, y, 0.3f, 0.2f, 0.7f, 0.86f);
        // Distance past the body's edge, the same on both sides. It slants the sleeve downwards:
        // at 0.1 out the sleeve spans y 0.29 to 0.51.
        float side = Math.Abs(x - 0.5f) - 0.2f;
        bool sleeve = side >= 0 && side <= 0.17f && y >= 0.22f + (side * 0.7f) && y <= 0.44f + (side * 0.7f);
        return body ? 1 : sleeve ? 2 : 0;
    }

    private static int Trousers(float x, float y)
    {
        if (Box(x, y, 0.28f, 0.12f, 0.72f, 0.22f))
            return 2;
        bool hips = Box(x, y, 0.28f, 0.22f, 0.72f, 0.42f);
        // Each leg flares from 0.22 off centre at the hips to 0.244 at the hem, and the 0.025
        // minimum leaves a gap between them.
        bool legs = y >= 0.42f && y <= 0.9f && Math.Abs(x - 0.5f) >= 0.025f && Math.Abs(x - 0.5f) <= 0.22f + ((y - 0.42f) * 0.05f);
        return hips || legs ? 1 : 0;
    }

    /// <summary>
    /// The sole is tested first, so it keeps its accent where the shaft overlaps it.
    /// </summary>
    private static int Boot(float x, float y) =>
        Box(x, y, 0.18f, 0.74f, 0.86f, 0.84f) ? 2
        : Box(x, y, 0.22f, 0.2f, 0.52f, 0.76f) || Ellipse(x, y, 0.58f, 0.66f, 0.26f, 0.1f) ? 1 : 0;

    // A round face in its skin, eyes and a mouth; a woman's with longer hair.
    private static Func<float, float, uint> Face(bool woman, (int R, int G, int B) skin) => (x, y) =>
    {
        (int, int, int) hair = (58, 40, 28);
        bool head = Ellipse(x, y, 0.5f, 0.52f, 0.27f, 0.32f);
        bool hairTop = Ellipse(x, y, 0.5f, 0.36f, 0.3f, 0.2f) && y < 0.36f;
        // Cutting an ellipse narrower than the head out of the box leaves hair down both sides,
        // slightly over the face's edges.
        bool hairLong = woman && Box(x, y, 0.2f, 0.36f, 0.8f, 0.86f) && !Ellipse(x, y, 0.5f, 0.56f, 0.24f, 0.3f);
        // Hair is decided before the head, so it covers the forehead; testing the head first would
        // hide it there.
        if (hairTop || hairLong)
            return Rgba(hair);
        // An ellipse 0.02 larger than the head gives the dark outline, seen only where no hair was
        // drawn.
        if (!head)
            return Ellipse(x, y, 0.5f, 0.52f, 0.29f, 0.34f) ? 0xFF1A140Fu : 0u;
        if (Ellipse(x, y, 0.4f, 0.5f, 0.035f, 0.045f) || Ellipse(x, y, 0.6f, 0.5f, 0.035f, 0.045f))
            return 0xFF2A1E18u;
        if (Box(x, y, 0.42f, 0.68f, 0.58f, 0.71f))
            return Rgba((150, 70, 60));
        return Rgba(skin, 1.05f - (0.15f * y));
    };
}

namespace QOR;

/// <summary>The 8 by 4 districts of the island, each cut into 4 by 4 sub-districts, and the five grid lines each way around a player.</summary>
public static class MapDistricts
{
    public const int DISTRICT_COUNT_X = 8;
    public const int DISTRICT_COUNT_Y = 4;
    public const uint SUB_DISTRICT_COUNT = 4;
    public static readonly string[] MAP_DISTRICT_X = ["A", "B", "C", "D", "E", "F", "G", "H"];
    public static readonly string[] MAP_DISTRICT_Y = ["I", "J", "K", "L"];
    public static readonly int[] MAP_SUB_DISTRICT = [1, 2, 3, 4];

    public const float SIZE_MAP_DSITRICT_X = MapProjection.SIZE_MAP_X / DISTRICT_COUNT_X;
    public const float SIZE_MAP_DSITRICT_Y = MapProjection.SIZE_MAP_Z / DISTRICT_COUNT_Y;
    public const float SIZE_MAP_SUB_DISTRICT_X = SIZE_MAP_DSITRICT_X / SUB_DISTRICT_COUNT;
    public const float SIZE_MAP_SUB_DISTRICT_Y = SIZE_MAP_DSITRICT_Y / SUB_DISTRICT_COUNT;

    public const int LINE_COUNT = 5;

    /// <summary>One grid line: its label, and its offset from the player in world units (x east for columns, y south for rows).</summary>
    public readonly record struct GridLine(bool Visible, string Label, float WorldOffset);

    // The names of every district and sub-district, made once: the minimap asks for ten of them every frame.
    private static readonly string[][] sNamesX = AllNames(MAP_DISTRICT_X);
    private static readonly string[][] sNamesY = AllNames(MAP_DISTRICT_Y);

    /// <summary>The five column lines around a player at world x.</summary>
    public static GridLine[] Columns(float px)
    {
        var lines = new GridLine[LINE_COUNT];
        Columns(px, lines);
        return lines;
    }

    /// <summary>The five column lines around a player at world x, into <paramref name="lines"/>.</summary>
    public static void Columns(float px, Span<GridLine> lines) =>
        Lines(px - MapProjection.MIN_OFFSET_X, SIZE_MAP_DSITRICT_X, SIZE_MAP_SUB_DISTRICT_X, MAP_DISTRICT_X, edgeOfNumber: 0, lines);

    /// <summary>The five row lines around a player at world z, measured from the north edge.</summary>
    public static GridLine[] Rows(float pz)
    {
        var lines = new GridLine[LINE_COUNT];
        Rows(pz, lines);
        return lines;
    }

    /// <summary>The five row lines around a player at world z, into <paramref name="lines"/>.</summary>
    public static void Rows(float pz, Span<GridLine> lines) =>
        Lines(MapProjection.MAX_OFFSET_Z - pz, SIZE_MAP_DSITRICT_Y, SIZE_MAP_SUB_DISTRICT_Y, MAP_DISTRICT_Y, edgeOfNumber: 1, lines);

    /// <summary>The district and sub-district a player stands in, for example "C2" and "J3".</summary>
    public static (string Column, string Row) LabelAt(float px, float pz)
    {
        (int col, int colSub) = Locate(px - MapProjection.MIN_OFFSET_X, SIZE_MAP_DSITRICT_X, SIZE_MAP_SUB_DISTRICT_X, DISTRICT_COUNT_X);
        (int row, int rowSub) = Locate(MapProjection.MAX_OFFSET_Z - pz, SIZE_MAP_DSITRICT_Y, SIZE_MAP_SUB_DISTRICT_Y, DISTRICT_COUNT_Y);
        return (Name(MAP_DISTRICT_X, col, colSub), Name(MAP_DISTRICT_Y, row, rowSub));
    }

    // Columns put their line on the west edge of a sub-district ((n - 1) widths in), rows on the south edge (n widths down).
    private static void Lines(float u, float district, float sub, string[] letters, int edgeOfNumber, Span<GridLine> lines)
    {
        (int d, int s) = Locate(u, district, sub, letters.Length);
        for (int j = 0; j < LINE_COUNT; j++)
        {
            int k = s - 2 + j;
            (int at, int number) = k <= 0 ? (d - 1, k + 4) : k > SUB_DISTRICT_COUNT ? (d + 1, k % 4) : (d, k);
            if (at < 0 || at >= letters.Length)
            {
                lines[j] = new GridLine(false, "", 0);
                continue;
            }

            float edge = (at * district) + ((number - 1 + edgeOfNumber) * sub);
            lines[j] = new GridLine(true, Name(letters, at, number), edge - u);
        }
    }

    // The minimum is taken in floats, then truncated, so a point past the far edge stays in the last district.
    private static (int District, int Sub) Locate(float u, float district, float sub, int count)
    {
        int d = (int)MathF.Min(MathF.Truncate(u / district), count - 1);
        int s = (int)MathF.Min(MathF.Truncate((u - (d * district)) / sub) + 1, SUB_DISTRICT_COUNT);
        return (d, s);
    }

    private static string Name(string[] letters, int district, int number)
    {
        string[][]? names = ReferenceEquals(letters, MAP_DISTRICT_X) ? sNamesX : ReferenceEquals(letters, MAP_DISTRICT_Y) ? sNamesY : null;
        int at = Math.Clamp(district, 0, letters.Length - 1);
        return names is not null && number >= 1 && number <= SUB_DISTRICT_COUNT ? names[at][number - 1] : MakeName(letters[at], number);
    }

    private static string[][] AllNames(string[] letters) =>
        [.. letters.Select(letter => MAP_SUB_DISTRICT.Select(number => MakeName(letter, number)).ToArray())];

    private static string MakeName(string letter, int number) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{letter}{number}");
}

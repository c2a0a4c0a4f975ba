using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>Ground heights on a square grid: (columns + 1) by (rows + 1) samples, x across, z along, from the corner at 0, 0.</summary>
/// <remarks>The one source of a terrain's look and its collider.</remarks>
public sealed class HeightField
{
    private static readonly ParsedContentCache<HeightField> s_read = new();

    private readonly float[] _heights;

    public HeightField(int columns, int rows, float cellSize, float[] heights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != (columns + 1) * (rows + 1))
            throw new ArgumentException($"A {columns} by {rows} field holds {(columns + 1) * (rows + 1)} heights, not {heights.Length}.", nameof(heights));
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        _heights = heights;
    }

    public int Columns { get; }

    public int Rows { get; }

    public float CellSize { get; }

    public float Width => Columns * CellSize;

    public float Depth => Rows * CellSize;

    /// <summary>A field whose heights a function of the local x and z gives.</summary>
    public static HeightField FromFunction(int columns, int rows, float cellSize, Func<float, float, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        var heights = new float[(columns + 1) * (rows + 1)];
        for (int z = 0; z <= rows; z++)
        {
            for (int x = 0; x <= columns; x++)
                heights[(z * (columns + 1)) + x] = height(x * cellSize, z * cellSize);
        }

        return new HeightField(columns, rows, cellSize, heights);
    }

    /// <summary>A height-field file: a JSON object of kind "heightfield" with columns, rows, cellSize and heights.</summary>
    /// <remarks>A field read once is kept for the process and is the one every later load of the same bytes gets.</remarks>
    public static HeightField? Load(string path)
    {
        if (AssetStore.Load<TextAsset>(path) is not { } file)
        {
            ErrorScreen.ShowDamagedInstallation("height field " + path);
            return null;
        }

        if (s_read.TryGet(file.Path, file.Bytes, out HeightField? kept))
            return kept;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(file.Bytes);
            JsonElement root = doc.RootElement;
            float[] heights = [.. root.GetProperty("heights").EnumerateArray().Select(e => e.GetSingle())];
            var field = new HeightField(root.GetProperty("columns").GetInt32(), root.GetProperty("rows").GetInt32(), root.GetProperty("cellSize").GetSingle(), heights);
            s_read.Keep(file.Path, file.Bytes, field);
            return field;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // An island without its ground cannot be played.
            ErrorScreen.ShowDamagedFile("height field " + path, e.Message);
            return null;
        }
    }

    public float HeightAt(int column, int row) =>
        _heights[(Math.Clamp(row, 0, Rows) * (Columns + 1)) + Math.Clamp(column, 0, Columns)];

    /// <summary>The ground's height under a local point, between samples as the triangles lie.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp(x / CellSize, 0, Columns);
        float fz = Math.Clamp(z / CellSize, 0, Rows);
        int cx = Math.Min((int)fx, Columns - 1);
        int cz = Math.Min((int)fz, Rows - 1);
        float u = fx - cx;
        float v = fz - cz;
        float h00 = HeightAt(cx, cz);
        float h10 = HeightAt(cx + 1, cz);
        float h01 = HeightAt(cx, cz + 1);
        float h11 = HeightAt(cx + 1, cz + 1);

        // Each cell is split along the diagonal from (1, 0) to (0, 1).
        return u + v <= 1
            ? h00 + ((h10 - h00) * u) + ((h01 - h00) * v)
            : h11 + ((h01 - h11) * (1 - u)) + ((h10 - h11) * (1 - v));
    }

    public Vector3 Point(int column, int row) => new(column * CellSize, HeightAt(column, row), row * CellSize);
}

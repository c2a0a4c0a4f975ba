using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Builds one chunk's ground at a level of detail: square cells of <c>step</c> field cells, each side of the chunk
/// cut at the detail that side shares with its neighbour, so both meshes put the same points on the seam.
/// </summary>
/// <remarks>
/// A chunk cut short by the field's edge keeps a strip of single cells past the last whole coarse cell; the strip
/// starts at the same place at every level, so a seam across it is the same from both sides. Flat-shaded: each
/// triangle has its own three vertices, with the triangle's normal and colour.
/// </remarks>
internal static class TerrainChunkMesh
{
    /// <summary>Cells per triangle pair at each level of detail, finest first; each divides the next.</summary>
    public static readonly int[] Steps = [1, 2, 4];

    /// <summary>A chunk's place in the field, in cells.</summary>
    public readonly record struct Area(int X0, int Z0, int Columns, int Rows)
    {
        /// <summary>The coarsest level both sides fit whole coarse cells of.</summary>
        public int MaxLevel => Math.Min(LevelFitting(Columns), LevelFitting(Rows));

        /// <summary>Where the strip of single cells starts along a side of <paramref name="cells"/> cells.</summary>
        public static int StripStart(int cells) => cells / Steps[LevelFitting(cells)] * Steps[LevelFitting(cells)];

        private static int LevelFitting(int cells)
        {
            int level = 0;
            while (level + 1 < Steps.Length && Steps[level + 1] <= cells)
                level++;
            return level;
        }
    }

    /// <summary>The step each side is cut at: south (low z), east (high x), north, west.</summary>
    public readonly record struct Sides(int South, int East, int North, int West);

    public static Mesh Build(HeightField field, Area area, int step, Sides sides, Func<float, float, Color> groundColor)
    {
        var builder = new MeshBuilder();
        int stripX = Area.StripStart(area.Columns), stripZ = Area.StripStart(area.Rows);
        for (int z = 0; z < stripZ; z += step)
        {
            for (int x = 0; x < stripX; x += step)
            {
                // A side on the chunk's rim takes its neighbour's cut; one facing the strip takes every field point.
                int south = z == 0 ? sides.South : step;
                int west = x == 0 ? sides.West : step;
                int north = z + step < stripZ ? step : stripZ < area.Rows ? 1 : sides.North;
                int east = x + step < stripX ? step : stripX < area.Columns ? 1 : sides.East;
                AddCell(builder, field, area.X0 + x, area.Z0 + z, step, new Sides(south, east, north, west), groundColor);
            }
        }

        for (int z = 0; z < area.Rows; z++)
        {
            for (int x = z < stripZ ? stripX : 0; x < area.Columns; x++)
                AddCell(builder, field, area.X0 + x, area.Z0 + z, 1, new Sides(1, 1, 1, 1), groundColor);
        }

        return builder.Build("terrain chunk");
    }

    /// <summary>
    /// A cell whose sides are all whole is two triangles; one with a side cut finer is a fan round its centre
    /// point that takes in every point of the cut.
    /// </summary>
    private static void AddCell(MeshBuilder builder, HeightField field, int x, int z, int step, Sides cut, Func<float, float, Color> groundColor)
    {
        if (cut == new Sides(step, step, step, step))
        {
            AddTriangle(builder, field.Point(x, z), field.Point(x, z + step), field.Point(x + step, z), groundColor);
            AddTriangle(builder, field.Point(x + step, z), field.Point(x, z + step), field.Point(x + step, z + step), groundColor);
            return;
        }

        Vector3 centre = field.Point(x + (step / 2), z + (step / 2));
        AddFan(builder, field, centre, (x, z), (1, 0), step, cut.South, groundColor);
        AddFan(builder, field, centre, (x + step, z), (0, 1), step, cut.East, groundColor);
        AddFan(builder, field, centre, (x + step, z + step), (-1, 0), step, cut.North, groundColor);
        AddFan(builder, field, centre, (x, z + step), (0, -1), step, cut.West, groundColor);
    }

    /// <summary>Triangles from a cell's centre to one of its sides, walked from a corner in a direction in pieces of <paramref name="stride"/>.</summary>
    private static void AddFan(
        MeshBuilder builder, HeightField field, Vector3 centre, (int X, int Z) from, (int X, int Z) direction, int length, int stride, Func<float, float, Color> groundColor)
    {
        for (int at = 0; at < length; at += stride)
        {
            Vector3 a = field.Point(from.X + (direction.X * at), from.Z + (direction.Z * at));
            Vector3 b = field.Point(from.X + (direction.X * (at + stride)), from.Z + (direction.Z * (at + stride)));
            AddTriangle(builder, centre, b, a, groundColor);
        }
    }

    private static void AddTriangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Func<float, float, Color> groundColor)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Color color = groundColor((a.Y + b.Y + c.Y) / 3f, normal.Y);
        int ia = builder.AddVertex(a, normal, color);
        int ib = builder.AddVertex(b, normal, color);
        int ic = builder.AddVertex(c, normal, color);
        builder.AddTriangle(ia, ib, ic);
    }
}

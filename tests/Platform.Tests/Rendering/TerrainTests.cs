/*
 * Checks that a terrain's collider, its drawn chunks and their coarser versions agree with one
 * height field. Tests build a field from a function, hand it to a Terrain, place an eye where
 * detail matters and step the host so that the chunks adapt to it. Two helpers then measure the
 * meshes: AssertSeamless inspects the separate chunks and their shared borders, while
 * AssertDrawnOnceShortOfTheFogEnd adds up what the enabled renderers cover. Further tests cover
 * the reuse of meshes between terrains and the refusal of a wrong array size.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class TerrainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new(1280, 720);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_collider_and_the_drawn_ground_come_from_the_same_heights()
    {
        var field = HeightField.FromFunction(70, 40, 3f, (x, z) => 8f + (6f * MathF.Sin(x * 0.05f)) + (z * 0.1f));
        var obj = new SceneObject("island");
        // An offset away from the origin makes the test fail if the collider, the sampling or the
        // drawn bounds ignore the object's position. The ground covers x from -100 to 110 and z
        // from 50 to 170.
        obj.Transform.Position = new Vector3(-100, -2, 50);
        Terrain terrain = obj.AddComponent<Terrain>();
        terrain.SetHeightField(field);
        _host.Step(1f / 30);

        // 70 by 40 cells in square chunks, each its own renderer (the last ones of a row or column smaller); and the sea.
        MeshRenderer[] parts = [.. obj.GetComponentsInChildren<MeshRenderer>().Where(p => !p.Name.StartsWith("block", StringComparison.Ordinal))];
        // Divides as doubles and rounds up, so a partial chunk counts: with 16 cells a side, 70 by
        // 40 cells give 5 * 3 = 15 chunks.
        int chunks = (int)Math.Ceiling(70.0 / Terrain.ChunkCells) * (int)Math.Ceiling(40.0 / Terrain.ChunkCells);
        Assert.Equal(chunks + 1, parts.Length);
        // Two triangles per cell over the whole field, 5600: with no camera in the scene the
        // chunks are at full detail.
        Assert.Equal(70 * 40 * 2, parts.Where(p => p.Name.StartsWith("chunk", StringComparison.Ordinal)).Sum(p => p.Mesh.TriangleCount));

        foreach (Vector3 probe in new[] { new Vector3(-90, 0, 60), new Vector3(-10.5f, 0, 101.3f), new Vector3(100, 0, 160) })
        {
            Assert.True(PhysicsWorld.Current.Raycast(probe with { Y = 100 }, -Vector3.UnitY, out RaycastHit hit));
            Assert.Equal(terrain.SampleHeight(probe), hit.Point.Y, 3);
            // Picks a part by its ground rectangle alone, then tests the height against its box,
            // which ties the collider to the drawn mesh. First throws if no part lies under the
            // probe.
            Bounds chunk = parts.Select(p => p.WorldBounds).First(b => probe.X >= b.Min.X && probe.X <= b.Max.X && probe.Z >= b.Min.Z && probe.Z <= b.Max.Z);
            Assert.InRange(hit.Point.Y, chunk.Min.Y, chunk.Max.Y);
        }
    }

    [Fact]
    public void Far_chunks_draw_coarser_ground_that_covers_them_whole_and_meets_its_neighbours_on_the_same_points()
    {
        var field = HeightField.FromFunction(64, 32, 4f, (x, z) => 10f + (7f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f)));
        Terrain terrain = new SceneObject("island").AddComponent<Terrain>();
        // Chunks are 64 units wide here. The eye stands on chunk 0,0; chunk 1,1 begins about 62
        // units from it over the ground, just past this distance, and chunk 3,1 about 178.
        terrain.DetailDistance = 60f;
        terrain.SetHeightField(field);
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(20, 30, 20);
        _host.Step(1f / 30);

        Mesh near = Chunk(terrain, "chunk 0,0"), half = Chunk(terrain, "chunk 1,1"), quarter = Chunk(terrain, "chunk 3,1");
        // Two triangles per cell, 16 * 16 * 2 = 512.
        int full = Terrain.ChunkCells * Terrain.ChunkCells * 2;
        Assert.Equal(full, near.TriangleCount);
        // Bounded, not exact: plain half detail would be 128 triangles, and borders that must
        // match a finer neighbour's points need more.
        Assert.InRange(half.TriangleCount, 1, full / 2);

        // Among neighbours as coarse as itself, a quarter-detail chunk is two triangles per cell of four by four.
        Assert.Equal(full / 16, quarter.TriangleCount);
        AssertSeamless(terrain, field);

        // The collider keeps the full heights under coarse ground; coming close brings the detail back.
        var probe = new Vector3(217.3f, 0, 101.9f);
        Assert.True(PhysicsWorld.Current.Raycast(probe with { Y = 100 }, -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(terrain.SampleHeight(probe), hit.Point.Y, 3);
        eye.Transform.Position = probe with { Y = 30 };
        // Detail is chosen anew during a step; until then the chunk keeps its coarse mesh.
        _host.Step(1f / 30);
        Assert.Equal(full, Chunk(terrain, "chunk 3,1").TriangleCount);
    }

    [Fact]
    public void Coarse_chunks_draw_merged_in_fewer_calls_and_every_cell_short_of_the_fog_end_is_drawn_once_as_the_eye_moves()
    {
        // Nine by five chunks, the last column and row cut short, at the level whose fog ends 320 m out.
        RenderSettings.ResetToDefaults();
        // The quality level is shared state, so the finally block sets it back for the tests that
        // follow.
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("Low"));
        try
        {
            var field = HeightField.FromFunction(140, 70, 4f, (x, z) => 10f + (6f * MathF.Sin(x * 0.03f)) + (3f * MathF.Cos(z * 0.05f)));
            Terrain terrain = new SceneObject("island").AddComponent<Terrain>();
            terrain.DetailDistance = 60f;
            // Without water, the enabled renderers below are ground only and their areas can be
            // summed.
            terrain.Water = false;
            terrain.SetHeightField(field);
            var eye = new SceneObject("eye") { Tag = "MainCamera" };
            Camera camera = eye.AddComponent<Camera>();
            // A corner, the opposite corner and the middle, visited by one terrain in turn, so
            // that merged pieces left over from the previous position would show up as ground
            // drawn twice.
            foreach (Vector3 at in new[] { new Vector3(20, 30, 20), new Vector3(530, 30, 260), new Vector3(300, 30, 140) })
            {
                eye.Transform.Position = at;
                _host.Step(1f / 30);
                MeshRenderer[] drawn = [.. terrain.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled)];
                // At most 22 renderers for 45 chunks, so merging or fog has to save more than half
                // of the calls.
                Assert.InRange(drawn.Length, 2, 45 / 2);
                AssertDrawnOnceShortOfTheFogEnd(field, drawn, at, camera.DrawnDistance);
            }
        }
        finally
        {
            RenderSettings.ResetToDefaults();
            QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"));
        }
    }

    /// <summary>
    /// Sums the ground area of every drawn triangle per chunk (a coarse triangle spans several cells, never two
    /// chunks): each chunk's own area once, none missing or drawn twice; none at all for a chunk wholly past the fog's end.
    /// </summary>
    private static void AssertDrawnOnceShortOfTheFogEnd(HeightField field, MeshRenderer[] drawn, Vector3 eye, float fogEnd)
    {
        const int cells = Terrain.ChunkCells;
        // Integer division rounded up: (140 + 15) / 16 = 9 columns.
        int columns = (field.Columns + cells - 1) / cells, rows = (field.Rows + cells - 1) / cells;
        var area = new float[columns, rows];
        foreach (Mesh mesh in drawn.Select(r => r.Mesh))
        {
            ReadOnlySpan<int> indices = mesh.Indices(0);
            ReadOnlySpan<Vector3> positions = mesh.Positions;
            for (int i = 0; i < indices.Length; i += 3)
            {
                Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
                // The centroid lies strictly inside a chunk, whereas a corner may lie on a border
                // shared by two. With 64-unit chunks, x = 130 falls in column 2. This reads mesh
                // positions as field coordinates, so the terrain must stand at the origin.
                Vector3 middle = (a + b + c) / 3 / (field.CellSize * cells);
                // Half the cross product's vertical part is the triangle's area seen from above,
                // so slopes do not add to it.
                area[(int)middle.X, (int)middle.Z] += MathF.Abs(Vector3.Cross(b - a, c - a).Y) / 2;
            }
        }

        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var min = new Vector2(column, row) * cells * field.CellSize;
                // Clips the last column and row to the field: column 8 ends at cell 140, not 144,
                // and is 48 units wide.
                var max = new Vector2(Math.Min(field.Columns, (column + 1) * cells), Math.Min(field.Rows, (row + 1) * cells)) * field.CellSize;
                var flat = new Vector2(eye.X, eye.Z);
                // Clamping gives the chunk's nearest point to the eye, or the eye itself when it
                // stands above the chunk. A chunk the fog's end only cuts through must therefore
                // still be drawn whole.
                bool beyond = Vector2.Distance(flat, Vector2.Clamp(flat, min, max)) > fogEnd;
                // A full chunk covers 64 * 64 = 4096; a gap gives less and a chunk drawn twice
                // gives 8192.
                Assert.Equal(beyond ? 0 : (max.X - min.X) * (max.Y - min.Y), area[column, row], 1);
            }
        }
    }

    /// <summary>
    /// The field spans 300 by 148 units. The eye stands in its interior, near its origin, above the
    /// short chunk 4,0, and far outside the field.
    /// </summary>
    [Theory]
    [InlineData(150f, 70f, false)]
    [InlineData(20f, 20f, false)]
    [InlineData(290f, 20f, true)]
    [InlineData(600f, 600f, false)]
    public void Chunks_of_every_size_meet_without_cracks_wherever_the_camera_stands(float x, float z, bool nearTheShortCorner)
    {
        // Five columns of chunks, the last 11 cells wide, and three rows, the last 5 deep.
        var field = HeightField.FromFunction(75, 37, 4f, (px, pz) => 6f + (5f * MathF.Sin(px * 0.09f)) + (4f * MathF.Cos(pz * 0.13f)));
        Terrain terrain = new SceneObject("island").AddComponent<Terrain>();
        terrain.DetailDistance = 50f;
        terrain.SetHeightField(field);
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(x, 40, z);
        _host.Step(1f / 30);

        AssertSeamless(terrain, field);

        // A chunk cut short by the field's edge also draws coarser from afar.
        int cornerFull = Terrain.ChunkCells * 11 * 2;
        // Full detail is 16 * 11 * 2 = 352 triangles; away from the eye at most half of that may
        // remain.
        if (nearTheShortCorner)
            Assert.Equal(cornerFull, Chunk(terrain, "chunk 4,0").TriangleCount);
        else
            Assert.InRange(Chunk(terrain, "chunk 4,0").TriangleCount, 1, cornerFull / 2);
    }

    /// <summary>
    /// Every chunk tiles its square once with upward faces on the field's own points, and two neighbours put the
    /// same points on the line they share: no crack opens and no point of one lies along an edge of the other.
    /// </summary>
    private static void AssertSeamless(Terrain terrain, HeightField field)
    {
        const int cells = Terrain.ChunkCells;
        int columns = (field.Columns + cells - 1) / cells, rows = (field.Rows + cells - 1) / cells;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                Mesh mesh = Chunk(terrain, $"chunk {column},{row}");
                // The last column may be narrower: with 75 columns, chunk 4 keeps 75 - 64 = 11
                // cells, or 44 units.
                float width = Math.Min(cells, field.Columns - (column * cells)) * field.CellSize;
                float depth = Math.Min(cells, field.Rows - (row * cells)) * field.CellSize;
                float area = 0;
                ReadOnlySpan<int> indices = mesh.Indices(0);
                ReadOnlySpan<Vector3> positions = mesh.Positions;
                for (int i = 0; i < indices.Length; i += 3)
                {
                    Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
                    // The area sum below drops the sign, so the facing has to be checked
                    // separately.
                    Assert.True(mesh.Normals[indices[i]].Y > 0, "a face turned down");
                    area += MathF.Abs(Vector3.Cross(b - a, c - a).Y) / 2;
                }

                Assert.Equal(width * depth, area, 1);
                // Rounding recovers the grid point of each vertex. Coarse meshes must therefore
                // leave points out and never average or shift them.
                Assert.All(positions.ToArray(), p => Assert.Equal(field.HeightAt((int)MathF.Round(p.X / field.CellSize), (int)MathF.Round(p.Z / field.CellSize)), p.Y, 4));
                // Looks only at the next column and the next row, which compares each shared
                // border once and skips the field's outer edge.
                if (column + 1 < columns)
                    AssertSameSeam(mesh, Chunk(terrain, $"chunk {column + 1},{row}"), p => p.X == (column + 1) * cells * field.CellSize);
                if (row + 1 < rows)
                    AssertSameSeam(mesh, Chunk(terrain, $"chunk {column},{row + 1}"), p => p.Z == (row + 1) * cells * field.CellSize);
            }
        }
    }

    /// <summary>
    /// Along a border x or z is constant, so ordering by their sum sorts the points along the line.
    /// Distinct ignores repeated vertices, and the comparison allows no tolerance in position or
    /// height.
    /// </summary>
    private static void AssertSameSeam(Mesh one, Mesh other, Func<Vector3, bool> onSeam)
    {
        Vector3[] ours = [.. one.Positions.ToArray().Where(onSeam).Distinct().OrderBy(p => p.X + p.Z)];
        Vector3[] theirs = [.. other.Positions.ToArray().Where(onSeam).Distinct().OrderBy(p => p.X + p.Z)];
        Assert.Equal(ours, theirs);
    }

    [Fact]
    public void The_next_terrain_of_the_same_field_and_colours_takes_the_last_ones_meshes_and_other_colours_build_their_own()
    {
        var field = HeightField.FromFunction(40, 20, 3f, (x, z) => 1f + (x * 0.1f));
        var first = new SceneObject("island").AddComponent<Terrain>();
        first.SetHeightField(field);
        Mesh shown = Chunk(first, "chunk 1,0");
        // Destroys the first terrain, so its mesh has to outlive the object that displayed it.
        SceneWorld.DestroyAllExceptKept();

        Terrain again = new SceneObject("island").AddComponent<Terrain>();
        again.SetHeightField(field);
        Assert.Same(shown, Chunk(again, "chunk 1,0"));

        // Raising the water turns shore grass to sand: a colouring of its own, never the kept one's.
        Terrain wetter = new SceneObject("island").AddComponent<Terrain>();
        // Set before the height field, because that call builds and colours the chunks.
        wetter.WaterLevel = 8f;
        wetter.SetHeightField(field);
        Mesh recoloured = Chunk(wetter, "chunk 1,0");
        Assert.NotSame(shown, recoloured);
        Assert.Contains(Terrain.Sand, recoloured.Colors.ToArray());
        // The earlier mesh must not be recoloured in place, since another terrain still shows it.
        Assert.DoesNotContain(Terrain.Sand, shown.Colors.ToArray());
        Assert.Same(shown, Chunk(again, "chunk 1,0"));
    }

    [Fact]
    public void A_height_field_of_the_wrong_size_is_refused()
    {
        // Heights sit on cell corners, so 4 by 4 cells need 5 * 5 = 25 values; 24 is one short.
        Assert.Throws<ArgumentException>(() => new HeightField(4, 4, 1f, new float[24]));
    }

    /// <summary>
    /// Reads the mesh the chunk holds at this moment, so call it again after a step that may change
    /// the detail. A wrong name fails the test with a null reference.
    /// </summary>
    private static Mesh Chunk(Terrain terrain, string name) => terrain.Transform.Find(name)!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
}

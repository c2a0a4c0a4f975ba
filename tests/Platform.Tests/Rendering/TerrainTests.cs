using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class TerrainTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_collider_and_the_drawn_ground_come_from_the_same_heights()
    {
        var field = HeightField.FromFunction(70, 40, 3f, (x, z) => 8f + (6f * MathF.Sin(x * 0.05f)) + (z * 0.1f));
        var obj = new SceneObject("island");
        obj.Transform.Position = new Vector3(-100, -2, 50);
        Terrain terrain = obj.AddComponent<Terrain>();
        terrain.SetHeightField(field);
        _host.Step(1f / 30);

        // 70 by 40 cells in square chunks, each its own renderer (the last ones of a row or column smaller); and the sea.
        MeshRenderer[] parts = obj.GetComponentsInChildren<MeshRenderer>();
        int chunks = (int)Math.Ceiling(70.0 / Terrain.ChunkCells) * (int)Math.Ceiling(40.0 / Terrain.ChunkCells);
        Assert.Equal(chunks + 1, parts.Length);
        Assert.Equal(70 * 40 * 2, parts.Where(p => p.Name.StartsWith("chunk", StringComparison.Ordinal)).Sum(p => p.Mesh.TriangleCount));

        foreach (Vector3 probe in new[] { new Vector3(-90, 0, 60), new Vector3(-10.5f, 0, 101.3f), new Vector3(100, 0, 160) })
        {
            Assert.True(PhysicsWorld.Current.Raycast(probe with { Y = 100 }, -Vector3.UnitY, out RaycastHit hit));
            Assert.Equal(terrain.SampleHeight(probe), hit.Point.Y, 3);
            Bounds chunk = parts.Select(p => p.WorldBounds).First(b => probe.X >= b.Min.X && probe.X <= b.Max.X && probe.Z >= b.Min.Z && probe.Z <= b.Max.Z);
            Assert.InRange(hit.Point.Y, chunk.Min.Y, chunk.Max.Y);
        }
    }

    [Fact]
    public void Far_chunks_draw_coarser_ground_that_covers_them_whole_and_meets_its_neighbours_at_every_field_point()
    {
        var field = HeightField.FromFunction(64, 32, 4f, (x, z) => 10f + (7f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f)));
        Terrain terrain = new SceneObject("island").AddComponent<Terrain>();
        terrain.DetailDistance = 60f;
        terrain.SetHeightField(field);
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(20, 30, 20);
        _host.Step(1f / 30);

        Mesh near = Chunk(terrain, "chunk 0,0"), half = Chunk(terrain, "chunk 1,1"), quarter = Chunk(terrain, "chunk 3,1");
        int full = Terrain.ChunkCells * Terrain.ChunkCells * 2;
        Assert.Equal(full, near.TriangleCount);
        Assert.InRange(half.TriangleCount, 1, full / 2);
        Assert.InRange(quarter.TriangleCount, 1, half.TriangleCount - 1);

        foreach ((Mesh mesh, int x0, int z0) in new[] { (half, 16, 16), (quarter, 48, 16) })
        {
            // Upward faces on the field's own points, tiling the chunk's square once, with every rim point of the field among them.
            float area = 0;
            ReadOnlySpan<int> indices = mesh.Indices(0);
            ReadOnlySpan<Vector3> positions = mesh.Positions;
            for (int i = 0; i < indices.Length; i += 3)
            {
                Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
                Assert.True(mesh.Normals[indices[i]].Y > 0, "a face turned down");
                area += MathF.Abs(Vector3.Cross(b - a, c - a).Y) / 2;
            }

            Assert.Equal(64f * 64f, area, 1);
            var points = new HashSet<Vector3>(positions.ToArray());
            Assert.All(positions.ToArray(), p => Assert.Equal(field.HeightAt((int)MathF.Round(p.X / 4), (int)MathF.Round(p.Z / 4)), p.Y, 4));
            for (int k = 0; k <= Terrain.ChunkCells; k++)
            {
                Assert.Contains(field.Point(x0 + k, z0), points);
                Assert.Contains(field.Point(x0 + k, z0 + Terrain.ChunkCells), points);
                Assert.Contains(field.Point(x0, z0 + k), points);
                Assert.Contains(field.Point(x0 + Terrain.ChunkCells, z0 + k), points);
            }
        }

        // The collider keeps the full heights under coarse ground; coming close brings the detail back.
        var probe = new Vector3(217.3f, 0, 101.9f);
        Assert.True(PhysicsWorld.Current.Raycast(probe with { Y = 100 }, -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(terrain.SampleHeight(probe), hit.Point.Y, 3);
        eye.Transform.Position = probe with { Y = 30 };
        _host.Step(1f / 30);
        Assert.Equal(full, Chunk(terrain, "chunk 3,1").TriangleCount);
    }

    [Fact]
    public void A_height_field_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new HeightField(4, 4, 1f, new float[24]));
    }

    private static Mesh Chunk(Terrain terrain, string name) => terrain.Transform.Find(name)!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
}

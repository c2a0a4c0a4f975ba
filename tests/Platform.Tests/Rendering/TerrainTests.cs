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
    public void A_height_field_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new HeightField(4, 4, 1f, new float[24]));
    }
}

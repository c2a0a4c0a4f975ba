/*
 * Checks a height-field collider against three references: a triangle mesh built from the same
 * points, the field's own sampled heights, and bodies or walkers that have to stay on top of it.
 * Ground and Mesh put the two forms of a field into the same physics world at corners 540 units
 * apart, and a query is repeated at both with its results shifted back before comparing. The host
 * is a field of the test class, so it exists before a test body runs and is disposed after it.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Animation;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

/// <summary>The height-field ground answers as the same field's triangles as a mesh answer, and holds what stands and rests on it.</summary>
[Collection("Scene")]
public sealed class TerrainColliderTests : IDisposable
{
    // Far enough apart that no query meant for one reaches the other.
    private static readonly Vector3 s_fieldAt = new(-40, -3, -30);
    private static readonly Vector3 s_meshAt = new(500, -3, -30);

    /// <summary>
    /// The x * z term matters. A height that is only a function of x plus a function of z leaves
    /// each cell's four corners in one plane, so either diagonal would give the same surface. Here
    /// a 4-unit cell is twisted by 0.004 * 16 = 0.064, which puts its middle 0.032 higher or lower
    /// depending on the diagonal, more than the 0.005 allowed in distance.
    /// </summary>
    private static readonly HeightField s_hills = HeightField.FromFunction(
        21, 13, 4f, (x, z) => (6f * MathF.Sin(x * 0.11f)) + (3f * MathF.Cos(z * 0.17f)) + (x * z * 0.004f));

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static PhysicsWorld World => PhysicsWorld.Current;

    private static TerrainCollider Ground(HeightField field, Vector3 corner)
    {
        var obj = new SceneObject("ground");
        obj.Transform.Position = corner;
        TerrainCollider ground = obj.AddComponent<TerrainCollider>();
        ground.SetHeightField(field);
        return ground;
    }

    /// <summary>The same field as a triangle mesh, split and wound as the field's cells are.</summary>
    private static void Mesh(HeightField field, Vector3 corner)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= field.Rows; z++)
        {
            for (int x = 0; x <= field.Columns; x++)
                vertices.Add(field.Point(x, z));
        }

        for (int z = 0; z < field.Rows; z++)
        {
            for (int x = 0; x < field.Columns; x++)
            {
                // Splits each cell along the diagonal from a + 1 to c. With 21 columns a row has
                // 22 vertices, so x = 2, z = 1 gives a = 24 and c = 46, and the triangles 24, 46,
                // 25 and 25, 46, 47. Another diagonal would make the mesh a different surface from
                // the field.
                int a = (z * (field.Columns + 1)) + x;
                int c = a + field.Columns + 1;
                indices.AddRange([a, c, a + 1, a + 1, c, c + 1]);
            }
        }

        var obj = new SceneObject("mesh");
        obj.Transform.Position = corner;
        obj.AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    /// <summary>
    /// Positions are relative to the ground's corner, so one row serves both grounds. Size is the
    /// radius for spheres and capsules and is unused by rays.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Queries => new()
    {
        // Query, where over the field (x, y, z), direction (x, y, z), size.
        { "ray", 10.3f, 30f, 7.7f, 0f, -1f, 0f, 0f },
        { "ray", 31.999f, 30f, 32.001f, 0f, -1f, 0f, 0f }, // by a tile's corner
        { "ray", 3.9f, 20f, 47.1f, 0.6f, -0.5f, -0.2f, 0f }, // slanting across many cells and tiles
        { "ray", 70f, 2f, 20f, -1f, 0f, 0.05f, 0f }, // nearly level, into a hillside
        { "sphere", 10.3f, 30f, 7.7f, 0f, -1f, 0f, 0.5f },
        { "sphere", 33f, 20f, 3f, 0.3f, -1f, 0.4f, 1.5f },
        { "sphere", 70f, 2f, 20f, -1f, 0f, 0.05f, 0.4f },
        { "capsule", 45.2f, 25f, 30.6f, 0f, -1f, 0f, 0.3f },
        { "capsule", 60f, 4f, 10f, -1f, -0.1f, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Rays_and_sweeps_meet_the_field_where_they_meet_its_triangles_as_a_mesh(
        string query, float x, float y, float z, float dx, float dy, float dz, float size)
    {
        Ground(s_hills, s_fieldAt);
        Mesh(s_hills, s_meshAt);
        var at = new Vector3(x, y, z);
        var direction = new Vector3(dx, dy, dz);

        (bool Hit, RaycastHit Result) Cast(Vector3 corner)
        {
            RaycastHit hit;
            bool met = query switch
            {
                "ray" => World.Raycast(corner + at, direction, out hit, 200f),
                "sphere" => World.SphereCast(corner + at, size, direction, out hit, 200f),
                _ => SweepCapsule(corner + at, size, direction, out hit),
            };
            return (met, hit);
        }

        (bool fieldHit, RaycastHit field) = Cast(s_fieldAt);
        (bool meshHit, RaycastHit mesh) = Cast(s_meshAt);
        // The mesh is the reference, so it must be hit first; a query that missed both would
        // otherwise compare two empty results.
        Assert.True(meshHit);
        Assert.True(fieldHit);
        // A capsule's hit is built around the walker itself, so it cannot name the ground.
        if (query != "capsule")
            Assert.Equal("ground", field.SceneObject.Name);
        Assert.Equal(mesh.Distance, field.Distance, 0.005f);
        Assert.Equal(mesh.Point - s_meshAt, field.Point - s_fieldAt, new VectorComparer(0.02f));
        Assert.Equal(mesh.Normal, field.Normal, new VectorComparer(0.02f));
    }

    // A character's capsule is swept through its controller's move: the foot lands where the mesh's would.
    private static bool SweepCapsule(Vector3 from, float radius, Vector3 direction, out RaycastHit hit)
    {
        // The start point is the walker's feet, not the capsule's centre. Its X goes into the
        // name, which tells the field's walker from the mesh's.
        CharacterController walker = Walker("walker" + from.X, from, radius: radius);
        walker.Move(Vector3.Normalize(direction) * 60f);
        Vector3 feet = walker.Transform.Position;
        // Packs the end of the move into a hit so that the shared asserts apply: the point is
        // where the feet ended, the distance is how far they got from the start, and the normal
        // only says grounded (up) or not (zero).
        hit = new RaycastHit(walker, feet, walker.IsGrounded ? Vector3.UnitY : Vector3.Zero, Vector3.Distance(from, feet));
        return (walker.CollisionFlags & CollisionFlags.Below) != 0 || (walker.CollisionFlags & CollisionFlags.Sides) != 0;
    }

    [Fact]
    public void Rays_from_below_past_the_edge_or_short_of_the_ground_miss_it()
    {
        Ground(s_hills, s_fieldAt);
        Vector3 inside = s_fieldAt + new Vector3(20f, 0f, 20f);
        float ground = s_fieldAt.Y + s_hills.SampleHeight(20f, 20f);

        // An upward ray that starts 5 below the surface must pass through, so only the upper side
        // answers.
        Assert.False(World.Raycast(inside with { Y = ground - 5f }, Vector3.UnitY, out _));
        Assert.False(World.Raycast(s_fieldAt + new Vector3(-2f, 30f, 20f), -Vector3.UnitY, out _));
        // The ground is exactly 5 away, so limits of 4.9 and 5.1 bracket it.
        Assert.False(World.Raycast(inside with { Y = ground + 5f }, -Vector3.UnitY, out _, maxDistance: 4.9f));
        Assert.True(World.Raycast(inside with { Y = ground + 5f }, -Vector3.UnitY, out RaycastHit hit, maxDistance: 5.1f));
        Assert.Equal(ground, hit.Point.Y, 3);
        Assert.False(World.Raycast(inside with { Y = ground + 5f }, -Vector3.UnitY, out _, layerMask: 1 << 9));
    }

    [Fact]
    public void A_crate_dropped_on_a_slope_comes_to_rest_on_it_and_the_field_moves_with_its_object()
    {
        TerrainCollider ground = Ground(HeightField.FromFunction(10, 10, 4f, (x, _) => x * 0.2f), Vector3.Zero);
        BoxCollider crate = Box("crate", new Vector3(20f, 8f, 20f), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>().Mass = 20f;

        _host.Step(120);

        Vector3 rest = crate.Transform.Position;
        float under = rest.X * 0.2f;
        Assert.InRange(rest.X, 10f, 30f);
        // A unit cube lying flush on a 0.2 slope has its centre 0.5 * sqrt(1.04), about 0.51,
        // above the ground straight below it; the range leaves room for contact slack.
        Assert.InRange(rest.Y, under + 0.4f, under + 0.65f);

        ground.Transform.Position = new Vector3(0f, -50f, 0f);
        // No host step runs between the move and the ray, so the new position is handed to the
        // physics world here. The ray at x = 6 then expects -50 + 1.2 = -48.8.
        World.SyncTransforms();
        Assert.True(World.Raycast(new Vector3(6f, 0f, 6f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(-50f + (6f * 0.2f), hit.Point.Y, 3);
    }

    [Fact]
    public void A_hundred_walkers_over_the_island_never_end_below_its_ground()
    {
        AssetStore.SetBuiltInFolder(ShippedResources.Folder);
        try
        {
            HeightField island = HeightField.Load("Island/Battle/Terrain") ?? throw new InvalidOperationException("the island's ground is missing");
            Ground(island, Vector3.Zero);
            // A fixed seed repeats the same starts and headings on each run with the same runtime.
            var random = new Random(40);
            var walkers = new CharacterController[100];
            var velocities = new Vector3[walkers.Length];
            for (int i = 0; i < walkers.Length; i++)
            {
                float x = 8f + (random.NextSingle() * (island.Width - 16f));
                float z = 8f + (random.NextSingle() * (island.Depth - 16f));
                float heading = random.NextSingle() * MathF.Tau;
                walkers[i] = Walker("walker " + i, new Vector3(x, island.SampleHeight(x, z) + 0.5f, z));
                velocities[i] = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * 6f;
            }

            for (int step = 0; step < 200; step++)
            {
                for (int i = 0; i < walkers.Length; i++)
                {
                    CharacterController walker = walkers[i];
                    Vector3 feet = walker.Transform.Position;

                    // Walkers turn back at the island's edge, past which there is no ground to stand on.
                    if (feet.X < 4f || feet.X > island.Width - 4f)
                        velocities[i].X = MathF.CopySign(velocities[i].X, island.Width / 2f - feet.X);
                    // CopySign points the velocity at the middle instead of flipping it. A walker
                    // still within the 4-unit margin on the next step therefore keeps going
                    // inwards, where a plain negation would send it back out.
                    if (feet.Z < 4f || feet.Z > island.Depth - 4f)
                        velocities[i].Z = MathF.CopySign(velocities[i].Z, island.Depth / 2f - feet.Z);
                    // Each step goes about 0.2 forward and 0.3 down, so walkers are pressed onto
                    // the ground even when heading downhill. The moves are made directly, without
                    // stepping the host.
                    walker.Move((velocities[i] * 0.033f) + new Vector3(0f, -0.3f, 0f));
                    feet = walker.Transform.Position;
                    // The capsule's bottom is 0.05 above the feet for these walkers, so the 0.05
                    // tolerance below lets the feet sink less than 0.1.
                    float bottom = feet.Y + walker.Center.Y - (walker.Height / 2f);
                    float ground = island.SampleHeight(feet.X, feet.Z);
                    Assert.True(bottom > ground - 0.05f, $"{walker.Name} at step {step}: capsule bottom {bottom:0.000}, ground {ground:0.000} at {feet.X:0.0}, {feet.Z:0.0}");
                }
            }
        }
        finally
        {
            // The folder is static state, so it is put back even when an assert fails, or later
            // tests would load from the wrong place.
            AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        }
    }
}

/*
 * Casts rays and spheres at a small fixed scene and checks which collider answers, how far away,
 * at which point and with which normal; one test covers layer names and masks. xUnit builds a new
 * instance per test case, so the host field is created first, the constructor then adds the
 * colliders, and Dispose ends the host. The tests reach the world through the static
 * PhysicsWorld.Current, and the shared "Scene" collection keeps them from running in parallel with
 * other tests that use it. VectorComparer, at the end, also serves other test classes in this
 * namespace.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

[Collection("Scene")]
public sealed class CastTests : IDisposable
{
    private const int Wall = 10;
    private const int Body = 14;
    private readonly HeadlessHost _host = new();

    public CastTests()
    {
        // The expected distances follow from these sizes: the near box spans z 4 to 6, the far one
        // z 9 to 11, both x -1 to 1, and the capsule's side facing the origin is at z 4.5. Moving
        // or resizing any of them changes the numbers in the tests below.
        Box("near", new Vector3(0, 1, 5), new Vector3(2, 2, 2), Wall);
        Box("far", new Vector3(0, 1, 10), new Vector3(2, 2, 2), Wall);
        Capsule("figure", new Vector3(4, 1, 5), 0.5f, 2f, Body);
        Terrain("ground", 0f, 20f);
    }

    private static PhysicsWorld World => PhysicsWorld.Current;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, "near", 4f, -1f)] // the nearer of two boxes, front face
    [InlineData(0f, 1f, 0f, 0f, 25f, "near", 4f, -1f)] // a long direction: distance in metres, not in direction lengths
    [InlineData(0f, 1f, 5f, 0f, 1f, "far", 4f, -1f)] // starts inside the near box: the far one answers
    [InlineData(4f, 1f, 0f, 0f, 0.001f, "figure", 4.5f, -1f)] // a very short direction towards the capsule's side
    public void A_ray_answers_the_nearest_collider_it_does_not_start_in(
        float x, float y, float z, float dirX, float dirZ, string expected, float distance, float normalZ)
    {
        var origin = new Vector3(x, y, z);
        Assert.True(World.Raycast(origin, new Vector3(dirX, 0, dirZ), out RaycastHit hit));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The expected point is built from UnitZ, not from the given direction, so a new data row
        // must also aim along +z.
        Assert.Equal(origin + Vector3.UnitZ * distance, hit.Point, new VectorComparer(1e-3f));
        Assert.Equal(normalZ, hit.Normal.Z, 3);
        Assert.Equal(hit.SceneObject.Layer, hit.Layer);
    }

    [Fact]
    public void A_ray_down_meets_the_terrain_from_above_but_not_from_below()
    {
        Assert.True(World.Raycast(new Vector3(-7.3f, 3f, 2.1f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal, new VectorComparer(1e-3f));

        // The same column is cast from 3 m below the ground upwards, so the terrain's triangles
        // are met from behind and must not answer.
        Assert.False(World.Raycast(new Vector3(-7.3f, -3f, 2.1f), Vector3.UnitY, out _));
    }

    [Fact]
    public void Max_distance_layer_mask_and_zero_direction_limit_what_a_ray_hits()
    {
        // The near box's front face is 4 m from the origin of the ray, so a reach of 3.9 falls
        // short and 4.1 gets there.
        Assert.False(World.Raycast(Vector3.UnitY, Vector3.UnitZ, out _, maxDistance: 3.9f));
        Assert.True(World.Raycast(Vector3.UnitY, Vector3.UnitZ, out _, maxDistance: 4.1f));

        // At x 4 the ray passes beside both boxes, which end at x 1, so the capsule is the one
        // thing it can meet and the mask alone decides the result.
        Assert.False(World.Raycast(new Vector3(4, 1, 0), Vector3.UnitZ, out _, layerMask: 1 << Wall));
        Assert.True(World.Raycast(new Vector3(4, 1, 0), Vector3.UnitZ, out RaycastHit hit, layerMask: 1 << Body));
        Assert.Equal("figure", hit.SceneObject.Name);
        Assert.False(World.Raycast(Vector3.UnitY, Vector3.UnitZ, out _, layerMask: 0));

        Assert.False(World.Raycast(Vector3.UnitY, Vector3.Zero, out _));
        Assert.False(World.Raycast(Vector3.UnitY, Vector3.UnitZ, out _, maxDistance: 0f));
    }

    [Fact]
    public void A_sphere_cast_reports_the_contact_and_how_far_its_centre_went()
    {
        Assert.True(World.SphereCast(new Vector3(0, 1, 0), 0.5f, new Vector3(0, 0, 3), out RaycastHit hit));
        Assert.Equal("near", hit.SceneObject.Name);
        // Distance is the travel of the centre, which stops one radius before the face: 4 - 0.5 =
        // 3.5. The contact point lies on the face itself, at z 4. The direction is 3 long and must
        // not scale either.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorComparer(1e-3f));

        Assert.True(World.SphereCast(new Vector3(4, 1, 0), 0.25f, new Vector3(0, 0, 0.1f), out hit, 20f));
        Assert.Equal("figure", hit.SceneObject.Name);
        Assert.Equal(4.25f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);

        // Starting at z -3 keeps the sphere clear of the boxes, so it falls from y 5 to the ground
        // and its centre stops at 0.4, after 4.6 m.
        Assert.True(World.SphereCast(new Vector3(1, 5, -3), 0.4f, -Vector3.UnitY, out hit, 100f));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(4.6f, hit.Distance, 2);
    }

    [Fact]
    public void A_sphere_cast_passes_over_what_it_starts_in_and_honours_the_mask()
    {
        // Starts overlapping the near box: the far box is the first thing it reaches.
        Assert.True(World.SphereCast(new Vector3(0, 1, 4.2f), 0.5f, Vector3.UnitZ, out RaycastHit hit, 20f));
        // The sphere covers z 3.7 to 4.7 at the start, across the near box's front face at z 4.
        Assert.Equal("far", hit.SceneObject.Name);

        Assert.False(World.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, out _, 20f, layerMask: 1 << Body));
        // The centre would have to go 3.5 m to touch the near box, so a reach of 3 finds nothing.
        Assert.False(World.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, out _, 3f));
    }

    [Fact]
    public void Disabled_colliders_and_triggers_are_not_hit_and_a_moved_collider_is_hit_where_it_is_after_a_step()
    {
        BoxCollider probe = Box("probe", new Vector3(-5, 1, 5), Vector3.One);
        Assert.True(World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitZ, out _, 10f));

        // Enabled and IsTrigger are changed here with no step in between, so the very next cast
        // must already obey them. The changed position further down is followed by a step before
        // it is checked.
        probe.Enabled = false;
        Assert.False(World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitZ, out _, 10f));
        probe.Enabled = true;
        probe.IsTrigger = true;
        Assert.False(World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitZ, out _, 10f));
        Assert.True(World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitZ, out _, 10f, hitTriggers: true));
        probe.IsTrigger = false;

        probe.Transform.Position = new Vector3(-5, 1, 8);
        _host.Step();
        Assert.True(World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitZ, out RaycastHit hit, 10f));
        // The probe is 1 m deep and now centred at z 8, so its front face is at 7.5.
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(-5, 1, 8), probe.Bounds.Center, new VectorComparer(0.02f));
    }

    [Fact]
    public void Copies_of_a_template_and_of_a_live_collider_each_stand_where_they_are_placed()
    {
        SceneObject template = SceneObject.CreateTemplate("post");
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        foreach (float x in new[] { -8f, -10f })
            SceneObject.Instantiate(template).Transform.Position = new Vector3(x, 1, -20);
        SceneObject.Instantiate(SceneObject.Find("near")!).Transform.Position = new Vector3(-12, 1, -20);
        _host.Step();

        // The copies stand at least 2 m apart in x and the widest is 2 m across, so each ray can
        // meet just the copy placed at its own x. A copy left at its source's position would make
        // its ray miss.
        foreach (float x in new[] { -8f, -10f, -12f })
            Assert.True(World.Raycast(new Vector3(x, 1, -25), Vector3.UnitZ, out _, 10f), $"x {x}");
        Assert.Empty(template.GetComponent<BoxCollider>()!.Shapes);
    }

    [Fact]
    public void A_capsule_lying_along_x_is_hit_on_its_end_cap()
    {
        CapsuleCollider lying = Capsule("lying", new Vector3(0, 1, -10), 0.5f, 4f);
        // Direction 0 lays the capsule along x. Its height of 4 includes the end caps, so it
        // reaches from x -2 to 2 and a ray from x -10 travels 8 m.
        lying.Direction = 0;
        Assert.True(World.Raycast(new Vector3(-10, 1, -10), Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Layer_names_resolve_to_their_index_and_unknown_names_to_minus_one()
    {
        Assert.Equal(Wall, PhysicsLayers.NameToLayer("Layer_StaticObject"));
        Assert.Equal(Body, PhysicsLayers.NameToLayer("Layer_Fire"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Layer_Nowhere"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer(""));
        // The unknown name must add no bit. Shifting by its index of -1 would set bit 31, because
        // C# takes an int shift count modulo 32.
        Assert.Equal((1 << Wall) | (1 << Body), PhysicsLayers.GetMask("Layer_StaticObject", "Layer_Fire", "Layer_Nowhere"));
        Assert.Equal("", PhysicsLayers.LayerToName(40));
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is at most the
/// tolerance, so the allowance covers the whole difference and not each component separately.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and near neighbours can differ in every
    /// bit, so one constant serves all.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}

/*
 * Checks the ray and segment tests of PhysicsUtil against shapes simple enough to work out by
 * hand. The sphere, capsule and box formulas are called with plain numbers first, then through
 * colliders on scene objects, where position, centre and rotation take part. What
 * HitResult.Distance holds depends on the method called: a length in some, a fraction of the
 * segment or zero in RaycastOBB. Each test gets its own HeadlessHost, disposed after it.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.player;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Scene")]
public sealed class AnalyticRaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ray_from_inside_a_sphere_hits_at_its_start_with_the_normal_from_the_centre()
    {
        var hit = default(HitResult);
        // The start is 1 from the centre of a sphere of radius 2, so the hit is at distance 0 and
        // the normal points from the centre to the start, whatever the ray's direction.
        Assert.True(PhysicsUtil.RaycastSphere(Vector3.Zero, 2f, new Vector3(0, 1, 0), Vector3.UnitX, 5f, ref hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0, 1, 0), hit.HitLocation);
        Assert.Equal(Vector3.UnitY, hit.HitNormal);

        // From x = -5 the unit sphere's surface is 4 away. The misses below are a ray of 3.9 that
        // ends short, one pointing away, and one with no direction or length.
        Assert.True(PhysicsUtil.RaycastSphere(Vector3.Zero, 1f, new Vector3(-5, 0, 0), Vector3.UnitX, 10f, ref hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.HitNormal);
        Assert.False(PhysicsUtil.RaycastSphere(Vector3.Zero, 1f, new Vector3(-5, 0, 0), Vector3.UnitX, 3.9f, ref hit));
        Assert.False(PhysicsUtil.RaycastSphere(Vector3.Zero, 1f, new Vector3(-5, 0, 0), -Vector3.UnitX, 10f, ref hit));
        Assert.False(PhysicsUtil.RaycastSphere(Vector3.Zero, 1f, new Vector3(-5, 0, 0), Vector3.Zero, 0f, ref hit));
    }

    // The capsule lies along z: end spheres at z = ±1, radius 0.5.
    [Theory]
    [InlineData(-3f, 0f, 0f, 3f, 0f, 0f, true, 2.5f, -1f, 0f)] // through the straight part
    [InlineData(-3f, 0f, 1.2f, 3f, 0f, 1.2f, true, 2.54f, -0.92f, 0.4f)] // above the top centre: the top sphere alone
    [InlineData(-3f, 0f, 1.6f, 3f, 0f, 1.6f, false, 0f, 0f, 0f)] // above the top and missing it: no cylinder test
    [InlineData(0f, 0f, -4f, 0f, 0f, 4f, true, 2.5f, 0f, -1f)] // along the axis: the bottom cap
    [InlineData(0.1f, 0f, 0f, 3f, 0f, 0f, true, 0f, -1f, 0f)] // starting inside the straight part
    public void A_segment_against_a_capsule(
        float sx, float sy, float sz, float ex, float ey, float ez, bool hits, float distance, float nx, float nz)
    {
        var hit = default(HitResult);
        bool result = PhysicsUtil.RaycastCapsule(Vector3.Zero, Quaternion.Identity, 2f, 0.5f, new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), ref hit);
        Assert.Equal(hits, result);
        if (!hits)
            return;
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(nx, hit.HitNormal.X, 2);
        Assert.Equal(nz, hit.HitNormal.Z, 2);
    }

    /// <summary>
    /// A segment without length has no direction, and normalizing it would give NaN, which could
    /// then spread into the distance.
    /// </summary>
    [Fact]
    public void A_zero_length_segment_outside_a_capsule_misses_without_nan()
    {
        var hit = default(HitResult);
        Assert.False(PhysicsUtil.RaycastCapsule(Vector3.Zero, Quaternion.Identity, 2f, 0.5f, new Vector3(0, 0, 3), new Vector3(0, 0, 3), ref hit));
        Assert.False(float.IsNaN(hit.Distance));
    }

    [Fact]
    public void A_capsule_collider_standing_up_is_hit_on_its_side_in_world_space()
    {
        var obj = new SceneObject("figure");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.5f;
        capsule.Center = new Vector3(0, 1, 0);

        var hit = default(HitResult);
        Assert.True(PhysicsUtil.RaycastCapsule(capsule, obj.Transform, new Vector3(10, 1, -5), new Vector3(10, 1, 5), ref hit));
        // The capsule's centre is at (10, 1, 0) in the world, so its side facing the start is at z
        // = -0.5, 4.5 away from z = -5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(10, 1, -0.5f), hit.HitLocation, new NearVector());
        Assert.False(PhysicsUtil.RaycastCapsule(capsule, obj.Transform, new Vector3(10, 2.6f, -5), new Vector3(10, 2.6f, 5), ref hit));

        Assert.True(PhysicsUtil.RaycastOBB(capsule, obj.Transform, new Vector3(10, 1, -5), new Vector3(10, 1, 5), ref hit));
        // Through RaycastOBB the distance is a fraction of the ten-unit segment, 4.5 / 10, and the
        // normal comes out zero.
        Assert.Equal(0.45f, hit.Distance, 3);
        Assert.Equal(Vector3.Zero, hit.HitNormal);
    }

    /// <summary>
    /// The second vector acts as half extents: the box spans -1 to 1, so a segment from -2 to 2
    /// enters after a quarter. A start inside gives the smallest positive float, which keeps it
    /// apart from the 0 of a miss.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 0f, 2f, 0f, 0f, true, 0.25f)]
    [InlineData(0f, 0f, 0f, 2f, 0f, 0f, true, float.Epsilon)] // from inside
    [InlineData(-2f, 0f, 0f, -4f, 0f, 0f, false, 0f)] // moving away
    [InlineData(-2f, 0f, 0f, -1.5f, 0f, 0f, false, 0f)] // stops short
    [InlineData(-2f, 3f, 0f, 2f, 3f, 0f, false, 0f)] // passes above
    public void A_segment_against_an_axis_aligned_box(float sx, float sy, float sz, float ex, float ey, float ez, bool hits, float fraction)
    {
        Assert.Equal(hits, PhysicsUtil.RaycastAABB(Vector3.Zero, Vector3.One, new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), out float hitDis));
        Assert.Equal(fraction, hitDis);
    }

    [Fact]
    public void A_turned_box_collider_is_tested_in_its_own_space()
    {
        var obj = new SceneObject("crate");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);

        var hit = default(HitResult);
        Assert.True(PhysicsUtil.RaycastOBB_BoxCollider(box, obj.Transform, Vector3.Zero, new Vector3(0, 0, 10), ref hit, recordDis: true));
        // Turned by 45 degrees, the box of side 2 points an edge at the start, √2 in front of its
        // centre at z = 5.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.True(PhysicsUtil.RaycastOBB(box, obj.Transform, Vector3.Zero, new Vector3(0, 0, 10), ref hit));
        // For a box, RaycastOBB reports the hit but a distance of 0, so its distance cannot be
        // used to rank hits.
        Assert.Equal(0f, hit.Distance);
        // A sphere collider is refused outright, though the segment runs through the object's
        // position.
        Assert.False(PhysicsUtil.RaycastOBB(obj.AddComponent<SphereCollider>(), obj.Transform, Vector3.Zero, new Vector3(0, 0, 10), ref hit));
    }

    /// <summary>
    /// Compares positions within a thousandth, as the transform brings rounding errors. The
    /// constant hash keeps the rule that vectors counted as equal share a hash.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}

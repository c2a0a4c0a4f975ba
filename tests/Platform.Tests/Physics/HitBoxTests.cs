/*
 * Puts a capsule collider on an arm below a walking figure and checks that casts meet it at its
 * present pose and scale, that masks, ignored objects and reach apply to it, and that it does not
 * block other characters. The constructor builds floor, figure and arm; the tests then pose the
 * arm through its transform, mostly holding it out sideways so that a ray can meet it without
 * touching the figure's own capsule. Some tests cast straight after posing, with no step or sync,
 * while the scaling test syncs explicitly before it reads the bounds.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

/// <summary>Hit boxes on a character's bones: casts meet them where the bones are now; other characters walk through them.</summary>
[Collection("Scene")]
public sealed class HitBoxTests : IDisposable
{
    /// <summary>
    /// A layer for the arm that a mask can take out by itself; the mask test later moves the arm
    /// one layer up, where that same mask sees it.
    /// </summary>
    private const int Limbs = 12;
    private readonly HeadlessHost _host = new();
    private readonly CharacterController _figure;
    private readonly Transform _arm;

    public HitBoxTests()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        _figure = Walker("figure", Vector3.Zero);
        var arm = new SceneObject("arm") { Layer = Limbs };
        arm.Transform.SetParent(_figure.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        CapsuleCollider box = arm.AddComponent<CapsuleCollider>();
        (box.Radius, box.Height, box.Direction) = (0.1f, 0.8f, 0);
        _arm = arm.Transform;
    }

    public void Dispose() => _host.Dispose();

    private static PhysicsWorld World => PhysicsWorld.Current;

    [Fact]
    public void Rays_and_sphere_casts_meet_a_hit_box_where_its_bone_is_now_without_a_physics_step()
    {
        // The arm held out to the side, past the capsule, as an aim pose puts it.
        _arm.LocalPosition = new Vector3(0.9f, 1.4f, 0);

        Assert.True(World.Raycast(new Vector3(1.0f, 1.4f, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("arm", hit.SceneObject.Name);
        // Held out at x 0.9 the arm covers x 0.5 to 1.3, and its side facing the ray is at z -0.1,
        // which is 4.9 m from z -5.
        Assert.Equal(4.9f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.Equal(new Vector3(0.9f, 1.4f, 0), hit.Collider.Bounds.Center, new VectorComparer(1e-3f));

        Assert.True(World.SphereCast(new Vector3(1.0f, 1.4f, -5f), 0.2f, Vector3.UnitZ, out RaycastHit swept));
        Assert.Equal("arm", swept.SceneObject.Name);
        // The sphere's centre stops its radius of 0.2 earlier than the ray did: 4.9 - 0.2 = 4.7.
        Assert.Equal(4.7f, swept.Distance, 2);

        // Where the arm was a moment ago nothing is hit but the capsule behind it.
        _arm.LocalPosition = new Vector3(0, 1.4f, 0);
        Assert.False(World.Raycast(new Vector3(1.0f, 1.4f, -5f), Vector3.UnitZ, out _, maxDistance: 10f));
    }

    [Theory]
    [InlineData("scale the bone")]
    [InlineData("scale the figure")]
    [InlineData("re-parent the bone under a scaled holder")]
    public void A_hit_box_takes_a_scale_it_gets_after_moves_the_world_already_followed(string change)
    {
        Collider box = _arm.SceneObject.GetComponent<Collider>()!;
        // Taken before any change, as the measure for the doubled size at the end.
        Vector3 extents = box.Bounds.Extents;
        _arm.LocalPosition = new Vector3(0.9f, 1.4f, 0);
        _figure.Transform.Position += new Vector3(0, 0, 0.5f);
        // Moves without a change of scale are followed first, so that the scale arrives at a
        // collider the world already tracks. Going straight to the scaling would leave out the
        // case being tested.
        World.SyncTransforms();
        _arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f); // about its own axis: the box stays the same

        switch (change)
        {
            case "scale the bone":
                _arm.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case "scale the figure":
                _figure.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case "re-parent the bone under a scaled holder":
                var holder = new SceneObject("holder");
                holder.Transform.SetParent(_figure.Transform, worldPositionStays: false);
                holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                // The arm's own local scale stays as it was; the doubling comes entirely from the
                // holder above it.
                _arm.SetParent(holder.Transform, worldPositionStays: false);
                break;
        }

        World.SyncTransforms();
        Assert.Equal(extents * 2f, box.Bounds.Extents, new VectorComparer(1e-3f));
    }

    [Fact]
    public void The_layer_mask_the_ignored_object_and_the_reach_hold_for_hit_boxes()
    {
        _arm.LocalPosition = new Vector3(0.9f, 1.4f, 0);
        var origin = new Vector3(1.0f, 1.4f, -5f);

        Assert.False(World.Raycast(origin, Vector3.UnitZ, out _, layerMask: ~(1 << Limbs)));
        // The ignored transform is the figure's, while the collider sits on its child, so ignoring
        // has to cover the objects below it too.
        Assert.False(World.Raycast(origin, Vector3.UnitZ, out _, ignore: _figure.Transform));
        // The arm's surface is 4.9 m away, between the two reaches tried here.
        Assert.False(World.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 4.8f));
        Assert.True(World.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 5f));

        // Moved onto a layer the mask sees, the box is met by the very next cast.
        _arm.SceneObject.Layer = Limbs + 1;
        Assert.True(World.Raycast(origin, Vector3.UnitZ, out RaycastHit moved, layerMask: ~(1 << Limbs)));
        Assert.Equal("arm", moved.SceneObject.Name);
    }

    [Fact]
    public void Another_character_walks_through_a_hit_box_but_not_through_the_capsule()
    {
        // At x 1.2 the arm lies across the passer's path, while the figure's capsule at x 0 is
        // well to the side. The 60 moves of 0.1 m lead from z -3 to 3 if nothing stops them.
        _arm.LocalPosition = new Vector3(1.2f, 1.4f, 0);
        CharacterController passer = Walker("passer", new Vector3(1.2f, 0, -3f));
        for (int i = 0; i < 60; i++)
            passer.Move(new Vector3(0, -0.1f, 0.1f));
        Assert.True(passer.Transform.Position.Z > 2.5f, $"z {passer.Transform.Position.Z}");

        CharacterController blocked = Walker("blocked", new Vector3(0, 0, -3f));
        for (int i = 0; i < 60; i++)
            blocked.Move(new Vector3(0, -0.1f, 0.1f));
        // This walker heads straight for the figure at z 0 and stops where the two capsules touch,
        // about two radii short of it. The arm is still out at x 1.2, so it is not what stops the
        // walk.
        Assert.InRange(blocked.Transform.Position.Z, -1f, -0.5f);
    }
}

/*
 * Checks the ray, sphere and multi-hit queries of PhysicsUtil, the pooled HitObjectInfo records
 * they fill, and the mapping from colliders to owners and body parts. The constructor puts a row
 * of boxes along +Z at height 1 and steps the host once, and the tests then cast through that row
 * and compare names and distances with the box faces. Records and lists go in by ref and are
 * reused between calls, so a test that casts twice also checks that the old contents are replaced.
 * A test that adds colliders for a query steps the host again first.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.player;

/// <summary>Engine queries through trace flags, on a small range: a shooter with two hit colliders, a crate, a wall.</summary>
[Collection("Scene")]
public sealed class PhysicsUtilTests : IDisposable
{
    /// <summary>
    /// Declared with an initialiser, so the host exists before the constructor creates its first
    /// scene object.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _shooter;

    /// <summary>
    /// Along the line x = 0, y = 1 the near faces lie at z = 0.25 (chest), 1.25 (arm), 3.5 (crate)
    /// and 9 (wall), which is half a box's depth before its centre. The expected distances below
    /// are these faces minus the ray's start, so moving or resizing a box changes them.
    /// </summary>
    public PhysicsUtilTests()
    {
        _shooter = new SceneObject("shooter");
        _shooter.AddComponent<AttackableEntity>();
        HitCollider(_shooter, "chest", new Vector3(0, 1, 0.5f));
        HitCollider(_shooter, "arm", new Vector3(0, 1, 1.5f));
        Solid("crate", new Vector3(0, 1, 4), Layers.LayerMask_DynamicObject);
        Solid("wall", new Vector3(0, 1, 9.5f), Layers.LayerMask_StaticObject);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The bone is a child of the owner, because the owner is looked up among the ancestors of the
    /// collider; the cube has sides of 0.5.
    /// </summary>
    private static void HitCollider(SceneObject owner, string name, Vector3 position)
    {
        var bone = new SceneObject(name) { Layer = (int)Layers.LayerMask_Fire };
        bone.Transform.SetParent(owner.Transform);
        bone.Transform.Position = position;
        bone.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        bone.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Body;
    }

    /// <summary>
    /// The box is 2 wide, 2 high and 1 deep, so its faces are 1 from the centre in X and 0.5 in Z.
    /// </summary>
    private static BoxCollider Solid(string name, Vector3 position, uint layer)
    {
        var obj = new SceneObject(name) { Layer = (int)layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 1);
        return box;
    }

    /// <summary>
    /// One flag can stand for several layers (2 gives bits 8 and 9), and combined flags give the
    /// union: 28 = 4 + 8 + 16 gives bits 10, 13 and 14.
    /// </summary>
    [Theory]
    [InlineData(1u, 0)]
    [InlineData(2u, (1 << 8) | (1 << 9))]
    [InlineData(4u, 1 << 10)]
    [InlineData(8u, 1 << 13)]
    [InlineData(16u, 1 << 14)]
    [InlineData(32u, 1 << 15)]
    [InlineData(28u, (1 << 10) | (1 << 13) | (1 << 14))]
    [InlineData(46u, (1 << 8) | (1 << 9) | (1 << 10) | (1 << 13) | (1 << 15))]
    public void Trace_flags_select_their_layers(uint flags, int mask) => Assert.Equal(mask, PhysicsUtil.GetLayerMask(flags));

    /// <summary>
    /// A plain shift by uint.MaxValue would wrap in C# (the count is masked to 31) and set bit 31,
    /// so an unknown layer has to be caught before the shift.
    /// </summary>
    [Fact]
    public void An_unknown_layer_adds_no_bit_to_a_mask() => Assert.Equal(0, Layers.ToMaskBit(uint.MaxValue));

    [Fact]
    public void A_shot_that_ignores_the_shooter_passes_its_own_hit_colliders_and_still_reaches_its_full_length()
    {
        HitObjectInfo? info = null;
        Assert.True(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 0), new Vector3(0, 1, 10), PhysicsUtil.TraceFlag_InstantHit, ref info, _shooter));
        Assert.Equal("crate", info!.HitObject!.Name);
        Assert.True(info.IgnoreHappens);
        // RayDir is end minus start, not normalised: its length is the ray's length of 10.
        Assert.Equal(new Vector3(0, 0, 10), info.RayDir);
        // 13 is the crate's layer, the bit that flag 8 selects in the mask table above.
        Assert.Equal(13, info.ActorLayer);

        // Through both of the shooter's colliders: the crate's face at 3.5 is reached by a ray of 3.55, not of 3.45.
        HitObjectInfo? past = null;
        Assert.True(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 0), new Vector3(0, 1, 3.55f), PhysicsUtil.TraceFlag_InstantHit, ref past, _shooter));
        Assert.Equal("crate", past.HitObject!.Name);
        Assert.Equal(new Vector3(0, 1, 3.5f), past.HitLocation, new NearVector());
        Assert.False(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 0), new Vector3(0, 1, 3.45f), PhysicsUtil.TraceFlag_InstantHit, ref past, _shooter));

        // The ray ends at 2.5, behind the arm (back face 1.75) and before the crate, so it meets
        // nothing but ignored colliders: the answer is false, yet the record still tells that
        // something was skipped.
        HitObjectInfo? nothing = null;
        Assert.False(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 0), new Vector3(0, 1, 2.5f), PhysicsUtil.TraceFlag_TraceFire, ref nothing, _shooter));
        Assert.True(nothing!.IgnoreHappens);
    }

    [Fact]
    public void Without_an_ignored_object_the_nearest_hit_collider_answers_with_its_owner()
    {
        HitObjectInfo? info = null;
        Assert.True(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, -2), Vector3.UnitZ, 20f, PhysicsUtil.TraceFlag_InstantHit, ref info));
        Assert.Equal("chest", info!.HitObject!.Name);
        // From z = -2 to the chest's face at 0.25 is 2.25.
        Assert.Equal(2.25f, info.Distance, 3);
        Assert.Same(_shooter, PhysicsUtil.GetColliderOwner(info.HitCollider));
        // The mask leaves out the layers of the chest, arm and crate, so the ray goes through them
        // to the wall; the record of the previous hit is passed in again and must be overwritten.
        Assert.True(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, -2), Vector3.UnitZ, 20f, PhysicsUtil.TraceFlag_TraceStaticObject | 32, ref info));
        Assert.Equal("wall", info.HitObject!.Name);
    }

    [Fact]
    public void A_zero_length_ray_answers_false_but_still_hands_out_a_pooled_record_which_comes_back_for_reuse()
    {
        HitObjectInfo? info = null;
        Assert.False(PhysicsUtil.SingleLineCheck(Vector3.One, Vector3.One, PhysicsUtil.TraceFlag_InstantHit, ref info));
        Assert.NotNull(info);

        // Starts at 2.5, past both hit colliders, and hits the crate's face at 3.5.
        Assert.True(PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 2.5f), Vector3.UnitZ, 20f, PhysicsUtil.TraceFlag_InstantHit, ref info));
        float distance = info!.Distance;
        info.IgnoreHappens = true;
        // Recycling drops the object references and the ignore mark but leaves Distance as it was,
        // so a reader must not take a leftover number for a new hit.
        info.Recycle();
        Assert.Null(info.HitObject);
        Assert.Null(info.HitCollider);
        Assert.False(info.IgnoreHappens);
        Assert.Equal(distance, info.Distance);

        // The count is read after the first recycling, so its staying equal shows that handing the
        // same record back twice does not put it in the pool twice. Otherwise two later queries
        // could share one record.
        int free = HitObjectInfo.HitObjectInfoPool.FreeCount;
        HitObjectInfo.Recycle(info);
        Assert.Equal(free, HitObjectInfo.HitObjectInfoPool.FreeCount);
        // Null must be accepted without an exception.
        HitObjectInfo.Recycle(null);
    }

    [Fact]
    public void A_multi_hit_ray_lists_every_hit_from_the_start_or_stops_at_the_first_static_one()
    {
        // A second static box behind the first tells the two modes apart: its face at 13.5 is 15.5
        // from the start at z = -2.
        var wallBehind = Solid("far wall", new Vector3(0, 1, 14), Layers.LayerMask_StaticObject);
        _host.Step();
        List<HitObjectInfo>? hits = null;
        Assert.True(PhysicsUtil.MultiLineCheck(new Vector3(0, 1, -2), new Vector3(0, 1, 20), PhysicsUtil.TraceFlag_InstantHit, ref hits, false));
        Assert.Equal(["chest", "arm", "crate", "wall", "far wall"], hits!.Select(h => h.HitObject!.Name));
        Assert.Equal([2.25f, 3.25f, 5.5f, 11f, 15.5f], hits.Select(h => MathF.Round(h.Distance, 2)));
        PhysicsUtil.RecycleHitObjectInfo(hits);

        // The same ray as above, given as direction and length (-2 + 22 = 20). With the last
        // argument true the first static hit is still listed, and what lies behind it is not.
        Assert.True(PhysicsUtil.MultiLineCheck(new Vector3(0, 1, -2), Vector3.UnitZ, 22f, PhysicsUtil.TraceFlag_InstantHit, ref hits, true));
        Assert.Equal(["chest", "arm", "crate", "wall"], hits.Select(h => h.HitObject!.Name));
        PhysicsUtil.RecycleHitObjectInfo(hits);
        // A length of zero answers false and leaves an empty list, not null or the earlier hits.
        Assert.False(PhysicsUtil.MultiLineCheck(new Vector3(0, 1, -2), Vector3.UnitZ, 0f, 28, ref hits, true));
        Assert.Empty(hits);
        Assert.NotNull(wallBehind);
    }

    [Fact]
    public void A_sphere_check_answers_the_contact_or_the_sphere_centre_at_contact()
    {
        // The sphere flies along -X at the wall's depth and meets its side face at x = 1. The
        // overload with a normal gives that contact point; the one without gives the centre, 1 +
        // 0.5 = 1.5.
        var start = new Vector3(3, 1, 9.5f);
        var end = new Vector3(-3, 1, 9.5f);
        Assert.True(PhysicsUtil.SphereCheck(start, end, 0.5f, PhysicsUtil.TraceFlag_TraceStaticObject, out Vector3 contact, out Vector3 normal));
        Assert.Equal(1f, contact.X, 2);
        Assert.Equal(1f, normal.X, 2);
        Assert.True(PhysicsUtil.SphereCheck(start, end, 0.5f, PhysicsUtil.TraceFlag_TraceStaticObject, out Vector3 centre));
        Assert.Equal(1.5f, centre.X, 2);
        Assert.False(PhysicsUtil.SphereCheck(start, end, 0.5f, PhysicsUtil.TraceFlag_TraceEntity, out centre));

        HitObjectInfo? info = null;
        Assert.True(PhysicsUtil.SphereCheck(start, -Vector3.UnitX, 0.5f, 6f, PhysicsUtil.TraceFlag_InstantHit, ref info));
        Assert.Equal("wall", info!.HitObject!.Name);
        // The distance is the centre's travel, from x = 3 to 1.5, not the gap to the face.
        Assert.Equal(1.5f, info.Distance, 2);
    }

    [Fact]
    public void A_hit_collider_without_an_attackable_ancestor_has_no_owner_and_the_empty_part_list_means_the_chest()
    {
        // No parent and no AttackableEntity, so the search for an owner runs out and has to end in
        // null.
        var loose = new SceneObject("loose") { Layer = (int)Layers.LayerMask_Fire };
        BoxCollider box = loose.AddComponent<BoxCollider>();
        var helper = loose.AddComponent<HitDetectColliderHelper>();
        _host.Step();
        Assert.Null(helper.GetOwner());
        Assert.Null(PhysicsUtil.GetColliderOwner(box));
        Assert.Null(PhysicsUtil.GetColliderOwner(null));
        Assert.False(helper.IsVehicle());
        Assert.Equal(0x4, PlayerColliderChecker.GetPartsMask([]));
        Assert.Equal(0x51, PlayerColliderChecker.GetPartsMask([PlayerColliderChecker.ViewBoxPart.Head, PlayerColliderChecker.ViewBoxPart.Arm]));
    }

    /// <summary>
    /// Compares by distance because the hit point carries rounding. The constant hash keeps the
    /// rule that equal values share a hash code, which a hash of the coordinates would break for
    /// near values.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 obj) => 0;
    }

    [Fact]
    public void Avatar_colliders_are_listed_by_the_part_in_their_names()
    {
        var avatar = new SceneObject("avatar");
        avatar.AddComponent<PlayerColliderChecker>();
        // "Ribbon" has a collider too but names no part, so it must be left out of the list; the
        // two others keep the order in which they were added.
        foreach (string name in new[] { "Collider(Head)", "Collider(LeftLeg)", "Ribbon" })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(avatar.Transform);
            part.AddComponent<SphereCollider>();
        }

        var checker = avatar.GetComponent<PlayerColliderChecker>()!;
        checker.FindColliders();
        Assert.Equal([PlayerColliderChecker.HitPart.Head, PlayerColliderChecker.HitPart.LeftLeg], checker.m_colliderInfoList.Select(i => i.m_hitBoxType));
        Assert.Equal(PlayerColliderChecker.HitPart.LeftLeg, checker.GetPartByCollider(checker.m_colliderInfoList[1].m_collider));
        // A null collider gives None rather than an exception.
        Assert.Equal(PlayerColliderChecker.HitPart.None, checker.GetPartByCollider(null));
    }
}

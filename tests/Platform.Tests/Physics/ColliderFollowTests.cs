/*
 * Changes a three-level hierarchy of objects in various ways and checks that the box collider at
 * its end follows. The constructor builds root, parent and child and runs one step, so the world
 * has already placed the collider before a test changes anything. Each case then moves, turns,
 * scales or re-parents, with reads and syncs mixed in at chosen moments, and a final
 * SyncTransforms comes before the checks. The expected bounds come from FreshBox, which works from
 * local values alone and so does not depend on the world values under test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Physics;

/// <summary>A collider below moved, turned, scaled or re-parented objects stands where a fresh reading of its transform puts it after the next sync.</summary>
[Collection("Scene")]
public sealed class ColliderFollowTests : IDisposable
{
    /// <summary>
    /// Three different lengths, so that a mix-up of axes shows in the extents.
    /// </summary>
    private static readonly Vector3 s_boxSize = new(1f, 2f, 0.5f);
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _root = new("root");
    private readonly SceneObject _parent = new("parent");
    private readonly SceneObject _other = new("other");
    private readonly BoxCollider _box;

    public ColliderFollowTests()
    {
        _root.Transform.Position = new Vector3(0, 1, 0);
        _parent.Transform.SetParent(_root.Transform, worldPositionStays: false);
        _parent.Transform.LocalPosition = new Vector3(0, 0, 4);
        _other.Transform.Position = new Vector3(-6, 0, 2);
        var child = new SceneObject("child");
        // With worldPositionStays false the local values are kept and count from the new parent.
        // The child thus starts at world (1, 1, 4): root (0, 1, 0), plus (0, 0, 4), plus (1, 0,
        // 0).
        child.Transform.SetParent(_parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        _box = child.AddComponent<BoxCollider>();
        _box.Size = s_boxSize;
        _host.Step();
    }

    private static PhysicsWorld World => PhysicsWorld.Current;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the parent")]
    [InlineData("scale the parent")]
    [InlineData("re-parent the child to a moved root")]
    [InlineData("move the root while the parent is inactive, then wake it")]
    [InlineData("move the root, read the child, sync, move the root again")]
    [InlineData("move the root twice with a sync between and nothing read")]
    [InlineData("move the root, read the child, move the parent")]
    public void The_collider_stands_where_its_transform_now_is(string change)
    {
        Transform root = _root.Transform, parent = _parent.Transform, child = _box.Transform;
        switch (change)
        {
            case "move the root":
                root.Position += new Vector3(3, 0, 1);
                break;
            case "turn the parent":
                parent.Rotate(new Vector3(0, 45, 30));
                break;
            case "scale the parent":
                parent.LocalScale = new Vector3(2, 3, 1);
                break;
            case "re-parent the child to a moved root":
                // The child keeps its local (1, 0, 0), so after the new root moves to (-6, 0, 7)
                // the collider belongs at (-5, 0, 7). Moving after the re-parenting checks that
                // the child now follows its new root.
                child.SetParent(_other.Transform, worldPositionStays: false);
                _other.Transform.Position += new Vector3(0, 0, 5);
                break;
            case "move the root while the parent is inactive, then wake it":
                _parent.SetActive(false);
                // The syncs on both sides of the move run while the collider is inactive, so the
                // move is over before it wakes. Waking must therefore place it anew, at (1, 5, 4),
                // and not where it was put to sleep.
                World.SyncTransforms();
                root.Position += new Vector3(0, 4, 0);
                World.SyncTransforms();
                _parent.SetActive(true);
                break;
            case "move the root, read the child, sync, move the root again":
                root.Position += new Vector3(1, 0, 0);
                // The value is discarded; the read matters because it falls between the move and
                // the sync. The second move must still reach the collider after both.
                _ = child.Position;
                World.SyncTransforms();
                root.Position += new Vector3(1, 0, 0);
                break;
            case "move the root twice with a sync between and nothing read":
                root.Position += new Vector3(1, 0, 0);
                World.SyncTransforms();
                root.Position += new Vector3(1, 0, 0);
                break;
            case "move the root, read the child, move the parent":
                root.Position += new Vector3(1, 0, 0);
                // Here the read falls between two moves at different levels with no sync in
                // between, so the later change to the parent must still count: the child ends at
                // (2, 3, 4).
                _ = child.LocalToWorldMatrix;
                parent.LocalPosition += new Vector3(0, 2, 0);
                break;
        }

        World.SyncTransforms();
        Bounds expected = FreshBox(child);
        var near = new VectorComparer(0.02f);
        Assert.Equal(expected.Center, _box.Bounds.Center, near);
        Assert.Equal(expected.Extents, _box.Bounds.Extents, near);
        // The bounds could be right while the shape used by casts stayed behind, so a ray dropped
        // from 10 m above the expected centre must meet this very collider.
        Assert.True(World.Raycast(expected.Center + new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(_box, hit.Collider);
    }

    // The box's world corners from the local values up the parents, read afresh.
    private static Bounds FreshBox(Transform t)
    {
        Matrix4x4 world = Matrix4x4.Identity;
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            // System.Numerics transforms row vectors, so the leftmost matrix acts first: scale,
            // rotation, translation of the child, then those of each parent multiplied on the
            // right. Reversing the order would apply the parents first.
            world *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation)
                * Matrix4x4.CreateTranslation(at.LocalPosition);
        }

        // The extremes are swapped on purpose, so the first corner replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of the counter pick the sign for x, y and z. Corner 5 is binary
            // 101 and gives (0.5, -0.5, 0.5), which the box size turns into (0.5, -1, 0.25).
            var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            Vector3 point = Vector3.Transform(local * s_boxSize, world);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        return Bounds.FromMinMax(min, max);
    }
}

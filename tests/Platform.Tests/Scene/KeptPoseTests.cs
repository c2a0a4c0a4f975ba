/*
 * Checks the world poses and active states that a hierarchy keeps, by changing it in many ways and
 * comparing with values worked out anew from local data. The objects form a chain, root to parent
 * to child to grandchild, with a separate root called other as a second place to attach to. Pose
 * tests first read the values so that they are kept, apply the change named by the case, and then
 * compare; the Fresh helpers supply the expected results by recursion up the parents.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>World poses and activity are kept between changes: after any change they equal a walk up the parents, to the bit.</summary>
[Collection("Scene")]
public sealed class KeptPoseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the first scene
    /// object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _root = new("root");
    private readonly SceneObject _parent = new("parent");
    private readonly SceneObject _child = new("child");
    private readonly SceneObject _grandchild = new("grandchild");
    private readonly SceneObject _other = new("other");

    public KeptPoseTests()
    {
        _root.Transform.LocalPosition = new Vector3(1, 2, 3);
        _parent.Transform.SetParent(_root.Transform, worldPositionStays: false);
        _parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        _parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        _child.Transform.SetParent(_parent.Transform, worldPositionStays: false);
        _child.Transform.LocalPosition = new Vector3(0.5f, 0, 2);
        // Uneven scale below a rotated parent makes the order of scaling and turning matter, so a
        // wrongly combined pose gives a different result.
        _child.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        _grandchild.Transform.SetParent(_child.Transform, worldPositionStays: false);
        _grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);
        _other.Transform.LocalPosition = new Vector3(-4, 0, 7);
        _other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1f, 0f, 0.2f);
    }

    private IEnumerable<SceneObject> All => [_root, _parent, _child, _grandchild, _other];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the parent")]
    [InlineData("scale the parent")]
    [InlineData("place the grandchild in world space")]
    [InlineData("re-parent the child keeping its world pose")]
    [InlineData("re-parent the child keeping its local pose")]
    [InlineData("make the child a root")]
    [InlineData("move the new parent after the child came under it")]
    [InlineData("move the root twice with only the root read between")]
    [InlineData("move the root, read the grandchild, move the parent")]
    [InlineData("move the root, read only the grandchild's scale, scale the root")]
    public void After_a_change_every_world_pose_equals_a_fresh_walk_up_the_parents(string change)
    {
        // Without this read nothing would be kept yet, and a missed invalidation could pass
        // unnoticed.
        ReadAll();
        switch (change)
        {
            case "move the root":
                _root.Transform.LocalPosition += new Vector3(3, 0, -1);
                break;
            case "turn the parent":
                _parent.Transform.Rotate(new Vector3(0, 40, 10));
                break;
            case "scale the parent":
                // Uneven and negative, so that mirrored axes are covered too.
                _parent.Transform.LocalScale = new Vector3(2, 0.5f, -1);
                break;
            case "place the grandchild in world space":
                // World-space setters must convert through the parents' poses into local values,
                // from which the Fresh helpers then start.
                _grandchild.Transform.Position = new Vector3(9, 9, 9);
                _grandchild.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
                break;
            case "re-parent the child keeping its world pose":
                _child.Transform.SetParent(_other.Transform, worldPositionStays: true);
                break;
            case "re-parent the child keeping its local pose":
                _child.Transform.SetParent(_other.Transform, worldPositionStays: false);
                break;
            case "make the child a root":
                _child.Transform.SetParent(null);
                break;
            case "move the new parent after the child came under it":
                _child.Transform.SetParent(_other.Transform, worldPositionStays: false);
                // Makes the child's branch keep poses under its new parent, so the next move has
                // to reach objects that joined after construction.
                ReadAll();
                _other.Transform.LocalPosition = new Vector3(0, 5, 0);
                break;
            case "move the root twice with only the root read between":
                _root.Transform.LocalPosition = new Vector3(5, 5, 5);
                // Refreshes the root alone while its descendants are still out of date. The second
                // move must still reach them, even though they were already marked by the first.
                _ = _root.Transform.Position;
                _root.Transform.LocalPosition = new Vector3(6, 5, 5);
                break;
            case "move the root, read the grandchild, move the parent":
                _root.Transform.LocalPosition = new Vector3(5, 5, 5);
                // Reading the deepest object brings its ancestors' poses up to date, so the
                // parent's move must invalidate the lower part again.
                _ = _grandchild.Transform.LocalToWorldMatrix;
                _parent.Transform.LocalPosition = new Vector3(0, -2, 0);
                break;
            case "move the root, read only the grandchild's scale, scale the root":
                _root.Transform.LocalPosition = new Vector3(5, 5, 5);
                // Reads the scale but not the matrix, leaving one up to date and the other not;
                // scaling the root must then renew both.
                _ = _grandchild.Transform.LossyScale;
                _root.Transform.LocalScale = new Vector3(3, 3, 3);
                break;
        }

        // Compares without tolerance. The Fresh helpers must therefore do the same arithmetic in
        // the same order as Transform, because an equivalent formula may round differently.
        foreach (SceneObject obj in All)
        {
            Transform t = obj.Transform;
            Assert.Equal(FreshMatrix(t), t.LocalToWorldMatrix);
            Assert.Equal(FreshPosition(t), t.Position);
            Assert.Equal(FreshRotation(t), t.Rotation);
            Assert.Equal(FreshScale(t), t.LossyScale);
            Assert.Equal(Vector3.Transform(new Vector3(1, 2, 3), FreshMatrix(t)), t.TransformPoint(new Vector3(1, 2, 3)));
        }
    }

    [Theory]
    [InlineData("deactivate the root")]
    [InlineData("deactivate the parent, then re-parent the child to an active root")]
    [InlineData("re-parent the child under an inactive root")]
    [InlineData("deactivate the child under an inactive parent, then wake the parent")]
    [InlineData("destroy the parent")]
    public void After_a_change_every_object_is_active_in_the_hierarchy_as_a_walk_up_the_parents_says(string change)
    {
        switch (change)
        {
            case "deactivate the root":
                _root.SetActive(false);
                break;
            case "deactivate the parent, then re-parent the child to an active root":
                _parent.SetActive(false);
                // Confirms that the inactive state reached the grandchild before the move, so the
                // final check shows it being lifted again.
                Assert.False(_grandchild.ActiveInHierarchy);
                _child.Transform.SetParent(_other.Transform);
                break;
            case "re-parent the child under an inactive root":
                _other.SetActive(false);
                _child.Transform.SetParent(_other.Transform);
                break;
            case "deactivate the child under an inactive parent, then wake the parent":
                _parent.SetActive(false);
                // Waking the parent afterwards must not wake the child, whose own flag is off, nor
                // the grandchild below it.
                _child.SetActive(false);
                _parent.SetActive(true);
                break;
            case "destroy the parent":
                SceneObject.Destroy(_parent);
                // Destruction is carried out by the step and takes the descendants along.
                _host.Step();
                Assert.True(_grandchild.IsDestroyed);
                break;
        }

        foreach (SceneObject obj in All)
            Assert.Equal(FreshActive(obj), obj.ActiveInHierarchy);
        // A template has no inactive parent to blame, yet must not count as active.
        Assert.False(SceneObject.CreateTemplate("template").ActiveInHierarchy);
    }

    /// <summary>
    /// The flags are tested first, so the walk stops at a destroyed object without touching its
    /// Transform. An object without a parent depends on its own flags alone.
    /// </summary>
    private static bool FreshActive(SceneObject obj) =>
        !obj.IsTemplate && !obj.IsDestroyed && obj.ActiveSelf && (obj.Transform.Parent is not { } parent || FreshActive(parent.SceneObject));

    private static Matrix4x4 FreshMatrix(Transform t)
    {
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation, and after that the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is { } parent ? local * FreshMatrix(parent) : local;
    }

    private static Vector3 FreshPosition(Transform t) =>
        t.Parent is { } parent ? Vector3.Transform(t.LocalPosition, FreshMatrix(parent)) : t.LocalPosition;

    /// <summary>
    /// Normalises at each level below a root, while a root's rotation is returned exactly as
    /// stored.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is { } parent ? Quaternion.Normalize(FreshRotation(parent) * t.LocalRotation) : t.LocalRotation;

    /// <summary>
    /// Multiplies per axis and ignores rotation: a parent scale of (2, 0.5, -1) turns the child's
    /// (1.5, 1, 1) into (3, 0.5, -1).
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.Parent is { } parent ? FreshScale(parent) * t.LocalScale : t.LocalScale;

    /// <summary>
    /// The results are discarded; reading them is what makes each object compute and keep its
    /// matrix and scale.
    /// </summary>
    private void ReadAll()
    {
        foreach (SceneObject obj in All)
        {
            _ = obj.Transform.LocalToWorldMatrix;
            _ = obj.Transform.LossyScale;
        }
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>A character controller's capsule, held in the broad phase by a box larger than it.</summary>
/// <remarks>
/// A walk moves the capsule a little every tick; placing it in the tree again each time costs more than the whole
/// of some moves. Its box in the tree is grown by <see cref="Margin"/> when it is placed there, so that it is placed
/// again only once it has left that box. Its own bounding box, which queries test, stays tight. It also keeps a
/// grown box of its own, <see cref="Announced"/>, which other controllers' kept lists go by (see
/// <see cref="PhysicsWorld"/>): the tree may place the capsule again by itself, the announced box moves only here.
/// </remarks>
internal sealed class CharacterCapsule(float radius, float length) : CapsuleShape(radius, length)
{
    /// <summary>How far the capsule moves before the tree places it again.</summary>
    public const float Margin = 0.5f;

    private bool _grown, _announced;

    /// <summary>A box that holds the capsule, moved only when the capsule leaves it.</summary>
    public JBoundingBox Announced { get; private set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (_grown)
            box = Grown(box);
    }

    /// <summary>Follows the body's new pose: in the tree again only when its box there no longer holds it.</summary>
    /// <returns>Whether <see cref="Announced"/> moved; <paramref name="left"/> is where it was, if it was anywhere.</returns>
    public bool Follow(DynamicTree tree, out JBoundingBox? left)
    {
        UpdateWorldBoundingBox();
        if (!tree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox.Contains(WorldBoundingBox))
        {
            _grown = true;
            try
            {
                tree.Update(this);
            }
            finally
            {
                _grown = false;
            }

            UpdateWorldBoundingBox();
        }

        left = _announced ? Announced : null;
        if (_announced && new TreeBox(Announced).Contains(WorldBoundingBox))
            return false;
        Announce();
        return true;
    }

    /// <summary>Announces the capsule where it is now, as after a move that left its announced box.</summary>
    public void Announce()
    {
        Announced = Grown(WorldBoundingBox);
        _announced = true;
    }

    private static JBoundingBox Grown(in JBoundingBox box)
    {
        var margin = new JVector(Margin);
        return new JBoundingBox(box.Min - margin, box.Max + margin);
    }
}

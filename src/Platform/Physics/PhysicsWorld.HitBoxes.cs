using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Rendering;

namespace Platform.Physics;

/// <remarks>
/// A solid collider below a character controller's object (a hit box on a bone) stays out of the broad phase: it
/// follows the animation every frame, and moving it inside the tree costs more than the casts that test it. Rays
/// and sphere casts test a character's hit boxes where their bones are now, once the cast comes near the
/// character's capsule; character sweeps never meet them, and rigid bodies push on the character's capsule instead.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // How far past its capsule a character's bones may reach (an arm held out, a body lying down).
    private const float HitBoxReach = 1.2f;

    private readonly Dictionary<CharacterController, List<Collider>> _hitBoxes = [];

    // The layers the hit boxes are on, together: a query that sees none of them skips every character.
    private int _hitBoxLayers;
    private long _hitBoxLayersAt = -1;

    private static CharacterController? CarrierOf(Collider collider)
    {
        if (collider is CharacterController or MeshCollider or TerrainCollider || collider.IsTrigger)
            return null;
        for (Scene.Transform? t = collider.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CharacterController>() is { } carrier)
                return carrier;
        }

        return null;
    }

    private void AddHitBox(Collider collider, CharacterController carrier)
    {
        foreach (RigidBodyShape shape in _shapeScratch)
            collider.Shapes.Add(shape);
        collider.State.Carrier = carrier;
        if (!_hitBoxes.TryGetValue(carrier, out List<Collider>? boxes))
            _hitBoxes[carrier] = boxes = [];
        boxes.Add(collider);
        _hitBoxLayersAt = -1;
    }

    private void RemoveHitBox(Collider collider)
    {
        if (collider.State.Carrier is not { } carrier)
            return;
        collider.State.Carrier = null;
        if (_hitBoxes.TryGetValue(carrier, out List<Collider>? boxes))
        {
            boxes.Remove(collider);
            if (boxes.Count == 0)
                _hitBoxes.Remove(carrier);
            _hitBoxLayersAt = -1;
        }
    }

    private bool QueryMaySeeHitBoxes()
    {
        if (_hitBoxLayersAt != Scene.SceneObject.LayerChanges)
        {
            _hitBoxLayers = 0;
            foreach (List<Collider> boxes in _hitBoxes.Values)
            {
                foreach (Collider box in boxes)
                    _hitBoxLayers |= PhysicsLayers.IsValid(box.SceneObject.Layer) ? 1 << box.SceneObject.Layer : 0;
            }

            _hitBoxLayersAt = Scene.SceneObject.LayerChanges;
        }

        return (_hitBoxLayers & _queryMask) != 0;
    }

    /// <summary>A hit box's world box where its bone is now.</summary>
    internal static Bounds HitBoxBounds(Collider collider)
    {
        (Vector3 position, Quaternion rotation) = collider.WorldPose();
        ShapeHelper.CalculateBoundingBox(collider.Shapes[0], rotation.ToJ(), position.ToJ(), out JBoundingBox box);
        return Bounds.FromMinMax(box.Min.ToVector3(), box.Max.ToVector3());
    }

    /// <summary>Whether the ray meets an accepted hit box nearer than <paramref name="best"/>; if so, it becomes the best.</summary>
    private bool RayHitBoxes(Vector3 origin, Vector3 unit, ref float best, ref Collider? hit, ref Vector3 normal)
    {
        bool found = false;
        if (!QueryMaySeeHitBoxes())
            return false;
        foreach ((CharacterController carrier, List<Collider> boxes) in _hitBoxes)
        {
            if (!NearCarrier(carrier, origin, unit, best, 0f))
                continue;
            JVector from = origin.ToJ(), dir = unit.ToJ();
            foreach (Collider box in boxes)
            {
                if (!AcceptsHitBox(box))
                    continue;
                (Vector3 position, Quaternion rotation) = box.WorldPose();
                if (NarrowPhase.RayCast(box.Shapes[0], rotation.ToJ(), position.ToJ(), from, dir, out float lambda, out JVector n)
                    && n != JVector.Zero && lambda < best)
                {
                    (best, hit, normal, found) = (lambda, box, n.ToVector3(), true);
                }
            }
        }

        return found;
    }

    /// <summary>Whether the sphere meets an accepted hit box nearer than <paramref name="best"/>; if so, it becomes the best.</summary>
    private bool SweepHitBoxes(float radius, Vector3 origin, Vector3 unit, ref float best, ref Collider? hit, ref Vector3 point, ref Vector3 normal)
    {
        bool found = false;
        if (!QueryMaySeeHitBoxes())
            return false;
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        foreach ((CharacterController carrier, List<Collider> boxes) in _hitBoxes)
        {
            if (!NearCarrier(carrier, origin, unit, best, radius))
                continue;
            JVector from = origin.ToJ(), dir = unit.ToJ(), still = JVector.Zero;
            JQuaternion identity = JQuaternion.Identity;
            foreach (Collider box in boxes)
            {
                if (!AcceptsHitBox(box))
                    continue;
                (Vector3 position, Quaternion rotation) = box.WorldPose();
                if (NarrowPhase.Sweep(sphere, box.Shapes[0], identity, rotation.ToJ(), from, position.ToJ(), dir, still,
                        out _, out JVector pb, out JVector n, out float lambda) && n != JVector.Zero && lambda > 0f && lambda < best)
                {
                    (best, hit, point, normal, found) = (lambda, box, pb.ToVector3(), -n.ToVector3(), true);
                }
            }
        }

        return found;
    }

    // The character's capsule, grown by how far its bones reach, is the first test for all its hit boxes.
    private static bool NearCarrier(CharacterController carrier, Vector3 origin, Vector3 unit, float reach, float radius)
    {
        Vector3 centre = carrier.WorldPose().Position;
        float around = (carrier.Height * 0.5f) + carrier.Radius + HitBoxReach + radius;
        Vector3 offset = centre - origin;
        float along = Math.Clamp(Vector3.Dot(offset, unit), 0f, reach);
        return Vector3.DistanceSquared(origin + (unit * along), centre) <= around * around;
    }

    private bool AcceptsHitBox(Collider box) =>
        (_queryIgnore is null || !box.Transform.IsChildOf(_queryIgnore)) && PhysicsLayers.Contains(_queryMask, box.SceneObject.Layer);
}

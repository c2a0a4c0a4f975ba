using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private Vector3 _queryDirection;

    /// <summary>Puts a character controller's capsule where its transform is, at once.</summary>
    internal void PlaceCharacter(CharacterController controller) => PlaceBody(controller, force: true);

    /// <summary>The first solid collider the controller's capsule meets moving from <paramref name="centre"/>.</summary>
    /// <remarks>Shapes the capsule already overlaps, or moves away from, do not stop it.</remarks>
    internal bool SweepCharacter(
        CharacterController controller, Vector3 centre, Vector3 direction, float distance, out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        BeginQuery(PhysicsLayers.AllLayers, hitTriggers: false, controller, distance);
        _queryDirection = direction;
        JVector position = centre.ToJ();
        JVector dir = direction.ToJ();
        JQuaternion upright = JQuaternion.Identity;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        bool hit = controller.HalfStraight > 0f
            ? _world.DynamicTree.SweepCastCapsule(controller.ShapeRadius, controller.HalfStraight, upright, position, dir, distance,
                _sweepPre, _sweepPost, out proxy, out _, out JVector contact, out n, out lambda)
            : _world.DynamicTree.SweepCastSphere(controller.ShapeRadius, position, dir, distance,
                _sweepPre, _sweepPost, out proxy, out _, out contact, out n, out lambda);
        _querySelf = null;
        hitDistance = hit ? lambda : 0f;
        normal = hit ? SafeNormal(-n.ToVector3()) : Vector3.Zero;
        point = hit ? contact.ToVector3() : Vector3.Zero;
        return hit && proxy is not null;
    }

    /// <summary>The first solid surface straight down from <paramref name="origin"/>, past the controller's own colliders.</summary>
    internal bool GroundBelow(CharacterController controller, Vector3 origin, float distance, out Vector3 point, out Vector3 normal)
    {
        BeginQuery(PhysicsLayers.AllLayers, hitTriggers: false, controller, distance);
        bool hit = _world.DynamicTree.RayCast(origin.ToJ(), (-Vector3.UnitY).ToJ(), distance, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector n, out float lambda) && proxy is not null;
        _querySelf = null;
        point = hit ? origin - (Vector3.UnitY * lambda) : Vector3.Zero;
        normal = hit ? SafeNormal(n.ToVector3()) : Vector3.Zero;
        return hit;
    }
}

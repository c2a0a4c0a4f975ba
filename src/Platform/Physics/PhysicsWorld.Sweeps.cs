using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <remarks>
/// Sphere casts and character sweeps meet capsules, spheres and boxes on bodies of their own in closed form as the
/// tree reaches them (<see cref="CapsuleSweep"/>), leaving the engine's general test only the other shapes; the
/// nearer of both answers is the cast's.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // The moving shape of the sweep running now, and the nearest closed-form hit so far.
    private Vector3 _sweepP, _sweepQ;
    private float _sweepRadius;
    private ClosedHit _closed;

    private void BeginSweep(Vector3 centre, float halfStraight, float radius, Vector3 direction)
    {
        _sweepP = centre - (Vector3.UnitY * halfStraight);
        _sweepQ = centre + (Vector3.UnitY * halfStraight);
        _sweepRadius = radius;
        _queryDirection = direction;
        _closed = default;
    }

    private bool PreSweep(IDynamicTreeProxy proxy)
    {
        if (!Accepts(proxy))
            return false;
        if (proxy is not RigidBodyShape shape
            || !SweepClosed(shape, Math.Min(QueryReach, 1e5f), out CapsuleSweep.Result met, out float distance, out Vector3 point, out Vector3 normal))
        {
            return true;
        }

        if (met == CapsuleSweep.Result.Hit && (_closed.Proxy is null || distance < _closed.Distance) && AcceptsNormal(normal))
            _closed = new ClosedHit(proxy, distance, point, normal);
        return false;
    }

    /// <summary>The sweep running now against a capsule, sphere or box on a body of its own; false for any other shape.</summary>
    /// <param name="normal">From the moving shape into the other.</param>
    private bool SweepClosed(RigidBodyShape shape, float reach, out CapsuleSweep.Result met, out float distance, out Vector3 point, out Vector3 normal)
    {
        (met, distance, point, normal) = (CapsuleSweep.Result.Miss, 0f, Vector3.Zero, Vector3.Zero);
        if (shape is not (CapsuleShape or SphereShape or BoxShape) || shape.RigidBody is not { } body)
            return false;
        Vector3 at = body.Position.ToVector3();
        Quaternion turn = body.Orientation.ToQuaternion();
        met = shape switch
        {
            CapsuleShape capsule => Capsule(Vector3.Transform(Vector3.UnitY, turn) * (capsule.Length * 0.5f), capsule.Radius, out distance, out point, out normal),
            SphereShape sphere => Capsule(Vector3.Zero, sphere.Radius, out distance, out point, out normal),
            _ => CapsuleSweep.Box(_sweepP, _sweepQ, _sweepRadius, _queryDirection, reach, at, turn, ((BoxShape)shape).Size.ToVector3() * 0.5f,
                out distance, out normal, out point),
        };
        return true;

        CapsuleSweep.Result Capsule(Vector3 half, float radius, out float distance, out Vector3 point, out Vector3 normal) =>
            CapsuleSweep.Capsule(_sweepP, _sweepQ, _sweepRadius, _queryDirection, reach, at - half, at + half, radius, out distance, out normal, out point);
    }

    // A character moves only into what it meets, never out of it.
    private bool AcceptsNormal(Vector3 normal) => _querySelf is null || Vector3.Dot(normal, _queryDirection) > 0f;

    /// <summary>The closed-form hit of the sweep just run takes the tree's answer's place when it is nearer.</summary>
    private void TakeClosed(ref bool hit, ref IDynamicTreeProxy? proxy, ref JVector point, ref JVector normal, ref float lambda)
    {
        ClosedHit closed = _closed;
        _closed = default;
        if (closed.Proxy is not null && !(hit && proxy is not null && lambda <= closed.Distance))
            (hit, proxy, point, normal, lambda) = (true, closed.Proxy, closed.Point.ToJ(), closed.Normal.ToJ(), closed.Distance);
    }

    private readonly record struct ClosedHit(IDynamicTreeProxy? Proxy, float Distance, Vector3 Point, Vector3 Normal);
}

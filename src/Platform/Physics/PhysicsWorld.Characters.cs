using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <remarks>
/// A character's move sweeps its capsule several times (up the step, along, down again) and probes for ledges, all
/// near where it starts: what the move can reach is gathered from the tree once, and each of its sweeps and probes
/// tests only that, exactly as the tree would. One that reaches past the gathered box walks the tree itself.
/// Each controller keeps what it gathered, over a box a little larger than a move needs, for as long as nothing in
/// that box can have changed: scenery (anything not on a rigid body) added, removed or placed throws every kept
/// list away; a controller whose announced box comes into another's kept box throws that one away, which a walk
/// does only now and then (see <see cref="CharacterCapsule"/>). Rigid bodies, which the step moves, are never
/// kept: each move looks for them. A move that reaches far, a fall, keeps nothing: it would leave any box at once.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // How much larger than a move's box the kept box is: a running walker crosses it in several ticks.
    private const float GatherMargin = 1.5f;

    // A move that reaches further than this is gathered for itself alone, never kept.
    private const float FastMove = 2f;

    // Sized for a crowded street, so that a warm match never grows it.
    private readonly List<IDynamicTreeProxy> _nearby = new(1024);
    private readonly List<IDynamicTreeProxy> _gathered = new(1024);
    private Vector3 _queryDirection;
    private CharacterController? _mover;
    private JBoundingBox _moveBox;

    // Bumped whenever the kept lists may miss something; a list kept at another version is gathered again.
    private int _sceneryVersion;

    // The kept boxes side by side, so that a controller's move checks them all in one short walk.
    private JBoundingBox[] _keptBoxes = new JBoundingBox[128];
    private CharacterController?[] _keepers = new CharacterController?[128];
    private int _keeperCount;

    /// <summary>Puts a character controller's capsule where its transform is, at once.</summary>
    /// <remarks>As a body placed by code is, but its capsule stays where it is in the tree while its grown box there holds it.</remarks>
    internal void PlaceCharacter(CharacterController controller)
    {
        if (controller.Body is not { } body)
            return;
        (Vector3 position, Quaternion rotation) = controller.WorldPose();
        if (position == controller.SyncedPosition && rotation == controller.SyncedRotation)
            return;
        controller.SyncedPosition = position;
        controller.SyncedRotation = rotation;
        body.Data.Orientation = rotation.ToJ();
        body.Data.Position = position.ToJ();
        body.ClearContactCache();
        foreach (RigidBodyShape shape in controller.Shapes)
        {
            if (shape is CharacterCapsule capsule)
            {
                if (capsule.Follow(_world.DynamicTree, out JBoundingBox? left))
                    ForgetKeptAround(controller, capsule.Announced, left);
            }
            else
            {
                JBoundingBox before = shape.WorldBoundingBox;
                _world.DynamicTree.Update(shape);
                ForgetKeptAround(controller, shape.WorldBoundingBox, before);
            }
        }

        body.SetActivationState(true);
    }

    /// <summary>A body was placed, or a collider built or torn down: the kept lists it may be missing from go.</summary>
    private void SceneryChanged(Collider collider)
    {
        if (collider is not CharacterController controller)
        {
            _sceneryVersion++;
            return;
        }

        foreach (RigidBodyShape shape in controller.Shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            if (shape is CharacterCapsule capsule)
            {
                capsule.Announce();
                box = capsule.Announced;
            }

            ForgetKeptAround(controller, box, null);
        }
    }

    // Every other controller's kept list whose box a box of the controller's is in now, but was not in before (when known).
    private void ForgetKeptAround(CharacterController controller, JBoundingBox now, JBoundingBox? before)
    {
        bool known = before.HasValue;
        JBoundingBox was = before.GetValueOrDefault();
        for (int i = 0; i < _keeperCount; i++)
        {
            ref readonly JBoundingBox kept = ref _keptBoxes[i];
            if (JBoundingBox.Disjoint(now, kept) || (known && !JBoundingBox.Disjoint(was, kept)))
                continue;
            if (_keepers[i] is { } keeper && !ReferenceEquals(keeper, controller))
                keeper.Kept.Version = -1;
        }
    }

    private void ForgetKeeper(Collider collider)
    {
        if (collider is not CharacterController { Kept.Slot: >= 0 } controller)
            return;
        _keepers[controller.Kept.Slot] = null;
        controller.Kept.Slot = -1;
        controller.Kept.Version = -1;
    }

    /// <summary>Gathers what the controller's capsule at <paramref name="centre"/> can meet within <paramref name="reach"/> of it, for the sweeps of one move.</summary>
    internal void BeginMove(CharacterController controller, Vector3 centre, float reach)
    {
        float side = controller.ShapeRadius + reach;
        var extent = new Vector3(side, controller.HalfStraight + side, side);
        _moveBox = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
        BeginQuery(PhysicsLayers.AllLayers, hitTriggers: false, controller, reach);
        _nearby.Clear();
        if (reach > FastMove)
            GatherAll();
        else
            GatherKept(controller, centre, extent);
        _querySelf = null;
        _mover = controller;
    }

    // A fall or a leap crosses any kept box at once: what its move reaches is asked of the tree.
    private void GatherAll()
    {
        _world.DynamicTree.Query(_nearby, _moveBox);
        int kept = 0;
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (Accepts(_nearby[i]))
                _nearby[kept++] = _nearby[i];
        }

        _nearby.RemoveRange(kept, _nearby.Count - kept);
    }

    private void GatherKept(CharacterController controller, Vector3 centre, Vector3 extent)
    {
        if (controller.Kept.Version != _sceneryVersion || !Contains(controller.Kept.Box, _moveBox))
            Keep(controller, centre, extent + new Vector3(GatherMargin));
        foreach (IDynamicTreeProxy proxy in controller.Kept.Proxies)
        {
            if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, _moveBox))
                _nearby.Add(proxy);
        }

        foreach (Rigidbody body in _rigidbodies)
        {
            if (body.Body is not { } engineBody)
                continue;
            ReadOnlyList<RigidBodyShape> shapes = engineBody.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                if (!JBoundingBox.Disjoint(shapes[i].WorldBoundingBox, _moveBox) && Accepts(shapes[i]))
                    _nearby.Add(shapes[i]);
            }
        }
    }

    // What the controller can meet within the larger box, rigid bodies aside. Another controller counts from
    // when its announced box reaches the kept box: the tree is asked as far as its capsule can then be.
    private void Keep(CharacterController controller, Vector3 centre, Vector3 extent)
    {
        var box = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
        var reach = new JVector(2f * CharacterCapsule.Margin);
        _gathered.Clear();
        _world.DynamicTree.Query(_gathered, new JBoundingBox(box.Min - reach, box.Max + reach));
        Gathering kept = controller.Kept;
        kept.Proxies.Clear();
        foreach (IDynamicTreeProxy proxy in _gathered)
        {
            if (_owners.TryGetValue(proxy, out Collider? owner) && owner.AttachedRigidbody is null && Accepts(proxy))
                kept.Proxies.Add(proxy);
        }

        _gathered.Clear();
        kept.Box = box;
        kept.Version = _sceneryVersion;
        if (kept.Slot < 0)
            kept.Slot = TakeKeeperSlot(controller);
        _keptBoxes[kept.Slot] = box;
    }

    private int TakeKeeperSlot(CharacterController controller)
    {
        int slot = Array.IndexOf(_keepers, null, 0, _keeperCount);
        if (slot < 0)
        {
            if (_keeperCount == _keepers.Length)
            {
                Array.Resize(ref _keepers, _keeperCount * 2);
                Array.Resize(ref _keptBoxes, _keeperCount * 2);
            }

            slot = _keeperCount++;
        }

        _keepers[slot] = controller;
        return slot;
    }

    internal void EndMove()
    {
        _mover = null;
        _nearby.Clear();
    }

    /// <summary>The first solid collider the controller's capsule meets moving from <paramref name="centre"/>.</summary>
    /// <remarks>Shapes the capsule already overlaps, or moves away from, do not stop it.</remarks>
    internal bool SweepCharacter(
        CharacterController controller, Vector3 centre, Vector3 direction, float distance, out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        BeginQuery(PhysicsLayers.AllLayers, hitTriggers: false, controller, distance);
        BeginSweep(centre, controller.HalfStraight, controller.ShapeRadius, direction);
        JBoundingBox swept = SweptBox(controller, centre, direction * distance);
        IDynamicTreeProxy? proxy;
        JVector contact, n;
        float lambda;
        bool hit;
        if (ReferenceEquals(_mover, controller) && Contains(_moveBox, swept))
        {
            hit = SweepNearby(controller, centre, swept, distance, out proxy, out contact, out n, out lambda);
        }
        else
        {
            JVector position = centre.ToJ();
            JVector dir = direction.ToJ();
            JQuaternion upright = JQuaternion.Identity;
            hit = controller.HalfStraight > 0f
                ? _world.DynamicTree.SweepCastCapsule(controller.ShapeRadius, controller.HalfStraight, upright, position, dir, distance,
                    _sweepPre, _sweepPost, out proxy, out _, out contact, out n, out lambda)
                : _world.DynamicTree.SweepCastSphere(controller.ShapeRadius, position, dir, distance,
                    _sweepPre, _sweepPost, out proxy, out _, out contact, out n, out lambda);
            TakeClosed(ref hit, ref proxy, ref contact, ref n, ref lambda);
        }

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
        Vector3 end = origin - (Vector3.UnitY * distance);
        var span = new JBoundingBox(end.ToJ(), origin.ToJ());
        bool hit;
        float lambda;
        JVector n;
        if (ReferenceEquals(_mover, controller) && Contains(_moveBox, span))
        {
            hit = RayNearby(origin, -Vector3.UnitY, distance, span, out lambda, out Vector3 found);
            n = found.ToJ();
        }
        else
        {
            hit = _world.DynamicTree.RayCast(origin.ToJ(), (-Vector3.UnitY).ToJ(), distance, _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out n, out lambda) && proxy is not null;
        }

        _querySelf = null;
        point = hit ? origin - (Vector3.UnitY * lambda) : Vector3.Zero;
        normal = hit ? SafeNormal(n.ToVector3()) : Vector3.Zero;
        return hit;
    }

    // The sweep running now against each gathered shape its swept box touches, as the tree's sweep would test them.
    private bool SweepNearby(CharacterController controller, Vector3 centre, in JBoundingBox swept, float distance,
        out IDynamicTreeProxy? proxy, out JVector contact, out JVector normal, out float lambda)
    {
        (proxy, contact, normal, lambda) = (null, JVector.Zero, JVector.Zero, float.MaxValue);
        foreach (IDynamicTreeProxy candidate in _nearby)
        {
            if (JBoundingBox.Disjoint(candidate.WorldBoundingBox, swept))
                continue;
            float at, reach = Math.Min(distance, lambda);
            Vector3 point, n;
            bool met;
            if (candidate is TerrainTile tile)
            {
                met = tile.SweepCapsule(_sweepP, _sweepQ, _sweepRadius, _queryDirection, reach, out at, out point, out n);
            }
            else if (candidate is RigidBodyShape shape && SweepClosed(shape, reach, out CapsuleSweep.Result result, out at, out point, out n))
            {
                met = result == CapsuleSweep.Result.Hit;
            }
            else if (candidate is ISweepTestable other)
            {
                met = SweepGeneral(other, controller, centre, out at, out point, out n);
            }
            else
            {
                continue;
            }

            if (met && at > 0f && at <= distance && at < lambda && n != Vector3.Zero && AcceptsNormal(n))
                (proxy, contact, normal, lambda) = (candidate, point.ToJ(), n.ToJ(), at);
        }

        return proxy is not null;
    }

    private bool SweepGeneral(ISweepTestable other, CharacterController controller, Vector3 centre, out float at, out Vector3 point, out Vector3 normal)
    {
        JQuaternion upright = JQuaternion.Identity;
        JVector position = centre.ToJ(), dir = _queryDirection.ToJ();
        JVector pb, n;
        bool met = controller.HalfStraight > 0f
            ? other.Sweep(new SupportPrimitives.Capsule(controller.ShapeRadius, controller.HalfStraight), upright, position, dir, out _, out pb, out n, out at)
            : other.Sweep(new SupportPrimitives.Sphere(controller.ShapeRadius), upright, position, dir, out _, out pb, out n, out at);
        (point, normal) = (pb.ToVector3(), n.ToVector3());
        return met;
    }

    private bool RayNearby(Vector3 origin, Vector3 dir, float distance, in JBoundingBox span, out float lambda, out Vector3 normal)
    {
        (lambda, normal) = (float.MaxValue, Vector3.Zero);
        JVector from = origin.ToJ(), along = dir.ToJ();
        foreach (IDynamicTreeProxy candidate in _nearby)
        {
            if (JBoundingBox.Disjoint(candidate.WorldBoundingBox, span))
                continue;
            float at;
            Vector3 n;
            bool met;
            if (candidate is TerrainTile tile)
            {
                met = tile.Ray(origin, dir, distance, out at, out n);
            }
            else if (candidate is IRayCastable other)
            {
                met = other.RayCast(from, along, out JVector found, out at);
                n = found.ToVector3();
            }
            else
            {
                continue;
            }

            if (met && at >= 0f && at <= distance && at < lambda && n != Vector3.Zero)
                (lambda, normal) = (at, n);
        }

        return lambda < float.MaxValue;
    }

    private static JBoundingBox SweptBox(CharacterController controller, Vector3 centre, Vector3 travel)
    {
        float radius = controller.ShapeRadius;
        var extent = new Vector3(radius, controller.HalfStraight + radius, radius);
        Vector3 end = centre + travel;
        return new JBoundingBox((Vector3.Min(centre, end) - extent).ToJ(), (Vector3.Max(centre, end) + extent).ToJ());
    }

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    /// <summary>What the world last gathered round one controller's capsule, solid and not on a rigid body, and over which box.</summary>
    /// <remarks>The controller's own working state: a copy of the controller starts with none.</remarks>
    internal sealed class Gathering
    {
        /// <summary>Sized for a town's walls, so that a warm match never grows it.</summary>
        public List<IDynamicTreeProxy> Proxies { get; } = new(128);

        public JBoundingBox Box { get; set; }

        /// <summary>The world's scenery version the proxies were gathered at; -1 when they must be gathered again.</summary>
        public int Version { get; set; } = -1;

        /// <summary>Where <see cref="Box"/> stands among the world's kept boxes; -1 when nowhere.</summary>
        public int Slot { get; set; } = -1;
    }
}

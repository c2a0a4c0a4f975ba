using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>The colliders, rigid bodies and character controllers of the running scene, their casts and their step.</summary>
/// <remarks>
/// Main thread. One world belongs to each host run (<see cref="Current"/>); it steps in every fixed step after the
/// components' FixedUpdate: it follows moved transforms, moves the rigid bodies, then reports trigger entries and
/// exits. Casts see the colliders where the last step (or <see cref="SyncTransforms"/>) left them; a character
/// controller's own moves count at once.
/// </remarks>
public sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    private const float MinDirectionLength = 1e-6f;

    private static PhysicsWorld? s_current;
    private static IHost? s_currentHost;

    private readonly World _world;
    private readonly Dictionary<IDynamicTreeProxy, Collider> _owners = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];

    // Transforms with colliders that moved since the last sync, and the colliders a sync follows, in the world's order.
    private readonly List<TransformColliders> _moved = [];
    private readonly List<Collider> _toSync = [];
    private static readonly Comparison<Collider> s_byWorldIndex = static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    // The filter of the query running now; queries never nest.
    private int _queryMask;
    private bool _queryTriggers;
    private CharacterController? _querySelf;
    private Transform? _queryIgnore;

    static PhysicsWorld() =>
        Application.SetHook(FramePhase.FixedStep, "physics", static () => Current.Step(Time.FixedDeltaTime));

    public PhysicsWorld()
    {
        _world = new World { BroadPhaseFilter = this };
        _world.DynamicTree.Filter = MayEverTouch;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _rayPre = proxy => Accepts(proxy);
        _rayPost = static result => result.Normal != JVector.Zero;
        _sweepPre = proxy => PreSweep(proxy);
        _sweepPost = result => AcceptsSweep(result);
    }

    /// <summary>The world of the running host; a new host run starts with a new, empty world.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            if (s_current is null || !ReferenceEquals(s_currentHost, Application.Host))
            {
                s_current = new PhysicsWorld();
                s_currentHost = Application.Host;
            }

            return s_current;
        }
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToVector3();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>How far along its unit direction the query running now reaches; a terrain tile tests no cell past it.</summary>
    internal float QueryReach { get; private set; } = float.MaxValue;

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/>.</summary>
    /// <param name="direction">Any length; a zero direction hits nothing.</param>
    /// <param name="layerMask">Layers whose colliders can be hit.</param>
    /// <param name="hitTriggers">Whether trigger colliders can be hit (by default they cannot).</param>
    /// <param name="ignore">Colliders on this object or below it are passed over (a vehicle's own body under its wheels).</param>
    /// <remarks>A collider the ray starts inside is not reported; the ray goes on to what lies beyond it.</remarks>
    public bool Raycast(
        Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false, Transform? ignore = null)
    {
        hit = default;
        if (!TryUnit(direction, maxDistance, out Vector3 unit))
            return false;
        BeginQuery(layerMask, hitTriggers, null, MaxLambda(maxDistance));
        _queryIgnore = ignore;
        float best = MaxLambda(maxDistance);
        Collider? target = null;
        Vector3 normal = Vector3.Zero;
        if (_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), best, _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out JVector n, out float lambda) && proxy is not null)
        {
            (best, target, normal) = (lambda, _owners[proxy], n.ToVector3());
        }

        RayHitBoxes(origin, unit, ref best, ref target, ref normal);
        if (target is null)
            return false;
        hit = new RaycastHit(target, origin + unit * best, SafeNormal(normal), best);
        return true;
    }

    /// <summary>The first collider a sphere swept from <paramref name="origin"/> touches within <paramref name="maxDistance"/>.</summary>
    /// <remarks>
    /// The hit's point is the contact on the collider and its distance how far the centre travelled. Colliders the
    /// sphere overlaps where it starts are not reported.
    /// </remarks>
    public bool SphereCast(
        Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !TryUnit(direction, maxDistance, out Vector3 unit))
            return false;
        BeginQuery(layerMask, hitTriggers, null, MaxLambda(maxDistance));
        BeginSweep(origin, 0f, radius, unit);
        float best = MaxLambda(maxDistance);
        Collider? target = null;
        Vector3 point = Vector3.Zero, normal = Vector3.Zero;
        bool met = _world.DynamicTree.SweepCastSphere(radius, origin.ToJ(), unit.ToJ(), best, _sweepPre, _sweepPost,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda);
        TakeClosed(ref met, ref proxy, ref pointB, ref n, ref lambda);
        if (met && proxy is not null)
        {
            (best, target, point, normal) = (lambda, _owners[proxy], pointB.ToVector3(), -n.ToVector3());
        }

        SweepHitBoxes(radius, origin, unit, ref best, ref target, ref point, ref normal);
        if (target is null)
            return false;
        hit = new RaycastHit(target, point, SafeNormal(normal), best);
        return true;
    }

    /// <summary>Moves every collider to where its transform is now.</summary>
    public void SyncTransforms()
    {
        // Most colliders are scenery that never moves: only those whose transforms told of a move are looked at, and
        // those with a body in the tree are placed in the order of the world's list, as a walk of all would place them.
        // A hit box has no body to place: it only needs its shapes made again when its scale changed, and only then
        // does its transform tell.
        foreach (TransformColliders moved in _moved)
        {
            moved.Queued = false;
            moved.Transform.HearNextMove();
            foreach (Collider collider in moved.Colliders)
            {
                if (collider.AttachedRigidbody is null && (collider.Body is not null || collider.NeedsRebuild()))
                    _toSync.Add(collider);
            }
        }

        _moved.Clear();
        _toSync.Sort(s_byWorldIndex);
        foreach (Collider collider in _toSync)
        {
            if (collider.NeedsRebuild())
                Rebuild(collider);
            else
                PlaceBody(collider);
        }

        _toSync.Clear();
        foreach (Rigidbody body in _rigidbodies)
            PushTransform(body);
    }

    /// <summary>One physics step: follow the transforms, move the rigid bodies, report the triggers.</summary>
    public void Step(float deltaTime)
    {
        SyncTransforms();
        RememberVelocities();
        if (_rigidbodies.Count > 0 && deltaTime > 0f)
        {
            TouchGround();
            _world.Step(deltaTime, multiThread: false);
            foreach (Rigidbody body in _rigidbodies)
                PullTransform(body);
        }

        UpdateTriggers();
        ReportCollisions();
    }

    // Triggers and colliders on a no-contact layer never push; nor do the colliders below a rigid body's object
    // (its hit boxes) push the body itself, nor two bodies of which the step moves neither.
    // Terrain tiles make their contacts themselves (see TouchGround).
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainTile || proxyB is TerrainTile || !EitherMoves(proxyA, proxyB))
            return false;
        _owners.TryGetValue(proxyA, out Collider? a);
        _owners.TryGetValue(proxyB, out Collider? b);
        if (a is { IsTrigger: true } || b is { IsTrigger: true })
            return false;
        if ((a is not null && !PhysicsLayers.MakesContacts(a.SceneObject.Layer)) || (b is not null && !PhysicsLayers.MakesContacts(b.SceneObject.Layer)))
            return false;
        return a is null || b is null || (!RidesOn(a, b) && !RidesOn(b, a));
    }

    // Whether the broad phase keeps the pair at all. Terrain tiles, scenery and character capsules never move by
    // physics, so two of them never make a contact (see Filter); kept, the island's thousands of overlapping
    // scenery pairs were walked by every step until pruned. A rigid body's shapes always pair: it may stop being
    // kinematic in place.
    private static bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(NeverSimulated(a) && NeverSimulated(b));

    private static bool NeverSimulated(IDynamicTreeProxy proxy) =>
        proxy is TerrainTile or RigidBodyShape { RigidBody.Tag: Collider };

    // Two bodies neither of which the step moves (a character's capsule against scenery) have nothing to solve;
    // a contact between them would only wake the scenery.
    private static bool EitherMoves(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic }
        || b is not RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic };

    private static bool RidesOn(Collider part, Collider other) =>
        part.AttachedRigidbody is null && other.AttachedRigidbody is { } body && part.Transform.IsChildOf(body.Transform);

    internal void Add(Collider collider)
    {
        if (collider.World is not null)
            return;
        collider.World = this;
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        WatchTransform(collider);
        Build(collider);
        WatchFor(collider.State.Watch!);
    }

    internal void QueueMoved(TransformColliders moved) => _moved.Add(moved);

    internal void Remove(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this))
            return;
        Tear(collider);
        StopWatching(collider);
        Collider last = _colliders[^1];
        _colliders[collider.WorldIndex] = last;
        last.WorldIndex = collider.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.WorldIndex = -1;
        ForgetTriggerPairs(collider);
        collider.World = null;
    }

    /// <summary>Makes the engine shapes again after a size, trigger or scale change.</summary>
    internal void Rebuild(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this))
            return;
        Tear(collider);
        Build(collider);
        if (collider.State.Watch is { } watch)
            WatchFor(watch);
    }

    internal void AddRigidbody(Rigidbody body)
    {
        if (body.World is not null)
            return;
        body.World = this;
        RigidBody engineBody = _world.CreateRigidBody();
        engineBody.Tag = body;
        engineBody.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        engineBody.AffectedByGravity = body.UseGravity;
        engineBody.EnableCcd = body.EnableCcd;
        Rigidbody.ApplySleep(engineBody, body.CanSleep);
        body.Body = engineBody;
        ListenForCollisions(body, engineBody);
        PlaceRigidbody(body);
        engineBody.Velocity = body.Velocity.ToJ();
        engineBody.AngularVelocity = body.AngularVelocity.ToJ();
        _rigidbodies.Add(body);
        RebuildCollidersOf(body.SceneObject);
        UpdateMass(body);
    }

    internal void RemoveRigidbody(Rigidbody body)
    {
        if (!ReferenceEquals(body.World, this) || body.Body is null)
            return;
        Vector3 velocity = body.Velocity;
        Vector3 angular = body.AngularVelocity;
        _rigidbodies.Remove(body);
        RigidBody engineBody = body.Body;
        StopListening(body, engineBody);
        body.Body = null;
        body.World = null;
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        RebuildCollidersOf(body.SceneObject);
        _world.Remove(engineBody);
    }

    internal void UpdateMass(Rigidbody body)
    {
        if (body.Body is null)
            return;
        if (body.Body.Shapes.Count > 0)
            body.Body.SetMassInertia(body.Mass);
    }

    private void WatchTransform(Collider collider)
    {
        Transform transform = collider.Transform;
        if (transform.Watcher is not TransformColliders watch || !ReferenceEquals(watch.World, this))
        {
            watch = new TransformColliders(this, transform);
            transform.Watch(watch);
        }

        watch.Colliders.Add(collider);
        collider.State.Watch = watch;
    }

    private static void StopWatching(Collider collider)
    {
        if (collider.State.Watch is not { } watch)
            return;
        collider.State.Watch = null;
        watch.Colliders.Remove(collider);
        if (watch.Colliders.Count > 0)
            WatchFor(watch);
        else if (ReferenceEquals(watch.Transform.Watcher, watch))
            watch.Transform.Watch(null);
    }

    // A transform that carries only hit boxes is watched for its scale alone: a cast tests the boxes where their
    // bones are at that moment, and bones move every frame; only a new scale needs their shapes made again.
    private static void WatchFor(TransformColliders watch)
    {
        bool scaleOnly = watch.Colliders.TrueForAll(static c => c.State.Carrier is not null);
        if (scaleOnly == watch.ScaleOnly)
            return;
        watch.ScaleOnly = scaleOnly;
        watch.Transform.HearNextMove();
    }

    private static bool TryUnit(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        float length = direction.Length();
        if (!(length > MinDirectionLength) || !float.IsFinite(length) || !(maxDistance > 0f))
            return false;
        unit = direction / length;
        return true;
    }

    private static float MaxLambda(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    private static Vector3 SafeNormal(Vector3 normal)
    {
        float length = normal.Length();
        return length > 1e-6f ? normal / length : Vector3.Zero;
    }

    private void BeginQuery(int layerMask, bool hitTriggers, CharacterController? self, float reach)
    {
        QueryReach = reach;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _querySelf = self;
        _queryIgnore = null;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (!_owners.TryGetValue(proxy, out Collider? collider))
            return false;
        if (collider.IsTrigger && !_queryTriggers)
            return false;
        if (_querySelf is not null)
            return !collider.Transform.IsChildOf(_querySelf.Transform);
        if (_queryIgnore is not null && collider.Transform.IsChildOf(_queryIgnore))
            return false;
        return PhysicsLayers.Contains(_queryMask, collider.SceneObject.Layer);
    }

    // A sweep that starts overlapping a shape reports it at once with no normal: that one is passed over.
    private bool AcceptsSweep(DynamicTree.SweepCastResult result)
    {
        if (result.Normal == JVector.Zero || !(result.Lambda > 0f))
            return false;
        return _querySelf is null || JVector.Dot(result.Normal, _queryDirection.ToJ()) > 0f;
    }

    private void Build(Collider collider)
    {
        _shapeScratch.Clear();
        Vector3 scale = Collider.AbsScale(collider.Transform.LossyScale);
        collider.SyncedScale = scale;
        collider.CreateShapes(_shapeScratch, scale);
        Rigidbody? host = collider is MeshCollider or TerrainCollider or CharacterController ? null : collider.SceneObject.GetComponent<Rigidbody>();
        if (host?.Body is null && CarrierOf(collider) is { } carrier)
        {
            AddHitBox(collider, carrier);
            return;
        }

        if (host?.Body is not null)
            AttachToRigidbody(collider, host);
        else
            AttachToOwnBody(collider);
        foreach (RigidBodyShape shape in collider.Shapes)
            _owners[shape] = collider;
        if (collider is TerrainCollider terrain)
            AddTiles(terrain);
        if (!collider.IsTrigger && collider.MovesByPhysics)
            _movers.Add(collider);
    }

    private void AttachToOwnBody(Collider collider)
    {
        RigidBody body = _world.CreateRigidBody();
        body.Tag = collider;
        foreach (RigidBodyShape shape in _shapeScratch)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
        }

        body.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        collider.Body = body;
        collider.AttachedRigidbody = null;
        PlaceBody(collider, force: true);
    }

    private void AttachToRigidbody(Collider collider, Rigidbody host)
    {
        RigidBody body = host.Body!;
        var offset = (collider.Center * collider.SyncedScale).ToJ();
        JMatrix rotation = JMatrix.CreateFromQuaternion(collider.ShapeRotation.ToJ());
        foreach (RigidBodyShape shape in _shapeScratch)
        {
            var placed = new TransformedShape(shape, offset, rotation);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(placed);
        }

        collider.Body = body;
        collider.AttachedRigidbody = host;
        UpdateMass(host);
    }

    private void Tear(Collider collider)
    {
        SceneryChanged(collider);
        ForgetKeeper(collider);
        _movers.Remove(collider);
        foreach (RigidBodyShape shape in collider.Shapes)
            _owners.Remove(shape);
        if (collider is TerrainCollider terrain)
            RemoveTiles(terrain);
        RemoveHitBox(collider);
        if (collider.Body is not null)
        {
            if (collider.AttachedRigidbody is null)
            {
                _world.Remove(collider.Body);
            }
            else
            {
                collider.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
                UpdateMass(collider.AttachedRigidbody);
            }
        }

        collider.Shapes.Clear();
        collider.Body = null;
        collider.AttachedRigidbody = null;
    }

    private void RebuildCollidersOf(SceneObject obj)
    {
        foreach (Collider collider in obj.GetComponents<Collider>())
        {
            if (ReferenceEquals(collider.World, this))
                Rebuild(collider);
        }
    }

    internal static void PlaceBody(Collider collider, bool force = false)
    {
        if (collider.Body is null)
            return;
        (Vector3 position, Quaternion rotation) = collider.WorldPose();
        if (!force && position == collider.SyncedPosition && rotation == collider.SyncedRotation)
            return;
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        MoveBody(collider.Body, position, rotation);
        collider.World?.SceneryChanged(collider);

        // Scenery moved by code (a door) would look for partners every step while its shapes stay awake in the
        // tree; it has none to look for: what moves by physics finds it.
        if (collider.Body.MotionType == MotionType.Static && collider.World is { } world)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                if (world._world.DynamicTree.IsActive(shape))
                    world._world.DynamicTree.DeactivateProxy(shape);
            }
        }
    }

    // Each pose setter of the engine body refits its shapes in the broad phase: the orientation goes in raw, so
    // the position's setter refits them once for both.
    private static void MoveBody(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
    }

    private static void PlaceRigidbody(Rigidbody body)
    {
        Vector3 position = body.Transform.Position;
        Quaternion rotation = body.Transform.Rotation;
        MoveBody(body.Body!, position, rotation);
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
    }

    // Code that moved the transform since the last step (or a kinematic body) takes the body along.
    private static void PushTransform(Rigidbody body)
    {
        if (body.Body is null)
            return;
        if (body.IsKinematic || body.Transform.Position != body.WrittenPosition || body.Transform.Rotation != body.WrittenRotation)
            PlaceRigidbody(body);
    }

    private static void PullTransform(Rigidbody body)
    {
        if (body.Body is null || body.IsKinematic)
            return;
        Vector3 position = body.Body.Position.ToVector3();
        Quaternion rotation = Quaternion.Normalize(body.Body.Orientation.ToQuaternion());
        body.Transform.Position = position;
        body.Transform.Rotation = rotation;
        body.WrittenPosition = body.Transform.Position;
        body.WrittenRotation = body.Transform.Rotation;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>A shape of a scene object that casts hit and that character controllers and rigid bodies collide with.</summary>
/// <remarks>
/// Main thread. An enabled collider on an active object is in the current <see cref="PhysicsWorld"/>; it follows its
/// transform at every physics step (and at <see cref="PhysicsWorld.SyncTransforms"/>). A trigger collider is never hit
/// by casts or collided with; it reports character controllers and rigid bodies that enter and leave it.
/// </remarks>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private ColliderState? _state;

    /// <summary>The centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (value == _center)
                return;
            _center = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public PhysicMaterial? SharedMaterial { get; set; }

    /// <summary>The rigid body this collider moves with, or none for a collider fixed to its transform.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get => State.AttachedRigidbody;
        internal set => State.AttachedRigidbody = value;
    }

    /// <summary>The world that holds the collider while it is enabled; none otherwise.</summary>
    public PhysicsWorld? World
    {
        get => State.World;
        internal set => State.World = value;
    }

    internal int WorldIndex
    {
        get => State.WorldIndex;
        set => State.WorldIndex = value;
    }

    /// <summary>The world-space box around the shape; empty while the collider is not in a world.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
                return default;
            if (State.Carrier is not null)
                return PhysicsWorld.HitBoxBounds(this);
            JBoundingBox box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                JBoundingBox next = Shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, next);
            }

            return Bounds.FromMinMax(box.Min.ToVector3(), box.Max.ToVector3());
        }
    }

    internal List<RigidBodyShape> Shapes => State.Shapes;

    /// <summary>The engine body that carries the shapes: the collider's own, or the attached rigid body's.</summary>
    internal RigidBody? Body
    {
        get => State.Body;
        set => State.Body = value;
    }

    internal Vector3 SyncedPosition
    {
        get => State.SyncedPosition;
        set => State.SyncedPosition = value;
    }

    internal Quaternion SyncedRotation
    {
        get => State.SyncedRotation;
        set => State.SyncedRotation = value;
    }

    internal Vector3 SyncedScale
    {
        get => State.SyncedScale;
        set => State.SyncedScale = value;
    }

    /// <summary>The engine side of the collider; a copy made by instantiation starts with its own, empty one.</summary>
    internal ColliderState State =>
        _state is not null && ReferenceEquals(_state.Owner, this) ? _state : _state = new ColliderState(this);

    /// <summary>Whether trigger colliders report this one: character controllers and rigid bodies only.</summary>
    internal virtual bool MovesByPhysics => AttachedRigidbody is not null;

    /// <summary>Rotation of the engine shape relative to the object (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>The shapes, in the collider's own frame, for an object of this world scale.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale);

    /// <summary>Where the collider's own body goes in the world.</summary>
    internal virtual (Vector3 Position, Quaternion Rotation) WorldPose() =>
        (Transform.TransformPoint(_center), Quaternion.Normalize(Transform.Rotation * ShapeRotation));

    /// <summary>True when the transform moved or was scaled since the collider last followed it.</summary>
    internal virtual bool NeedsRebuild() => AbsScale(Transform.LossyScale) != SyncedScale;

    internal static Vector3 AbsScale(Vector3 scale) => Vector3.Abs(scale);

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected override void OnDisable() => World?.Remove(this);

    /// <summary>Rebuilds the engine shapes after a size change.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);
}

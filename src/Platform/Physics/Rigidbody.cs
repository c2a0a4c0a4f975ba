using System.Numerics;
using Jitter2.Dynamics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>Makes its object a simulated body: the colliders on the same object become its shapes.</summary>
/// <remarks>
/// Main thread. The body moves in the physics step and writes its pose back to the transform; a transform
/// moved by code between steps teleports the body. A kinematic body follows its transform and pushes others.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _enableCcd;
    private bool _canSleep = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private BodyState? _state;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            World?.UpdateMass(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is not null)
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Sweeps the body between steps so that a fast one meets thin walls instead of passing them.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            if (Body is not null)
                Body.EnableCcd = value;
        }
    }

    /// <summary>Whether the body may come to rest and stop simulating; a body that pushes itself every step must not.</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is not null)
                ApplySleep(Body, value);
        }
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToVector3() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is not null)
                Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToVector3() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
                Body.AngularVelocity = value.ToJ();
        }
    }

    public PhysicsWorld? World
    {
        get => State.World;
        internal set => State.World = value;
    }

    internal RigidBody? Body
    {
        get => State.Body;
        set => State.Body = value;
    }

    internal Action<Arbiter>? CollisionListener
    {
        get => State.CollisionListener;
        set => State.CollisionListener = value;
    }

    internal Vector3 WrittenPosition
    {
        get => State.WrittenPosition;
        set => State.WrittenPosition = value;
    }

    internal Quaternion WrittenRotation
    {
        get => State.WrittenRotation;
        set => State.WrittenRotation = value;
    }

    /// <summary>The engine side of the body; a copy made by instantiation starts with its own, empty one.</summary>
    private BodyState State => _state is not null && ReferenceEquals(_state.Owner, this) ? _state : _state = new BodyState(this);

    /// <summary>Pushes the body by a force in newtons, applied at its centre of mass until the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null)
            return;
        var f = force.ToJ();
        Body.AddForce(f);
    }

    /// <summary>A force applied at a world point (a wheel's contact), which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (Body is null)
            return;
        var f = force.ToJ();
        var p = position.ToJ();
        Body.AddForce(f, p);
    }

    internal static void ApplySleep(RigidBody body, bool canSleep)
    {
        body.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!canSleep)
            body.SetActivationState(true);
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);
}

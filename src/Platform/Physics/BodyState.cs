using System.Numerics;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>What the physics world keeps for one rigid body.</summary>
internal sealed class BodyState(Rigidbody owner)
{
    public Rigidbody Owner { get; } = owner;

    public PhysicsWorld? World { get; set; }

    public RigidBody? Body { get; set; }

    public Action<Arbiter>? CollisionListener { get; set; }

    public Vector3 WrittenPosition { get; set; }

    public Quaternion WrittenRotation { get; set; }
}

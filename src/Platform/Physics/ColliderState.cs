using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>What the physics world keeps for one collider: its engine body and shapes and the pose they follow.</summary>
/// <remarks>Held apart from the component's own fields so that a copied component never shares them.</remarks>
internal sealed class ColliderState(Collider owner)
{
    public Collider Owner { get; } = owner;

    public PhysicsWorld? World { get; set; }

    /// <summary>Where the collider sits in its world's list, so leaving it is a swap, not a search.</summary>
    public int WorldIndex { get; set; } = -1;

    public Rigidbody? AttachedRigidbody { get; set; }

    public RigidBody? Body { get; set; }

    /// <summary>The character controller whose hit box this is, kept out of the broad phase; none for any other collider.</summary>
    public CharacterController? Carrier { get; set; }

    public List<RigidBodyShape> Shapes { get; } = [];

    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; }

    public Vector3 SyncedScale { get; set; }

    public Matrix4x4 SyncedMatrix { get; set; }

    /// <summary>The colliders of the same transform in the same world, which hear of its moves.</summary>
    public TransformColliders? Watch { get; set; }
}

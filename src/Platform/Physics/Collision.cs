using System.Numerics;

namespace Platform.Physics;

/// <summary>The start of a contact between two solid bodies, as one side hears of it.</summary>
/// <param name="Collider">The other side's collider.</param>
/// <param name="RelativeVelocity">This side's velocity minus the other's just before they met, in metres per second.</param>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity)
{
    /// <summary>How hard they met: the speed of one towards the other.</summary>
    public float Impact => RelativeVelocity.Length();

    /// <summary>The other side's rigid body; none when it is fixed or a character.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

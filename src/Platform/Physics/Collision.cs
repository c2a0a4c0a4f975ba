using System.Numerics;

namespace Platform.Physics;

/// <summary>The start of a contact between two solid bodies, as one side hears of it.</summary>
/// <param name="Collider">The other side's collider.</param>
/// <param name="RelativeVelocity">This side's velocity minus the other's just before they met, in metres per second.</param>
/// <param name="Point">Where they touched, in world space.</param>
/// <param name="Normal">The contact's direction between them; zero when the engine gave none.</param>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal)
{
    /// <summary>How hard they met: the speed of one towards the other, so a graze along a wall is soft.</summary>
    public float Impact => Normal == Vector3.Zero ? RelativeVelocity.Length() : MathF.Abs(Vector3.Dot(RelativeVelocity, Normal));

    /// <summary>The other side's rigid body; none when it is fixed or a character.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

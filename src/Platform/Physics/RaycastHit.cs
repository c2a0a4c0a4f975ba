using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The contact point on the collider's surface.</param>
/// <param name="Normal">The unit surface normal at the contact, pointing back towards the caster.</param>
/// <param name="Distance">How far the ray (or the sphere's centre) travelled from the origin to the contact.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The layer of the hit collider's object.</summary>
    public int Layer => Collider.SceneObject.Layer;

    public PhysicMaterial? Material => Collider.SharedMaterial;
}

using Platform.Scene;

namespace QOR;

/// <summary>Marks a hit collider of an avatar or a vehicle with its hit zone and the entity that owns it.</summary>
/// <remarks>The owner is found when the component starts, so a collider added at run time has it from its first frame on.</remarks>
public class HitDetectColliderHelper : Component
{
    public EColliderType ColliderType = EColliderType.Limb;

    private SceneObject? m_Owner;

    public SceneObject? owner => m_Owner;

    public SceneObject? GetOwner() => m_Owner;

    public bool IsVehicle() => m_Owner is not null && m_Owner.GetComponent<Vehicle>() is not null;

    protected override void Start() => m_Owner = FindOwner();

    // The nearest object up the parent chain, this one included, that carries an attackable entity.
    private SceneObject? FindOwner()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<AttackableEntity>() is not null)
                return t.SceneObject;
        }

        return null;
    }
}

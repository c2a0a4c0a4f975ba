namespace QOR;

/// <summary>The hit zone of a hit collider; a damage request carries it as the body part hit.</summary>
public enum EColliderType
{
    None = 0,
    Head = 1,
    Body = 2,
    Limb = 3,
    Vehicle = 4,
}

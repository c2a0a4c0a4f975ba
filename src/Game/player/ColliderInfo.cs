using Platform.Physics;

namespace QOR;

/// <summary>One per-bone hit collider of an avatar and the body part it stands for.</summary>
public class ColliderInfo
{
    public Collider? m_collider;
    public PlayerColliderChecker.HitPart m_hitBoxType = PlayerColliderChecker.HitPart.None;
}

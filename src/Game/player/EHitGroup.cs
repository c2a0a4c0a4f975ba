/*
 * Hit zone a HitObjectInfo record carries; unlike EColliderType, it has no limb or vehicle value.
 */
namespace QOR;

public enum EHitGroup
{
    Default = 0,
    Head = 1,
    Body = 2,
}

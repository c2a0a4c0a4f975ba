/*
 * Mounting slots, matched by exact member name in the slot column.
 */
namespace QOR;

public enum EAttachmentType
{
    None = -1,
    Muzzle = 0,
    Magazine = 1,
    Foregrip = 2,
    MAX = 3,
}

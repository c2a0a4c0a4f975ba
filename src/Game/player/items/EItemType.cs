/*
 * Item kinds; the kind decides which table an item's refid points into.
 */
namespace QOR;

public enum EItemType
{
    Invalid = -1,
    Weapon = 0,
    Consumable = 1,
    Helmet = 2,
    Bag = 3,
    Vest = 4,
    Package = 5,
    Attachment = 6,
    AvatarGeneral = 7,
    MAX = 8,
}

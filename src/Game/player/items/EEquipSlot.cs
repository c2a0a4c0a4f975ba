/*
 * Numbers the slots in two adjoining ranges, weapons 0 to 4 and worn items 5 to 9.
 */
namespace QOR;

/// <summary>The slots a player equips items in; 0..4 hold weapons.</summary>
public enum EEquipSlot
{
    Unknown = -1,
    PrimaryWeapon1 = 0,
    PrimaryWeapon2 = 1,
    SecondaryWeapon = 2,
    ExplosiveWeapon = 3,
    MeleeWeapon = 4,
    Helmet = 5,
    Bag = 6,
    Vest = 7,
    Package = 8,
    AvatarGeneral = 9,
    MAX = 10,
    Empty = 11,

    /// <summary>
    /// Aliases for the range bounds; renumbering a slot means updating these too.
    /// </summary>
    FirstWeapon = 0,
    LastWeapon = 4,
    DefaultWeapon = 4,
    WeaponSlotCount = 5,
    FirstEquipment = 5,
    LastEquipment = 9,
    EquipmentSLotCount = 5,
}

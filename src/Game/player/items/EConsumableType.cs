/*
 * Consumable kinds, matched by exact member name in the type column.
 */
namespace QOR;

public enum EConsumableType
{
    Ammo = 0,
    Bandage = 1,
    Drink = 2,
    Grenade = 3,
    MAX = 4,
}

namespace QOR;

/// <summary>A weapon held by a player; its firing and parameters are built on this item.</summary>
public partial class Weapon : Item
{
    public enum EWeaponType
    {
        Rifle = 0,
        Sniper = 1,
        HandGun = 2,
        Knife = 3,
        ShotGun = 4,
    }

    public enum EFireType
    {
        Auto = 0,
        Single = 1,
        Three = 2,
    }
}

/*
 * Names a weapon's states; numbering starts at 1, so an unset 0 matches none.
 */
namespace QOR;

public enum EWeaponState
{
    WeaponNotReady = 1,
    WeaponReady = 2,
    WeaponZoomingIn = 3,
    WeaponZoomingOut = 4,
    WeaponLift = 5,
    WeaponPutDown = 6,
    WeaponFiring = 7,
    WeaponReloading = 8,
}

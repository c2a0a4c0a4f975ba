/*
 * Tells the behaviour leaves which kind of PlayerRequest they have.
 */
namespace QOR;

public enum EPlayerRequestType
{
    WALKING = 0,
    JUMP = 1,
    CROUCH = 2,
    DOACTION = 3,
    SWAPWEAPON = 4,
    RELOADWEAPON = 5,
    DRIVE = 6,
}

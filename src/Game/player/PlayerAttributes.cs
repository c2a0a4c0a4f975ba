/*
 * Holds the movement values and scales the two ground speeds by the weapon in the owner's hand;
 * the other getters return their field unchanged. The speeds are worked out on each call, so
 * changing weapon or starting to fire shows at once.
 */
using Platform.Scene;

namespace QOR;

/// <summary>A player's movement values; the figure template may set other ones.</summary>
public class PlayerAttributes : Component
{
    public float RunSpeed = 2.4f;
    public float CrouchSpeed = 2.4f;
    public float MaxJumpHeight = 0.5f;
    public float HighFallingHeight = 3f;
    public float StandingColliderHeight = 0.85f;
    public float CrouchingColliderHeight = 0.65f;
    public float MovingCrouchingColliderHeight = 0.75f;
    public float FreeMoveAngularSpeed = 360f;

    private Player? m_Owner;

    public Player? Owner
    {
        get => m_Owner;
        set => m_Owner = value;
    }

    public float GetRunSpeed() => RunSpeed * WeaponSpeedFactor();

    public float GetCrouchSpeed() => CrouchSpeed * WeaponSpeedFactor();

    public float GetMaxJumpHeight() => MaxJumpHeight;

    public float GetHighFallingHeight() => HighFallingHeight;

    public float GetFreeMoveAngularSpeed() => FreeMoveAngularSpeed;

    // The weapon in hand slows its holder, and more while it fires.
    private float WeaponSpeedFactor()
    {
        if (m_Owner?.GetItemOnHand() is not Weapon weapon)
            return 1f;
        // The firing factor multiplies the carrying one: with factors 0.9 and 0.5, a RunSpeed of
        // 2.4 becomes 2.16, and 1.08 while firing.
        return weapon.IsFiring() ? weapon.PlayerSpeedFactor * weapon.PlayerSpeedFactorFiring : weapon.PlayerSpeedFactor;
    }
}

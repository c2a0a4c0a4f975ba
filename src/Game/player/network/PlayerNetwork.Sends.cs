using message;
using Sorvel;

namespace QOR;

// The local player's actions as the server hears of them; every send is reliable and dropped without a connection.
public partial class PlayerNetwork
{
    private const byte SEND_RELIABLE = 2;

    public override void PlayFireEffect(Weapon weapon)
    {
        base.PlayFireEffect(weapon);
        SendStartFire();
    }

    public override void OnWeaponLift()
    {
        base.OnWeaponLift();
        SendStartFire();
    }

    public override void StopFireEffect()
    {
        base.StopFireEffect();
        if (IsLocalPlayer() && GetItemOnHand() is Weapon weapon)
        {
            Send(MatchUDPMessageID.RUDP_STOP_FIRE, new C2S_RUDP_StopFire_Req
            {
                WeaponUniqueID = weapon.UniqueNetID,
                RemainingAmmo = (byte)Math.Clamp(weapon.AmmoLeftInCurrentClip, 0, byte.MaxValue),
            });
        }
    }

    public override void OnWeaponReloadStarted(float speedFactor)
    {
        base.OnWeaponReloadStarted(speedFactor);
        if (IsLocalPlayer())
            Send(MatchUDPMessageID.RUDP_START_RELOAD, new C2S_RUDP_StartReload_Req { ReloadSpeed = PackReloadSpeed(speedFactor) });
    }

    public override void OnWeaponReloadFinished()
    {
        base.OnWeaponReloadFinished();
        if (IsLocalPlayer())
            Send(MatchUDPMessageID.RUDP_STOP_RELOAD, new C2S_RUDP_StopReload_Req());
    }

    public override void SwapWeapon(int step)
    {
        base.SwapWeapon(step);
        SendItemOnHand();
    }

    public override void SwapWeapon(EEquipSlot slot)
    {
        base.SwapWeapon(slot);
        SendItemOnHand();
    }

    /// <summary>Reports every hit this client sees on a living player to the server, which owns the hit points; then the base tells of it.</summary>
    public override void TakeDamage(int baseDamage, PlayerID damager, EColliderType hitColliderType, uint weaponDataID)
    {
        if (m_IsDead)
            return;
        Send(MatchUDPMessageID.RUDP_TAKE_DAMAGE, new C2S_RUDP_TakeDamage_Req
        {
            AttackableEntityID = PlayerID,
            DamageValue = (ushort)Math.Clamp(baseDamage, 0, ushort.MaxValue),
            DamagerID = damager,
            WeaponDataID = unchecked((int)weaponDataID),
            HitBodyPart = (byte)hitColliderType,
        });
        base.TakeDamage(baseDamage, damager, hitColliderType, weaponDataID);
    }

    /// <summary>The factor in hundredths, its low 8 bits as the server reads them: 1.5 goes out as 150, 3.0 as 44.</summary>
    public static byte PackReloadSpeed(float speedFactor) => unchecked((byte)ProtoUtil.PackFloat(speedFactor));

    private void SendStartFire()
    {
        if (IsLocalPlayer() && GetItemOnHand() is Weapon weapon)
            Send(MatchUDPMessageID.RUDP_START_FIRE, new C2S_RUDP_StartFire_Req { WeaponUniqueID = weapon.UniqueNetID });
    }

    private void SendItemOnHand()
    {
        if (IsLocalPlayer() && GetItemOnHand() is { } held)
            Send(MatchUDPMessageID.RUDP_CHANGE_INVENTORY_ON_HAND, new C2S_RUDP_ChangeInventoryOnHand_Req { UniqueID = held.UniqueNetID });
    }

    private static void Send(MatchUDPMessageID id, UDPClientMessageBase record) => GameFacade.Send((uint)id, record, SEND_RELIABLE);
}

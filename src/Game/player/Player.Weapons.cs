/*
 * Changes and reloads the weapon in hand and passes weapon events on to the animator. Both
 * SwapWeapon overloads run BeginSwap, the inventory change and EndSwap in that order, because
 * EndSwap reads the item then in hand. The other methods mostly forward to m_AnimComponent and do
 * nothing when there is none.
 */
using message;

namespace QOR;

public partial class Player
{
    private const float SWAP_ZOOM_SPEED = 8f;

    /// <summary>Holds the next (step above 0) or previous weapon.</summary>
    public virtual void SwapWeapon(int step)
    {
        BeginSwap();
        m_InventoryManager?.SwapItemOnHand(step);
        EndSwap();
    }

    public virtual void SwapWeapon(EEquipSlot slot)
    {
        BeginSwap();
        m_InventoryManager?.ChangeItemOnHand(slot);
        EndSwap();
    }

    public virtual void ReloadWeapon()
    {
        if (GetItemOnHand() is Weapon weapon)
            weapon.Reload(weapon.ReloadSpeed);
    }

    public void OnWeaponReloadDone()
    {
        // Only a held weapon has a reload to stop, but the animator is told of the finish whatever
        // the hand holds.
        if (GetItemOnHand() is Weapon weapon)
            weapon.StopReloading(true);
        OnWeaponReloadFinished();
    }

    public virtual void PlayFireEffect(Weapon weapon) => m_AnimComponent?.PlayFireAnim();

    public virtual void StopFireEffect() => m_AnimComponent?.StopFireAnim();

    public virtual void OnWeaponLift() => m_AnimComponent?.PlayFireAnim();

    public void OnWeaponPutDown() => m_AnimComponent?.PlayAnimation("", false);

    public virtual void OnWeaponReloadStarted(float speedFactor) =>
        m_AnimComponent?.SetWeaponReloadStart(WeaponStateReloading.PlayableReloadSpeed(speedFactor));

    public virtual void OnWeaponReloadFinished() => m_AnimComponent?.SetWeaponReloadFinished();

    public void OnStartChangeWeapon() => m_AnimComponent?.StartChangeWeapon();

    public void OnWeaponChanged()
    {
        m_AnimComponent?.EndChangeWeapon();
        (GetItemOnHand() as Weapon)?.SwapWeaponDone();
    }

    /// <summary>The animator takes the held weapon's animation set, when it has one.</summary>
    public virtual void SwitchAnimController()
    {
        // An item without its own set leaves the animator on the current one.
        if (GetItemOnHand() is Weapon { WeaponAnimCtrl: { } controller })
            m_AnimComponent?.SwitchAnimController(controller);
    }

    public bool IsAnimationPlaying(int layer, string name) => m_AnimComponent?.IsAnimationPlaying(layer, name) ?? false;

    /// <summary>Freezes the figure: the match has ended or the local player has died.</summary>
    public void PauseAnimator() => m_AnimComponent?.PauseAnimation();

    private void BeginSwap()
    {
        // Layers 1 and 2 are zeroed before the held item changes.
        m_AnimComponent?.SetLayerWeight(1, 0f);
        m_AnimComponent?.SetLayerWeight(2, 0f);
    }

    private void EndSwap()
    {
        MyFollowCamera?.SetZoomDestDefault(SWAP_ZOOM_SPEED);
        if (!GameFacade.IsOnlineGame && m_PRIDataPool is not null)
        {
            Item? held = GetItemOnHand();
            // The net id fills the upper 32 bits and the data id the lower: 3 and 101 give
            // 12884901989, and an empty hand gives 0. The cast must precede the shift, since
            // shifting a 32-bit value by 32 leaves it unchanged.
            ulong value = held is null ? 0UL : ((ulong)held.UniqueNetID << 32) | held.GetItemDataID();
            m_PRIDataPool.SetData((uint)EPlayerReplicationInfo.EPRI_PLAYER_ITEM_ON_HAND, value);
        }

        PlayAshot(ResourceIDDef.SOUND_SWITCH_WEAPON, false, 1f);
    }
}

/*
 * Keeps the slot table, each item's own EquipSlot and the item in hand in step. CanEquip and
 * SlotOfWearable decide which kind goes where, and the Find methods use the table to suggest a
 * slot. EquipItem and UnequipItem write the table and the item together, then pass the change on
 * to the avatar, the bag limit and the HUD. UnequipItem can also trigger a weapon swap, so a
 * caller that needs to know what was in hand must read it beforehand.
 */
using Sorvel;

namespace QOR;

public partial class InventoryManager
{
    /// <summary>
    /// Null stands both for an empty slot and for a slot out of range, so callers need no range
    /// check of their own.
    /// </summary>
    public Item? GetItemInSlot(EEquipSlot slot) => IsValidEquipSlot(slot) ? m_EquippedItems[(int)slot] : null;

    /// <summary>
    /// MAX is also the length of m_EquippedItems, so a slot that passes can be used as an index.
    /// </summary>
    public static bool IsValidEquipSlot(EEquipSlot targetSlot) => targetSlot >= EEquipSlot.FirstWeapon && targetSlot < EEquipSlot.MAX;

    public static bool IsWeaponSlot(EEquipSlot InSlot) => InSlot >= EEquipSlot.FirstWeapon && InSlot <= EEquipSlot.LastWeapon;

    /// <summary>
    /// A slot out of range counts as not empty; FindMatchingItemSlot relies on this to turn it into
    /// -1.
    /// </summary>
    public bool IsSlotEmpty(EEquipSlot targetSlot) => IsValidEquipSlot(targetSlot) && m_EquippedItems[(int)targetSlot] is null;

    public int GetEquippedWeaponCount()
    {
        int count = 0;
        for (int i = (int)EEquipSlot.FirstWeapon; i <= (int)EEquipSlot.LastWeapon; i++)
        {
            if (m_EquippedItems[i] is not null)
                count++;
        }

        return count;
    }

    /// <summary>
    /// Judges only kind against slot, not whether the slot is free. Long guns fit either primary
    /// slot, handguns and knives exactly one; an item that is not a weapon must be a wearable whose
    /// single slot is the target.
    /// </summary>
    public static bool CanEquip(Item? item, EEquipSlot targetSlot) => item switch
    {
        Weapon weapon => weapon.WeaponType switch
        {
            Weapon.EWeaponType.Rifle or Weapon.EWeaponType.Sniper or Weapon.EWeaponType.ShotGun =>
                targetSlot is EEquipSlot.PrimaryWeapon1 or EEquipSlot.PrimaryWeapon2,
            Weapon.EWeaponType.HandGun => targetSlot == EEquipSlot.SecondaryWeapon,
            Weapon.EWeaponType.Knife => targetSlot == EEquipSlot.MeleeWeapon,
            _ => false,
        },
        null => false,
        _ => SlotOfWearable(item.GetItemType()) is { } slot && slot == targetSlot,
    };

    /// <summary>The free slot an item row would go to, or -1 (also when that slot is taken).</summary>
    public int FindMatchingItemSlot(ItemData? InItemData)
    {
        // The specific patterns must stand before the general row pattern, which would otherwise
        // catch weapons and grenades. For a long gun the second primary slot is chosen whenever
        // the first is taken; if both are, the final IsSlotEmpty test gives -1.
        EEquipSlot slot = InItemData switch
        {
            { eItemType: EItemType.Weapon, mWeaponData: { } weapon } => weapon.WeaponType switch
            {
                Weapon.EWeaponType.Rifle or Weapon.EWeaponType.Sniper or Weapon.EWeaponType.ShotGun =>
                    IsSlotEmpty(EEquipSlot.PrimaryWeapon1) ? EEquipSlot.PrimaryWeapon1 : EEquipSlot.PrimaryWeapon2,
                Weapon.EWeaponType.HandGun => EEquipSlot.SecondaryWeapon,
                Weapon.EWeaponType.Knife => EEquipSlot.MeleeWeapon,
                _ => EEquipSlot.Unknown,
            },
            { eItemType: EItemType.Consumable, mConsumableData.eConsumableType: EConsumableType.Grenade } => EEquipSlot.ExplosiveWeapon,
            { } row => SlotOfWearable(row.eItemType) ?? EEquipSlot.Unknown,
            null => EEquipSlot.Unknown,
        };
        return IsSlotEmpty(slot) ? (int)slot : -1;
    }

    /// <summary>The first weapon slot whose weapon has a free mount of the attachment's kind, or -1.</summary>
    public int FindWeaponSlotToAttach(Attachment? attachment)
    {
        // A null attachment or one without a row ends in the same log line and -1 as full mounts
        // do.
        if (attachment?.GetAttachmentData() is { } row)
        {
            for (int i = (int)EEquipSlot.FirstWeapon; i <= (int)EEquipSlot.LastWeapon; i++)
            {
                if (m_EquippedItems[i] is Weapon weapon && weapon.IsEmptyAttachmentSlot(row.eSlot))
                    return i;
            }
        }

        Debugger.Log("[Inventory Manager] All Weapon Attachment Slots are FULL.");
        return -1;
    }

    public bool EquipItem(Item? item, EEquipSlot targetSlot, bool updateAvatar)
    {
        // IsOwnedItem also refuses null, which is what makes the item! uses below valid.
        if (!IsOwnedItem(item))
            return false;
        if (!IsValidEquipSlot(targetSlot))
        {
            Debugger.LogError("invalid slot " + targetSlot);
            return false;
        }

        if (!CanEquip(item, targetSlot))
        {
            Debugger.LogError("cannot equip this item, " + item!.GetItemDataID() + ", " + item.GetItemType() + ", " + targetSlot);
            return false;
        }

        // One item, one slot: a slot table that held it twice would leave a stale copy behind on unequip.
        if (item!.IsEquippedOnPlayer() && GetItemInSlot(item.EquipSlot) == item)
            m_EquippedItems[(int)item.EquipSlot] = null;
        // An item already in the target slot is overwritten in the table without its Unequip being
        // called; OnResActionEquipChanged takes the old one off first.
        item.Equip(targetSlot);
        m_EquippedItems[(int)targetSlot] = item;
        // UpdateMaxCapacity expects the extra over the default, not a total: a bag of 50 gives 150
        // + 50 = 200.
        if (targetSlot == EEquipSlot.Bag)
            UpdateMaxCapacity((item as Equipment)?.GetEquipmentData()?.iExtraCapacity ?? 0);
        if (updateAvatar)
            OwnerPlayer?.GetAvatarManager()?.OnSyncAvatarEquip(item);
        if (IsLocalOwner())
        {
            PlaySound(ResourceIDDef.SOUND_EQUIP);
            Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, [item, targetSlot]);
        }

        return true;
    }

    public bool UnequipItem(Item? item, bool updateAvatar, bool checkItemOnHand)
    {
        if (!IsOwnedItem(item))
            return false;
        // Taking off something not worn counts as success, with no event and no avatar change.
        if (!item!.IsEquippedOnPlayer())
        {
            Debugger.LogWarning("not equipped yet" + item.UniqueNetID);
            return true;
        }

        // Kept before Unequip changes the item, as the bag test and the event below still need the
        // slot it came from.
        EEquipSlot slot = item.EquipSlot;
        // Cleared only if the table holds this very item, so another item in that slot is not
        // lost.
        if (GetItemInSlot(slot) == item)
            m_EquippedItems[(int)slot] = null;
        item.Unequip();
        if (checkItemOnHand && ReferenceEquals(ItemOnHand, item))
        {
            if (OwnerPlayer is { } owner)
                owner.SwapWeapon(1);
            else
                SwapItemOnHand(1);
        }

        if (updateAvatar)
            OwnerPlayer?.GetAvatarManager()?.OnSyncAvatarUnEquip(item);
        // Back to the default limit. Nothing is thrown out: a load above it stays, and
        // DoActionPickupItem refuses items that add load until it drops.
        if (slot == EEquipSlot.Bag)
            UpdateMaxCapacity(0);
        if (IsLocalOwner())
            Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, [item, slot]);
        return true;
    }

    /// <summary>
    /// Equips at once, with no request; an unknown id gives a null item, which EquipItem refuses
    /// and logs.
    /// </summary>
    public bool DoActionEquipItemOffline(uint uniqueID, EEquipSlot slot) => EquipItem(GetItemByID(uniqueID), slot, true);

    /// <summary>
    /// Null empties the hand. The old item is deactivated before the new one is activated, and
    /// asking for the item already in hand does neither and returns false.
    /// </summary>
    public bool ChangeItemOnHand(Item? newItem)
    {
        if (ReferenceEquals(newItem, ItemOnHand))
            return false;
        ItemOnHand?.DeActive();
        ItemOnHand = newItem;
        newItem?.Active();
        return true;
    }

    /// <summary>
    /// An empty slot returns false and leaves the hand as it is, rather than emptying it.
    /// </summary>
    public bool ChangeItemOnHand(EEquipSlot slot) => GetItemInSlot(slot) is { } item && ChangeItemOnHand(item);

    /// <summary>Holds the next filled weapon slot in the step's direction, wrapping within 0..4.</summary>
    public bool SwapItemOnHand(int deltaIndex)
    {
        if (ItemOnHand is null || !IsWeaponSlot(ItemOnHand.EquipSlot))
            return false;
        int slot = (int)ItemOnHand.EquipSlot;
        // With a step of 1 or -1, as many steps as there are weapon slots lead back to the start.
        // From slot 3 with only 0 and 3 filled, a step of 1 passes 4, wraps to 0 and holds that.
        // If no other slot is filled, the walk ends on the current one and returns true with
        // nothing changed.
        for (int i = 0; i < (int)EEquipSlot.WeaponSlotCount; i++)
        {
            slot += deltaIndex;
            if (slot > (int)EEquipSlot.LastWeapon)
                slot = (int)EEquipSlot.FirstWeapon;
            else if (slot < (int)EEquipSlot.FirstWeapon)
                slot = (int)EEquipSlot.LastWeapon;
            if (m_EquippedItems[slot] is not null)
            {
                ChangeItemOnHand((EEquipSlot)slot);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Shared by CanEquip and FindMatchingItemSlot so that both agree on where a wearable goes;
    /// null means the kind is not a wearable.
    /// </summary>
    private static EEquipSlot? SlotOfWearable(EItemType type) => type switch
    {
        EItemType.Helmet => EEquipSlot.Helmet,
        EItemType.Bag => EEquipSlot.Bag,
        EItemType.Vest => EEquipSlot.Vest,
        EItemType.Package => EEquipSlot.Package,
        EItemType.AvatarGeneral => EEquipSlot.AvatarGeneral,
        _ => null,
    };
}

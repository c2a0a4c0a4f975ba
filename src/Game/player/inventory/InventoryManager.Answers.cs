/*
 * Applies server answers by finding the named items, comparing them with the local state and then
 * changing counts, slots and mounts through the class's shared methods. The bag load is a running
 * sum that is not recomputed from the items, so a handler has to add exactly the difference it
 * causes. Mounted attachments carry no load: mounting takes it off and unmounting puts it back.
 * Events go out after the change, so that listeners read the new state.
 */
using message;
using Sorvel;

namespace QOR;

// The game server's answers to the local player's requests. An answer that does not match what is held is
// logged and changes nothing.
public partial class InventoryManager
{
    public bool OnResActionPickupItem(S2C_RUDP_PickUpInventory_Res msg)
    {
        if (ItemManager.instance.FindItemDataById(msg.DataID) is not { } row)
        {
            Debugger.LogError("no item data found, " + msg.DataID);
            return false;
        }

        EventLogger.EventOpOnBagRuntimeData.OnPickup(Platform.Hosting.Time.TimeSinceStart, msg.DataID);
        // Kinds outside this range are acknowledged with true but never become an item in the bag.
        if (row.eItemType is < EItemType.Weapon or >= EItemType.MAX)
            return true;
        if (!TryCount(msg.Count, out int count))
            return false;
        Item? item = GetItemByID(msg.UniqueID);
        if (item is not null)
        {
            // The answer holds the stack's new total, not an increment: going from 30 to 50 pieces
            // of load 2 adds 100 - 60 = 40. This must run before the next line, which overwrites
            // the old count.
            UpdateCurCapacity(LoadOf(count, row) - LoadOf(item.Count, row));
            UpdateInventoryCount(item, count);
            Dispatch(EventID.INVENTORY_REFRESH, [item]);
        }
        else
        {
            // The row is handed over directly, so the data id of 0 is not looked up.
            item = InstantiateItem(msg.UniqueID, 0, count, row, [unchecked((int)msg.RuntimeValue)]);
            // The load is added only once the item is really stored; an unknown kind gives a null
            // item, which AddToInventory refuses.
            if (AddToInventory(item))
            {
                UpdateCurCapacity(LoadOf(count, row));
                Dispatch(EventID.INVENTORY_REFRESH, [item]);
            }
            else
            {
                item = null;
            }
        }

        Dispatch(EventID.INVENTORY_PICKUP, [item]);
        return true;
    }

    public bool OnResActionDropItem(S2C_RUDP_DropInventory_Res res)
    {
        if (GetItemByID(res.UniqueID) is not { } item)
        {
            Debugger.LogWarning("drop answer for an item not held, " + res.UniqueID);
            return false;
        }

        if (!TryCount(res.Count, out int left))
            return false;
        // Must come before the removal below, since UnequipItem refuses an item that is no longer
        // owned.
        if (item.IsEquippedOnPlayer())
            UnequipItem(item, true, true);
        // The count is what remains: 5 left of 20 at load 2 gives 10 - 40 = -30. A mounted
        // attachment is left out because its load was already taken off when it was mounted.
        if (left < item.Count && item.mItemData is { } row && item is not Attachment { AttachWeapon: not null })
            UpdateCurCapacity(LoadOf(left, row) - LoadOf(item.Count, row));
        UpdateInventoryCount(item, left);
        Dispatch(EventID.INVENTORY_REFRESH, [item]);
        // Removal comes last: it unmounts an attachment, which would defeat the mount test above,
        // and the refresh event still finds the item held with count 0.
        if (left == 0)
            RemoveFromInventory(item);
        return true;
    }

    public bool OnResActionEquipChanged(S2C_RUDP_EquipmentChanged_Res res)
    {
        var slot = (EEquipSlot)res.SlotID;
        if (!IsValidEquipSlot(slot))
        {
            Debugger.LogError("invalid slot " + res.SlotID);
            return false;
        }

        // An id of 0 means the slot is only being emptied.
        Item? newItem = res.NewEquipmentUniqueID != 0 ? GetItemByID(res.NewEquipmentUniqueID) : null;
        Item? oldItem = GetItemInSlot(slot);
        if (res.NewEquipmentUniqueID != 0 && newItem is null)
        {
            Debugger.LogWarning("equip answer names an item not held, " + res.NewEquipmentUniqueID);
            return false;
        }

        // Read before UnequipItem, which may put another weapon in hand.
        bool oldInHand = oldItem is not null && ReferenceEquals(oldItem, ItemOnHand);
        if (oldItem is not null)
        {
            if (oldItem.UniqueNetID != res.OldEquipmentUniqueID)
            {
                Debugger.LogError("[Inventory Manager] Unmatched old equipment id in OnResAction_EquipItem!");
                return false;
            }

            // When the new item is about to replace the one in hand, the hand check is switched
            // off; otherwise a third weapon would be drawn in between.
            UnequipItem(oldItem, true, !(newItem is not null && oldInHand));
        }

        if (newItem is null)
            return true;
        // The new item may be moving from another slot, which has to be cleared first.
        if (newItem.IsEquippedOnPlayer())
            UnequipItem(newItem, true, true);
        // Someone holding a melee weapon as their only weapon gets the new one in hand at once.
        // The count is taken before the new item is equipped, hence 1.
        bool onlyMeleeInHand = IsWeaponSlot(slot) && ItemOnHand is { EquipSlot: EEquipSlot.MeleeWeapon } && GetEquippedWeaponCount() == 1;
        if (ItemOnHand is null || oldInHand || onlyMeleeInHand)
        {
            // The slot must be filled first, because ChangeItemOnHand(slot) looks the item up
            // there.
            EquipItem(newItem, slot, false);
            if (OwnerPlayer is { } owner)
                owner.SwapWeapon(slot);
            else
                ChangeItemOnHand(slot);
        }
        else
        {
            EquipItem(newItem, slot, true);
        }

        ShowPopup("TXT_INVENTORY_EQUIP", LocManager.instance.DoLoc(newItem.GetItemName()));
        return true;
    }

    public bool OnResActionAttachmentChanged(S2C_RUDP_AttachmentChanged_Res res)
    {
        if (GetItemByID(res.WeaponID) is not Weapon weapon)
        {
            Debugger.LogError("[Inventory Manager] Unmatched weaponID in S2C_RUDP_AttachmentChanged_Res!");
            return false;
        }

        var kind = (EAttachmentType)res.SlotID;
        Attachment? newAttachment = res.NewAttachmentUniqueID != 0 ? GetItemByID(res.NewAttachmentUniqueID) as Attachment : null;
        if (res.NewAttachmentUniqueID != 0 && newAttachment is null)
        {
            Debugger.LogWarning("attachment answer names an attachment not held, " + res.NewAttachmentUniqueID);
            return false;
        }

        Attachment? oldAttachment = weapon.GetAttachmentBySlot(kind);
        if (oldAttachment is not null)
        {
            // Unlike in the equipment answer, a differing old id is only logged and the change
            // still goes on.
            if (oldAttachment.UniqueNetID != res.OldAttachmentUniqueID)
                Debugger.LogError("[Inventory Manager] Not Sync Attachment ID." + res.OldAttachmentUniqueID);
            // Swapping an attachment of load 3 for one of load 2 adds 3 here and takes 2 below, a
            // net +1.
            if (oldAttachment.mItemData is { } oldRow)
                UpdateCurCapacity(LoadOf(1, oldRow));
        }
        else if (res.OldAttachmentUniqueID != 0)
        {
            Debugger.LogError("[Inventory Manager] Not Sync Attachment ID." + res.OldAttachmentUniqueID);
        }

        if (newAttachment is not null)
        {
            weapon.EquipAttachment(newAttachment);
            if (newAttachment.mItemData is { } newRow)
                UpdateCurCapacity(-LoadOf(1, newRow));
            ShowPopup("TXT_INVENTORY_EQUIP", LocManager.instance.DoLoc(newAttachment.GetItemName()));
        }
        else
        {
            weapon.UnEquipAttachment(oldAttachment);
        }

        if (IsLocalOwner())
            Dispatch(EventID.INVENTORY_ATTACHMENT_EQUIP_STATE_CHANGED, [weapon.EquipSlot, newAttachment, oldAttachment]);
        return true;
    }

    // Server counts are unsigned; one beyond the int range is a broken answer, not a huge stack.
    private static bool TryCount(uint count, out int value)
    {
        // Above int.MaxValue the value wraps to a negative number, so callers must drop it when
        // the result is false.
        value = unchecked((int)count);
        if (count <= int.MaxValue)
            return true;
        Debugger.LogError("item count out of range, " + count);
        return false;
    }
}

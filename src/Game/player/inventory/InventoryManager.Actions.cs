/*
 * Checks each gesture against what is held, then sends a request record; a true result means the
 * gesture was accepted here, not that the server agreed. Pickups, drops, equips and attachments
 * leave the inventory alone until the matching OnResAction method applies the answer. Consumables
 * take one of two paths: an instant use is sent and taken from the stack at once through
 * TakeFromStack, while a timed one sends a try-use and waits for DoActionEndUse or
 * DoActionCancelUse. Gestures that would interrupt a running preparation dispatch
 * PREPARATION_CANCEL.
 */
using message;
using Sorvel;

namespace QOR;

// The HUD's gestures. Online each becomes a request and the bag changes when the answer comes (uses change it
// at once); offline nothing that needs the server changes anything.
public partial class InventoryManager
{
    /// <summary>Asks for a pickup; refused (sound and popup) when it would overfill the bag.</summary>
    public bool DoActionPickupItem(PickUp? pickup)
    {
        if (pickup is null)
            return false;
        if (ItemManager.instance.FindItemDataById(pickup.dataID) is not { } row)
        {
            Debugger.LogError("no item data found, " + pickup.dataID);
            return false;
        }

        // The sum is done in long, so a large count cannot wrap past the limit. Filling the bag
        // exactly is allowed: with 140 of 150 used, 5 pieces of load 2 reach 150 and pass, while 6
        // reach 152 and are refused.
        if (m_CurCapacity + LoadOf(pickup.count, row) > m_MaxCapacity)
        {
            PlaySound(ResourceIDDef.SOUND_UNCLICKABLE);
            ShowPopup("TXT_INVENTORY_FULL");
            return false;
        }

        // Neither the item nor its load is added here; OnResActionPickupItem does both when the
        // answer comes.
        if (GameFacade.IsOnlineGame)
            Send(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new C2S_RUDP_PickUpInventory_Req { UniqueID = pickup.uniqueID });
        PlaySound(ResourceIDDef.SOUND_PICKUP);
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        return true;
    }

    /// <summary>Makes an item of the loadout and adds it; the bag load is not changed.</summary>
    /// <returns>The item; none when the row is missing or the unique id is already held (both logged).</returns>
    public Item? DoActionPickupItemOffline(uint uniqueNetId, uint dataId, int count)
    {
        Item? item = InstantiateItem(uniqueNetId, dataId, count, null, null);
        if (item is null)
            Debugger.LogWarning("no item data found, " + dataId);
        // AddToInventory refuses a null item as well as a unique id already held, so this one test
        // covers both failures.
        if (!AddToInventory(item))
            return null;
        if (uniqueNetId != Item.UNKNOWN_NET_ID && IsLocalOwner())
            Dispatch(EventID.INVENTORY_REFRESH, [item]);
        return item;
    }

    /// <summary>Uses up to <paramref name="requestCount"/> of one stack: a timed use only starts its preparation.</summary>
    public bool DoActionUseConsumable(uint uniqueID, int requestCount, out int usedCount, uint weaponUniqueNetID)
    {
        usedCount = 0;
        // Offline the whole request counts as used before any lookup, which is why the overload
        // below may pass 0 as the unique id.
        if (!GameFacade.IsOnlineGame)
        {
            usedCount = requestCount;
            return true;
        }

        if (GetItemByID(uniqueID) is not { } item)
        {
            Debugger.LogError("no item found, " + uniqueID);
            return false;
        }

        // Capped at the stack, so asking 30 of a stack of 12 uses 12. An empty stack or a request
        // of zero or less succeeds with usedCount 0 and sends nothing.
        int used = Math.Min(requestCount, item.Count);
        if (used <= 0)
            return true;
        // A timed use returns true with usedCount still 0: the stack and the bag load stay as they
        // are until DoActionEndUse, so a cancelled preparation has nothing to give back.
        if (item is Consumable consumable && consumable.GetConsumableData() is { fPreTimeInSec: > 0f } timed)
        {
            if (IsLocalOwner())
                Dispatch(EventID.PREPARATION_START, [EPreparationTimerType.UseMedkit, timed.fPreTimeInSec, uniqueID]);
            Send(MatchUDPMessageID.RUDP_TRYUSE_INVENTORY, new C2S_RUDP_TryUseInventory_Req { UniqueID = uniqueID, Count = (uint)used, TickCount = SimulationMilliseconds() });
            return true;
        }

        // Param carries the weapon's unique id on this path; DoActionEndUse sends the simulation
        // time in the same field.
        Send(MatchUDPMessageID.RUDP_USE_INVENTORY, new C2S_RUDP_UseInventory_Req { UniqueID = uniqueID, Count = (uint)used, Param = weaponUniqueNetID });
        TakeFromStack(item, used);
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        usedCount = used;
        return true;
    }

    /// <summary>Takes a request's worth of a consumable row from every stack of it in turn (the reload's ammunition).</summary>
    public bool DoActionUseConsumable(ConsumableData? consumableData, int requestCount, out int usedCount, uint weaponUniqueNetID)
    {
        usedCount = 0;
        // A row that was never held has no entry and fails here. An entry whose stacks are all
        // gone still exists, so it passes and ends in true with usedCount 0.
        if (consumableData?.mItemData is not { } row || !m_AllItemsByDataID.TryGetValue(row.iID, out InventoryInfoByDataID? info))
            return false;
        if (!GameFacade.IsOnlineGame)
            return DoActionUseConsumable(0, requestCount, out usedCount, weaponUniqueNetID);
        // Counts down across the stacks: a request of 30 over stacks of 20 and 25 takes 20, then
        // Min(10, 25) = 10, and stops.
        int remaining = requestCount;
        // Copied: an instant use changes counts while the stacks are walked.
        foreach (Item item in info.Items.Values.ToArray())
        {
            if (remaining <= 0)
                break;
            // The entry was found by the item row's id, while this compares with the consumable
            // row's own id; a stack is drawn on only when both agree.
            if (item.GetItemDataID() != consumableData.iID)
                continue;
            // On a failure usedCount still holds what earlier stacks gave, as those uses were
            // already sent and taken.
            if (!DoActionUseConsumable(item.UniqueNetID, Math.Min(remaining, item.Count), out int used, weaponUniqueNetID))
                return false;
            usedCount += used;
            remaining -= used;
        }

        return true;
    }

    public bool DoActionQuickUseMedkit()
    {
        foreach (Item item in m_AllItems.Values)
        {
            // The first medkit met decides the result. True means the use was accepted, which for
            // a timed medkit is only the start of its preparation.
            if (item is Consumable consumable && consumable.GetConsumableData()?.IsMedkit() == true)
                return item.UniqueNetID != Item.UNKNOWN_NET_ID && DoActionUseConsumable(item.UniqueNetID, 1, out _, 0);
        }

        return false;
    }

    /// <summary>The HUD's preparation timer ran out: the timed use counts now.</summary>
    public bool DoActionEndUse(uint uniqueID, int usedCount)
    {
        if (GetItemByID(uniqueID) is not { } item)
        {
            Debugger.LogError("no item found, " + uniqueID);
            return false;
        }

        // Capped again, because the stack may have shrunk while the preparation ran.
        int used = Math.Min(usedCount, item.Count);
        if (used <= 0)
            return true;
        Send(MatchUDPMessageID.RUDP_USE_INVENTORY, new C2S_RUDP_UseInventory_Req { UniqueID = uniqueID, Count = (uint)used, Param = SimulationMilliseconds() });
        TakeFromStack(item, used);
        return true;
    }

    /// <summary>
    /// Only tells the server: a timed use takes nothing from the stack before it ends, so no count
    /// or load has to be restored.
    /// </summary>
    public bool DoActionCancelUse(uint uniqueID)
    {
        if (GetItemByID(uniqueID) is null)
        {
            Debugger.LogError("no item found, " + uniqueID);
            return false;
        }

        Send(MatchUDPMessageID.RUDP_CANCELUSE_INVENTORY, new C2S_RUDP_CancelUseInventory_Req { UniqueID = uniqueID });
        return true;
    }

    public bool DoActionEquipItem(Item? item, EEquipSlot slot)
    {
        // CanEquip looks at the item's kind and the slot, not at whether the slot is taken;
        // OnResActionEquipChanged takes off the old item when the answer comes.
        if (item is null || !CanEquip(item, slot))
            return false;
        Send(MatchUDPMessageID.RUDP_EQUIP, new C2S_RUDP_Equip_Req { SlotID = (byte)slot, UniqueID = item.UniqueNetID });
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        return true;
    }

    public bool DoActionUnEquipItem(Item? InItem)
    {
        if (InItem is null)
            return false;
        // The request names the slot, not the item. The unchecked cast narrows any slot value to a
        // byte without throwing.
        Send(MatchUDPMessageID.RUDP_UNEQUIP, new C2S_RUDP_UnEquip_Req { SlotID = unchecked((byte)InItem.EquipSlot) });
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        return true;
    }

    /// <summary>Asks to drop part or all of a stack; a count outside 1..held is not asked for.</summary>
    public bool DoActionDropItem(Item? InItem, int InCount)
    {
        if (InItem is null || InCount <= 0 || InCount > InItem.Count)
        {
            Debugger.LogWarning("cannot drop " + InCount + " of " + (InItem?.UniqueNetID.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing"));
            return false;
        }

        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        PlaySound(ResourceIDDef.SOUND_DROP);
        // The cast to uint cannot wrap, since the count was checked to be at least 1. Count and
        // load change in OnResActionDropItem.
        Send(MatchUDPMessageID.RUDP_DROP_INVENTORY, new C2S_RUDP_DropInventory_Req { UniqueID = InItem.UniqueNetID, Count = (uint)InCount });
        return true;
    }

    public bool DoActionEquipAttachment(uint weaponUniqueID, Attachment? attachment)
    {
        if (attachment is null || GetItemByID(weaponUniqueID) is not Weapon weapon || !weapon.IsMatchedAttachment(attachment))
            return false;
        Send(MatchUDPMessageID.RUDP_EQUIP_ATTACHMENT, new C2S_RUDP_EquipAttachment_Req { WeaponID = weaponUniqueID, UniqueID = attachment.UniqueNetID });
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        return true;
    }

    public bool DoActionUnEquipAttachment(uint weaponUniqueID, Attachment? attachment)
    {
        // The attachment must be mounted on this very weapon, found by its unique id; merely
        // holding it is not enough.
        if (attachment is null || GetItemByID(weaponUniqueID) is not Weapon weapon || weapon.GetAttachmentByUniqueID(attachment.UniqueNetID) is null)
            return false;
        Send(MatchUDPMessageID.RUDP_UNEQUIP_ATTACHMENT, new C2S_RUDP_UnEquipAttachment_Req { WeaponID = weaponUniqueID, UniqueID = attachment.UniqueNetID });
        Dispatch(EventID.PREPARATION_CANCEL, sNoValues);
        return true;
    }

    /// <summary>
    /// Callers cap used at the stack's count, so the count cannot fall below zero. Using 10 of 30
    /// pieces of load 2 lowers the bag load by 20 and leaves 20. A stack that reaches zero stays in
    /// the inventory with count 0.
    /// </summary>
    private void TakeFromStack(Item item, int used)
    {
        if (item.mItemData is { } row)
            UpdateCurCapacity(-LoadOf(used, row));
        UpdateInventoryCount(item, item.Count - used);
        Dispatch(EventID.INVENTORY_REFRESH, [item]);
    }

    /// <summary>
    /// Seconds to whole milliseconds, 12.5 giving 12500; a negative server time becomes 0 rather
    /// than being cast to unsigned.
    /// </summary>
    private static uint SimulationMilliseconds() => (uint)Math.Max(0.0, GameFacade.CurrentServerTime * 1000.0);
}

using message;
using Sorvel;

namespace QOR;

// Another player's worn equipment and weapon in hand, as the server reports them, so that its figure shows them.
public partial class InventoryManager
{
    public bool SyncEquipments(List<PEquipmentInfo>? equipments)
    {
        if (IsLocalOwner() || equipments is null)
            return false;
        var worn = new List<Item>(equipments.Count);
        foreach (PEquipmentInfo info in equipments)
        {
            var slot = (EEquipSlot)info.SlotID;
            if (!IsValidEquipSlot(slot))
            {
                Debugger.LogWarning("mirrored slot out of range, " + info.SlotID);
                continue;
            }

            if (SyncFindItemSafe(info.EquipmentUniqueID, info.EquipmentDataID) is not { } item)
                continue;
            PutInSlot(item, slot);
            worn.Add(item);
        }

        OwnerPlayer?.GetAvatarManager()?.InitAvatarEquipments(worn);
        return true;
    }

    public bool SyncChangeEquipment(uint uniqueID, uint dataID, EEquipSlot slotId, bool equipOrNot)
    {
        if (IsLocalOwner())
            return false;
        if (!IsValidEquipSlot(slotId))
        {
            Debugger.LogWarning("mirrored slot out of range, " + slotId);
            return false;
        }

        if (SyncFindItemSafe(uniqueID, dataID) is not { } item)
            return false;
        if (equipOrNot)
        {
            PutInSlot(item, slotId);
            OwnerPlayer?.GetAvatarManager()?.OnSyncAvatarEquip(item);
        }
        else
        {
            if (GetItemInSlot(item.EquipSlot) == item)
                m_EquippedItems[(int)item.EquipSlot] = null;
            item.Unequip();
            OwnerPlayer?.GetAvatarManager()?.OnSyncAvatarUnEquip(item);
        }

        return true;
    }

    public bool SyncChangeWeapon(uint uniqueID, uint dataID)
    {
        if (IsLocalOwner())
            return false;
        ChangeItemOnHand(SyncFindItemSafe(uniqueID, dataID));
        return true;
    }

    /// <summary>The item of that unique id, or a new one of that table id (none when the table has no such row).</summary>
    public Item? SyncFindItemSafe(uint uniqueID, uint dataID)
    {
        if (GetItemByID(uniqueID) is { } held)
            return held;
        Item? item = InstantiateItem(uniqueID, dataID, 1, null, null);
        if (item is null)
        {
            Debugger.LogWarning("mirrored item has no row, " + dataID);
            return null;
        }

        return AddToInventory(item) ? item : null;
    }

    // Mirrored equipment takes the slot as the server says, without the local player's rules or the bag limit.
    private void PutInSlot(Item item, EEquipSlot slot)
    {
        if (item.IsEquippedOnPlayer() && GetItemInSlot(item.EquipSlot) == item)
            m_EquippedItems[(int)item.EquipSlot] = null;
        item.Equip(slot);
        m_EquippedItems[(int)slot] = item;
    }
}

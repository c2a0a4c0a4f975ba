using Sorvel;

namespace QOR;

/// <summary>A player's items: what is held by unique id, what sits in each equip slot, and the item in hand.</summary>
/// <remarks>
/// Main thread. This is the bookkeeping the player's own steps need (the offline loadout, the weapon swap, the
/// remote player's weapon in hand); bag capacity and the pickup and use requests build on it.
/// </remarks>
public class InventoryManager
{
    private readonly Dictionary<uint, Item> m_Items = [];
    private readonly Item?[] m_Slots = new Item?[(int)EEquipSlot.MAX];
    private EEquipSlot m_ItemOnHandSlot = EEquipSlot.Unknown;
    private int m_ExtraCapacity;

    public Player? OwnerPlayer { get; set; }

    public int ExtraCapacity => m_ExtraCapacity;

    public Item? GetItemOnHand() => m_ItemOnHandSlot == EEquipSlot.Unknown ? null : m_Slots[(int)m_ItemOnHandSlot];

    public EEquipSlot GetItemOnHandSlot() => m_ItemOnHandSlot;

    public Item? GetItemByID(uint uniqueID) => m_Items.GetValueOrDefault(uniqueID);

    public Item? GetItemInSlot(EEquipSlot slot) => IsSlot(slot) ? m_Slots[(int)slot] : null;

    public void UpdateMaxCapacity(int extraCapacity) => m_ExtraCapacity = extraCapacity;

    /// <summary>Takes an item offline: a new item of the row's kind, or more of a stack already held.</summary>
    /// <returns>The item; none when the item table has no such row (logged).</returns>
    public Item? DoActionPickupItemOffline(uint uniqueID, uint itemDataID, int count)
    {
        if (m_Items.TryGetValue(uniqueID, out Item? held))
        {
            held.Count += count;
            return held;
        }

        ItemData? row = ItemManager.instance.FindItemDataById(itemDataID);
        if (row is null)
        {
            Debugger.LogWarning("cannot pick up, no item row: " + itemDataID);
            return null;
        }

        Item item = CreateItem(row.eItemType, OwnerPlayer);
        item.InitForPickup(OwnerPlayer, uniqueID, count, row, null);
        AddToInventory(item);
        return item;
    }

    /// <summary>Binds an item to the owner (its model, its state machine) and holds it under its unique id.</summary>
    public bool AddToInventory(Item? item)
    {
        if (item is null)
        {
            Debugger.LogError("invalid item while AddToInventory");
            return false;
        }

        if (m_Items.ContainsKey(item.UniqueNetID))
        {
            Debugger.LogError("duplicate items");
            return false;
        }

        // An item already bound (its model made) keeps it rather than getting a second one.
        if (!item.HasBoundWithOwner() && !item.BindWithOwner())
            Debugger.LogWarning("item could not be bound to its owner: " + item.GetItemDataID());
        m_Items[item.UniqueNetID] = item;
        return true;
    }

    /// <summary>Puts a held item into a slot, replacing what was there.</summary>
    public bool EquipItem(Item? item, EEquipSlot slot, bool updateAvatar)
    {
        if (item is null || !IsSlot(slot) || !m_Items.ContainsKey(item.UniqueNetID))
        {
            Debugger.LogWarning("cannot equip " + (item?.GetItemDataID().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing") + " in " + slot);
            return false;
        }

        if (item.IsEquippedOnPlayer())
            m_Slots[(int)item.EquipSlot] = null;
        m_Slots[(int)slot]?.Unequip();
        m_Slots[(int)slot] = item;
        item.Equip(slot);
        if (updateAvatar)
            OwnerPlayer?.GetAvatarManager()?.OnSyncAvatarEquip(item);
        return true;
    }

    /// <summary>Holds the item of a weapon slot; an empty slot empties the hand.</summary>
    public void ChangeItemOnHand(EEquipSlot slot)
    {
        if (slot != EEquipSlot.Unknown && (slot < EEquipSlot.FirstWeapon || slot > EEquipSlot.LastWeapon))
            return;
        Item? previous = GetItemOnHand();
        m_ItemOnHandSlot = slot != EEquipSlot.Unknown && m_Slots[(int)slot] is not null ? slot : EEquipSlot.Unknown;
        Item? next = GetItemOnHand();
        if (ReferenceEquals(previous, next))
            return;
        previous?.DeActive();
        next?.Active();
    }

    /// <summary>Holds the next (step above 0) or previous filled weapon slot, wrapping around.</summary>
    public void SwapItemOnHand(int step)
    {
        int count = (int)EEquipSlot.WeaponSlotCount;
        int start = m_ItemOnHandSlot == EEquipSlot.Unknown ? (step > 0 ? count - 1 : 0) : (int)m_ItemOnHandSlot;
        int direction = step >= 0 ? 1 : -1;
        for (int i = 1; i <= count; i++)
        {
            int slot = (((start + (direction * i)) % count) + count) % count;
            if (m_Slots[slot] is not null)
            {
                ChangeItemOnHand((EEquipSlot)slot);
                return;
            }
        }
    }

    /// <summary>A remote player's weapon in hand, as the server reports it: held by unique id, made if unknown.</summary>
    public void SyncChangeWeapon(uint uniqueID, uint itemDataID)
    {
        if (uniqueID == Item.UNKNOWN_NET_ID)
        {
            ChangeItemOnHand(EEquipSlot.Unknown);
            return;
        }

        Item? item = GetItemByID(uniqueID) ?? DoActionPickupItemOffline(uniqueID, itemDataID, 1);
        if (item is null)
            return;
        if (!item.IsEquippedOnPlayer())
            EquipItem(item, EEquipSlot.DefaultWeapon, false);
        ChangeItemOnHand(item.EquipSlot);
    }

    private static bool IsSlot(EEquipSlot slot) => slot >= 0 && slot < EEquipSlot.MAX;

    /// <summary>Units held of an item row (a consumable's stack counts).</summary>
    public int GetConsumableCount(uint itemDataID)
    {
        int count = 0;
        foreach (Item item in m_Items.Values)
        {
            if (item.GetItemDataID() == itemDataID)
                count += item.Count;
        }

        return count;
    }

    public bool HasItemByDataID(uint itemDataID)
    {
        foreach (Item item in m_Items.Values)
        {
            if (item.GetItemDataID() == itemDataID)
                return true;
        }

        return false;
    }

    /// <summary>Takes up to <paramref name="need"/> units of a consumable row from the bag.</summary>
    /// <returns>False when none of that row is held.</returns>
    public bool DoActionUseConsumable(uint itemDataID, int need, out int used)
    {
        used = 0;
        foreach (Item item in m_Items.Values)
        {
            if (used >= need)
                break;
            if (item.GetItemDataID() != itemDataID || item.Count <= 0)
                continue;
            int take = Math.Min(item.Count, need - used);
            item.Count -= take;
            used += take;
        }

        return used > 0;
    }

    // The player on this device fires and traces its own weapons; everyone else's only play what the server reports.
    private static Item CreateItem(EItemType type, Player? owner) => type switch
    {
        EItemType.Weapon => owner is null || owner.IsLocalPlayer() ? new Weapon() : new WeaponNetwork(),
        EItemType.Helmet or EItemType.Vest or EItemType.Bag => new Equipment(),
        EItemType.Consumable => new Consumable(),
        EItemType.Attachment => new Attachment(),
        _ => new Item(),
    };
}

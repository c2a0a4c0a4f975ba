using message;
using Sorvel;

namespace QOR;

/// <summary>A player's items: by unique id and by table id, the ten equip slots, the item in hand and the bag load.</summary>
/// <remarks>
/// Main thread. For the local player of an online match the gestures become requests and the server's answers
/// change the bag; any other player's manager only mirrors what the server reports of it. Offline the loadout
/// given at the start is all it holds.
/// </remarks>
public partial class InventoryManager
{
    public const int DEFAULT_BAG_CAPACITY = 150;

    private static readonly object?[] sNoValues = [];

    private readonly Dictionary<uint, Item> m_AllItems = [];
    private readonly Dictionary<uint, InventoryInfoByDataID> m_AllItemsByDataID = [];
    private readonly Item?[] m_EquippedItems = new Item?[(int)EEquipSlot.MAX];
    private int m_MedkitCount;
    private int m_MaxCapacity = DEFAULT_BAG_CAPACITY;
    // Wide: the load is a running sum of server counts and must come back down exactly after any peak.
    private long m_CurCapacity;

    /// <summary>The items of one table id; the entry stays once made, even when it empties.</summary>
    public sealed class InventoryInfoByDataID
    {
        public Dictionary<uint, Item> Items { get; } = [];

        public int TotalCount { get; private set; }

        // Saturated: counts come from the server and several stacks of one row may be held.
        public void Recount()
        {
            long total = 0;
            foreach (Item item in Items.Values)
                total += item.Count;
            TotalCount = (int)Math.Clamp(total, 0, int.MaxValue);
        }
    }

    public Player? OwnerPlayer { get; set; }

    public Item? ItemOnHand { get; set; }

    public int MedkitCount => m_MedkitCount;

    public int MaxCapacity => m_MaxCapacity;

    public int CurCapacity => (int)Math.Clamp(m_CurCapacity, int.MinValue, int.MaxValue);

    public void Init(Player player)
    {
        OwnerPlayer = player;
        ItemOnHand = null;
        UpdateMaxCapacity(0);
    }

    public Item? GetItemOnHand() => ItemOnHand;

    public EEquipSlot GetItemOnHandSlot() => ItemOnHand?.EquipSlot ?? EEquipSlot.Unknown;

    public Item? GetItemByID(uint uniqueID) => m_AllItems.GetValueOrDefault(uniqueID);

    public IReadOnlyDictionary<uint, Item> GetAllItems() => m_AllItems;

    public InventoryInfoByDataID? GetItemsByDataID(uint dataID) => m_AllItemsByDataID.GetValueOrDefault(dataID);

    public bool HasItemByDataID(uint dataID) => m_AllItemsByDataID.TryGetValue(dataID, out InventoryInfoByDataID? info) && info.TotalCount > 0;

    /// <summary>Offline a stack's limit (reloads cost nothing there); online what the bag holds of the row.</summary>
    public int GetConsumableCount(ConsumableData? consumableData)
    {
        if (consumableData?.mItemData is not { } row)
            return 0;
        if (!GameFacade.IsOnlineGame)
            return row.iStackLimit;
        return m_AllItemsByDataID.TryGetValue(row.iID, out InventoryInfoByDataID? info) ? info.TotalCount : 0;
    }

    public bool IsOwnedItem(Item? item)
    {
        if (item is not null && m_AllItems.TryGetValue(item.UniqueNetID, out Item? held) && ReferenceEquals(held, item))
            return true;
        Debugger.LogError("not owned item" + (item is null ? ", none" : ", " + item.UniqueNetID));
        return false;
    }

    /// <summary>A new item of the row's kind, ready to be added; none for a missing row or an unknown kind.</summary>
    public Item? InstantiateItem(uint uniqueNetId, uint dataId, int count, ItemData? itemData, object[]? extraParams)
    {
        ItemData? row = itemData ?? ItemManager.instance.FindItemDataById(dataId);
        if (row is null)
            return null;
        Item? item = row.eItemType switch
        {
            EItemType.Weapon => OwnerPlayer is null || OwnerPlayer.IsLocalPlayer() ? new Weapon() : new WeaponNetwork(),
            EItemType.Consumable => new Consumable(),
            EItemType.Attachment => new Attachment(),
            EItemType.Helmet or EItemType.Bag or EItemType.Vest or EItemType.Package or EItemType.AvatarGeneral => new Equipment(),
            _ => null,
        };
        item?.InitForPickup(OwnerPlayer, uniqueNetId, count, row, extraParams);
        return item;
    }

    public bool AddToInventory(Item? item)
    {
        if (item is null)
        {
            Debugger.LogError("invalid item while AddToInventory");
            return false;
        }

        if (m_AllItems.ContainsKey(item.UniqueNetID))
        {
            Debugger.LogError("duplicate items");
            return false;
        }

        // An item already bound (its model made) keeps it rather than getting a second one.
        if (!item.HasBoundWithOwner() && !item.BindWithOwner())
            Debugger.LogWarning("item could not be bound to its owner: " + item.GetItemDataID());
        m_AllItems[item.UniqueNetID] = item;
        InventoryInfoByDataID info = EntryOf(item.GetItemDataID());
        info.Items[item.UniqueNetID] = item;
        info.Recount();
        RefreshMedkitCount(item);
        return true;
    }

    public bool RemoveFromInventory(Item? item)
    {
        if (!IsOwnedItem(item))
            return false;
        // A mounted attachment would otherwise keep changing its weapon after it left the bag.
        if (item is Attachment { AttachWeapon: { } weapon } attachment)
            weapon.UnEquipAttachment(attachment);
        m_AllItems.Remove(item!.UniqueNetID);
        InventoryInfoByDataID info = EntryOf(item.GetItemDataID());
        info.Items.Remove(item.UniqueNetID);
        info.Recount();
        RefreshMedkitCount(item);
        OwnerPlayer?.GetAvatarManager()?.OnSyncDropItem(item);
        item.UnbindFromOwner();
        return true;
    }

    public bool UpdateInventoryCount(Item? item, int count)
    {
        if (!IsOwnedItem(item))
            return false;
        item!.Count = count;
        EntryOf(item.GetItemDataID()).Recount();
        RefreshMedkitCount(item);
        return true;
    }

    public void UpdateMaxCapacity(int capacity)
    {
        m_MaxCapacity = (int)Math.Clamp((long)DEFAULT_BAG_CAPACITY + capacity, int.MinValue, int.MaxValue);
        Debugger.Log("+++++++++UpdateMaxCapacity: " + m_MaxCapacity);
        if (IsLocalOwner())
            Dispatch(EventID.INVENTORY_CAPACTIY_REFRESH, sNoValues);
    }

    /// <summary>Adds to the bag load; the sum of 32-bit counts times 32-bit loads cannot wrap a long.</summary>
    public void UpdateCurCapacity(long value)
    {
        m_CurCapacity += value;
        Debugger.Log("=========UpdateCurCapacity: " + m_CurCapacity);
        if (IsLocalOwner())
            Dispatch(EventID.INVENTORY_CAPACTIY_REFRESH, sNoValues);
    }

    public void RefreshMedkitCount(Item? itemChanged)
    {
        if (itemChanged is not Consumable consumable || consumable.GetConsumableData()?.IsMedkit() != true)
            return;
        long count = 0;
        foreach (Item item in m_AllItems.Values)
        {
            if (item is Consumable held && held.GetConsumableData()?.IsMedkit() == true)
                count += held.Count;
        }

        m_MedkitCount = (int)Math.Clamp(count, 0, int.MaxValue);
        Dispatch(EventID.INVENTORY_MEDKIT_CHANGED, [m_MedkitCount]);
    }

    public void OnInventoryDirty(Item? itemChanged) => RefreshMedkitCount(itemChanged);

    private InventoryInfoByDataID EntryOf(uint dataID)
    {
        if (!m_AllItemsByDataID.TryGetValue(dataID, out InventoryInfoByDataID? info))
            m_AllItemsByDataID[dataID] = info = new InventoryInfoByDataID();
        return info;
    }

    private bool IsLocalOwner() => OwnerPlayer is { } owner && owner.IsLocalPlayer();

    // The load of a count of a row: int by int always fits a long.
    private static long LoadOf(long count, ItemData row) => row.bInBagOrNot ? count * row.iCapacity : 0;

    private static void Dispatch(EventID id, object?[] values) => GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)id, values);

    private static void PlaySound(ResourceID sound) => AudioManager.instance?.PlayOneShot(sound, 1f);

    private static void ShowPopup(string key, params object[] param) =>
        (GameFacade.CurrentUIScene as UIInGameScene)?.ShowPopupMessage(LocManager.instance.DoLoc(key, param));

    private static bool Send(MatchUDPMessageID id, UDPClientMessageBase record) => GameFacade.Send((uint)id, record, SEND_RELIABLE);

    private const byte SEND_RELIABLE = 2;
}

using Sorvel;

namespace QOR;

/// <summary>Every item type of the game by id: the item table and its per-kind tables, resolved once at start-up.</summary>
/// <remarks>Main thread. The maps never change after <see cref="Init()"/>; the rows belong to the configuration store.</remarks>
public class ItemManager : TSingleton<ItemManager>
{
    private static ItemManager? sLoading;

    private readonly Dictionary<uint, ItemData> m_DictIdToItemData = [];
    private readonly Dictionary<uint, WeaponData> m_DictIdToWeaponData = [];
    private readonly Dictionary<uint, ConsumableData> m_DictIdToConsumableData = [];
    private readonly Dictionary<uint, AttachmentData> m_DictIdToAttachmentData = [];
    private readonly Dictionary<uint, EquipmentData> m_DictIdToEquipmentData = [];
    private readonly Dictionary<uint, AvatarData> m_DictIdToAvatarData = [];

    /// <summary>The manager whose tables are being read: rows look the rows they refer to up here.</summary>
    internal static ItemManager Loading => sLoading ?? instance;

    /// <summary>Loads and indexes the tables in the order their references need.</summary>
    public void Init() => Init(ConfigDataManager.instance);

    /// <summary>The same, from a given configuration store.</summary>
    internal void Init(ConfigDataManager store)
    {
        sLoading = this;
        try
        {
            Load<ConsumableData>(store, ResourceIDDef.INGAME_CONSUMABLE_CONFIG, m_DictIdToConsumableData, r => r.iID);
            Load<AttachmentData>(store, ResourceIDDef.INGAME_ATTACHMENT_CONFIG, m_DictIdToAttachmentData, r => r.iID);
            Load<WeaponData>(store, ResourceIDDef.INGAME_WEAPON_CONFIG, m_DictIdToWeaponData, r => r.ID);
            Load<EquipmentData>(store, ResourceIDDef.INGAME_EQUIPMENT_CONFIG, m_DictIdToEquipmentData, r => r.iID);
            Load<ItemData>(store, ResourceIDDef.INGAME_ITEM_CONFIG, m_DictIdToItemData, r => r.iID);
            Load<AvatarData>(store, ResourceIDDef.INGAME_AVATAR_CONFIG, m_DictIdToAvatarData, r => r.iID);
        }
        finally
        {
            sLoading = null;
        }
    }

    /// <summary>Reads one table from text and enters its rows, as <see cref="Init()"/> does for each table in turn.</summary>
    internal void LoadTable<T>(string csvText) where T : CSVBaseData, new()
    {
        sLoading = this;
        try
        {
            List<T> rows = ConfigDataManager.ParseCSV<T>(csvText, typeof(T).Name);
            switch (rows)
            {
                case List<ConsumableData> consumables: Enter(consumables, m_DictIdToConsumableData, r => r.iID); break;
                case List<AttachmentData> attachments: Enter(attachments, m_DictIdToAttachmentData, r => r.iID); break;
                case List<WeaponData> weapons: Enter(weapons, m_DictIdToWeaponData, r => r.ID); break;
                case List<EquipmentData> equipment: Enter(equipment, m_DictIdToEquipmentData, r => r.iID); break;
                case List<ItemData> items: Enter(items, m_DictIdToItemData, r => r.iID); break;
                case List<AvatarData> avatars: Enter(avatars, m_DictIdToAvatarData, r => r.iID); break;
            }
        }
        finally
        {
            sLoading = null;
        }
    }

    public ItemData? FindItemDataById(uint InId) => m_DictIdToItemData.GetValueOrDefault(InId);

    public WeaponData? FindWeapoonDataById(uint InId) => m_DictIdToWeaponData.GetValueOrDefault(InId);

    public ConsumableData? FindConsumableDataById(uint InId) => m_DictIdToConsumableData.GetValueOrDefault(InId);

    public AttachmentData? FindAttachmentDataById(uint InId) => m_DictIdToAttachmentData.GetValueOrDefault(InId);

    public EquipmentData? FindEquipmentDataById(uint InId) => m_DictIdToEquipmentData.GetValueOrDefault(InId);

    public AvatarData? FindAvatarDataById(uint InId) => m_DictIdToAvatarData.GetValueOrDefault(InId);

    /// <summary>The loaded model of the item a weapon row belongs to; none for an unknown weapon id.</summary>
    public object? GetWeaponModelResById(uint InId)
    {
        WeaponData? weapon = FindWeapoonDataById(InId);
        if (weapon?.sItemData is not { } item)
            return null;
        return ResourceManager.instance.GetResource(item.resModel, false);
    }

    private static void Load<T>(ConfigDataManager store, ResourceID table, Dictionary<uint, T> map, Func<T, uint> idOf)
        where T : CSVBaseData, new()
    {
        // A table the resource table does not name (yet) is skipped like a table that failed to load.
        if (table.m_Value == 0)
        {
            Debugger.Log("[Item Dictionary] " + typeof(T).Name + " table is not in the resource table; skipped");
            return;
        }

        store.LoadCSV<T>(table);
        List<T>? rows = store.GetDataList<T>();
        if (rows is not null)
            Enter(rows, map, idOf);
    }

    // A repeated id keeps its first row. An item row whose kind's row is missing is left out: a weapon without
    // its numbers, or armour without its durability, has nothing the game could use.
    private static void Enter<T>(List<T> rows, Dictionary<uint, T> map, Func<T, uint> idOf)
        where T : CSVBaseData
    {
        foreach (T row in rows)
        {
            uint id = idOf(row);
            if (row is ItemData { MissingReference: true } item)
            {
                Debugger.LogWarning("[Item Dictionary] Item '" + item.strName + "' (id " + id + ") skipped: its " + item.eItemType + " row is missing");
                continue;
            }

            if (!map.TryAdd(id, row))
                Debugger.LogWarning("[Item Dictionary] Repeated id " + id + " in " + typeof(T).Name + "; the first row is kept");
        }
    }
}

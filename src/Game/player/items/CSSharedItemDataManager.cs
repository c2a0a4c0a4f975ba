using Sorvel;

namespace QOR;

/// <summary>The lobby's item table, by id and by type.</summary>
public class CSSharedItemDataManager : TSingleton<CSSharedItemDataManager>
{
    private readonly Dictionary<uint, CSSharedItemData> m_DictIdToCSItemData = [];
    private readonly Dictionary<int, List<CSSharedItemData>> m_DictTypeToCSItemData = [];

    /// <summary>What a lobby item is to the wardrobe.</summary>
    public enum ItemType
    {
        ITEMTYPENONE = 0,
        Avatar = 1,
        Clothes = 2,
    }

    public void Init() => Init(ConfigDataManager.instance);

    internal void Init(ConfigDataManager store)
    {
        store.LoadCSV<CSSharedItemData>(ResourceIDDef.CONFIG_CSITEMDATA);
        Enter(store.GetDataList<CSSharedItemData>() ?? []);
    }

    /// <summary>Reads the table from text, as <see cref="Init()"/> does from its resource.</summary>
    internal void LoadTable(string csvText) => Enter(ConfigDataManager.ParseCSV<CSSharedItemData>(csvText, nameof(CSSharedItemData)));

    public CSSharedItemData? FindCSSharedItemDataById(uint InId) => m_DictIdToCSItemData.GetValueOrDefault(InId);

    /// <summary>The rows of a type in table order; none (not an empty list) for a type without rows.</summary>
    public List<CSSharedItemData>? FindCSSharedItemListByType(int iType) => m_DictTypeToCSItemData.GetValueOrDefault(iType);

    private void Enter(List<CSSharedItemData> rows)
    {
        foreach (CSSharedItemData row in rows)
        {
            m_DictIdToCSItemData.TryAdd(row.iID, row);
            if (!m_DictTypeToCSItemData.TryGetValue(row.itemType, out List<CSSharedItemData>? list))
                m_DictTypeToCSItemData[row.itemType] = list = [];
            list.Add(row);
        }
    }
}

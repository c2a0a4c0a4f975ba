using Sorvel;

namespace QOR;

/// <summary>The cloth table by id, by wardrobe type in table order, and each type's default row.</summary>
public class AvatarWardrobeDataManager : TSingleton<AvatarWardrobeDataManager>
{
#pragma warning disable IDE1006 // the maps keep the names the table code has always used
    private readonly Dictionary<uint, AvatarWardrobeData> m_dictIdToWardrobeData = [];
    private readonly Dictionary<int, List<AvatarWardrobeData>> m_dictTypeToWardrobeData = [];
    private readonly Dictionary<int, AvatarWardrobeData> m_dictTypeDefaultToWardrobeData = [];
#pragma warning restore IDE1006

    public void Init() => Init(ConfigDataManager.instance);

    internal void Init(ConfigDataManager store)
    {
        store.LoadCSV<AvatarWardrobeData>(ResourceIDDef.CONFIG_CLOTHDATA);
        if (store.GetDataList<AvatarWardrobeData>() is { } rows)
            Enter(rows);
    }

    /// <summary>Reads the table from text, as <see cref="Init()"/> does from its resource.</summary>
    internal void LoadTable(string csvText) => Enter(ConfigDataManager.ParseCSV<AvatarWardrobeData>(csvText, nameof(AvatarWardrobeData)));

    public AvatarWardrobeData? FindAvatarWardrobeDataById(uint id) => m_dictIdToWardrobeData.GetValueOrDefault(id);

    /// <summary>The rows of a type in table order; none for a type without rows.</summary>
    public List<AvatarWardrobeData>? FindAvatarWardrobeListByType(int type) => m_dictTypeToWardrobeData.GetValueOrDefault(type);

    public AvatarWardrobeData? FindAvatarWardrobeDefaultByType(int type) => m_dictTypeDefaultToWardrobeData.GetValueOrDefault(type);

    // A repeated id keeps its first row; a later IsSelected row of a type wins.
    private void Enter(List<AvatarWardrobeData> rows)
    {
        foreach (AvatarWardrobeData row in rows)
        {
            m_dictIdToWardrobeData.TryAdd(row.iID, row);
            if (!m_dictTypeToWardrobeData.TryGetValue(row.wardrobeType, out List<AvatarWardrobeData>? list))
                m_dictTypeToWardrobeData[row.wardrobeType] = list = [];
            list.Add(row);
            if (row.isSelected)
                m_dictTypeDefaultToWardrobeData[row.wardrobeType] = row;
        }
    }
}

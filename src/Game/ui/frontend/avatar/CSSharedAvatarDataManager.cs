/*
 * Indexes the face rows twice, by id and by gender, with both maps pointing at the same row
 * objects. Init and LoadTable both end in Enter, which adds to the maps without clearing them. The
 * finders give null until one of the two has run.
 */
using Sorvel;

namespace QOR;

/// <summary>The face table by id and by gender in table order.</summary>
public class CSSharedAvatarDataManager : TSingleton<CSSharedAvatarDataManager>
{
#pragma warning disable IDE1006 // the maps keep the names the table code has always used
    private readonly Dictionary<uint, CSSharedAvatarData> m_dictIdToAvatarData = [];
    private readonly Dictionary<int, List<CSSharedAvatarData>> m_dictGenderToAvatarData = [];
#pragma warning restore IDE1006

    public void Init() => Init(ConfigDataManager.instance);

    internal void Init(ConfigDataManager store)
    {
        store.LoadCSV<CSSharedAvatarData>(ResourceIDDef.CONFIG_CSAVATARDATA);
        if (store.GetDataList<CSSharedAvatarData>() is { } rows)
            Enter(rows);
    }

    internal void LoadTable(string csvText) => Enter(ConfigDataManager.ParseCSV<CSSharedAvatarData>(csvText, nameof(CSSharedAvatarData)));

    public CSSharedAvatarData? FindCSSharedAvatarDataById(uint id) => m_dictIdToAvatarData.GetValueOrDefault(id);

    /// <summary>
    /// Hands out the stored list itself, so sorting or editing it changes what later callers get.
    /// </summary>
    public List<CSSharedAvatarData>? FindCSSharedAvatarListByGender(int gender) => m_dictGenderToAvatarData.GetValueOrDefault(gender);

    private void Enter(List<CSSharedAvatarData> rows)
    {
        foreach (CSSharedAvatarData row in rows)
        {
            // Two rows with id 7 leave the first under that id, yet both join their gender lists
            // below.
            m_dictIdToAvatarData.TryAdd(row.iID, row);
            if (!m_dictGenderToAvatarData.TryGetValue(row.gender, out List<CSSharedAvatarData>? list))
                m_dictGenderToAvatarData[row.gender] = list = [];
            list.Add(row);
        }
    }
}

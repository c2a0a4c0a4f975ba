using Sorvel;

namespace QOR;

/// <summary>The vehicle table by vehicle data id.</summary>
/// <remarks>Main thread; filled by the game entry. Filling it again replaces the table, so no row keeps the resource ids of an earlier load.</remarks>
public class SpawnDataManager : TSingleton<SpawnDataManager>
{
#pragma warning disable IDE1006 // the table's own name
    private readonly Dictionary<int, VehicleData> m_dictIdToVehicleData = [];
#pragma warning restore IDE1006
    private List<VehicleData> m_Rows = [];

    public void Init()
    {
        ConfigDataManager.instance.LoadCSV<VehicleData>(ResourceIDDef.INGAME_VEHICLE_CONFIG);
        Fill(ConfigDataManager.instance.GetDataList<VehicleData>());
    }

    internal void Fill(List<VehicleData>? rows)
    {
        if (rows is null)
            return;
        m_Rows = rows;
        m_dictIdToVehicleData.Clear();
        foreach (VehicleData row in rows)
        {
            // Ids are unique in a sound table; a repeated one is a data error, and the first row stays.
            if (!m_dictIdToVehicleData.TryAdd(row.ID, row))
                Debugger.LogWarning("vehicle table: repeated id " + row.ID + "; the first row is kept");
        }
    }

    public VehicleData? FindVehicleDataById(int id) => m_dictIdToVehicleData.GetValueOrDefault(id);

    /// <summary>The id of the first row in table order whose name matches exactly; -1 when none does.</summary>
    public int FindIDByName(string name)
    {
        foreach (VehicleData row in m_Rows)
        {
            if (string.Equals(row.strName, name, StringComparison.Ordinal))
                return row.ID;
        }

        return -1;
    }
}

/*
 * Holds one lobby item row, which CSSharedItemDataManager indexes by iID and by itemType.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the lobby's item table.</summary>
public class CSSharedItemData : CSVBaseData
{
    public uint iID;
    public int itemType;
    public string? name;
    public string? description;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("Id", headers, values, 0);
        itemType = ReadInt("Type", headers, values, 0);
        name = GetFieldValueWithFieldName("Name", headers, values);
        // The description is the translated name column; a null or empty name is passed on without
        // asking LocManager.
        description = string.IsNullOrEmpty(name) ? name : LocManager.instance.DoLoc(name);
    }
}

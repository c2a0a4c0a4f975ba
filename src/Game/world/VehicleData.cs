using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>One row of the vehicle table: the columns the spawn table reads so far.</summary>
public class VehicleData : CSVBaseData
{
    public int ID;
    public string? strName;

    public int GetId() => ID;

    public override string GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadInt("id", headers, values, 0);
        strName = GetFieldValueWithFieldName("name", headers, values);
    }
}

using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>One row of the vehicle table: the columns the spawn table and the spawn points read so far.</summary>
public class VehicleData : CSVBaseData
{
    public int ID;
    public string? strName;
    public ResourceID resModel = ResourceID.INVALID;

    public int GetId() => ID;

    public override string GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadInt("id", headers, values, 0);
        strName = GetFieldValueWithFieldName("name", headers, values);
        resModel = TableReader.ReadResource("model", headers, values, resModel, out string? model);
        if (!string.IsNullOrEmpty(model) && resModel == ResourceID.INVALID)
            Debugger.LogWarning("vehicle table: model '" + model + "' of vehicle " + ID + " is unknown");
    }
}

/*
 * Turns one row of the vehicle table into typed fields, which ParseData looks up by column name.
 * The id and name are read before the models because ReadModel puts them in its warning.
 * Vehicle.SetVehicleData takes its seat count from the parsed maxPassenger.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>One row of the vehicle table: the kind's model and wreck model, its seats and its hit points.</summary>
public class VehicleData : CSVBaseData
{
    public const uint DEFAULT_PASSENGERS = 4;

    public int ID;
    public string? strName;
    public ResourceID resModel = ResourceID.INVALID;
    public ResourceID resModelRust = ResourceID.INVALID;
    public uint maxPassenger;
    public int HP = 100;

    public int GetId() => ID;

    public override string GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadInt("id", headers, values, 0);
        strName = GetFieldValueWithFieldName("name", headers, values);
        resModel = ReadModel("model", headers, values);
        resModelRust = ReadModel("rust_model", headers, values);
        maxPassenger = ReadUInt("max_passenger", headers, values, 0);
        // A count of 0 or 1 becomes 4 while 2 stays 2, so a parsed row has room for a driver and
        // at least one passenger.
        if (maxPassenger < 2)
        {
            Debugger.LogWarning("max_passenger Config ERROR! vehicle " + ID + " has " + maxPassenger + "; it gets " + DEFAULT_PASSENGERS);
            maxPassenger = DEFAULT_PASSENGERS;
        }

        HP = ReadInt("hp", headers, values, 100);
    }

    private ResourceID ReadModel(string column, string[] headers, string[] values)
    {
        ResourceID id = TableReader.ReadResource(column, headers, values, ResourceID.INVALID, out string? name);
        // An empty cell leaves the model INVALID silently; a name that yields no resource is
        // logged, and the row still loads.
        if (!string.IsNullOrEmpty(name) && id == ResourceID.INVALID)
            Debugger.LogWarning("vehicle table: " + column + " '" + name + "' of vehicle " + (strName ?? ID.ToString(CultureInfo.InvariantCulture)) + " is unavailable");
        return id;
    }
}

using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of a nickname table: the first-name and last-name tables share their columns.</summary>
public abstract class NickNameRowData : CSVBaseData
{
    public int ID;
    public string Name = "";

    public override string GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadInt("id", headers, values, 0);
        Name = ReadString("name", headers, values, "");
    }
}

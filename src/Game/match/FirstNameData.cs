/*
 * Fills an id and a name from one CSV row's values; the key derives from the id, so parsing comes
 * first.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>One row of the first-name table.</summary>
public class FirstNameData : CSVBaseData
{
    public int ID;
    public string Name = "";

    /// <summary>
    /// Culture-invariant, so the key's text ignores the machine's locale; "0" until parsed.
    /// </summary>
    public override string GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadInt("id", headers, values, 0);
        Name = ReadString("name", headers, values, "");
    }
}

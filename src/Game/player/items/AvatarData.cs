using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the avatar table, found by a worn item's avatar id; the wardrobe reads its other columns.</summary>
public class AvatarData : CSVBaseData
{
    public uint iID;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values) =>
        iID = ReadUInt("id", headers, values, 0);
}

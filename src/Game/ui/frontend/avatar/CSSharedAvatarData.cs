/*
 * Holds one face row, read cell by cell through its column name, with 0 or false passed as the
 * fallback for the plain fields.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the face table: one face the wardrobe offers, by gender.</summary>
public class CSSharedAvatarData : CSVBaseData
{
    public uint iID;
    public int gender;
    public bool isDefault;
    public bool isSelected;
    public ResourceID resIcon = ResourceID.INVALID;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("Id", headers, values, 0);
        gender = ReadInt("Gender", headers, values, 0);
        isDefault = ReadBoolean("IsDefault", headers, values, false);
        isSelected = ReadBoolean("IsSelected", headers, values, false);
        // An empty Icon cell becomes INVALID, which AvatarTableIcon.Show skips, so the sprite
        // keeps what it already shows.
        resIcon = AvatarTableIcon.Read(headers, values);
    }
}

using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the attachment table: the slot it mounts in, the weapon types it fits and how it changes the weapon.</summary>
public class AttachmentData : CSVBaseData
{
    public ItemData? mItemData;
    public uint iID;
    public string? sName;
    public string? sWeaponType;
    public EAttachmentType eSlot = EAttachmentType.None;
    public WeaponParams property = new();
    public ResourceID resAnim;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("id", headers, values, 0);
        sName = GetFieldValueWithFieldName("name", headers, values);
        sWeaponType = GetFieldValueWithFieldName("weapon_type", headers, values);
        if (TableReader.TryReadMember("slot", headers, values, out EAttachmentType slot))
            eSlot = slot;
        else
            Debugger.LogWarning("[Attachment Dictionary] Unrecognized slot of attachment id:" + iID + "!");
        property.Read(headers, values, check: false);
    }
}

/*
 * Parses one item row and ties it to the weapon, consumable, attachment or equipment row its refid
 * names. ParseData reads the plain columns first, because ResolveKind picks the table by eItemType
 * and the log texts quote strName. Each per-kind row found gets a link back to this item.
 * MissingReference makes ItemManager leave the row out, while bErrorData alone does not.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the item table: everything held or worn, with its per-kind row resolved by "refid".</summary>
/// <remarks>Parsed after the per-kind tables, whose rows it looks up while it is read.</remarks>
public class ItemData : CSVBaseData
{
    public static readonly int INVALID_ID = -1;

    public bool bErrorData;
    public uint iID;
    public string? strName;
    public string? strDesc;
    public EItemType eItemType = EItemType.Invalid;
    public bool bInBagOrNot = true;
    public int iLevel = 1;
    public ResourceID resIcon;
    public ResourceID resShowImage;
    public ResourceID resModel;
    public ResourceID pickupModel;
    public int iStackLimit = 1;
    public int iCapacity = 1;
    public WeaponData? mWeaponData;
    public ConsumableData? mConsumableData;
    public AttachmentData? mAttachmentData;
    public EquipmentData? mEquipmentData;
    public uint iAvatarId;
    public AvatarData? mAvatarData;

    /// <summary>True when the row's kind needs a per-kind row that "refid" does not give; such a row is not entered.</summary>
    internal bool MissingReference { get; private set; }

    public uint GetId() => iID;

    public string? GetItemName() => strName;

    public EItemType GetItemType() => eItemType;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("id", headers, values, 0);
        strName = GetFieldValueWithFieldName("name", headers, values);
        if (string.IsNullOrEmpty(strName))
            Debugger.LogError("[Item Dictionary] Encountering item with empty name!");
        string? desc = GetFieldValueWithFieldName("desc", headers, values);
        // Translated here, while strName stays a translation key; null or empty text is kept
        // without asking LocManager.
        strDesc = string.IsNullOrEmpty(desc) ? desc : LocManager.instance.DoLoc(desc);

        resIcon = ReadResource("icon", "[Item Dictionary] Icon '", resIcon, headers, values);
        resShowImage = ReadResource("showimage", "[Item Dictionary] Show image '", resShowImage, headers, values);
        resModel = ReadResource("model", "[Item Dictionary] Model prefab reference '", resModel, headers, values);
        pickupModel = ReadResource("pickup", "[Item Dictionary] PickUp prefab reference '", pickupModel, headers, values);

        if (TableReader.TryReadMember("type", headers, values, out EItemType type))
            eItemType = type;
        else
            Debugger.LogWarning("[Item Dictionary] Unrecognized item type definition of item '" + strName + "'!");

        // Only a number above 0 counts as true, so 0 and -1 both give false.
        bInBagOrNot = ReadInt("inbagornot", headers, values, 1) > 0;
        iLevel = ReadInt("level", headers, values, 1);
        iStackLimit = ReadInt("stack", headers, values, 1);
        iCapacity = ReadInt("capacity", headers, values, 1);
        uint refId = ReadUInt("refid", headers, values, 0);
        // Only the id is stored, since ItemManager.Init reads the avatar table after the item
        // table.
        iAvatarId = ReadUInt("AvatarRefId", headers, values, 0);

        ResolveKind(refId);
        // The type names Invalid and MAX parse as members, so the range test has to reject them. A
        // Weapon row with stack 1 and capacity 0 fails the last test: it is flagged but still
        // entered. A passing row does not clear a flag that Resolve has set.
        bool sound = iID != 0 && !string.IsNullOrEmpty(strName) && eItemType is >= EItemType.Weapon and < EItemType.MAX
            && iStackLimit >= 1 && iCapacity > 0;
        if (!sound)
            bErrorData = true;
    }

    private void ResolveKind(uint refId)
    {
        // Loading is the manager now reading its tables, which need not be the shared instance, so
        // the lookup searches the maps being filled.
        ItemManager items = ItemManager.Loading;
        // Invalid and MAX match no case, so they look nothing up and leave MissingReference false.
        switch (eItemType)
        {
            case EItemType.Weapon:
                mWeaponData = Resolve(refId, "weapon", items.FindWeapoonDataById);
                // Skipped when no row was found. If two items name the same weapon row, the later
                // one takes over the link, and GetWeaponModelResById then uses that item's model.
                mWeaponData?.sItemData = this;
                break;
            case EItemType.Consumable:
                mConsumableData = Resolve(refId, "consumable", items.FindConsumableDataById);
                mConsumableData?.mItemData = this;
                break;
            case EItemType.Attachment:
                mAttachmentData = Resolve(refId, "attachment", items.FindAttachmentDataById);
                mAttachmentData?.mItemData = this;
                break;
            case EItemType.Helmet or EItemType.Bag or EItemType.Vest or EItemType.Package or EItemType.AvatarGeneral:
                mEquipmentData = Resolve(refId, "equipment", items.FindEquipmentDataById);
                mEquipmentData?.mItemData = this;
                break;
        }
    }

    private T? Resolve<T>(uint refId, string kind, Func<uint, T?> find) where T : class
    {
        // A refid of 0 means none was given and is not looked up, even if a row has id 0.
        T? row = refId == 0 ? null : find(refId);
        if (row is not null)
            return row;
        Debugger.LogError(refId == 0
            ? "[Item Dictionary] Undefined " + kind + " data for item '" + strName + "' !"
            : "[Item Dictionary] Failed to retrieve " + kind + " data with id: " + refId + " for item '" + strName + "' !");
        bErrorData = true;
        MissingReference = true;
        return null;
    }

    private string ReadResourceWarning(string prefix, string text) => prefix + text + "' of item '" + strName + "' is unavailable!";

    private ResourceID ReadResource(string column, string prefix, ResourceID current, string[] headers, string[] values)
    {
        ResourceID id = TableReader.ReadResource(column, headers, values, current, out string? text);
        // A missing or empty column keeps the current id silently; the warning is for text that
        // names no known resource.
        if (!string.IsNullOrEmpty(text) && id == ResourceID.INVALID)
            Debugger.LogWarning(ReadResourceWarning(prefix, text));
        return id;
    }
}

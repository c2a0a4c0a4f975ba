using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the equipment table: helmets, vests, bags, packages and worn avatar items.</summary>
public class EquipmentData : CSVBaseData
{
    public ItemData? mItemData;
    public uint iID;
    public int iLevel = 1;
    public int iDurabilityUpperLimit;

    /// <summary>The share of damage the item takes away (the column holds percent).</summary>
    public float fDamageReductionFactor;

    /// <summary>Bag load a worn bag adds.</summary>
    public int iExtraCapacity;

    public uint GetId() => iID;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("id", headers, values, 0);
        iLevel = ReadInt("level", headers, values, 1);
        iDurabilityUpperLimit = ReadInt("durability_max", headers, values, 0);
        fDamageReductionFactor = ReadInt("dmg_redfactor", headers, values, 0) / 100f;
        iExtraCapacity = ReadInt("extra_capacity", headers, values, 0);
    }
}

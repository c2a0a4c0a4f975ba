/*
 * Parses one consumable row, keyed by iID. Consumable rows are read before item rows, because an
 * item row of that kind looks its consumable up by refid while it is parsed.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the consumable table: ammunition, medkits, drinks, grenades.</summary>
public class ConsumableData : CSVBaseData
{
    /// <summary>
    /// Set by ItemData.ResolveKind after this row is parsed; if several item rows refer here, the
    /// last one parsed stays linked.
    /// </summary>
    public ItemData? mItemData;
    public uint iID;
    public EConsumableType eConsumableType;
    public ResourceID resAnim = ResourceID.INVALID;
    public int iHealth = -1;
    public int iEffectiveTimeIntervalInSec = -1;
    public int iDurationTimeInSec = -1;

    /// <summary>Seconds a use takes before it counts; 0 or less is instant.</summary>
    public float fPreTimeInSec;

    public uint GetId() => iID;

    public bool IsMedkit() => eConsumableType is EConsumableType.Bandage or EConsumableType.Drink;

    public override string? GetPrimaryKey() => iID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        iID = ReadUInt("id", headers, values, 0);
        // An unrecognized name only logs a warning: the type stays at its default, Ammo (0), and
        // the row is still entered.
        if (TableReader.TryReadMember("type", headers, values, out EConsumableType type))
            eConsumableType = type;
        else
            Debugger.LogWarning("[Consumable Dictionary] Unrecognized type of consumable id:" + iID + "!");
        // An empty column hands back the current INVALID, so it warns just like an unknown
        // resource name.
        resAnim = TableReader.ReadResource("anim", headers, values, resAnim, out _);
        if (resAnim == ResourceID.INVALID)
            Debugger.LogWarning("[Consumable Dictionary] Anim of consumable id:" + iID + " is unavailable!");
        iHealth = ReadInt("health", headers, values, -1);
        iEffectiveTimeIntervalInSec = ReadInt("pretime", headers, values, -1);
        iDurationTimeInSec = ReadInt("duration", headers, values, -1);
        fPreTimeInSec = ReadFloat("pretime", headers, values, 0f);
    }
}

namespace QOR;

/// <summary>A helmet, bag, vest, package or worn avatar item, with its current durability.</summary>
public class Equipment : Item
{
    public int EquipmentDurability;

    /// <summary>The durability is the server's runtime value when one is given (a 32-bit integer), else the row's maximum.</summary>
    public override bool InitForPickup(Player? owner, uint InUniqueId, int count, ItemData? InItemData, object[]? InExtraParams)
    {
        base.InitForPickup(owner, InUniqueId, count, InItemData, InExtraParams);
        EquipmentDurability = InExtraParams is { Length: > 0 } && InExtraParams[0] is int runtime ? runtime : GetMaxDurability();
        return true;
    }

    public EquipmentData? GetEquipmentData() => mItemData?.mEquipmentData;

    /// <summary>The row's durability maximum; 0 without a row or an equipment row.</summary>
    public int GetMaxDurability() => GetEquipmentData()?.iDurabilityUpperLimit ?? 0;
}

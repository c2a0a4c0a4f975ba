namespace QOR;

/// <summary>Ammunition, medkits, drinks and grenades; the numbers come from the row's consumable row.</summary>
public class Consumable : Item
{
    public ConsumableData? GetConsumableData() => mItemData?.mConsumableData;

    public EConsumableType GetConsumableType() => GetConsumableData()?.eConsumableType ?? EConsumableType.MAX;
}

namespace QOR;

/// <summary>An item a player holds: its match id, its item-table row, its stack count, its slot and its owner.</summary>
/// <remarks>Main thread. Created, counted, equipped and removed by its owner's inventory.</remarks>
public class Item
{
    public static readonly uint UNKNOWN_NET_ID = 0;

    public uint UniqueNetID = UNKNOWN_NET_ID;
    public ItemData? mItemData;
    public EEquipSlot EquipSlot = EEquipSlot.Unknown;

    private int m_Count;
    private Player? m_Owner;

    public int Count
    {
        get => m_Count;
        set => m_Count = value;
    }

    public Player? Owner
    {
        get => m_Owner;
        set => m_Owner = value;
    }

    /// <summary>The bag load of the stack; 0 without a row.</summary>
    public int Capacity => mItemData is null ? 0 : m_Count * mItemData.iCapacity;

    public static implicit operator bool(Item? exists) => exists is not null;

    public virtual bool InitForPickup(Player? owner, uint InUniqueId, int count, ItemData? InItemData, object[]? InExtraParams)
    {
        m_Owner = owner;
        UniqueNetID = InUniqueId;
        mItemData = InItemData;
        m_Count = count;
        return true;
    }

    /// <summary>The row's name (a translation key); the empty text without a row.</summary>
    public virtual string GetItemName() => mItemData?.strName ?? "";

    public virtual bool HasBoundWithOwner() => false;

    public virtual bool BindWithOwner() => true;

    public virtual void UnbindFromOwner()
    {
        m_Owner = null;
        UniqueNetID = UNKNOWN_NET_ID;
    }

    public virtual void Equip(EEquipSlot targetSlot) => EquipSlot = targetSlot;

    public virtual void Unequip() => EquipSlot = EEquipSlot.Unknown;

    /// <summary>The item stops being the one in hand.</summary>
    public virtual void DeActive()
    {
    }

    /// <summary>The item becomes the one in hand.</summary>
    public virtual void Active()
    {
    }

    public virtual void StartUsing(float gameTime)
    {
    }

    public virtual void StopUsing(bool bCancel)
    {
    }

    /// <summary>Each tick, for the item in hand.</summary>
    public virtual void Update(float gameTime, float deltaTime)
    {
    }

    public virtual void SetVisible(bool bVisible)
    {
    }

    public EItemType GetItemType() => mItemData?.eItemType ?? EItemType.Invalid;

    public uint GetItemDataID() => mItemData?.iID ?? 0;

    public int GetItemStackCount() => mItemData?.iStackLimit ?? 1;

    public bool IsEquippedOnPlayer() => EquipSlot != EEquipSlot.Unknown;
}

using Platform.UI;

namespace QOR;

/// <summary>A place on the inventory screen an item can be dropped: the trash, the list, a slot.</summary>
public class UIInventoryItemDragDropContainer : UIDragDropContainer
{
    /// <summary>Only for attachment slots: the container of the weapon slot that holds them.</summary>
    public UIInventoryItemDragDropContainer? ParentContainer { get; set; }

    public EInventoryDragDropContainerType ContainerType = EInventoryDragDropContainerType.None;

    /// <summary>What a drop here counts as: a drop on an attachment slot is a drop on its weapon.</summary>
    public EInventoryDragDropContainerType TargetType => ContainerType is >= EInventoryDragDropContainerType.AttachmentMuzzle
        and <= EInventoryDragDropContainerType.AttachmentForegrip
        ? ParentContainer?.ContainerType ?? EInventoryDragDropContainerType.None
        : ContainerType;

    /// <summary>The equip slot of a weapon container type, or −1.</summary>
    public static int WeaponSlotOf(EInventoryDragDropContainerType type) => type switch
    {
        EInventoryDragDropContainerType.WeaponP1 => (int)EEquipSlot.PrimaryWeapon1,
        EInventoryDragDropContainerType.WeaponP2 => (int)EEquipSlot.PrimaryWeapon2,
        EInventoryDragDropContainerType.WeaponS1 => (int)EEquipSlot.SecondaryWeapon,
        _ => -1,
    };
}

/*
 * Names the places an inventory item can be dragged from or released on.
 */
namespace QOR;

public enum EInventoryDragDropContainerType
{
    None = 0,
    Trash = 1,
    ItemList = 2,
    Vest = 3,
    Helmet = 4,
    Bag = 5,
    WeaponP1 = 6,
    WeaponP2 = 7,
    WeaponS1 = 8,
    AttachmentMuzzle = 9,
    AttachmentMagazine = 10,
    AttachmentForegrip = 11,
}

/*
 * Shows one attachment of a weapon slot and turns drags of it into inventory requests. The owning
 * weapon slot opens the controller and then calls SetDrapDropType, which fixes the slot's kind,
 * its line and its icon name; SetUIData relies on these whenever the weapon is redrawn. A released
 * drag goes to HandleReleaseEvent, which drops, detaches or moves the attachment and returns the
 * inventory's answer. Nothing is redrawn there: the picture changes when SetUIData is next called.
 */
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The widgets of one attachment slot of a weapon slot.</summary>
public class UIHudInventoryAttachmentSlotItemView : UIInventoryItemViewBase
{
    public UISprite? ItemIcon;
    public UIWidget? HighlightSprite;
    public SceneObject? LineMuzzle;
    public UIWidget? LineMuzzleSprite;
    public SceneObject? LineForegrip;
    public UIWidget? LineForegripSprite;
    public SceneObject? LineMagazine;
    public UIWidget? LineMagazineSprite;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        ItemIcon = Bind<UISprite>("ItemIcon");
        HighlightSprite = Bind<UIWidget>("HighlightSprite");
        LineMuzzle = Bind<SceneObject>("LineMuzzle");
        LineMuzzleSprite = Bind<UIWidget>("LineMuzzleSprite");
        LineForegrip = Bind<SceneObject>("LineForegrip");
        LineForegripSprite = Bind<UIWidget>("LineForegripSprite");
        LineMagazine = Bind<SceneObject>("LineMagazine");
        LineMagazineSprite = Bind<UIWidget>("LineMagazineSprite");
    }
}

/// <summary>One attachment slot of a weapon slot; a drop on it counts as a drop on its weapon.</summary>
public class UIHudInventoryAttachmentSlotItemController : UIInventorySlotItemControllerBase
{
    private UIHudInventoryAttachmentSlotItemView? m_View;
    private string m_SpriteName = "";

    public UIHudInventoryAttachmentSlotItemView? View => m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORYATTACHMENTSLOTITEM;

    protected override UIInventoryItemViewBase? ItemView => m_View;

    public static int GetEquipSlotByContainerType(EInventoryDragDropContainerType type) => UIInventoryItemDragDropContainer.WeaponSlotOf(type);

    /// <summary>
    /// Must run after OnUIInit, which hides all three lines, and before SetUIData gets an item,
    /// since that draws the icon by m_SpriteName. The parent is the weapon slot's container, from
    /// which MoveOntoWeapon later learns the source weapon.
    /// </summary>
    public void SetDrapDropType(EInventoryDragDropContainerType type, SceneObject? emptyBG, UIInventoryItemDragDropContainer? parent)
    {
        if (GetContainer() is { } container)
        {
            container.ParentContainer = parent;
            container.ContainerType = type;
        }

        m_EmptyBG = emptyBG;
        (SceneObject? line, m_SpriteName) = type switch
        {
            EInventoryDragDropContainerType.AttachmentForegrip => (m_View?.LineForegrip, "icon_gun_part_3"),
            EInventoryDragDropContainerType.AttachmentMagazine => (m_View?.LineMagazine, "icon_gun_part_2"),
            EInventoryDragDropContainerType.AttachmentMuzzle => (m_View?.LineMuzzle, "icon_gun_part_1"),
            _ => ((SceneObject?)null, ""),
        };
        line?.SetActive(true);
        // Repeats the empty look now that m_EmptyBG is known, because the call in OnUIInit came
        // before it was set. A slot that already has an item is left alone.
        if (m_Item is null)
            ShowEmpty();
    }

    public void SetUIData(UIItem? item)
    {
        if (Show(item) is not { } shown)
            return;
        // The dragged picture is the item's own icon, whereas the slot itself shows the fixed icon
        // of its kind, tinted by item level.
        if (shown.mItemData is { } row)
            SetIcon(row.resIcon, m_View?.ItemDragIcon);
        if (m_View is null)
            return;
        m_View.ItemIcon?.SpriteName = m_SpriteName;
        // An item without a data row is coloured as level 1.
        Color level = UIUtils.GetColorByItemLevel(shown.mItemData?.iLevel ?? 1);
        m_View.ItemIcon?.Color = level;
        OwnLineSprite()?.Color = level;
        m_View.HighlightSprite?.Color = level;
    }

    /// <summary>
    /// Picks by the type stored in the container; with any type other than the three attachment
    /// types it gives null and no line is tinted.
    /// </summary>
    private UIWidget? OwnLineSprite() => GetContainer()?.ContainerType switch
    {
        EInventoryDragDropContainerType.AttachmentForegrip => m_View?.LineForegripSprite,
        EInventoryDragDropContainerType.AttachmentMagazine => m_View?.LineMagazineSprite,
        EInventoryDragDropContainerType.AttachmentMuzzle => m_View?.LineMuzzleSprite,
        _ => null,
    };

    public override bool HandleReleaseEvent(UIInventoryItemDragDropContainer container)
    {
        if (LocalInventory() is not { } inventory || GetItem() is not Attachment attachment)
            return false;
        EInventoryDragDropContainerType target = container.TargetType;
        switch (target)
        {
            // Attachments are single items: the drop asks for the one.
            case EInventoryDragDropContainerType.Trash:
                return inventory.DoActionDropItem(attachment, 1);
            case EInventoryDragDropContainerType.ItemList:
                // Only a mounted attachment can go back to the list; without an AttachWeapon the
                // answer is false and no request is made.
                return attachment.AttachWeapon is { } on && inventory.DoActionUnEquipAttachment(on.UniqueNetID, attachment);
            case EInventoryDragDropContainerType.WeaponP1 or EInventoryDragDropContainerType.WeaponP2 or EInventoryDragDropContainerType.WeaponS1:
                return MoveOntoWeapon(inventory, attachment, (EEquipSlot)UIInventoryItemDragDropContainer.WeaponSlotOf(target));
            default:
                return false;
        }
    }

    // When the target weapon already carries one of this kind and the source weapon takes it, the two trade.
    private bool MoveOntoWeapon(InventoryManager inventory, Attachment attachment, EEquipSlot targetSlot)
    {
        if (inventory.GetItemInSlot(targetSlot) is not Weapon target || !target.IsMatchedAttachment(attachment))
            return false;
        // The source weapon comes from the parent container set in SetDrapDropType; a missing
        // parent counts as None.
        int sourceSlot = UIInventoryItemDragDropContainer.WeaponSlotOf(GetContainer()?.ParentContainer?.ContainerType ?? EInventoryDragDropContainerType.None);
        // With muzzle A on P1 and muzzle B on P2, dragging A to P2 first asks for B on P1, then
        // for A on P2. If P1's weapon does not take B, only the second request is made.
        if (sourceSlot >= 0 && inventory.GetItemInSlot((EEquipSlot)sourceSlot) is Weapon source
            && attachment.GetAttachmentData() is { } row && target.GetAttachmentBySlot(row.eSlot) is { } theirs && source.IsMatchedAttachment(theirs))
            inventory.DoActionEquipAttachment(source.UniqueNetID, theirs);
        return inventory.DoActionEquipAttachment(target.UniqueNetID, attachment);
    }

    protected override void OnUIInit()
    {
        // Set before the base runs, since ItemView would still hand it null otherwise.
        m_View = CreateView<UIHudInventoryAttachmentSlotItemView>();
        base.OnUIInit();
        m_View.LineMuzzle?.SetActive(false);
        m_View.LineForegrip?.SetActive(false);
        m_View.LineMagazine?.SetActive(false);
        ShowEmpty();
    }
}

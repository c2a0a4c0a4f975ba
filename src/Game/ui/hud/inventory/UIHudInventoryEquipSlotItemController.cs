/*
 * Draws one worn item and lets it be dropped by dragging it to the trash. The inventory screen
 * opens the controller, sets its type and empty background through SetDrapDropType, and calls
 * SetUIData when the inventory reports a change in that slot, with null for an empty one. The
 * screen works out the number shown; this code only prints it.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The widgets of a helmet, vest or bag slot.</summary>
public class UIHudInventoryEquipSlotItemView : UIInventoryItemViewBase
{
    public UISprite? ItemIcon;
    public UILabel? ItemName;
    public UILabel? ItemCount;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        ItemIcon = Bind<UISprite>("ItemIcon");
        ItemName = Bind<UILabel>("ItemName");
        ItemCount = Bind<UILabel>("ItemCount");
    }
}

/// <summary>The helmet, vest or bag slot; it shows durability or extra capacity as its count.</summary>
public class UIHudInventoryEquipSlotItemController : UIInventorySlotItemControllerBase
{
    private UIHudInventoryEquipSlotItemView? m_View;

    public UIHudInventoryEquipSlotItemView? View => m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORYEQUIPSLOTITEM;

    protected override UIInventoryItemViewBase? ItemView => m_View;

    public void SetDrapDropType(EInventoryDragDropContainerType type, SceneObject? emptyBG)
    {
        GetContainer()?.ContainerType = type;
        m_EmptyBG = emptyBG;
        // OnUIInit showed the empty look before m_EmptyBG was set, so it is shown again here.
        if (m_Item is null)
            ShowEmpty();
    }

    public void SetUIData(UIItem? item)
    {
        if (Show(item) is not { } shown)
            return;
        // Prints Value, since Count is 1 for a worn item. The ! relies on Show answering null for
        // a null item.
        m_View?.ItemCount?.Text = item!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_View?.ItemName?.Text = LocManager.instance.DoLoc(shown.GetItemName());
        if (shown.mItemData is { } row)
            SetIcon(row.resIcon, m_View?.ItemIcon, m_View?.ItemDragIcon);
    }

    /// <summary>
    /// Any other target answers false without asking the inventory.
    /// </summary>
    public override bool HandleReleaseEvent(UIInventoryItemDragDropContainer container) =>
        container.TargetType == EInventoryDragDropContainerType.Trash && LocalInventory() is { } inventory && inventory.DoActionDropItem(GetItem(), 1);

    protected override void OnUIInit()
    {
        m_View = CreateView<UIHudInventoryEquipSlotItemView>();
        base.OnUIInit();
        ShowEmpty();
    }
}

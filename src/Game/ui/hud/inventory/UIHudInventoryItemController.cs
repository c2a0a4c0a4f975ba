/*
 * Shows one stack of a bag item as a list row and turns a drag, or a press on its use button, into
 * an inventory request. The inventory screen opens rows and fills them with SetUIData; when the
 * count changes it reuses a row through RefeshCount. Rows of one item point to the same Item but
 * have their own Count, which is only that row's part of the total. Requests do not redraw the
 * row; the screen's next refresh does.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The widgets of one bag row.</summary>
public class UIHudInventoryItemView : UIInventoryItemViewBase
{
    public UILabel? ItemName;
    public UILabel? ItemCount;
    public SceneObject? OpBtnGO;
    public UIButton? OpBtn;
    public UISprite? ItemIcon;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        ItemName = Bind<UILabel>("ItemName");
        ItemCount = Bind<UILabel>("ItemCount");
        OpBtnGO = Bind<SceneObject>("OpBtnGO");
        OpBtn = Bind<UIButton>("OpBtn");
        ItemIcon = Bind<UISprite>("ItemIcon");
    }
}

/// <summary>One stack of the bag in the list; a medkit row shows its use button while selected.</summary>
public class UIHudInventoryItemController : UIInventoryItemControllerBase
{
    private UIHudInventoryItemView? m_View;

    public UIHudInventoryItemView? View => m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORYITEM;

    protected override UIInventoryItemViewBase? ItemView => m_View;

    public void SetUIData(UIItem? item)
    {
        // Stored before the check, so the row has its item even if there is no view to draw it.
        m_Item = item;
        if (m_View is null || item?.ParentItem is not { } shown)
            return;
        m_View.ItemCount?.Text = item.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_View.ItemName?.Text = LocManager.instance.DoLoc(shown.GetItemName());
        if (shown.mItemData is { } row)
            SetIcon(row.resIcon, m_View.ItemIcon, m_View.ItemDragIcon);
    }

    public void RefeshCount(int count)
    {
        // The stored count has to follow the label, since a reused row would otherwise keep the
        // size of its former stack.
        if (m_Item is not null)
            m_Item.Count = count;
        m_View?.ItemCount?.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnItemToggleChanged(bool value)
    {
        base.OnItemToggleChanged(value);
        // The name is hidden while the button shows, and comes back on deselection.
        if (GetItem() is Consumable { } c && c.GetConsumableData() is { } row && row.IsMedkit())
        {
            m_View?.OpBtnGO?.SetActive(value);
            m_View?.ItemName?.SceneObject.SetActive(!value);
        }
    }

    public override bool HandleReleaseEvent(UIInventoryItemDragDropContainer container)
    {
        if (LocalInventory() is not { } inventory || GetItem() is not { } item)
            return false;
        EInventoryDragDropContainerType target = container.TargetType;
        switch (target)
        {
            case EInventoryDragDropContainerType.Trash:
                // Passes GetCount, where the equipment and weapon slots pass 1.
                return inventory.DoActionDropItem(item, GetCount());
            case EInventoryDragDropContainerType.Vest:
                return inventory.DoActionEquipItem(item, EEquipSlot.Vest);
            case EInventoryDragDropContainerType.Helmet:
                return inventory.DoActionEquipItem(item, EEquipSlot.Helmet);
            case EInventoryDragDropContainerType.Bag:
                return inventory.DoActionEquipItem(item, EEquipSlot.Bag);
            case EInventoryDragDropContainerType.WeaponP1 or EInventoryDragDropContainerType.WeaponP2 or EInventoryDragDropContainerType.WeaponS1:
                var slot = (EEquipSlot)UIInventoryItemDragDropContainer.WeaponSlotOf(target);
                // An attachment goes onto the weapon held in that slot, so an empty slot refuses
                // it; anything else is requested for the slot itself, and the inventory's answer
                // is returned.
                if (item is not Attachment attachment)
                    return inventory.DoActionEquipItem(item, slot);
                return inventory.GetItemInSlot(slot) is { } weapon && inventory.DoActionEquipAttachment(weapon.UniqueNetID, attachment);
            // The list itself lands here: releasing a row on ItemList makes no request.
            default:
                return false;
        }
    }

    protected override void OnUIInit()
    {
        m_View = CreateView<UIHudInventoryItemView>();
        base.OnUIInit();
        // Hidden until OnItemToggleChanged selects a medkit row.
        m_View.OpBtnGO?.SetActive(false);
        m_View.OpBtn?.OnClick.Add(OnUseClick);
    }

    /// <summary>Uses one unit; a medkit at full health is refused with a message instead.</summary>
    public void OnUseClick()
    {
        if (GameFacade.CurrentLocalPlayer is not { } player || GetItem() is not { } item)
            return;
        // At 100 of 100 health a medkit stops here; at 99 it goes on. Other consumables pass
        // whatever the health, and so does one without a data row.
        if (item is Consumable c && c.GetConsumableData() is { } row && row.IsMedkit() && player.CurHP >= player.MaxHP)
        {
            (UIBaseScene.Instance as UIInGameScene)?.ShowPopupMessage(LocManager.instance.DoLoc("TXT_INVENTORY_USEMEDKIT_FAILED_HEALTHY"));
            return;
        }

        player.GetInventoryManager()?.DoActionUseConsumable(item.UniqueNetID, 1, out _, 0);
    }
}

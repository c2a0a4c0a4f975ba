/*
 * Keeps the inventory screen in step with the local player's inventory. OnUIInit builds the view,
 * opens six slot controllers under its holders and then registers the methods listed in Handlers;
 * from then on events drive the redraws of list, slots, capacity and description. Bag items live
 * in m_ItemControllers, one list of rows per item, which RefreshItemList fits to the item's count
 * and RemoveItemFromList empties. Events carry untyped arrays, so handlers that read them check
 * length and types first.
 */
using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The inventory screen: the bag as rows of full stacks, the worn equipment and weapons, the bag load, the selected item's description.</summary>
/// <remarks>It lives all match long and is shown by the UI group switch, so it keeps up with events while hidden.</remarks>
public class UIHudInventoryController : UIBaseController
{
    /// <summary>
    /// Keyed by Item.UniqueNetID. A list stays here once made, even when its rows are gone, and the
    /// next refresh reuses it.
    /// </summary>
    private readonly Dictionary<uint, List<UIHudInventoryItemController>> m_ItemControllers = [];
    private UIHudInventoryView? m_View;
    /// <summary>
    /// Kept from OnUIInit so that OnUIDestory unregisters from the dispatcher it registered with,
    /// even if the facade's current one has changed.
    /// </summary>
    private EventDispatcher? m_Dispatcher;
    private HudKeyHold? m_Keys;
    private UIHudInventoryEquipSlotItemController? m_BagSlot;
    private UIHudInventoryEquipSlotItemController? m_VestSlot;
    private UIHudInventoryEquipSlotItemController? m_HelmetSlot;
    private UIHudInventoryWeaponSlotItemController? m_WeaponP1Slot;
    private UIHudInventoryWeaponSlotItemController? m_WeaponP2Slot;
    private UIHudInventoryWeaponSlotItemController? m_WeaponS1Slot;

    public UIHudInventoryView? View => m_View;

    /// <summary>The rows of one item, in stack order.</summary>
    public IReadOnlyList<UIHudInventoryItemController> RowsOf(uint uniqueID) => m_ItemControllers.GetValueOrDefault(uniqueID) ?? [];

    /// <summary>
    /// Covers worn equipment only; a weapon slot gives null here, as worn equipment does in
    /// WeaponSlotFor, so the state handler can try one and then the other.
    /// </summary>
    public UIHudInventoryEquipSlotItemController? SlotFor(EEquipSlot slot) => slot switch
    {
        EEquipSlot.Bag => m_BagSlot,
        EEquipSlot.Vest => m_VestSlot,
        EEquipSlot.Helmet => m_HelmetSlot,
        _ => null,
    };

    public UIHudInventoryWeaponSlotItemController? WeaponSlotFor(EEquipSlot slot) => slot switch
    {
        EEquipSlot.PrimaryWeapon1 => m_WeaponP1Slot,
        EEquipSlot.PrimaryWeapon2 => m_WeaponP2Slot,
        EEquipSlot.SecondaryWeapon => m_WeaponS1Slot,
        _ => null,
    };

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORY;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudInventoryView>();
        m_View.BtnClose?.OnClick.Add(OnBtnCloseClick);
        m_Keys = new HudKeyHold(GetType().Name, OnBtnCloseClick);
        ClearDescription();
        // Slots are opened before the events are registered, so that the first equip event already
        // has a slot to draw on. A missing holder leaves its slot null and its events without
        // effect.
        m_BagSlot = OpenEquip(m_View.BagSlot, EInventoryDragDropContainerType.Bag, m_View.BagHolderEmptyBG);
        m_VestSlot = OpenEquip(m_View.VestSlot, EInventoryDragDropContainerType.Vest, m_View.VestHolderEmptyBG);
        m_HelmetSlot = OpenEquip(m_View.HelmetSlot, EInventoryDragDropContainerType.Helmet, m_View.HelmetHolderEmptyBG);
        m_WeaponP1Slot = OpenWeapon(m_View.Prim1WeaponSlot, EInventoryDragDropContainerType.WeaponP1, m_View.P1HolderEmptyBG);
        m_WeaponP2Slot = OpenWeapon(m_View.Prim2WeaponSlot, EInventoryDragDropContainerType.WeaponP2, m_View.P2HolderEmptyBG);
        m_WeaponS1Slot = OpenWeapon(m_View.SecWeaponSlot, EInventoryDragDropContainerType.WeaponS1, m_View.S1HolderEmptyBG);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        foreach ((EventID id, EventDispatcher.EventHandler handler) in Handlers())
            m_Dispatcher?.RegisterEvent((uint)id, handler);
    }

    protected override void OnUIDestory()
    {
        foreach ((EventID id, EventDispatcher.EventHandler handler) in Handlers())
            m_Dispatcher?.UnRegisterEvent((uint)id, handler);
        m_Dispatcher = null;
        base.OnUIDestory();
    }

    /// <summary>
    /// One table serves registering and unregistering, so the two cannot drift apart. Each call
    /// builds new delegates, but delegates of the same method on the same object compare equal, so
    /// removal by equality finds them.
    /// </summary>
    private (EventID, EventDispatcher.EventHandler)[] Handlers() =>
    [
        (EventID.ADD_LOCAL_PLAYER, OnAddLocalPlayer),
        (EventID.INVENTORY_CAPACTIY_REFRESH, OnCapacityRefresh),
        (EventID.INVENTORY_REFRESH, OnInventoryRefresh),
        (EventID.INVENTORY_ITEM_SELECTED, OnInventoryItemSelected),
        (EventID.INVENTORY_ITEM_UNSELECTED, OnInventoryItemUnSelected),
        (EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, OnInventoryEquipmentStateChanged),
        (EventID.INVENTORY_ATTACHMENT_EQUIP_STATE_CHANGED, OnInventoryAttachmentStateChanged),
    ];

    private UIHudInventoryEquipSlotItemController? OpenEquip(Transform? under, EInventoryDragDropContainerType type, SceneObject? emptyBG)
    {
        if (under is null || OpenChildController<UIHudInventoryEquipSlotItemController>(under, Vector3.Zero, EUIAnchor.None) is not { } slot)
            return null;
        slot.SetDrapDropType(type, emptyBG);
        return slot;
    }

    private UIHudInventoryWeaponSlotItemController? OpenWeapon(Transform? under, EInventoryDragDropContainerType type, SceneObject? emptyBG)
    {
        if (under is null || OpenChildController<UIHudInventoryWeaponSlotItemController>(under, Vector3.Zero, EUIAnchor.None) is not { } slot)
            return null;
        slot.SetDrapDropType(type, emptyBG);
        return slot;
    }

    public void OnBtnCloseClick() => UIBaseScene.Instance?.SetPreviousActiveGroup();

    protected override void Update()
    {
        base.Update();
        m_Keys?.Poll();
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
        if (!IsVisible())
            return;
        m_View?.ScrollViewRoot?.ResetPosition();
        RefreshWeaponAmmo();
    }

    public void RefreshWeaponAmmo()
    {
        m_WeaponP1Slot?.RefreshWeaponAmmo();
        m_WeaponP2Slot?.RefreshWeaponAmmo();
        m_WeaponS1Slot?.RefreshWeaponAmmo();
    }

    public void OnAddLocalPlayer(object?[] data) => OnCapacityRefresh(data);

    /// <summary>
    /// Ignores the event data and reads the current local player's inventory, which is why
    /// OnAddLocalPlayer can pass its own data on. Without a player the old text stays.
    /// </summary>
    public void OnCapacityRefresh(object?[] data)
    {
        if (GameFacade.CurrentLocalPlayer?.GetInventoryManager() is { } inventory)
            m_View?.BagCapacity?.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{inventory.CurCapacity} / {inventory.MaxCapacity}");
    }

    public void OnInventoryRefresh(object?[] data)
    {
        if (data.Length > 0 && data[0] is Item item)
            RefreshItemList(item);
        RefreshWeaponAmmo();
    }

    /// <summary>Shows an item's count as rows of full stacks with the remainder last; rows dragged off the list are let go.</summary>
    public void RefreshItemList(Item item)
    {
        // Items whose data row is not marked for the bag get no rows, and nothing is changed while
        // the grid is missing.
        if (item.mItemData is not { bInBagOrNot: true } row || m_View?.ItemListGridTF is not { } grid)
            return;
        List<UIHudInventoryItemController> rows = m_ItemControllers.GetValueOrDefault(item.UniqueNetID) ?? [];
        // A row with another parent has left the grid. It must go before the counting below, or it
        // would be given a share of the count that the grid does not show. ToArray takes a copy
        // because rows is changed inside the loop.
        foreach (UIHudInventoryItemController gone in rows.Where(r => r.Transform.Parent != grid).ToArray())
        {
            rows.Remove(gone);
            gone.Close();
        }

        m_ItemControllers[item.UniqueNetID] = rows;
        int stack = StackLimit(row);
        int remaining = item.Count, index = 0;
        // A count of 70 with a limit of 30 gives passes of 30, 30 and 10. Existing rows take the
        // new counts by index, and missing ones are opened at the end. remaining falls and index
        // rises even when a row fails to open, so the loop still ends.
        while (remaining > 0)
        {
            int n = Math.Min(remaining, stack);
            if (index < rows.Count)
            {
                rows[index].RefeshCount(n);
            }
            else if (OpenChildController<UIHudInventoryItemController>(grid, Vector3.Zero, EUIAnchor.None) is { } added)
            {
                rows.Add(added);
                added.SetUIData(new UIItem { ParentItem = item, Count = n });
            }

            remaining -= n;
            index++;
        }

        // Falling from 70 to 25 ends with index 1, so rows two and three are closed; a count of 0
        // ends with index 0 and clears them all.
        foreach (UIHudInventoryItemController surplus in rows.Skip(index).ToArray())
            surplus.Close();
        if (rows.Count > index)
            rows.RemoveRange(index, rows.Count - index);
        Reposition();
    }

    // A stack limit below 1 would never finish splitting; such a row counts as one unit a stack.
    private static int StackLimit(ItemData row)
    {
        if (row.iStackLimit >= 1)
            return row.iStackLimit;
        // A limit of 0 with a count of 5 thus gives five rows.
        Debugger.LogWarning("item row " + row.iID + " has stack limit " + row.iStackLimit + "; one a row");
        return 1;
    }

    /// <summary>
    /// Closes the rows whatever the item's count is; used when an attachment is mounted on a
    /// weapon.
    /// </summary>
    public void RemoveItemFromList(Item item)
    {
        if (!m_ItemControllers.TryGetValue(item.UniqueNetID, out List<UIHudInventoryItemController>? rows))
            return;
        foreach (UIHudInventoryItemController row in rows)
            row.Close();
        rows.Clear();
        Reposition();
    }

    private void Reposition()
    {
        m_View?.ItemListGridTF?.SceneObject.GetComponent<Platform.UI.UIGrid>()?.Reposition();
        m_View?.ScrollViewRoot?.ResetPosition();
    }

    public void OnInventoryItemSelected(object?[] data)
    {
        // Data without an item and a count clears the text rather than leaving the last item's
        // description up.
        if (data.Length < 2 || data[0] is not Item item || item.mItemData is not { } row || m_View is null)
        {
            ClearDescription();
            return;
        }

        // A count that is no int reads as 0. The figure is the load of the whole stack: 30 units
        // of capacity 2 show 60.
        int count = data[1] is int n ? n : 0;
        m_View.DescItemCap?.Text = (count * row.iCapacity).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_View.DescItemInfo?.Text = LocManager.instance.DoLoc(row.strDesc ?? "");
        m_View.DescItemName?.Text = LocManager.instance.DoLoc(row.strName ?? "");
        m_View.DescCapIconGO?.SetActive(true);
    }

    public void OnInventoryItemUnSelected(object?[] data) => ClearDescription();

    public void ClearDescription()
    {
        if (m_View is null)
            return;
        m_View.DescItemCap?.Text = "";
        m_View.DescItemInfo?.Text = "";
        m_View.DescItemName?.Text = "";
        m_View.DescCapIconGO?.SetActive(false);
    }

    /// <summary>Redraws a slot from what the inventory now holds there, not from the event's item.</summary>
    public void OnInventoryEquipmentStateChanged(object?[] data)
    {
        if (GameFacade.CurrentLocalPlayer?.GetInventoryManager() is not { } inventory || data.Length < 2 || data[1] is not EEquipSlot slot)
            return;
        Item? held = inventory.GetItemInSlot(slot);
        if (WeaponSlotFor(slot) is { } weapon)
        {
            weapon.SetUIData(held is null ? null : new UIItem { ParentItem = held, Count = 1 });
            return;
        }

        // The number shown in the slot is a bag's extra capacity, otherwise durability. Anything
        // without such data counts as 0.
        int value = slot switch
        {
            EEquipSlot.Bag => held?.mItemData?.mEquipmentData?.iExtraCapacity ?? 0,
            _ => (held as Equipment)?.EquipmentDurability ?? 0,
        };
        SlotFor(slot)?.SetUIData(held is null ? null : new UIItem { ParentItem = held, Count = 1, Value = value });
    }

    public void OnInventoryAttachmentStateChanged(object?[] data)
    {
        if (GameFacade.CurrentLocalPlayer is null || data.Length < 3)
            return;
        // The event carries the weapon slot, the attachment that went on and the one that came
        // off. Each is used only if it has the expected type, so a mount, a removal and an
        // exchange share this path.
        if (data[0] is EEquipSlot slot)
            WeaponSlotFor(slot)?.RefreshAttachmentState();
        if (data[1] is Attachment mounted)
            RemoveItemFromList(mounted);
        if (data[2] is Attachment taken)
            RefreshItemList(taken);
    }
}

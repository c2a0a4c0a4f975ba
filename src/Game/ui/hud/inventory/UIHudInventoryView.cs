/*
 * Looks up the widgets of the inventory screen and keeps them in fields for
 * UIHudInventoryController. OnInit takes them by name from the UIItemReference component on the
 * holder, so each string has to match an entry there. Fields may be null, and the controller
 * checks for that: without a slot holder, for example, it opens no controller for that slot.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The inventory screen's widgets: the bag list, the six slot holders with their empty looks, the description.</summary>
public class UIHudInventoryView : UIBaseView
{
    public UIButton? BtnClose;
    public UIScrollView? ScrollViewRoot;
    /// <summary>
    /// Parent of the bag rows. The controller also compares a row's parent with it to find rows
    /// dragged away, and without it refreshes no rows.
    /// </summary>
    public Transform? ItemListGridTF;
    public UIGrid? ItemListGrid;
    public UILabel? BagCapacity;
    public Transform? VestSlot;
    public Transform? BagSlot;
    public Transform? HelmetSlot;
    public Transform? Prim1WeaponSlot;
    public Transform? Prim2WeaponSlot;
    public Transform? SecWeaponSlot;
    /// <summary>
    /// Each empty background is handed to the controller of its slot through SetDrapDropType, which
    /// keeps it as m_EmptyBG.
    /// </summary>
    public SceneObject? VestHolderEmptyBG;
    public SceneObject? BagHolderEmptyBG;
    public SceneObject? HelmetHolderEmptyBG;
    public SceneObject? P1HolderEmptyBG;
    public SceneObject? P2HolderEmptyBG;
    public SceneObject? S1HolderEmptyBG;
    public UILabel? DescItemName;
    public UILabel? DescItemInfo;
    public UILabel? DescItemCap;
    /// <summary>
    /// Switched on with a selected item's description and off when that is cleared, so no icon
    /// stands beside an empty number.
    /// </summary>
    public SceneObject? DescCapIconGO;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        if (items is null)
            return;
        BtnClose = items.GetItem<UIButton>("BtnClose");
        ScrollViewRoot = items.GetItem<UIScrollView>("ScrollViewRoot");
        ItemListGridTF = items.GetItem<Transform>("ItemListGridTF");
        ItemListGrid = items.GetItem<UIGrid>("ItemListGrid");
        BagCapacity = items.GetItem<UILabel>("BagCapacity");
        VestSlot = items.GetItem<Transform>("VestSlot");
        BagSlot = items.GetItem<Transform>("BagSlot");
        HelmetSlot = items.GetItem<Transform>("HelmetSlot");
        Prim1WeaponSlot = items.GetItem<Transform>("Prim1WeaponSlot");
        Prim2WeaponSlot = items.GetItem<Transform>("Prim2WeaponSlot");
        SecWeaponSlot = items.GetItem<Transform>("SecWeaponSlot");
        VestHolderEmptyBG = items.GetItem<SceneObject>("VestHolderEmptyBG");
        BagHolderEmptyBG = items.GetItem<SceneObject>("BagHolderEmptyBG");
        HelmetHolderEmptyBG = items.GetItem<SceneObject>("HelmetHolderEmptyBG");
        P1HolderEmptyBG = items.GetItem<SceneObject>("P1HolderEmptyBG");
        P2HolderEmptyBG = items.GetItem<SceneObject>("P2HolderEmptyBG");
        S1HolderEmptyBG = items.GetItem<SceneObject>("S1HolderEmptyBG");
        DescItemName = items.GetItem<UILabel>("DescItemName");
        DescItemInfo = items.GetItem<UILabel>("DescItemInfo");
        DescItemCap = items.GetItem<UILabel>("DescItemCap");
        DescCapIconGO = items.GetItem<SceneObject>("DescCapIconGO");
    }
}

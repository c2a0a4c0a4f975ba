/*
 * Turns a click on the button or a tap into the use of a medkit; both end in OnBtnQuickUse. The
 * label follows INVENTORY_MEDKIT_CHANGED, while the decision to use one reads the inventory's own
 * count, so the text shown never decides it.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>Uses one medkit at a tap, unless the player is already at full health; flashes when a medkit is picked up.</summary>
public class UIHudQuickUseMedkitController : UIHudFlashButtonController
{
    private UIHudQuickUseMedkitView? m_View;
    /// <summary>
    /// Held from OnUIInit so that the handlers are removed from the same dispatcher they were added
    /// to.
    /// </summary>
    private EventDispatcher? m_Dispatcher;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDQUICKUSEMEDKIT;

    public void OnBtnQuickUse()
    {
        // Without a player, an inventory or a medkit the press does nothing; the full-health
        // message appears only to a player who carries one.
        if (GameFacade.CurrentLocalPlayer is not { } local || local.GetInventoryManager() is not { MedkitCount: > 0 } inventory)
            return;
        if (local.CurHP < local.MaxHP)
            inventory.DoActionQuickUseMedkit();
        else
            (UIBaseScene.Instance as UIInGameScene)?.ShowPopupMessage(LocManager.instance.DoLoc("TXT_INVENTORY_USEMEDKIT_FAILED_HEALTHY"));
    }

    public void OnInventoryMedkitChanged(object?[] data)
    {
        // The payload must be exactly one int; the pickup handler below accepts further elements
        // after the item.
        if (data is [int count])
            m_View?.MedkitCount?.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnInventoryPickup(object?[] data)
    {
        if (data is [Item item, ..] && UIHudInventoryEntryController.IsMedkit(item))
            Flash();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudQuickUseMedkitView>();
        m_View.BtnQuickUse?.OnClick.Add(OnBtnQuickUse);
        m_View.MedkitCount?.Text = "0";
        // Needs the view created above, since the flash effect comes from it.
        InitFlashButton(m_View.FlashEffect);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.INVENTORY_MEDKIT_CHANGED, OnInventoryMedkitChanged);
        m_Dispatcher?.RegisterEvent((uint)EventID.INVENTORY_PICKUP, OnInventoryPickup);
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.INVENTORY_MEDKIT_CHANGED, OnInventoryMedkitChanged);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.INVENTORY_PICKUP, OnInventoryPickup);
        m_Dispatcher = null;
        base.OnUIDestory();
    }

    protected override void OnTap() => OnBtnQuickUse();
}

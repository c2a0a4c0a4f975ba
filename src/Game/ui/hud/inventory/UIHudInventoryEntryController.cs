/*
 * Runs the HUD button that opens the inventory and shows how full the bag is. OnUIInit binds the
 * view, hands the flash object to the base class and registers three events: capacity and player
 * events redraw the percentage, a pickup may start the flash. A click and the base class's tap
 * both end in OnBtnInventoryClick, which switches the UI group. OnUIDestory unregisters from the
 * dispatcher saved at init.
 */
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The entry button's widgets.</summary>
public class UIHudInventoryEntryView : UIBaseView
{
    public UIButton? BtnInventory;
    public UILabel? CapacityRatio;
    public SceneObject? FlashEffect;

    protected override void OnInit(Transform holder)
    {
        // Without the reference component the widgets stay null, and the controller's conditional
        // accesses then do nothing.
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        BtnInventory = items?.GetItem<UIButton>("BtnInventory");
        CapacityRatio = items?.GetItem<UILabel>("CapacityRatio");
        FlashEffect = items?.GetItem<SceneObject>("FlashEffect");
    }
}

/// <summary>The HUD's inventory button: the bag's load in percent, a flash when something other than a medkit is picked up.</summary>
public class UIHudInventoryEntryController : UIHudFlashButtonController
{
    private UIHudInventoryEntryView? m_View;
    private EventDispatcher? m_Dispatcher;

    public UIHudInventoryEntryView? View => m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDINVENTORYENTRY;

    public void OnBtnInventoryClick()
    {
        EventLogger.LogEventOpOnBag(Time.TimeSinceStart);
        AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_INVENTORY, 1.0f);
        UIBaseScene.Instance?.SetActiveGroup((uint)UIInGameScene.EUIGroup.UIGroup_Inventory);
    }

    public void OnAddLocalPlayer(object?[] data) => OnCapacityRefresh(data);

    public void OnCapacityRefresh(object?[] data)
    {
        // LoadPercent divides as float, since integer division would give 0 for a partly filled
        // bag. A load of 1 out of 8 is 12.5 and shows 13%; 150 out of 100 shows 100%. Without a
        // player the label keeps its text.
        if (GameFacade.CurrentLocalPlayer?.GetInventoryManager() is { } inventory)
            m_View?.CapacityRatio?.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{LoadPercent(inventory.CurCapacity, inventory.MaxCapacity)}%");
    }

    /// <summary>The load in whole percent, rounded half up and kept within 0 to 100; no limit reads 0.</summary>
    public static int LoadPercent(int cur, int max) =>
        max <= 0 ? 0 : Math.Clamp((int)((cur / (float)max * 100f) + 0.5f), 0, 100);

    // Medkits flash the quick-medkit button instead.
    public void OnInventoryPickup(object?[] data)
    {
        if (data.Length > 0 && data[0] is Item item && !IsMedkit(item))
            Flash();
    }

    /// <summary>
    /// A consumable without a data row is no medkit, so picking it up flashes this button.
    /// </summary>
    public static bool IsMedkit(Item item) => item is Consumable c && c.GetConsumableData() is { } row && row.IsMedkit();

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudInventoryEntryView>();
        m_View.BtnInventory?.OnClick.Add(OnBtnInventoryClick);
        InitFlashButton(m_View.FlashEffect);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.ADD_LOCAL_PLAYER, OnAddLocalPlayer);
        m_Dispatcher?.RegisterEvent((uint)EventID.INVENTORY_CAPACTIY_REFRESH, OnCapacityRefresh);
        m_Dispatcher?.RegisterEvent((uint)EventID.INVENTORY_PICKUP, OnInventoryPickup);
        // Draws the load at once, in case the local player was added before the events were
        // registered; the handler does not read the empty array.
        OnCapacityRefresh([]);
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.ADD_LOCAL_PLAYER, OnAddLocalPlayer);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.INVENTORY_CAPACTIY_REFRESH, OnCapacityRefresh);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.INVENTORY_PICKUP, OnInventoryPickup);
        m_Dispatcher = null;
        base.OnUIDestory();
    }

    protected override void OnTap() => OnBtnInventoryClick();
}

using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>What lies in the container or box the local player stands in, one tappable row per pickup.</summary>
/// <remarks>
/// The list shown is the container's own, so every refresh shows what it holds now. Short lists slide right so
/// their rows end at the screen's edge; from four rows on the list keeps its laid-out place and scrolls.
/// The inventory screen covers that place, so while it is open the list moves under the screen's bag list and
/// draws over the screen.
/// </remarks>
public class UIHudPickupListController : UIBaseController
{
    public const int MAX_ITEM_COUNT = 4;
    public const int CELL_SIZE = 80;

    /// <summary>Around the screen's centre: the first row at the bag list's left edge, below the trash.</summary>
    public static readonly Vector3 INVENTORY_PLACE = new(-410, -218, 0);

    /// <summary>Over the inventory screen's panels, under the leave question.</summary>
    public const int INVENTORY_DEPTH = 56;

    private UIHudPickupListView? m_View;
    private List<PickUp>? m_CurrentPickupList;
    private float m_InitLocalX;
    private Transform? m_PlayParent;
    private Vector3 m_PlayPosition;
    private int m_PlayDepth;
    private bool m_InInventory;
    private EventDispatcher? m_Dispatcher;
    private HudKeyHold? m_Keys;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDPICKUPLIST;

    public IReadOnlyList<PickUp>? CurrentPickupList => m_CurrentPickupList;

    /// <summary>The list's place along the screen for a number of pickups.</summary>
    public static float LocalXFor(int count, float initLocalX) => count < MAX_ITEM_COUNT ? 16 - (CELL_SIZE * count) : initLocalX;

    public void OnEnterPickupArea(object?[] data)
    {
        m_CurrentPickupList = data is [List<PickUp> list, ..] ? list : null;
        if (m_CurrentPickupList is null || m_View?.WrapContentRoot is not { } wrap)
            return;
        Show();
        int count = m_CurrentPickupList.Count;
        wrap.MinIndex = 0;
        wrap.MaxIndex = count <= 1 ? 1 : count - 1;
        if (wrap.Transform.ChildCount == 0)
        {
            for (int i = 0; i < MAX_ITEM_COUNT; i++)
                OpenChildController<UIHudPickupListItemController>(wrap.Transform, Vector3.Zero, EUIAnchor.None);
            wrap.Enabled = true;
        }

        Transform.LocalPosition = PlaceFor(count);
        wrap.SortBasedOnScrollMovement();
        m_View.ScrollViewRoot?.ResetPosition();
    }

    public void OnExitPickupArea(object?[] data) => Hide();

    public void OnInitContent(SceneObject row, int wrapIndex, int realIndex)
    {
        if (m_CurrentPickupList is null || row.GetComponent<UIHudPickupListItemController>() is not { } item)
            return;
        item.SetUIData(realIndex >= 0 && realIndex < m_CurrentPickupList.Count ? m_CurrentPickupList[realIndex] : null);
        item.SetKeyHint(realIndex == 0);
    }

    /// <summary>The desktop key's tap: the first pickup of the container, as if its row were tapped.</summary>
    public void OnPickUpFirst()
    {
        if (m_CurrentPickupList is [PickUp first, ..])
            GameFacade.CurrentLocalPlayer?.GetInventoryManager()?.DoActionPickupItem(first);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudPickupListView>();
        if (m_View.WrapContentRoot is { } wrap)
        {
            // It lays its rows out when enabled: only once the rows exist.
            wrap.Enabled = false;
            wrap.OnInitializeItem += OnInitContent;
        }

        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.ENTER_PICKUP_AREA, OnEnterPickupArea);
        m_Dispatcher?.RegisterEvent((uint)EventID.REFRESH_PICKUP_AREA, OnEnterPickupArea);
        m_Dispatcher?.RegisterEvent((uint)EventID.EXIT_PICKUP_AREA, OnExitPickupArea);
        m_Keys = new HudKeyHold(GetType().Name, OnPickUpFirst);
    }

    // Hidden until the player stands in a container.
    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        m_InitLocalX = Transform.LocalPosition.X;
        m_PlayParent = Transform.Parent;
        m_PlayPosition = Transform.LocalPosition;
        m_PlayDepth = m_View?.ScrollViewRoot?.Panel?.Depth ?? 0;
        Hide();
    }

    protected override void OnUIActiveGroupSwitch(uint activeGroup)
    {
        base.OnUIActiveGroupSwitch(activeGroup);
        bool inInventory = activeGroup == (uint)UIInGameScene.EUIGroup.UIGroup_Inventory;
        if (inInventory == m_InInventory || m_PlayParent is null)
            return;
        m_InInventory = inInventory;
        Transform parent = inInventory ? m_PlayParent.Parent?.Find(nameof(EUIAnchor.Center)) ?? m_PlayParent : m_PlayParent;
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = PlaceFor(m_CurrentPickupList?.Count ?? 0);
        m_View?.ScrollViewRoot?.Panel?.Depth = inInventory ? INVENTORY_DEPTH : m_PlayDepth;
        m_View?.ScrollViewRoot?.ResetPosition();
    }

    private Vector3 PlaceFor(int count) => m_InInventory ? INVENTORY_PLACE : m_PlayPosition with { X = LocalXFor(count, m_InitLocalX) };

    protected override void Update()
    {
        base.Update();
        m_Keys?.Poll();
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.ENTER_PICKUP_AREA, OnEnterPickupArea);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.REFRESH_PICKUP_AREA, OnEnterPickupArea);
        m_Dispatcher?.UnRegisterEvent((uint)EventID.EXIT_PICKUP_AREA, OnExitPickupArea);
        m_Dispatcher = null;
        base.OnUIDestory();
    }
}

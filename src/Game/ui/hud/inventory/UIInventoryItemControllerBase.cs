using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>One item on the inventory screen: shown, selectable, draggable, and itself a place to drop on.</summary>
/// <remarks>A drop only asks the local player's inventory; the screen changes when the server answers.</remarks>
public abstract class UIInventoryItemControllerBase : UIBaseController
{
    protected UIItem? m_Item;

    public UIItem? GetUIItem() => m_Item;

    public virtual Item? GetItem() => m_Item?.ParentItem;

    public virtual int GetCount() => m_Item?.Count ?? 0;

    public UIToggle? GetToggle() => ItemView?.ItemToggle;

    public SceneObject? GetHighlightGO() => ItemView?.HighlightGO;

    public SceneObject? GetDragGO() => ItemView?.DragGO;

    public SceneObject? GetNonDragGO() => ItemView?.NonDragGO;

    /// <summary>This item's own drop container.</summary>
    public UIInventoryItemDragDropContainer? GetContainer() => ItemView?.DragDropContainer;

    /// <summary>The drag item on this object.</summary>
    public UIInventoryItemDrapDrop? GetDragDrop() => GetComponent<UIInventoryItemDrapDrop>();

    /// <summary>The widgets every kind of item has, from the kind's own view; none before the view is made.</summary>
    protected abstract UIInventoryItemViewBase? ItemView { get; }

    public virtual void OnDrapStart() => SetFaces(dragging: true);

    /// <summary>Whether the drop on a container is taken; a refused drop puts the faces back.</summary>
    public virtual bool OnDrapRelease(UIInventoryItemDragDropContainer? container)
    {
        if (container is not null && HandleReleaseEvent(container))
            return true;
        SetFaces(dragging: false);
        return false;
    }

    public virtual bool HandleReleaseEvent(UIInventoryItemDragDropContainer container) => false;

    public virtual void OnItemToggleChanged(bool value)
    {
        GetHighlightGO()?.SetActive(value);
        EventDispatcher? dispatcher = GameFacade.CurrentGameEventDispatcher;
        if (value)
            dispatcher?.DispatchEvent((uint)EventID.INVENTORY_ITEM_SELECTED, [GetItem(), GetCount()]);
        else if (GetToggle() is not { IsInitialSet: true })
            dispatcher?.DispatchEvent((uint)EventID.INVENTORY_ITEM_UNSELECTED, []);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        GetToggle()?.OnChange.Add(OnItemToggleChanged);
        GetHighlightGO()?.SetActive(false);
        GetDragGO()?.SetActive(false);
        if (GetDragDrop() is { } drag)
            drag.m_BaseController = this;
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        GetContainer()?.ReparentTransform = Transform.Parent;
    }

    protected override void OnUIDestory()
    {
        // A selected item going away must not leave its description on show; the game may be gone at teardown.
        if (GetToggle() is { Value: true })
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.INVENTORY_ITEM_UNSELECTED, []);
        base.OnUIDestory();
    }

    protected void SetFaces(bool dragging)
    {
        if (GetDragGO() is not { } drag || GetNonDragGO() is not { } face)
            return;
        drag.SetActive(dragging);
        face.SetActive(!dragging);
    }

    /// <summary>Shows an item row's icon, named by its resource id, on sprites whose atlas has it; others keep their look.</summary>
    protected static void SetIcon(ResourceID icon, params UISprite?[] sprites)
    {
        string name = icon == ResourceID.INVALID ? "" : ResourceManager.instance.GetResourceIDName(icon, false);
        if (name.Length == 0)
            return;
        foreach (UISprite? sprite in sprites)
        {
            if (sprite?.AtlasData?.GetSprite(name) is not null)
                sprite.SpriteName = name;
        }
    }

    /// <summary>The local player's inventory, or none: without it every drop is refused.</summary>
    protected static InventoryManager? LocalInventory() => GameFacade.CurrentLocalPlayer?.GetInventoryManager();
}

using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>Joins an inventory item to the toolkit's dragging: the item's controller decides whether a drop is taken.</summary>
public class UIInventoryItemDrapDrop : UIDragDropItem
{
    public UIInventoryItemControllerBase? m_BaseController;

    // Items are moved by asking the server, which an offline game has none of.
    protected override void Start()
    {
        m_BaseController ??= GetComponent<UIInventoryItemControllerBase>();
        if (!GameFacade.IsOnlineGame)
            Enabled = false;
    }

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        m_BaseController?.OnDrapStart();
    }

    protected override void OnDragDropRelease(SceneObject? surface)
    {
        if (surface is not null)
        {
            UIInventoryItemDragDropContainer? container = surface.GetComponentInParent<UIInventoryItemDragDropContainer>();
            if (m_BaseController is null || !m_BaseController.OnDrapRelease(container))
                surface = null;
        }
        else
        {
            m_BaseController?.OnDrapRelease(null);
        }

        base.OnDragDropRelease(surface);
    }
}

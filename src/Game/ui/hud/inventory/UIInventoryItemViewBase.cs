/*
 * Looks up an item's widgets by name through the UIItemReference on the holder object, for
 * UIInventoryItemControllerBase to read through its ItemView.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The widgets every inventory item has: its toggle, its own drop container and its two faces.</summary>
public class UIInventoryItemViewBase : UIBaseView
{
    /// <summary>
    /// Must be bound before the controller's base OnUIInit runs, which subscribes to it only if it
    /// is not null.
    /// </summary>
    public UIToggle? ItemToggle;
    public UIInventoryItemDragDropContainer? DragDropContainer;
    public SceneObject? NonDragGO;
    public SceneObject? HighlightGO;
    public SceneObject? DragGO;
    public UISprite? ItemDragIcon;

    protected UIItemReference? Items { get; private set; }

    protected override void OnInit(Transform holder)
    {
        Items = holder.SceneObject.GetComponent<UIItemReference>();
        if (Items is null)
            return;
        ItemToggle = Items.GetItem<UIToggle>("ItemToggle");
        DragDropContainer = Items.GetItem<UIInventoryItemDragDropContainer>("DragDropContainer");
        NonDragGO = Items.GetItem<SceneObject>("NonDragGO");
        HighlightGO = Items.GetItem<SceneObject>("HighlightGO");
        DragGO = Items.GetItem<SceneObject>("DragGO");
        ItemDragIcon = Items.GetItem<UISprite>("ItemDragIcon");
    }

    /// <summary>
    /// Returns null until OnInit has found Items, so a subclass calls base.OnInit before binding
    /// its own widgets.
    /// </summary>
    protected T? Bind<T>(string name) where T : class => Items?.GetItem<T>(name);
}

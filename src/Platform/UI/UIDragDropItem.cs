using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A widget a finger can pick up, carry above everything and drop into a container.</summary>
/// <remarks>
/// While carried the item hangs under its UI root in a panel on top of the rest. Let go over a
/// <see cref="UIDragDropContainer"/>, it moves under the container's target; anywhere else it returns to where it
/// was. Derived items change the steps by overriding the OnDragDrop hooks.
/// </remarks>
public class UIDragDropItem : Component, IUIDragReceiver
{
    public const int DragDepth = 20000;

    private Transform? _homeParent;
    private Vector3 _homePosition;
    private int _homeIndex;
    private UIPanel? _dragPanel;

    /// <summary>The item being carried, or none.</summary>
    public static UIDragDropItem? Dragged { get; private set; }

    public bool IsDragging => Dragged == this;

    void IUIDragReceiver.OnDragStart()
    {
        if (!Enabled || Dragged is not null)
            return;
        Dragged = this;
        OnDragDropStart();
    }

    void IUIDragReceiver.OnDrag(Vector2 delta)
    {
        if (IsDragging)
            OnDragDropMove(delta);
    }

    void IUIDragReceiver.OnDragEnd()
    {
        if (!IsDragging)
            return;
        SceneObject? surface = UICamera.Raycast(UICamera.CurrentTouchPosition, ignore: SceneObject)?.SceneObject;
        OnDragDropRelease(surface);
        Dragged = null;
        OnDragDropEnd();
    }

    /// <summary>Lifts the item out of its parent onto the top of its root.</summary>
    protected virtual void OnDragDropStart()
    {
        _homeParent = Transform.ParentTransform;
        _homePosition = Transform.LocalPosition;
        _homeIndex = Transform.GetSiblingIndex();
        if (UIRoot.Of(Transform) is { } root)
            Transform.SetParent(root.Transform, worldPositionStays: true);
        if (GetComponent<UIPanel>() is null)
        {
            _dragPanel = SceneObject.AddComponent<UIPanel>();
            _dragPanel.Depth = DragDepth;
        }
    }

    /// <summary>Follows the finger; the movement is in UI units.</summary>
    protected virtual void OnDragDropMove(Vector2 delta) => Transform.LocalPosition += new Vector3(delta, 0);

    /// <summary>Drops into the container under the finger, or goes home.</summary>
    /// <param name="surface">The touchable object under the finger, or none.</param>
    protected virtual void OnDragDropRelease(SceneObject? surface)
    {
        UIDragDropContainer? container = surface?.GetComponentInParent<UIDragDropContainer>();
        if (container is not null)
        {
            Transform.SetParent(container.Target, worldPositionStays: true);
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Z = 0 };
            container.SceneObject.GetComponentInChildren<UIGrid>()?.Reposition();
            return;
        }

        ReturnHome();
    }

    /// <summary>After the drop: the carrying panel goes.</summary>
    protected virtual void OnDragDropEnd()
    {
        if (_dragPanel is not null)
            SceneObject.Destroy(_dragPanel);
        _dragPanel = null;
    }

    /// <summary>Puts the item back where it was picked up.</summary>
    protected void ReturnHome()
    {
        if (_homeParent is null || _homeParent.SceneObject.IsDestroyed)
            return;
        Transform.SetParent(_homeParent, worldPositionStays: false);
        Transform.SetSiblingIndex(_homeIndex);
        Transform.LocalPosition = _homePosition;
    }

    protected override void OnDisable()
    {
        if (Dragged == this)
            Dragged = null;
    }
}

using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Content that a finger or the mouse wheel scrolls inside its clipping panel.</summary>
/// <remarks>
/// Lives on the object of the clipping panel. Scrolling moves the panel's object and shifts its clip offset back, so
/// the clip stays on screen while the content moves. Drags that start on the content (buttons in a list) come here
/// unless the touched object takes drags itself.
/// </remarks>
public sealed class UIScrollView : Component, IUIDragReceiver
{
    public MovementKind Movement = MovementKind.Vertical;

    /// <summary>Keeps the content from leaving the clip when dragged too far.</summary>
    public bool RestrictWithinPanel = true;

    /// <summary>UI units moved per wheel notch.</summary>
    public float ScrollWheelFactor = 40f;

    public readonly List<Action> OnDragFinished = [];

    public enum MovementKind
    {
        Horizontal,
        Vertical,
        Unrestricted,
    }

    public UIPanel? Panel => GetComponent<UIPanel>();

    public bool IsDragging { get; private set; }

    /// <summary>The content's bounds in the panel's space (a recycled list counts its whole index range).</summary>
    public UIRect? Bounds
    {
        get
        {
            UIRect? bounds = null;
            if (UIRoot.Of(Transform) is not { } root)
                return null;
            foreach (UIWidget w in GetComponentsInChildren<UIWidget>())
            {
                if (w.SceneObject == SceneObject)
                    continue;
                UIRect r = w.RootRect;
                Vector3 a = root.FromUI(Transform, new Vector2(r.Left, r.Bottom));
                Vector3 b = root.FromUI(Transform, new Vector2(r.Right, r.Top));
                bounds = Union(bounds, new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
            }

            foreach (UIWrapContent wrap in GetComponentsInChildren<UIWrapContent>())
            {
                if (wrap.RangeBounds(this) is { } range)
                    bounds = Union(bounds, range);
            }

            return bounds;
        }
    }

    /// <summary>Moves the content by an amount in the panel's space.</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (Panel is not { } panel)
            return;
        delta = Movement switch
        {
            MovementKind.Horizontal => delta with { Y = 0 },
            MovementKind.Vertical => delta with { X = 0 },
            _ => delta,
        };
        if (delta == Vector2.Zero)
            return;
        Transform.LocalPosition += new Vector3(delta, 0);
        panel.ClipOffset -= delta;
        panel.RaiseClipMove();
    }

    /// <summary>Brings the content's top left to the clip's top left.</summary>
    public void ResetPosition()
    {
        if (Panel is not { } panel || Bounds is not { } b)
            return;
        UIRect clip = panel.LocalClipRect;
        MoveRelative(new Vector2(clip.Left - b.Left, clip.Top - b.Top));
    }

    /// <summary>Pulls the content back inside the clip where it has been dragged past an edge.</summary>
    public void RestrictWithinBounds()
    {
        if (Panel is not { } panel || Bounds is not { } b)
            return;
        UIRect clip = panel.LocalClipRect;
        MoveRelative(new Vector2(Constrain(b.Left, b.Right, clip.Left, clip.Right, fromStart: true),
            Constrain(b.Bottom, b.Top, clip.Bottom, clip.Top, fromStart: false)));
    }

    /// <summary>How far the current or last drag has moved the content, in the panel's space.</summary>
    public Vector2 DragMovement { get; private set; }

    void IUIDragReceiver.OnDragStart()
    {
        IsDragging = true;
        DragMovement = Vector2.Zero;
    }

    void IUIDragReceiver.OnDrag(Vector2 delta)
    {
        Vector2 step = ToPanelDelta(delta);
        DragMovement += Movement switch
        {
            MovementKind.Horizontal => step with { Y = 0 },
            MovementKind.Vertical => step with { X = 0 },
            _ => step,
        };
        MoveRelative(step);
        if (RestrictWithinPanel)
            RestrictWithinBounds();
    }

    void IUIDragReceiver.OnDragEnd()
    {
        IsDragging = false;
        foreach (Action listener in OnDragFinished.ToArray())
            listener();
    }

    protected override void Update()
    {
        float wheel = Input.Input.MouseScrollDelta;
        if (wheel == 0 || Panel is not { } panel || UIRoot.Of(Transform) is not { } root)
            return;
        if (!panel.ClipRootRect.Contains(root.ScreenToUI(Input.Input.MousePosition)))
            return;
        Vector2 step = Movement == MovementKind.Horizontal ? new Vector2(wheel * ScrollWheelFactor, 0) : new Vector2(0, -wheel * ScrollWheelFactor);
        MoveRelative(step);
        if (RestrictWithinPanel)
            RestrictWithinBounds();
    }

    private Vector2 ToPanelDelta(Vector2 rootDelta)
    {
        if (Transform.ParentTransform is not { } parent || UIRoot.Of(Transform) is not { } root)
            return rootDelta;
        Vector3 a = root.FromUI(parent, Vector2.Zero), b = root.FromUI(parent, rootDelta);
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    // Content smaller than the clip sits at its start (left, or top); larger content may not leave a gap.
    private static float Constrain(float min, float max, float clipMin, float clipMax, bool fromStart)
    {
        if (max - min <= clipMax - clipMin)
            return fromStart ? clipMin - min : clipMax - max;
        if (min > clipMin)
            return clipMin - min;
        return max < clipMax ? clipMax - max : 0;
    }

    private static UIRect Union(UIRect? a, UIRect b) =>
        a is not { } r ? b : new UIRect(Math.Min(r.Left, b.Left), Math.Min(r.Bottom, b.Bottom), Math.Max(r.Right, b.Right), Math.Max(r.Top, b.Top));
}

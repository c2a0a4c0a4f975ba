using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Pages a scroll view: when a drag ends, the child nearest the clip's centre is moved to the centre.</summary>
/// <remarks>On the content object (beside a recycled list); its scroll view is the nearest one above it.</remarks>
public sealed class UICenterOnChild : Component
{
    private UIScrollView? _scrollView;

    /// <summary>Told the child that was centred.</summary>
    public Action<SceneObject>? OnCenter;

    public SceneObject? CenteredObject { get; private set; }

    /// <summary>
    /// How far a drag must move the content (in the scroll view's units) to turn to the next child that way even when
    /// the one it started on is still the nearest; 0 centres the nearest child only.
    /// </summary>
    public float NextPageThreshold;

    /// <summary>Centres the child nearest the clip's centre.</summary>
    public void Recenter()
    {
        if (Nearest() is { } child)
            CenterOn(child);
    }

    /// <summary>Moves the content so that a child sits at the clip's centre.</summary>
    public void CenterOn(Transform child)
    {
        if (ScrollView is not { Panel: { } panel } scrollView || UIRoot.Of(Transform) is not { } root)
            return;
        Vector2 centre = Local(root, panel.ClipRootRect.Center);
        Vector2 at = new(child.LocalPosition.X, child.LocalPosition.Y);
        scrollView.MoveRelative((centre - at) * Scale());
        CenteredObject = child.SceneObject;
        OnCenter?.Invoke(child.SceneObject);
    }

    private UIScrollView? ScrollView => _scrollView ??= SceneObject.GetComponentInParent<UIScrollView>();

    protected override void Start() => ScrollView?.OnDragFinished.Add(OnDragFinished);

    protected override void OnDestroy() => _scrollView?.OnDragFinished.Remove(OnDragFinished);

    // A swipe past the threshold turns the page in its direction, as a finger expects, however short of halfway it ended.
    private void OnDragFinished()
    {
        if (NextPageThreshold > 0 && ScrollView is { Movement: not UIScrollView.MovementKind.Unrestricted } scrollView
            && Turned(scrollView) is { } next)
        {
            CenterOn(next);
            return;
        }

        Recenter();
    }

    private Transform? Turned(UIScrollView scrollView)
    {
        Vector2 axis = scrollView.Movement == UIScrollView.MovementKind.Horizontal ? Vector2.UnitX : Vector2.UnitY;
        Vector2 moved = scrollView.DragMovement / Scale();
        float along = Vector2.Dot(moved, axis);
        if (MathF.Abs(along) <= NextPageThreshold || Nearest(moved) is not { } start)
            return null;

        // Content moved one way brings the child lying the other way into view.
        Vector2 from = Position(start);
        Vector2 ahead = axis * -MathF.Sign(along);
        Transform? next = null;
        float nearest = float.MaxValue;
        foreach (Transform child in Transform.Children)
        {
            float d = Vector2.Dot(Position(child) - from, ahead);
            if (child.SceneObject.ActiveSelf && d > 1e-3f && d < nearest)
                (next, nearest) = (child, d);
        }

        return next;
    }

    private static Vector2 Position(Transform child) => new(child.LocalPosition.X, child.LocalPosition.Y);

    /// <summary>The child nearest the clip's centre, or nearest where the centre was before the content moved by <paramref name="moved"/>.</summary>
    private Transform? Nearest(Vector2 moved = default)
    {
        if (ScrollView?.Panel is not { } panel || UIRoot.Of(Transform) is not { } root)
            return null;
        Vector2 centre = Local(root, panel.ClipRootRect.Center) + moved;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (Transform child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf)
                continue;
            float d = Vector2.DistanceSquared(centre, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
            if (d < bestDistance)
                (best, bestDistance) = (child, d);
        }

        return best;
    }

    private Vector2 Local(UIRoot root, Vector2 rootPoint)
    {
        Vector3 p = root.FromUI(Transform, rootPoint);
        return new Vector2(p.X, p.Y);
    }

    // The content's local units in the scroll view's units (the content may be scaled under it).
    private Vector2 Scale() => new(Transform.LocalScale.X, Transform.LocalScale.Y);
}

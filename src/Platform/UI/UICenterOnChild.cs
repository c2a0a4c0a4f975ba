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

    protected override void Start() => ScrollView?.OnDragFinished.Add(Recenter);

    protected override void OnDestroy() => _scrollView?.OnDragFinished.Remove(Recenter);

    private Transform? Nearest()
    {
        if (ScrollView?.Panel is not { } panel || UIRoot.Of(Transform) is not { } root)
            return null;
        Vector2 centre = Local(root, panel.ClipRootRect.Center);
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

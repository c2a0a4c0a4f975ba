using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Places a widget's sides on its anchor targets' sides.</summary>
internal static class UIAnchoring
{
    // Below this a widget is too small to measure (a pop-up starting from nothing); it keeps its size until it grows.
    private const float MinScale = 1e-3f;

    public static void Apply(UIWidget widget)
    {
        if (!widget.IsAnchored || widget.Root is not { } root)
            return;

        // The sides are found in UI units, the size is the widget's own: a parent scaled down (a pop-up growing in)
        // must not make the widget's kept size smaller frame after frame.
        Vector2 scale = ScaleToRoot(widget.Transform, root);
        if (scale.X < MinScale || scale.Y < MinScale)
            return;
        UIRect current = widget.RootRect;
        float left = current.Left, right = current.Right, bottom = current.Bottom, top = current.Top;
        bool l = Side(widget, root, widget.LeftAnchor, horizontal: true, ref left);
        bool r = Side(widget, root, widget.RightAnchor, horizontal: true, ref right);
        bool b = Side(widget, root, widget.BottomAnchor, horizontal: false, ref bottom);
        bool t = Side(widget, root, widget.TopAnchor, horizontal: false, ref top);

        // A side without an anchor keeps the widget's size and follows the anchored one.
        if (l && !r)
            right = left + current.Width;
        else if (r && !l)
            left = right - current.Width;
        if (b && !t)
            top = bottom + current.Height;
        else if (t && !b)
            bottom = top - current.Height;

        if (l && r)
            widget.Width = (right - left) / scale.X;
        if (b && t)
            widget.Height = (top - bottom) / scale.Y;
        var pivotPoint = new Vector2(left + (widget.Pivot.X * (right - left)), bottom + (widget.Pivot.Y * (top - bottom)));
        Transform? parent = widget.Transform.ParentTransform;
        Vector3 local = parent is null ? new Vector3(pivotPoint, 0) : root.FromUI(parent, pivotPoint);
        widget.Transform.LocalPosition = new Vector3(local.X, local.Y, widget.Transform.LocalPosition.Z);
    }

    /// <summary>How many UI units one unit of the transform's own space spans, along its x and y.</summary>
    private static Vector2 ScaleToRoot(Transform transform, UIRoot root)
    {
        Vector2 origin = root.ToUI(transform, Vector3.Zero);
        return new Vector2(
            (root.ToUI(transform, Vector3.UnitX) - origin).Length(),
            (root.ToUI(transform, Vector3.UnitY) - origin).Length());
    }

    /// <summary>The rectangle a transform offers to anchors, in UI units.</summary>
    public static UIRect RectOf(Transform target, UIRoot root)
    {
        if (target.SceneObject.GetComponent<UIRoot>() is { } targetRoot)
            return UIRect.FromCenter(Vector2.Zero, targetRoot.Size);
        if (target.SceneObject.GetComponent<UIWidget>() is { } w)
            return w.RootRect;
        if (target.SceneObject.GetComponent<UIPanel>() is { IsClipping: true } p)
            return p.ClipRootRect;
        Vector2 point = root.ToUI(target, Vector3.Zero);
        return new UIRect(point.X, point.Y, point.X, point.Y);
    }

    private static bool Side(UIWidget widget, UIRoot root, UIAnchorSide side, bool horizontal, ref float value)
    {
        if (!side.IsSet || Resolve(widget, root, side) is not { } target)
            return false;
        UIRect rect = RectOf(target, root);
        value = horizontal
            ? rect.Left + (side.Relative * rect.Width) + side.Absolute
            : rect.Bottom + (side.Relative * rect.Height) + side.Absolute;
        return true;
    }

    private static Transform? Resolve(UIWidget widget, UIRoot root, UIAnchorSide side)
    {
        if (side.TargetTransform is { } t)
            return t.SceneObject.IsDestroyed ? null : t;
        Transform? parent = widget.Transform.ParentTransform;
        return side.Target switch
        {
            "root" => root.Transform,
            "parent" => parent,
            _ => FindRelative(parent, side.Target),
        };
    }

    private static Transform? FindRelative(Transform? from, string path)
    {
        while (from is not null && path.StartsWith("../", StringComparison.Ordinal))
        {
            from = from.ParentTransform;
            path = path[3..];
        }

        return path.Length == 0 ? from : from?.Find(path);
    }
}

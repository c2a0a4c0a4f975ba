using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A group of widgets drawn together: its alpha multiplies theirs, and it can clip them to a rectangle.</summary>
/// <remarks>
/// Panels are drawn in <see cref="Depth"/> order (ties by creation order), each with its widgets in widget depth
/// order. A widget belongs to the nearest panel above it, or to its root when there is none.
/// </remarks>
public sealed class UIPanel : Component
{
    public float Alpha = 1f;
    public int Depth;
    public bool Clipping;

    /// <summary>The clip rectangle in the panel's own space: centre x, centre y, width, height.</summary>
    public Vector4 ClipRegion = new(0, 0, 300, 300);

    /// <summary>Scroll views move the panel and shift this by the opposite amount, so the clip stays put.</summary>
    public Vector2 ClipOffset;

    /// <summary>Called when a scroll moves the clip offset.</summary>
    public Action<UIPanel>? OnClipMove;

    public bool IsClipping => Clipping;

    public UIRoot? Root => UIRoot.Of(Transform);

    /// <summary>The clip rectangle in the panel's space, with the offset applied.</summary>
    public UIRect LocalClipRect =>
        UIRect.FromCenter(new Vector2(ClipRegion.X + ClipOffset.X, ClipRegion.Y + ClipOffset.Y), new Vector2(ClipRegion.Z, ClipRegion.W));

    public UIRect ClipRootRect
    {
        get
        {
            UIRect r = LocalClipRect;
            if (Root is not { } root)
                return r;
            Vector2 a = root.ToUI(Transform, new Vector3(r.Left, r.Bottom, 0));
            Vector2 b = root.ToUI(Transform, new Vector3(r.Right, r.Top, 0));
            return new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
    }

    /// <summary>Corners of the clip rectangle in UI units: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] WorldCorners
    {
        get
        {
            UIRect r = ClipRootRect;
            return [new(r.Left, r.Bottom), new(r.Left, r.Top), new(r.Right, r.Top), new(r.Right, r.Bottom)];
        }
    }

    /// <summary>The clip rectangle after every clipping panel above this one; none when nothing clips.</summary>
    public UIRect? EffectiveClip
    {
        get
        {
            UIRect? clip = Clipping ? ClipRootRect : null;
            UIPanel? parent = Transform.ParentTransform?.SceneObject.GetComponentInParent<UIPanel>();
            if (parent?.EffectiveClip is { } outer)
                clip = clip is { } inner ? inner.Intersect(outer) : outer;
            return clip;
        }
    }

    /// <summary>Alpha after every panel above this one.</summary>
    public float FinalAlpha
    {
        get
        {
            UIPanel? parent = Transform.ParentTransform?.SceneObject.GetComponentInParent<UIPanel>();
            return Alpha * (parent?.FinalAlpha ?? 1f);
        }
    }

    /// <summary>Whether a UI point is inside the panel's clip (always when it does not clip).</summary>
    public bool IsVisible(Vector2 rootPoint) => EffectiveClip is not { } clip || clip.Contains(rootPoint);

    internal void RaiseClipMove() => OnClipMove?.Invoke(this);

    protected override void OnEnable() => UIRenderer.EnsureInstalled();
}

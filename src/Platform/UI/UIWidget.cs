using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A rectangle of the UI with a size, pivot, depth, colour and alpha; the base of everything drawn.</summary>
/// <remarks>
/// A plain widget draws nothing: it groups, anchors and, with <see cref="Touchable"/>, blocks touches. Depth orders
/// widgets of one panel (higher on top); the alpha of every widget and panel above it multiplies into its own.
/// </remarks>
public class UIWidget : Component
{
    private float _width = 100;
    private float _height = 100;

    /// <summary>Where the transform's origin sits on the rectangle: (0, 0) bottom left, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public int Depth;
    public Color Color = Color.White;

    /// <summary>Takes touches even without an input component (a backdrop that blocks what lies below).</summary>
    public bool Touchable;

    public AspectMode KeepAspectRatio = AspectMode.Free;
    public float AspectRatio = 1f;

    public UIAnchorSide LeftAnchor = new();
    public UIAnchorSide RightAnchor = new();
    public UIAnchorSide BottomAnchor = new();
    public UIAnchorSide TopAnchor = new();

    public enum AspectMode
    {
        Free,
        BasedOnWidth,
        BasedOnHeight,
    }

    public float Width
    {
        get => _width;
        set
        {
            _width = Math.Max(0, value);
            if (KeepAspectRatio == AspectMode.BasedOnWidth && AspectRatio > 0)
                _height = _width / AspectRatio;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Math.Max(0, value);
            if (KeepAspectRatio == AspectMode.BasedOnHeight)
                _width = _height * AspectRatio;
        }
    }

    public Vector2 Dimensions => new(_width, _height);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool IsAnchored => LeftAnchor.IsSet || RightAnchor.IsSet || BottomAnchor.IsSet || TopAnchor.IsSet;

    /// <summary>Alpha after every widget and panel above it.</summary>
    public float FinalAlpha
    {
        get
        {
            float alpha = Alpha * (GetComponent<UIPanel>()?.Alpha ?? 1f);
            for (Transform? t = Transform.ParentTransform; t is not null; t = t.ParentTransform)
            {
                if (t.SceneObject.GetComponent<UIWidget>() is { } w)
                    alpha *= w.Alpha;
                if (t.SceneObject.GetComponent<UIPanel>() is { } p)
                    alpha *= p.Alpha;
            }

            return alpha;
        }
    }

    /// <summary>The nearest panel at or above this widget; none when it belongs to its root directly.</summary>
    public UIPanel? Panel => SceneObject.GetComponentInParent<UIPanel>();

    public UIRoot? Root => UIRoot.Of(Transform);

    /// <summary>The rectangle in the widget's own space (its transform's origin at the pivot).</summary>
    public UIRect LocalRect => new(-Pivot.X * _width, -Pivot.Y * _height, (1 - Pivot.X) * _width, (1 - Pivot.Y) * _height);

    /// <summary>The rectangle in UI units (the root's space); bounds of the corners when rotated.</summary>
    public UIRect RootRect
    {
        get
        {
            UIRoot? root = Root;
            UIRect r = LocalRect;
            if (root is null)
                return r;
            Vector2[] c = RootCorners(root);
            return new UIRect(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
        }
    }

    /// <summary>Takes touches: flagged, or carrying an enabled input or drag component.</summary>
    public bool IsTouchable
    {
        get
        {
            if (Touchable)
                return true;
            foreach (Component c in SceneObject.Components)
            {
                if (c is IUIEventHandler or IUIDragReceiver && c.Enabled && !c.IsDestroyed)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Pins all four sides to a transform's rectangle (a widget, a clipping panel, the root's screen).</summary>
    public void SetAnchor(Transform target) => SetAnchor(target, 0, 0, 0, 0);

    /// <summary>Pins all four sides with offsets in UI units from the target's matching sides.</summary>
    public void SetAnchor(Transform target, float left, float bottom, float right, float top)
    {
        LeftAnchor = new UIAnchorSide { TargetTransform = target, Relative = 0, Absolute = left };
        RightAnchor = new UIAnchorSide { TargetTransform = target, Relative = 1, Absolute = right };
        BottomAnchor = new UIAnchorSide { TargetTransform = target, Relative = 0, Absolute = bottom };
        TopAnchor = new UIAnchorSide { TargetTransform = target, Relative = 1, Absolute = top };
        UpdateAnchors();
    }

    public void ClearAnchors()
    {
        LeftAnchor = new UIAnchorSide();
        RightAnchor = new UIAnchorSide();
        BottomAnchor = new UIAnchorSide();
        TopAnchor = new UIAnchorSide();
    }

    /// <summary>Moves and sizes the widget to its anchors now (the UI also does this every frame before drawing).</summary>
    public void UpdateAnchors() => UIAnchoring.Apply(this);

    /// <summary>Sizes the widget to its content's natural size (a sprite's pixels, a texture's size).</summary>
    public virtual void MakePixelPerfect()
    {
    }

    /// <summary>Corners in UI units: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] RootCorners(UIRoot root)
    {
        UIRect r = LocalRect;
        return
        [
            root.ToUI(Transform, new Vector3(r.Left, r.Bottom, 0)),
            root.ToUI(Transform, new Vector3(r.Left, r.Top, 0)),
            root.ToUI(Transform, new Vector3(r.Right, r.Top, 0)),
            root.ToUI(Transform, new Vector3(r.Right, r.Bottom, 0)),
        ];
    }

    /// <summary>True when a UI point lies inside the widget (rotation and scale included).</summary>
    public bool ContainsRootPoint(UIRoot root, Vector2 point)
    {
        Vector3 local = root.FromUI(Transform, point);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Draws the widget; called in depth order with the panel's clip in place.</summary>
    internal virtual void Draw(UIDrawContext context)
    {
    }

    /// <summary>Runs before drawing each frame, after anchoring (labels lay out their text here).</summary>
    internal virtual void Layout()
    {
    }

    protected override void OnEnable() => UIRenderer.EnsureInstalled();
}

using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.UI;

/// <summary>The top of a UI hierarchy: a fixed design height that the whole UI scales to the window from.</summary>
/// <remarks>
/// UI units: the root's local space, origin at the screen centre, x right, y up. One unit is
/// <see cref="PixelsPerUnit"/> window pixels, so the screen is always <see cref="ActiveHeight"/> units high.
/// </remarks>
public sealed class UIRoot : Component
{
    public const int DefaultHeight = 640;

    private static readonly List<UIRoot> s_live = [];

    /// <summary>The fixed design height in UI units; the game sets it from the screen's shape.</summary>
    public int ManualHeight = DefaultHeight;

    private (int Width, int Height) _ruleAppliedFor;

    /// <summary>Every enabled root in the order they came alive; drawn in that order.</summary>
    public static IReadOnlyList<UIRoot> All
    {
        get
        {
            // A loop that ended drops its objects without disabling them.
            s_live.RemoveAll(r => r.IsDestroyed);
            return s_live;
        }
    }

    /// <summary>The UI height in units that the screen shows now.</summary>
    public int ActiveHeight => Math.Max(1, ManualHeight);

    /// <summary>When set, picks the design height again from the window size (pixels) whenever the window is resized.</summary>
    public Func<int, int, int>? DesignHeightRule { get; set; }

    public float PixelsPerUnit => Application.ScreenHeight > 0 ? Application.ScreenHeight / (float)ActiveHeight : 1f;

    /// <summary>The screen's size in UI units.</summary>
    public Vector2 Size => new Vector2(Application.ScreenWidth, Application.ScreenHeight) / PixelsPerUnit;

    /// <summary>The root of the hierarchy a transform is in, or none.</summary>
    public static UIRoot? Of(Transform transform) => transform.SceneObject.GetComponentInParent<UIRoot>();

    /// <summary>A screen point (pixels from the bottom left) in UI units.</summary>
    public Vector2 ScreenToUI(Vector2 screen)
    {
        var centre = new Vector2(Application.ScreenWidth, Application.ScreenHeight) * 0.5f;
        return (screen - centre) / PixelsPerUnit;
    }

    public Vector2 UIToScreen(Vector2 ui)
    {
        var centre = new Vector2(Application.ScreenWidth, Application.ScreenHeight) * 0.5f;
        return centre + (ui * PixelsPerUnit);
    }

    /// <summary>A point of a transform under this root in UI units.</summary>
    public Vector2 ToUI(Transform transform, Vector3 local)
    {
        Vector3 p = Transform.InverseTransformPoint(transform.TransformPoint(local));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A UI point as a local point of a transform under this root.</summary>
    public Vector3 FromUI(Transform transform, Vector2 ui) =>
        transform.InverseTransformPoint(Transform.TransformPoint(new Vector3(ui, 0)));

    /// <summary>Applies <see cref="DesignHeightRule"/> when the window's size differs from the last it was applied for.</summary>
    internal void FollowScreenSize()
    {
        var size = (Application.ScreenWidth, Application.ScreenHeight);
        if (DesignHeightRule is null || size == _ruleAppliedFor || size.ScreenWidth <= 0 || size.ScreenHeight <= 0)
            return;
        _ruleAppliedFor = size;
        ManualHeight = DesignHeightRule(size.ScreenWidth, size.ScreenHeight);
    }

    protected override void OnEnable()
    {
        s_live.Add(this);
        UIRenderer.EnsureInstalled();
    }

    protected override void OnDisable() => s_live.Remove(this);
}

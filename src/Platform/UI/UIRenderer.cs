/*
 * Collects the live widgets under each enabled root, lays them out before drawing, then draws them
 * in a sorted order. EnsureInstalled, called when a root is enabled, hooks LayoutAll and DrawAll
 * into the frame. Layout walks widgets in hierarchy order, while DrawAll takes its order from
 * DrawList. The static scratch lists are shared between calls, so these methods must not be
 * re-entered or run on several threads.
 */
using Platform.Hosting;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Lays the UI out before drawing on every host, and draws it after the cameras when there is a window.</summary>
/// <remarks>The draw order is also the hit-test order (last drawn is hit first), so what is seen on top takes the touch.</remarks>
internal static class UIRenderer
{
    public const int DrawOrder = 100;

    private static readonly UIDrawContext s_context = new();

    // Scratch lists reused every frame, so laying out, drawing and hit-testing allocate nothing once warm.
    private static readonly List<UIRoot> s_roots = [];
    /// <summary>
    /// Kept apart from s_liveWidgets, which DrawList refills, so a DrawList call made during layout
    /// leaves the list being walked intact.
    /// </summary>
    private static readonly List<UIWidget> s_layoutWidgets = [];
    private static readonly List<UIWidget> s_drawWidgets = [];
    private static readonly List<UIWidget> s_liveWidgets = [];
    private static readonly List<DrawEntry> s_entries = [];
    private static readonly Dictionary<UIPanel, int> s_panelIndex = [];
    /// <summary>
    /// Compares panel depth, then panel, then widget depth, so panels of equal depth never
    /// interleave: a widget of depth 50 in the first panel still draws below one of depth 1 in the
    /// second. The collection index settles the remaining ties, because List.Sort is not stable.
    /// </summary>
    private static readonly Comparison<DrawEntry> s_drawOrder = static (a, b) =>
    {
        int c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c == 0)
            c = a.PanelIndex.CompareTo(b.PanelIndex);
        if (c == 0)
            c = a.Widget.Depth.CompareTo(b.Widget.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static bool s_installed;

    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        Application.SetHook(FramePhase.BeforeDraw, nameof(UIRenderer), LayoutAll, order: DrawOrder);
        Application.SetHook(FramePhase.Draw, nameof(UIRenderer), DrawAll, DrawOrder);
    }

    /// <summary>Anchors and lays out every live widget, parents before children.</summary>
    public static void LayoutAll()
    {
        foreach (UIRoot root in SnapshotRoots())
        {
            // Must come before the anchors: it can change the design height, and with it the
            // root's size in units.
            root.FollowScreenSize();
            CollectLiveWidgets(root, s_layoutWidgets);
            foreach (UIWidget widget in s_layoutWidgets)
            {
                widget.UpdateAnchors();
                widget.Layout();
            }

            s_layoutWidgets.Clear();
        }

        s_roots.Clear();
        Text.UIFont.ReloadChanged();
    }

    /// <summary>Fills <paramref name="into"/> with a root's live widgets in the order they are drawn.</summary>
    public static void DrawList(UIRoot root, List<UIWidget> into)
    {
        into.Clear();
        CollectLiveWidgets(root, s_liveWidgets);
        int index = 0;
        foreach (UIWidget widget in s_liveWidgets)
        {
            UIPanel? panel = widget.Panel;
            int order = 0;
            // Panels are numbered from 1 in the order they are first met, which leaves 0 for
            // widgets without a panel; those draw beneath panels of depth 0.
            if (panel is not null && !s_panelIndex.TryGetValue(panel, out order))
                s_panelIndex[panel] = order = s_panelIndex.Count + 1;
            s_entries.Add(new DrawEntry(widget, panel?.Depth ?? 0, order, index++));
        }

        s_entries.Sort(s_drawOrder);
        foreach (DrawEntry entry in s_entries)
            into.Add(entry.Widget);
        s_entries.Clear();
        s_panelIndex.Clear();
        s_liveWidgets.Clear();
    }

    /// <summary>
    /// Copies the live list, so a root enabled or disabled during the loop does not break the
    /// enumeration.
    /// </summary>
    private static List<UIRoot> SnapshotRoots()
    {
        s_roots.Clear();
        s_roots.AddRange(UIRoot.All);
        return s_roots;
    }

    private static void CollectLiveWidgets(UIRoot root, List<UIWidget> into)
    {
        if (root.IsActiveAndEnabled)
            CollectLiveWidgets(root.Transform, into);
    }

    private static void CollectLiveWidgets(Transform t, List<UIWidget> into)
    {
        // An inactive object ends the walk for its whole subtree, whereas a disabled widget is
        // only left out itself and its children are still visited.
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        foreach (Component c in t.SceneObject.Components)
        {
            if (c is UIWidget { Enabled: true, IsDestroyed: false } w)
                into.Add(w);
        }

        for (int i = 0; i < t.ChildCount; i++)
            CollectLiveWidgets(t.GetChild(i), into);
    }

    private static void DrawAll()
    {
        foreach (UIRoot root in SnapshotRoots())
        {
            s_context.Begin(root);
            UIRect? clip = null;
            bool first = true;
            DrawList(root, s_drawWidgets);
            foreach (UIWidget widget in s_drawWidgets)
            {
                UIRect? wanted = widget.Panel?.EffectiveClip;
                // The clip is set only when it changes between neighbours. The first widget forces
                // a call, since a null clip would otherwise equal the starting value and be
                // skipped.
                if (first || wanted != clip)
                    s_context.Clip(wanted);
                first = false;
                clip = wanted;
                // An empty clip hides the widget, so drawing is skipped after the clip has been
                // recorded for the next comparison.
                if (wanted is { IsEmpty: true })
                    continue;
                s_context.Use(widget);
                widget.Draw(s_context);
            }

            s_context.Clip(null);
        }

        s_drawWidgets.Clear();
        s_roots.Clear();
    }

    private readonly record struct DrawEntry(UIWidget Widget, int PanelDepth, int PanelIndex, int Index);
}

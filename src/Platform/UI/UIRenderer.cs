using Platform.Hosting;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Lays the UI out before drawing on every host, and draws it after the cameras when there is a window.</summary>
/// <remarks>The draw order is also the hit-test order (last drawn is hit first), so what is seen on top takes the touch.</remarks>
internal static class UIRenderer
{
    public const int DrawOrder = 100;

    private static readonly UIDrawContext s_context = new();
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
        foreach (UIRoot root in UIRoot.All.ToArray())
        {
            root.FollowScreenSize();
            foreach (UIWidget widget in LiveWidgets(root))
            {
                widget.UpdateAnchors();
                widget.Layout();
            }
        }

        Text.UIFont.ReloadChanged();
    }

    /// <summary>A root's live widgets in the order they are drawn.</summary>
    public static List<UIWidget> DrawList(UIRoot root)
    {
        var entries = new List<(UIWidget Widget, int PanelDepth, int PanelIndex, int Index)>();
        var panelIndex = new Dictionary<UIPanel, int>();
        int index = 0;
        foreach (UIWidget widget in LiveWidgets(root))
        {
            UIPanel? panel = widget.Panel;
            int order = 0;
            if (panel is not null && !panelIndex.TryGetValue(panel, out order))
                panelIndex[panel] = order = panelIndex.Count + 1;
            entries.Add((widget, panel?.Depth ?? 0, order, index++));
        }

        entries.Sort((a, b) =>
        {
            int c = a.PanelDepth.CompareTo(b.PanelDepth);
            if (c == 0)
                c = a.PanelIndex.CompareTo(b.PanelIndex);
            if (c == 0)
                c = a.Widget.Depth.CompareTo(b.Widget.Depth);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        return entries.ConvertAll(e => e.Widget);
    }

    private static IEnumerable<UIWidget> LiveWidgets(UIRoot root)
    {
        if (!root.IsActiveAndEnabled)
            yield break;
        foreach (Transform t in root.Transform.SelfAndDescendants())
        {
            if (!t.SceneObject.ActiveInHierarchy)
                continue;
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is UIWidget { Enabled: true, IsDestroyed: false } w)
                    yield return w;
            }
        }
    }

    private static void DrawAll()
    {
        foreach (UIRoot root in UIRoot.All.ToArray())
        {
            s_context.Begin(root);
            UIRect? clip = null;
            bool first = true;
            foreach (UIWidget widget in DrawList(root))
            {
                UIRect? wanted = widget.Panel?.EffectiveClip;
                if (first || wanted != clip)
                    s_context.Clip(wanted);
                first = false;
                clip = wanted;
                if (wanted is { IsEmpty: true })
                    continue;
                s_context.Use(widget);
                widget.Draw(s_context);
            }

            s_context.Clip(null);
        }
    }
}

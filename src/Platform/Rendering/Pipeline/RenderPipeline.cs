namespace Platform.Rendering;

/// <summary>The frame's world drawing as others can join it: drawers called in each camera's pass.</summary>
/// <remarks>
/// Main thread. The shadow map once a frame for the main camera; then per camera, by depth (cameras with a target
/// texture first): opaque renderers, <see cref="RenderStage.AfterOpaque"/>, the sky behind them, transparent renderers farthest first,
/// <see cref="RenderStage.Transparent"/>, lines, <see cref="RenderStage.AfterTransparent"/>.
/// </remarks>
public static class RenderPipeline
{
    private static IWorldDrawer[][] s_drawers = [[], [], []];

    public static void AddDrawer(RenderStage stage, IWorldDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        RemoveDrawer(drawer);

        // Copy on write: a frame walks the arrays it started with, without allocating.
        IWorldDrawer[][] next = [.. s_drawers];
        next[(int)stage] = [.. next[(int)stage], drawer];
        s_drawers = next;
        WorldRenderer.EnsureInstalled();
    }

    public static void RemoveDrawer(IWorldDrawer drawer)
    {
        IWorldDrawer[][] next = [.. s_drawers.Select(stage => stage.Where(d => d != drawer).ToArray())];
        s_drawers = next;
    }

    internal static IWorldDrawer[] At(RenderStage stage) => s_drawers[(int)stage];
}

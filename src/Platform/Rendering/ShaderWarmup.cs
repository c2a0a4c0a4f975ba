using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>Compiles every shader of the renderer now, so the first frame that needs one does not stall on it.</summary>
public static class ShaderWarmup
{
    /// <summary>Does nothing without a window (nothing is ever compiled headless).</summary>
    public static void WarmUpAll()
    {
        if (!Application.HasGraphics)
            return;
        for (int variant = 0; variant <= (int)LitVariant.All; variant++)
            _ = WorldShaders.Lit((LitVariant)variant);
        _ = WorldShaders.Depth;
        ParticleDrawer.WarmUp();
        foreach (ImageShader shader in ImageShader.BuiltIn)
            _ = shader.Gpu;
    }
}

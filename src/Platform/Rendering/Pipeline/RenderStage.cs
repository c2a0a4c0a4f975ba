namespace Platform.Rendering;

/// <summary>Where in a camera's pass a registered <see cref="IWorldDrawer"/> draws.</summary>
public enum RenderStage
{
    /// <summary>After the opaque renderers, before anything blends (depth is complete).</summary>
    AfterOpaque,

    /// <summary>After the sorted transparent renderers: particles, flashes, tracers.</summary>
    Transparent,

    /// <summary>Last in the 3D pass, after the lines.</summary>
    AfterTransparent,
}

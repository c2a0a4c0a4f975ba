namespace Platform.Rendering;

/// <summary>The shader a material draws with.</summary>
public enum MaterialShader
{
    /// <summary>Sun, sky and ground ambient, shadows and fog.</summary>
    Lit,

    /// <summary>Its colour as it is, with fog: effects, flashes, tracers.</summary>
    Unlit,
}

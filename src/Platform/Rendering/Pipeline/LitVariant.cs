namespace Platform.Rendering;

/// <summary>What one compiled variant of the lit shader does beyond the plain light and fog.</summary>
[Flags]
internal enum LitVariant
{
    None = 0,

    /// <summary>Copies of one mesh in one draw, each placed by its own matrix.</summary>
    Instanced = 1,

    /// <summary>Looks the sun up in the shadow map.</summary>
    Shadowed = 2,

    /// <summary>Multiplies in the material's main texture.</summary>
    Textured = 4,

    /// <summary>Works the fog out per pixel instead of per vertex.</summary>
    PixelFog = 8,

    All = Instanced | Shadowed | Textured | PixelFog,
}

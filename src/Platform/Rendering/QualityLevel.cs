namespace Platform.Rendering;

/// <summary>One preset of the quality setting: what the renderer and the effects may spend.</summary>
/// <param name="ShadowDistance">How far around the camera the sun's shadow map reaches, in metres.</param>
/// <param name="ParticleBudget">The most particles alive at once, over every particle system.</param>
public sealed record QualityLevel(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    float ShadowDistance,
    float FogStart,
    float FogEnd,
    int ParticleBudget);

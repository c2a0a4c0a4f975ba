namespace Platform.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Light added to the scene: flashes, sparks, fire. Order does not matter.</summary>
    Additive,

    /// <summary>Covers what is behind by its alpha: dust, smoke, blood.</summary>
    Alpha,
}

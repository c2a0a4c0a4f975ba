namespace Platform.Rendering;

/// <summary>How a particle's quad is turned.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square, facing the camera.</summary>
    Billboard,

    /// <summary>Drawn out along the particle's velocity (sparks, tracers of debris), as wide as its size.</summary>
    Stretched,
}

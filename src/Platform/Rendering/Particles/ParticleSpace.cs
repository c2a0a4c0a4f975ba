namespace Platform.Rendering;

/// <summary>Where live particles are kept: they follow the system's object, or stay where they were emitted.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>A pooled particle effect: plays and stops all its particle systems, and can go back to its pool once they are done.</summary>
public class CommonParticleEffect : ReusableObject
{
    /// <summary>Return to the pool by itself once the first particle system is no longer alive.</summary>
    public bool AutoDestory;

    private ParticleSystem[]? m_Particles;

    /// <summary>Starts every system that is not playing; nothing before the effect's first frame.</summary>
    public void Play()
    {
        if (m_Particles is null)
            return;
        foreach (ParticleSystem particles in m_Particles)
        {
            if (!particles.IsPlaying)
                particles.Play();
        }
    }

    /// <summary>Stops every system that is playing; nothing before the effect's first frame.</summary>
    public void Stop()
    {
        if (m_Particles is null)
            return;
        foreach (ParticleSystem particles in m_Particles)
        {
            if (particles.IsPlaying)
                particles.Stop();
        }
    }

    protected override void Start() => m_Particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void Update()
    {
        // Without systems the effect never finishes by itself.
        if (AutoDestory && m_Particles is { Length: > 0 } && !m_Particles[0].IsAlive())
            Recycle(0);
    }
}

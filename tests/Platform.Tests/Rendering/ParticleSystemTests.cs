/*
 * Steps particle systems by hand on a headless host and checks counts, budget, positions and
 * bounds. System builds a repeatable emitter and lets each test change it, and Counts records the
 * number alive after each step. The particle budget and the total alive are shared by all systems
 * through static state, so the budget test restores the quality level it changes.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class ParticleSystemTests
{
    // Quarter-second steps and rates of whole particles per step keep the arithmetic exact.
    private const float Step = 0.25f;

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_system_is_no_longer_alive()
    {
        using var host = new HeadlessHost();
        ParticleSystem burst = System(s =>
        {
            s.Bursts = [new ParticleBurst(0f, 20)];
            s.StartLifetime = new Vector2(0.4f, 0.4f);
            s.Duration = 0.5f;
        });

        // The counts show that a particle has age 0 at the end of the step that emits it: the
        // burst is 0.25 s old after step two and past its 0.4 s lifetime at step three.
        int[] counts = Counts(host, burst, steps: 4);
        Assert.Equal([20, 20, 0, 0], counts);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.IsAlive());
    }

    [Fact]
    public void A_looping_rate_reaches_a_steady_count_and_after_stop_the_particles_live_out_their_lives()
    {
        using var host = new HeadlessHost();
        ParticleSystem stream = System(s =>
        {
            s.Loop = true;
            s.EmissionRate = 4f;
            s.StartLifetime = new Vector2(1f, 1f);
        });

        // One particle comes per step (4 * 0.25) and lives four steps, so the count settles at
        // rate times lifetime, 4. After the stop one dies each step.
        Assert.Equal([1, 2, 3, 4, 4, 4, 4, 4], Counts(host, stream, steps: 8));
        stream.Stop();
        Assert.Equal([3, 2, 1, 0], Counts(host, stream, steps: 4));
        Assert.False(stream.IsAlive());

        stream.Play();
        Assert.Equal([1], Counts(host, stream, steps: 1));
    }

    [Fact]
    public void Bursts_repeat_every_cycle_of_a_looping_system()
    {
        using var host = new HeadlessHost();
        ParticleSystem pulse = System(s =>
        {
            s.Loop = true;
            s.Duration = 0.5f;
            s.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.25f, 2)];
            s.StartLifetime = new Vector2(10f, 10f);
        });

        // A cycle of 0.5 s is two steps, so the bursts add 3, 2, 3, 2; the 10 s lifetime keeps any
        // from dying meanwhile.
        Assert.Equal([3, 5, 8, 10], Counts(host, pulse, steps: 4));
    }

    [Fact]
    public void Every_system_together_stays_within_the_quality_levels_budget_and_a_disabled_one_gives_its_share_back()
    {
        using var host = new HeadlessHost();
        int before = QualitySettings.Level;
        try
        {
            QualitySettings.SetQualityLevel(QualitySettings.IndexOf("Low"));
            int budget = QualitySettings.ParticleBudget;
            ParticleSystem first = System(s => { s.MaxParticles = budget; s.Bursts = [new ParticleBurst(0f, budget - 10)]; s.StartLifetime = new Vector2(5, 5); });
            // The first system has taken all but 10 of the budget, so this burst of 100 gets only
            // 10. Its own limit equals the budget and does not interfere.
            ParticleSystem second = System(s => { s.MaxParticles = budget; s.Bursts = [new ParticleBurst(0f, 100)]; s.StartLifetime = new Vector2(5, 5); });
            host.Step(Step);

            Assert.Equal(budget, first.ParticleCount + second.ParticleCount);
            Assert.Equal(budget, ParticleSystem.TotalAlive);

            first.SceneObject.SetActive(false);
            Assert.Equal(second.ParticleCount, ParticleSystem.TotalAlive);
            second.Emit(50);
            // The 10 already alive plus 50 emitted at once, without a step, which fits only
            // because the disabled system's share is free again.
            Assert.Equal(60, second.ParticleCount);
            Assert.Equal(60, ParticleSystem.TotalAlive);
        }
        finally
        {
            QualitySettings.SetQualityLevel(before);
        }
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_while_local_ones_travel_with_it()
    {
        using var host = new HeadlessHost();
        ParticleSystem world = System(s => { s.Bursts = [new ParticleBurst(0f, 1)]; s.StartSpeed = Vector2.Zero; s.StartLifetime = new Vector2(5, 5); });
        ParticleSystem local = System(s => { s.Bursts = [new ParticleBurst(0f, 1)]; s.StartSpeed = Vector2.Zero; s.StartLifetime = new Vector2(5, 5); s.SimulationSpace = ParticleSpace.Local; });
        host.Step(Step);

        // Moved after the particles are born and with no step in between, so any shift comes from
        // the simulation space alone.
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);

        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void The_bounds_hold_every_particle_with_its_quad_and_follow_a_local_system()
    {
        using var host = new HeadlessHost();
        ParticleSystem spray = System(s =>
        {
            s.Bursts = [new ParticleBurst(0f, 30)];
            s.ConeAngle = 180f;
            s.StartSpeed = new Vector2(1f, 4f);
            s.StartSize = new Vector2(0.5f, 0.5f);
            s.StartLifetime = new Vector2(5, 5);
            s.SimulationSpace = ParticleSpace.Local;
        });
        host.Step(3, Step);
        spray.Transform.Position = new Vector3(100, 0, 0);

        Bounds bounds = spray.Bounds;
        foreach (Particle p in spray.Particles)
        {
            Vector3 at = spray.Transform.TransformPoint(p.Position);
            Assert.True(Inside(bounds, at + new Vector3(0.25f, 0, 0)) && Inside(bounds, at - new Vector3(0, 0.25f, 0)), $"{at} outside {bounds}");
        }

        // Three steps at speed 4 or less carry a particle at most 3 m, and half a quad adds 0.25.
        // The limit of 4 thus rejects bounds stretched from the old place to x = 100.
        Assert.True(bounds.Extents.X < 4f);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_a_negative_modifier_lifts_them()
    {
        using var host = new HeadlessHost();
        ParticleSystem falling = System(s => { s.Bursts = [new ParticleBurst(0f, 1)]; s.StartSpeed = Vector2.Zero; s.GravityModifier = 1f; s.StartLifetime = new Vector2(5, 5); });
        ParticleSystem rising = System(s => { s.Bursts = [new ParticleBurst(0f, 1)]; s.StartSpeed = Vector2.Zero; s.GravityModifier = -0.2f; s.StartLifetime = new Vector2(5, 5); });
        host.Step(4, Step);

        Assert.True(falling.Particles[0].Position.Y < -2f);
        Assert.True(rising.Particles[0].Position.Y > 0.5f);
    }

    private static bool Inside(Bounds box, Vector3 point) =>
        point.X >= box.Min.X && point.Y >= box.Min.Y && point.Z >= box.Min.Z && point.X <= box.Max.X && point.Y <= box.Max.Y && point.Z <= box.Max.Z;

    /// <summary>
    /// The seed is fixed so that random values repeat from run to run. The defaults are set before
    /// configure runs, so a test can override them, as the spray does with its cone angle.
    /// </summary>
    internal static ParticleSystem System(Action<ParticleSystem> configure)
    {
        var obj = new SceneObject("particles");
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.RandomSeed = 7;
        system.ConeAngle = 0f;
        configure(system);
        return system;
    }

    /// <summary>
    /// Advances the host as it counts, so a second call carries on from where the first ended.
    /// </summary>
    private static int[] Counts(HeadlessHost host, ParticleSystem system, int steps)
    {
        var counts = new int[steps];
        for (int i = 0; i < steps; i++)
        {
            host.Step(Step);
            counts[i] = system.ParticleCount;
        }

        return counts;
    }
}

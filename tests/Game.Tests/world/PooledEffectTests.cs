/*
 * Checks when pooled effects go back to the ResourceManager's pool, destroy themselves or stay
 * out. Effect writes a prefab to a temporary folder, makes that the asset store's built-in folder
 * and registers an id for it; Take then draws an instance by that id. The tests step the host in
 * fixed frames and read whether the instance is active, destroyed or handed out again.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world;

[Collection("Scene")]
public sealed class PooledEffectTests : IDisposable
{
    /// <summary>
    /// Seconds per step. With a delay of 1, nine steps reach 0.9 and three more reach 1.2, so the
    /// checks stay clear of rounding at the deadline.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly TempFolder _folder = new();

    // The shared manager holds the real table first, so the test's own ids come after the table's, never in their place.
    private readonly LevelHarness _level = new();
    private readonly ResourceManager _manager = ResourceManager.instance;

    private HeadlessHost Host => _level.Host;

    public void Dispose()
    {
        _level.Dispose();
        // The store's folder is static, so it is put back for later tests, and before the folder
        // it points to is deleted.
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void A_mesh_effect_goes_back_to_its_pool_after_its_delay_and_a_second_hand_out_lives_the_delay_again_from_then()
    {
        ResourceID id = Effect("Flash", """{"type": "CommonMeshEffect", "DelayDestoryTime": 1}""");
        SceneObject flash = Take(id);

        Host.Step(9, Frame);
        Assert.True(flash.ActiveSelf);
        Host.Step(3, Frame);
        Assert.False(flash.ActiveSelf);

        // Long after its first use: the timer runs from this hand-out, not the first.
        Host.Step(20, Frame);
        // Getting the same object again shows that it was really returned, not just switched off.
        Assert.Same(flash, Take(id));
        Host.Step(9, Frame);
        Assert.True(flash.ActiveSelf);
        Host.Step(3, Frame);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void An_effect_whose_pool_was_cleared_destroys_itself_when_it_is_done()
    {
        ResourceID id = Effect("Flash", """{"type": "CommonMeshEffect", "DelayDestoryTime": 0.5}""");
        SceneObject flash = Take(id);
        _manager.ClearAllLoadedResource();

        // Eight frames make 0.8 seconds, past the delay of 0.5.
        Host.Step(8, Frame);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void A_particle_effect_with_auto_destroy_returns_once_its_first_system_is_done_and_one_without_stays_out()
    {
        ResourceID auto = Effect("Dust", """{"type": "CommonParticleEffect", "AutoDestory": true}""", Burst(lifetime: 0.3f));
        ResourceID manual = Effect("Smoke", """{"type": "CommonParticleEffect", "AutoDestory": false}""", Burst(lifetime: 0.3f));
        // With no particle system among its children there is none whose end could send it back,
        // so it is expected to stay out in spite of the flag.
        ResourceID empty = Effect("Nothing", """{"type": "CommonParticleEffect", "AutoDestory": true}""");
        SceneObject dust = Take(auto);
        SceneObject smoke = Take(manual);
        SceneObject nothing = Take(empty);

        Host.Step(2, Frame);
        Assert.True(dust.ActiveSelf);
        Assert.True(dust.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);
        // Brings the time to 1.2 seconds, well past the 0.3 that the particles live.
        Host.Step(10, Frame);

        Assert.False(dust.ActiveSelf);
        Assert.Same(dust, Take(auto));
        Assert.True(smoke.ActiveSelf);
        // The smoke's particles are gone while its object is still active: without the flag, a
        // finished system does not return the effect.
        Assert.False(smoke.GetComponentInChildren<ParticleSystem>()!.IsAlive());
        Assert.True(nothing.ActiveSelf);
    }

    [Fact]
    public void Play_and_stop_reach_inactive_child_systems_and_do_nothing_before_the_first_frame()
    {
        // Inactive and not playing on awake, so only the effect's Play can start this system.
        string idle = """{"name": "Idle", "active": false, "components": [{"type": "ParticleSystem", "PlayOnAwake": false, "Loop": true, "EmissionRate": 10}]}""";
        ResourceID id = Effect("Zone", """{"type": "CommonParticleEffect"}""", Burst(lifetime: 5f, loop: true), idle);
        SceneObject zone = Take(id);
        CommonParticleEffect effect = zone.GetComponent<CommonParticleEffect>()!;
        ParticleSystem[] systems = zone.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

        effect.Stop();
        // Idle does not start by itself, so this is the Burst system, and the early Stop has left
        // it running.
        Assert.True(systems[0].IsPlaying);

        Host.Step(Frame);
        effect.Play();
        Assert.All(systems, s => Assert.True(s.IsPlaying));
        effect.Stop();
        Assert.All(systems, s => Assert.False(s.IsPlaying));
    }

    /// <summary>
    /// The flag is written out by hand because C# would format it as True or False, which JSON does
    /// not accept.
    /// </summary>
    private static string Burst(float lifetime, bool loop = false) => $$"""
        {"name": "Burst", "components": [{"type": "ParticleSystem", "Loop": {{(loop ? "true" : "false")}}, "Duration": 0.2,
         "Bursts": [{"Time": 0, "Count": 5}], "StartLifetime": [{{lifetime}}, {{lifetime}}]}]}
        """;

    /// <summary>
    /// Both mappings must be in place before the id is looked up; "Flash" gets the id name
    /// TEST_EFFECT_FLASH. In the template only triple braces mark a value, so the JSON's own double
    /// braces stay as text.
    /// </summary>
    private ResourceID Effect(string name, string component, params string[] children)
    {
        _folder.Write($"Effects/{name}.json", $$$"""
            {"kind": "prefab", "root": {"name": "{{{name}}}", "components": [{{{component}}}], "children": [{{{string.Join(",", children)}}}]}}
            """);
        AssetStore.SetBuiltInFolder(_folder.Path);
        string idName = "TEST_EFFECT_" + name.ToUpperInvariant();
        _manager.AddResourceAnoymousMapping(idName);
        _manager.AddResourceMapping($"Effects/{name}", idName);
        return _manager.GetResourceIDByName(typeof(ResourceID), idName, true);
    }

    private SceneObject Take(ResourceID id) => Assert.IsType<SceneObject>(_manager.PoolGetRes(id));
}

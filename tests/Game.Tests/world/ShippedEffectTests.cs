/*
 * Guards the shipped effect prefabs in two ways: their files must match the generator's output
 * exactly, and each listed effect must emit particles and then end or keep going as expected. The
 * constructor registers the component types and points the asset store at the shipped resources,
 * which has to happen before a prefab is loaded. Dispose puts the default folder back, because
 * that setting is static.
 */
using Game.Tests.framework;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;

namespace Game.Tests.world;

/// <summary>The effect prefabs the game ships build, play, and either finish by themselves or keep going until stopped.</summary>
[Collection("Scene")]
public sealed class ShippedEffectTests : IDisposable
{
    public ShippedEffectTests()
    {
        ComponentRegistry.RegisterAll(typeof(CommonParticleEffect).Assembly);
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
    }

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [Fact]
    public void The_committed_effects_are_what_the_generator_writes()
    {
        // Appended to both failure messages, so that whoever changes the generator learns how to
        // bring the files up to date.
        const string FIX = "re-run: dotnet run tools/GenerateEffects.cs";
        using var folder = new TempFolder();
        Effects.Write(folder.Path);

        foreach (string file in Effects.Files)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            Assert.True(File.ReadAllText(committed) == File.ReadAllText(Path.Combine(folder.Path, file)), $"{file} differs from the generator's; {FIX}");
        }
    }

    [Theory]
    [InlineData("ImpactStone", true)]
    [InlineData("HitBlood", true)]
    [InlineData("HitBloodHeavy", true)]
    [InlineData("VehicleHitSparkles", true)]
    [InlineData("VehicleExplosion", true)]
    [InlineData("MuzzleFlash", true)]
    [InlineData("DecalWood", true)]
    [InlineData("VehicleSmoke", false)]
    [InlineData("ZoneDamage", false)]
    public void A_shipped_particle_effect_plays_and_then_ends_by_itself_or_keeps_going(string name, bool ends)
    {
        using var host = new HeadlessHost();
        // Opened before the load, so that warnings raised while the prefab is read and built also
        // count in the last check.
        using var log = new CapturedLog();
        PrefabAsset prefab = Assert.IsType<PrefabAsset>(AssetStore.Load<PrefabAsset>("Prefabs/Effects/" + name));
        SceneObject effect = SceneObject.Instantiate(prefab.Template);
        ParticleSystem[] systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

        // The highest count over ten short frames, 0.2 seconds in all, because a single reading
        // could fall before or after a brief burst.
        int peak = 0;
        for (int i = 0; i < 10; i++)
        {
            host.Step(0.02f);
            peak = Math.Max(peak, systems.Sum(s => s.ParticleCount));
        }

        Assert.NotEmpty(systems);
        Assert.True(peak > 0);

        // Without a pool to go back to, a finished effect destroys itself.
        host.Step(200, 0.05f);
        // The 200 steps of 0.05 add 10 seconds, which every self-ending effect must fit into.
        Assert.Equal(ends, effect.IsDestroyed);
        Assert.DoesNotContain(log.Entries, l => l.Level >= LogLevel.Warning);
    }
}

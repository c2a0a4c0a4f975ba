using Game.Tests.framework;
using Platform.Assets;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>The held weapon models the game ships: generated, lit parts in the weapon colours, a muzzle and its flash.</summary>
[Collection("Scene")]
public sealed class ShippedWeaponModelTests : IDisposable
{
    public ShippedWeaponModelTests()
    {
        ComponentRegistry.RegisterAll(typeof(Weapon).Assembly);
        ComponentRegistry.Register<MeshRenderer>();
        ComponentRegistry.Register<ParticleSystem>();
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
    }

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [Fact]
    public void The_committed_models_are_what_the_generator_writes()
    {
        const string FIX = "re-run: dotnet run tools/GenerateWeapons.cs";
        using var folder = new TempFolder();
        Weapons.Write(folder.Path);

        foreach (string file in Weapons.Files)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            Assert.True(File.ReadAllText(committed) == File.ReadAllText(Path.Combine(folder.Path, file)), $"{file} differs from the generator's; {FIX}");
        }
    }

    [Theory]
    [InlineData("KNIFE", false)]
    [InlineData("M4A1", true)]
    [InlineData("AK47", true)]
    [InlineData("AUG", true)]
    [InlineData("UMP45", true)]
    [InlineData("VECTOR", true)]
    [InlineData("SNIPER", true)]
    [InlineData("M1014", true)]
    [InlineData("STRIKER", true)]
    [InlineData("HANDGUN", true)]
    public void A_model_is_lit_parts_with_a_muzzle_ahead_of_them_and_a_gun_flashes_there(string name, bool gun)
    {
        using var host = new Platform.Hosting.HeadlessHost();
        SceneObject model = SceneObject.Instantiate(AssetStore.Load<PrefabAsset>(Weapons.FOLDER + "/" + name)!.Template);
        MeshRenderer[] parts = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.True(parts.Length >= 4);
        Assert.Contains(parts, p => p.Color == (gun ? Color.FromBytes(0x2E, 0x30, 0x33) : Color.FromBytes(0xB8, 0xBC, 0xC2)));

        Transform socket = Entity.FindTransformByName(model, "MuzzleFlashSocket")!;
        Assert.True(parts.All(p => p.Transform.Position.Z < socket.Position.Z + 0.05f), "the muzzle is the front of the model");
        // The flash the weapon plays: flame that stays orange over a bright sky, with an additive white-hot core on it.
        Transform? flash = Entity.FindTransformByName(model, "MuzzleFlash01");
        Assert.Equal(gun, flash?.SceneObject.GetComponent<ParticleSystem>() is { Blend: ParticleBlend.Alpha });
        Assert.Equal(gun, flash?.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Any(p => p.Blend == ParticleBlend.Additive) == true);
    }
}

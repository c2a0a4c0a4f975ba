/*
 * Compares the committed weapon files with a fresh run of the generator, then loads each weapon's
 * prefab and inspects its mesh, muzzle socket and flash. The constructor registers the component
 * types and points the asset store at the shipped resources before a prefab is loaded. That folder
 * setting is static, so Dispose returns it to the default.
 */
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
        // The generator writes to a temporary folder, so the test compares the committed files
        // without overwriting them.
        using var folder = new TempFolder();
        Weapons.Write(folder.Path);

        foreach (string file in Weapons.Files)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            // The texts must match character for character. Comparing inside Assert.True makes a
            // failure name the file and the command to run instead of printing the contents.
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
        // One lit mesh in the weapon's colours: gunmetal (steel for the knife) among its parts' own.
        MeshRenderer body = Assert.Single(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Color metal = gun ? Color.FromBytes(0x2E, 0x30, 0x33) : Color.FromBytes(0xB8, 0xBC, 0xC2);
        Color[] colours = [.. body.Mesh.Colors.ToArray().Distinct()];
        Assert.True(colours.Length >= 3, $"{name} is drawn in {colours.Length} colours");
        // The match sums the differences of the three channels, so slight rounding passes; alpha
        // is not compared.
        Assert.Contains(colours, c => MathF.Abs(c.R - metal.R) + MathF.Abs(c.G - metal.G) + MathF.Abs(c.B - metal.B) < 0.02f);
        Assert.True(body.Mesh.TriangleCount > 60, $"{name} has only {body.Mesh.TriangleCount} triangles");

        Transform socket = Entity.FindTransformByName(model, "MuzzleFlashSocket")!;
        // The bounds are in the mesh's own space and the socket's position is in world space, so
        // the comparison relies on the model standing unturned at the origin. The mesh may reach
        // at most 5 cm past the socket.
        Assert.True(body.Mesh.Bounds.Max.Z < socket.Position.Z + 0.05f, "the muzzle is the front of the model");
        // The flash the weapon plays: flame that stays orange over a bright sky, with an additive white-hot core on it.
        Transform? flash = Entity.FindTransformByName(model, "MuzzleFlash01");
        // The knife has no flash object: the null runs through the whole chain, the pattern yields
        // false, and that equals its gun value.
        Assert.Equal(gun, flash?.SceneObject.GetComponent<ParticleSystem>() is { Blend: ParticleBlend.Alpha });
        // With no flash the chain gives a null bool, which the comparison with true turns into
        // false.
        Assert.Equal(gun, flash?.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Any(p => p.Blend == ParticleBlend.Additive) == true);
    }
}

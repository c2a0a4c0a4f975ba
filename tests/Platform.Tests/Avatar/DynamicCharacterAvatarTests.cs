/*
 * Checks how DynamicCharacterAvatar dresses a figure from recipe files. The constructor builds a
 * three-bone figure with a head and a helmet, writes recipes, a mesh and an index prefab, and
 * installs a seam that supplies the index. Dress then puts a character under the figure; the tests
 * set slots or colours, call BuildCharacter and look for the resulting parts by name. The seam and
 * the store folder are static, so they must be in place before Dress and be put back afterwards.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Avatar;

/// <summary>A character dressing a small figure: slots, builds, shared colours, hiding, grafted bones and the recipe index.</summary>
[Collection("Scene")]
public sealed class DynamicCharacterAvatarTests : IDisposable
{
    /// <summary>
    /// The character starts with the first tone and the colour test sets the second, so a tint that
    /// was never applied can be told apart.
    /// </summary>
    private static readonly Color s_skin = new(0.8f, 0.6f, 0.45f);
    private static readonly Color s_dark = new(0.3f, 0.2f, 0.1f);

    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the figure's scene object
    /// is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();
    private readonly TempFolder _folder = new();
    private readonly SceneObject _figure = new("figure");
    private readonly MeshRenderer _head;
    private readonly MeshRenderer _helmet;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an undressed figure and
    /// unread recipes in a new folder.
    /// </summary>
    public DynamicCharacterAvatarTests()
    {
        // The positions are relative to the parent bone: 0.9, 0.3 and 0.3 put the head 1.5 above
        // the figure's root.
        Transform hips = Bone("bone_Hips", _figure.Transform, new Vector3(0, 0.9f, 0));
        Transform chest = Bone("bone_Chest", hips, new Vector3(0, 0.3f, 0));
        Transform head = Bone("bone_Head", chest, new Vector3(0, 0.3f, 0));
        _head = Part("mesh_Head", head, Color.White);
        _helmet = Part("mesh_Helmet", head, Color.Green);
        // Cap and Bald share the Head slot and both replace the helmet. Cap has a fixed colour,
        // while Bald's white part names the shared colour Skin and has to take it over.
        _folder.Write("Recipes/Cap.json", Recipe("Cap", "Head", """["mesh_Helmet"]""", """{"Name": "Crown", "Bone": "bone_Head", "Shape": "Sphere", "Color": "#B3302C"}"""));
        _folder.Write("Recipes/Bald.json", Recipe("Bald", "Head", """["mesh_Helmet"]""", """{"Name": "Scalp", "Bone": "bone_Head", "Color": "#FFFFFF", "SharedColor": "Skin"}"""));
        // The second part hangs on a bone that the figure doesn't have, so it must be left out
        // with a warning while the first is still built.
        _folder.Write("Recipes/Vest.json", Recipe("Vest", "Vest", "[]", """{"Name": "Body", "Bone": "bone_Chest"}""", """{"Name": "Lost", "Bone": "bone_Tail"}"""));
        // The first part names a mesh file that exists. The second names one that doesn't and so
        // has to fall back to its Sphere shape.
        _folder.Write("Recipes/Sleeve.json", Recipe("Sleeve", "Chest", "[]",
            """{"Name": "Cloth", "Bone": "bone_Chest", "Mesh": "Meshes/AvatarSleeve", "Color": "#3A5A8C"}""",
            """{"Name": "Lost", "Bone": "bone_Chest", "Shape": "Sphere", "Mesh": "Meshes/AvatarNoSuchMesh"}"""));
        // A single triangle: nine position numbers, three to a vertex, give the vertex count of 3
        // that a test looks for.
        _folder.Write("Meshes/AvatarSleeve.json", """{"kind": "mesh", "positions": [0,0,0, 1,0,0, 0,1,0], "normals": [0,0,1, 0,0,1, 0,0,1], "subMeshes": [[0,1,2]]}""");
        // The JSON breaks off after Slot, so this recipe can't be read.
        _folder.Write("Recipes/Broken.json", "{\"kind\": \"avatarrecipe\", \"Slot\": ");
        // Four of the six listed recipes can be read: Broken is cut short and Missing has no file.
        // The order counts, because tests take the first recipe of a slot, and for Head that is
        // Cap.
        _folder.Write("Index.json", """
            {"kind": "prefab", "root": {"name": "Index", "components": [
              {"type": "AvatarAssetIndex", "Recipes": ["Recipes/Cap", "Recipes/Bald", "Recipes/Vest", "Recipes/Sleeve", "Recipes/Broken", "Recipes/Missing"]}]}}
            """);
        AssetStore.SetBuiltInFolder(_folder.Path);
        // A scale of 2 differs from the factor of 1 that applies without a seam, so the test can
        // see that the seam was asked.
        AvatarPackage.Seam = new IndexSeam(scale: 2);
    }

    public void Dispose()
    {
        // The static seam and folder are reset first, then the objects of this test are disposed,
        // with the content folder last.
        AvatarPackage.Seam = null!;
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _host.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_recipe_goes_on_its_slot_over_the_figure_part_it_replaces_and_comes_off_when_cleared()
    {
        DynamicCharacterAvatar character = Dress();
        Assert.True(character.Data.IsDirty);
        int created = 0;
        // The handler is added before the first step, so it sees the creation. The count must
        // still be 1 at the end, after two more builds.
        character.CharacterCreated += _ => created++;
        _host.Step(1, 1f / 30);
        Assert.False(character.Data.IsDirty);

        AvatarRecipe cap = character.GetRecipesForSlot("Head").First(r => r.DisplayName == "Cap");
        character.SetSlot(cap);
        character.BuildCharacter();
        // A build marks the data dirty, and the next step clears the mark.
        Assert.True(character.Data.IsDirty);
        // Built parts are named avatar_, then the slot, then the part's name.
        Transform crown = Find("avatar_Head_Crown")!;
        Assert.Equal("bone_Head", crown.Parent!.Name);
        Assert.Equal(Color.FromBytes(0xB3, 0x30, 0x2C), crown.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.False(_helmet.Enabled);
        _host.Step(1, 1f / 30);
        Assert.False(character.Data.IsDirty);

        character.ClearSlot("Head");
        character.BuildCharacter();
        // The old part is switched off within the build itself, and the helmet it covered comes
        // back at the same moment.
        Assert.False(crown.SceneObject.ActiveSelf);
        Assert.True(_helmet.Enabled);
        _host.Step(1, 1f / 30);
        Assert.Null(Find("avatar_Head_Crown"));
        Assert.Equal(1, created);
    }

    [Fact]
    public void A_part_naming_a_mesh_file_draws_that_mesh_in_its_colour_and_a_missing_one_falls_back_to_its_shape_with_a_log_line()
    {
        // The missing mesh is logged as an error, so the log is told to expect it before the
        // build.
        _log.ExpectErrors("Meshes/AvatarNoSuchMesh");
        DynamicCharacterAvatar character = Dress();
        character.SetSlot(character.GetRecipesForSlot("Chest").First(r => r.DisplayName == "Sleeve"));
        character.BuildCharacter();

        MeshRenderer cloth = Find("avatar_Chest_Cloth")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, cloth.Mesh.VertexCount);
        Assert.Equal(Color.FromBytes(0x3A, 0x5A, 0x8C), cloth.Color);
        // The fallback uses the one shared sphere mesh and makes no copy of it.
        Assert.Same(MeshShapes.Get(PrimitiveShape.Sphere), Find("avatar_Chest_Lost")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Contains(_log.Entries, l => l.Message.Contains("Meshes/AvatarNoSuchMesh", StringComparison.Ordinal));
    }

    [Fact]
    public void Shared_colours_are_taken_by_value_and_tint_figure_and_recipe_parts_that_name_them()
    {
        DynamicCharacterAvatar character = Dress();
        character.SetSlot(character.GetRecipesForSlot("Head").First(r => r.DisplayName == "Bald"));
        character.BuildCharacter();
        var entry = new SharedColorEntry { Name = "Skin", Color = s_dark };
        character.SetColor("Skin", entry);
        // Changing the entry after SetColor must have no effect: the character keeps the dark tone
        // and not red.
        entry.Color = Color.Red;
        character.UpdateColors();

        Assert.Equal(s_dark, character.GetColor("Skin"));
        // The head is tinted because Dress lists mesh_Head among the shared colour parts. The
        // helmet is not listed and stays green.
        Assert.Equal(s_dark, _head.Color);
        Assert.Equal(s_dark, Find("avatar_Head_Scalp")!.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Color.Green, _helmet.Color);
    }

    [Fact]
    public void A_hidden_character_draws_nothing_and_shows_again_what_its_recipes_leave_uncovered()
    {
        DynamicCharacterAvatar character = Dress();
        character.SetSlot(character.GetRecipesForSlot("Head")[0]);
        character.BuildCharacter();
        character.Hide = true;
        // Inactive objects are included, so a renderer can't pass just because its object is
        // switched off.
        Assert.All(_figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.Enabled, r.Name));

        // Dressing a hidden character must not reveal it: the part built now has to be disabled
        // too.
        character.SetSlot(character.GetRecipesForSlot("Vest")[0]);
        character.BuildCharacter();
        Assert.False(Find("avatar_Vest_Body")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);

        character.Hide = false;
        Assert.True(_head.Enabled);
        // Showing the character doesn't simply enable everything: the helmet stays off because the
        // cap still replaces it.
        Assert.False(_helmet.Enabled);
        Assert.True(Find("avatar_Head_Crown")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_index_lists_readable_recipes_by_slot_and_the_character_grafts_its_mounts_and_asks_the_seam_for_its_factor()
    {
        DynamicCharacterAvatar character = Dress();

        // Recipes come back in the order of the index.
        Assert.Equal(["Cap", "Bald"], character.GetRecipesForSlot("Head").Select(r => r.DisplayName));
        Assert.Empty(character.GetRecipesForSlot("Feet"));
        // Each unreadable recipe leaves a line in the log, and the others are still listed.
        Assert.Contains(_log.Entries, l => l.Message.Contains("Recipes/Broken", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, l => l.Message.Contains("Recipes/Missing", StringComparison.Ordinal));

        // The skeleton has no such bone; it comes from the character's ExtraBones and is placed
        // relative to the chest.
        Transform mount = Find("bone_Back_Mount")!;
        Assert.Equal("bone_Chest", mount.Parent!.Name);
        Assert.Equal(new Vector3(0, 0.1f, -0.2f), mount.LocalPosition);
        Assert.Equal(2, character.TextureScaleFactor);
        // The renderer is found by the name of a child object, which Dress adds to the template.
        Assert.Same(character.Transform.Find(DynamicCharacterAvatar.RendererName), character.Data.Renderer);

        character.SetSlot(character.GetRecipesForSlot("Vest")[0]);
        character.BuildCharacter();
        Assert.NotNull(Find("avatar_Vest_Body"));
        Assert.Contains(_log.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("bone_Tail", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_installed_seam_there_is_no_index_and_the_factor_is_one()
    {
        // The constructor installed a seam, so it is taken away before Dress creates the
        // character.
        AvatarPackage.Seam = null!;
        DynamicCharacterAvatar character = Dress();
        Assert.Empty(character.GetRecipesForSlot("Head"));
        Assert.Equal(1, character.TextureScaleFactor);
    }

    /// <summary>
    /// Configures a template and instantiates it under the figure, so that the copy has its bones
    /// and colours from the start. The component returned belongs to the copy, not to the template.
    /// </summary>
    private DynamicCharacterAvatar Dress()
    {
        SceneObject template = SceneObject.CreateTemplate("character");
        var avatar = template.AddComponent<DynamicCharacterAvatar>();
        avatar.ExtraBones = [new ExtraBone { Name = "bone_Back_Mount", Parent = "bone_Chest", Position = new Vector3(0, 0.1f, -0.2f) }];
        avatar.SharedColorParts = [new SharedColorPart { Part = "mesh_Head", SharedColor = "Skin" }];
        avatar.SharedColors = [new SharedColorEntry { Name = "Skin", Color = s_skin }];
        SceneObject.CreateTemplate(DynamicCharacterAvatar.RendererName).Transform.SetParent(template.Transform);
        return SceneObject.Instantiate(template, _figure.Transform).GetComponent<DynamicCharacterAvatar>()!;
    }

    /// <summary>
    /// Parts that are switched off are passed over, so one that a build has just taken off counts
    /// as gone. Only the object's own flag is read, not those of its parents.
    /// </summary>
    private Transform? Find(string name) => _figure.Transform.SelfAndDescendants().FirstOrDefault(t => t.Name == name && t.SceneObject.ActiveSelf);

    private static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var bone = new SceneObject(name);
        // Not keeping the world position makes the offset set next count from the parent bone.
        bone.Transform.SetParent(parent, worldPositionStays: false);
        bone.Transform.LocalPosition = at;
        return bone.Transform;
    }

    /// <summary>
    /// Hangs an object with a coloured renderer at the bone's own position, as a part the figure
    /// has before it is dressed.
    /// </summary>
    private static MeshRenderer Part(string name, Transform bone, Color color)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(bone, worldPositionStays: false);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Color = color;
        return renderer;
    }

    /// <summary>
    /// Here replaces must already be a JSON array and each part a JSON object, as they are inserted
    /// unquoted. With two dollar signs, only double braces insert a value and single ones stay
    /// literal.
    /// </summary>
    private static string Recipe(string name, string slot, string replaces, params string[] parts) =>
        $$"""{"kind": "avatarrecipe", "DisplayName": "{{name}}", "Slot": "{{slot}}", "Replaces": {{replaces}}, "Parts": [{{string.Join(",", parts)}}]}""";

    /// <summary>
    /// Stands between the avatar code and the test's content: it supplies the recipe index and a
    /// fixed factor.
    /// </summary>
    private sealed class IndexSeam(int scale) : IAvatarPackageSeam
    {
        /// <summary>
        /// Each call makes a new object from the index prefab, or gives null when the store has no
        /// Index.
        /// </summary>
        public SceneObject? GetAssetIndexResource() =>
            AssetStore.Load<PrefabAsset>("Index") is { } index ? SceneObject.Instantiate(index.Template) : null;

        /// <summary>
        /// The character's data is ignored, so the factor is the same for whoever asks.
        /// </summary>
        public int GetTextureScaleFactor(AvatarCharacterData data) => scale;
    }
}

/*
 * Checks the shipped wardrobe from end to end: the committed files against the generator, the
 * cloth, face and avatar rows against the recipe index, and the recipes against the soldier's
 * bones and a triangle budget. Loading the tables is done once, in the nested Shipped class, and
 * the result is shared by the tests. Each test starts on fresh process-wide state, points the
 * asset store at the shipped folder and installs the loaded resource manager and ids. Dispose then
 * puts the default folder and the earlier state back.
 */
using System.Text.Json;
using Game.Tests.framework;
using Platform.Assets;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The wardrobe the game ships: generated as committed, its three tables read through the resource table as the game reads them.</summary>
[Collection("Scene")]
public sealed class ShippedAvatarContentTests : IDisposable
{
    private const string FIX = "re-run: dotnet run tools/GenerateWardrobe.cs";

    /// <summary>
    /// Loaded by the first test that asks and then shared, so a test must only read from it: a
    /// changed row would be seen by the tests after it.
    /// </summary>
    private static readonly Lazy<Shipped> s_shipped = new(() => new Shipped());

    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly HeadlessHost _host = new();
    private readonly Shipped _shipped;

    public ShippedAvatarContentTests()
    {
        // The folder has to be set before s_shipped.Value is touched, because the first access
        // loads the tables while this folder is in force.
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
        _shipped = s_shipped.Value;
        _shipped.Install();
    }

    public void Dispose()
    {
        // Undone in the reverse order of the setup: the folder, then the host, and the
        // process-wide state last.
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _host.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void The_committed_files_are_what_the_generator_writes()
    {
        using var folder = new TempFolder();
        // The generator writes into a temporary folder, so the committed files stay untouched and
        // each can be compared by its full text.
        WardrobeContent.Write(folder.Path);
        foreach (string file in WardrobeContent.Files)
        {
            string committed = Path.Combine(ShippedContentTests.ResourcesFolder, file);
            Assert.True(File.Exists(committed), $"{file} is missing; {FIX}");
            // Compared inside Assert.True so that a failure names the file and the command to run,
            // not a long text difference.
            Assert.True(File.ReadAllText(committed) == File.ReadAllText(Path.Combine(folder.Path, file)), $"{file} differs from the generator's; {FIX}");
        }

        // The loop above finds missing and changed recipes but not leftover ones. Listing the
        // folder catches a recipe file the generator no longer writes. Backslashes become slashes
        // to match the generator's relative names.
        string[] recipes = [.. Directory.EnumerateFiles(Path.Combine(ShippedContentTests.ResourcesFolder, WardrobeContent.RECIPE_FOLDER), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ShippedContentTests.ResourcesFolder, f).Replace('\\', '/'))];
        Assert.Equal(recipes.Order(), WardrobeContent.Files.Where(f => f.StartsWith(WardrobeContent.RECIPE_FOLDER, StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void The_tables_load_without_a_fault_and_the_wardrobe_has_four_of_each_kind_and_two_faces_per_gender()
    {
        // The log was captured while Shipped loaded the tables, so this fails on a warning from
        // that load, whichever test triggered it.
        Assert.DoesNotContain(_shipped.LoadLog, l => l.Level >= LogLevel.Warning);
        var model = new UIModelAvatar();
        foreach (UIModelAvatar.EWardrobeType type in new[] { UIModelAvatar.EWardrobeType.Head, UIModelAvatar.EWardrobeType.Hands, UIModelAvatar.EWardrobeType.Chest, UIModelAvatar.EWardrobeType.Legs, UIModelAvatar.EWardrobeType.Feet })
        {
            List<AvatarWardrobeData> rows = _shipped.Clothes.FindAvatarWardrobeListByType((int)type)!;
            // Four is the lower bound and more may be added. The first row of a type must also be
            // its default.
            Assert.True(rows.Count >= 4, $"{type}: {rows.Count} clothes");
            Assert.Same(rows[0], _shipped.Clothes.FindAvatarWardrobeDefaultByType((int)type));
            string slot = model.AvatarSlotDict()[type];
            foreach (AvatarWardrobeData row in rows)
            {
                Assert.True(row.isDefault && row.resIcon != ResourceID.INVALID, $"cloth {row.iID}");
                Assert.Same(row, _shipped.Clothes.FindAvatarWardrobeDataById(row.iID));
                // A cloth names its recipes by display name, one for the lobby and one for the
                // match; both must exist in the slot of the cloth's own type.
                Assert.Contains(_shipped.Index.GetRecipes(slot), r => r.DisplayName == row.recipeStr);
                Assert.Contains(_shipped.Index.GetRecipes(slot), r => r.DisplayName == row.recipeStrInGame);
            }
        }

        foreach (UIModelAvatar.EGenderType gender in new[] { UIModelAvatar.EGenderType.Woman, UIModelAvatar.EGenderType.Man })
        {
            List<CSSharedAvatarData> faces = _shipped.Faces.FindCSSharedAvatarListByGender((int)gender)!;
            Assert.True(faces.Count >= 2, $"{gender}: {faces.Count} faces");
            Assert.All(faces, f => Assert.True(f.isDefault && f.resIcon != ResourceID.INVALID, $"face {f.iID}"));
        }
    }

    [Fact]
    public void Every_wearable_item_and_primary_weapon_has_an_avatar_row_with_a_recipe_or_a_back_model()
    {
        // Helmets, vests and bags count as wearables, and of the weapons only rifles, sniper
        // rifles and shotguns; other weapon types are not checked here.
        ItemData[] wearables = [.. _shipped.ItemRows.Where(i => i.eItemType is EItemType.Helmet or EItemType.Vest or EItemType.Bag
            || i.mWeaponData is { WeaponType: Weapon.EWeaponType.Rifle or Weapon.EWeaponType.Sniper or Weapon.EWeaponType.ShotGun })];
        // A fixed count guards the filter: without it, a table that lost its helmets would pass
        // simply by having fewer rows to check.
        Assert.Equal(9, wearables.Count(i => i.eItemType != EItemType.Weapon));
        // Maps a row's avatarSlotKey to the recipe slot it is looked up in: a bag's row with key
        // 10 must name a BagPack recipe. A key outside these three throws in the lookup and fails
        // the test.
        var slots = new Dictionary<int, string> { [2] = "Head", [10] = "BagPack", [11] = "Vest" };
        foreach (ItemData item in wearables)
        {
            AvatarData? row = _shipped.Items.FindAvatarDataById(item.iAvatarId);
            Assert.True(row is not null, $"{item.strName}: avatar row {item.iAvatarId}");
            if (item.eItemType == EItemType.Weapon)
            {
                // Weapons take no recipe slot, so their key is 0 and they bring a prefab instead.
                // It must hold at least one mesh renderer, inactive ones included.
                Assert.Equal(0, row.avatarSlotKey);
                var model = ResourceManager.instance.GetResource(row.weaponModel, false) as PrefabAsset;
                Assert.True(model is not null, $"{item.strName}: back model");
                Assert.NotEmpty(model.Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            }
            else
            {
                Assert.Contains(_shipped.Index.GetRecipes(slots[row.avatarSlotKey]), r => r.DisplayName == row.recipeArray[0]);
            }
        }
    }

    [Fact]
    public void Every_recipe_hangs_on_bones_of_the_soldier_and_covers_only_parts_the_soldier_has()
    {
        string[] figures = ["Prefabs/Characters/SystemAvatar", "Prefabs/Characters/SystemAvatar_Female"];
        var mounts = new HashSet<string> { "bone_Left_Spine_Weapon", "bone_Right_Spine_Weapon" };
        foreach (string path in figures)
        {
            SceneObject figure = AssetStore.Load<PrefabAsset>(path)!.Template;
            // The node names of the whole figure, root included. A recipe's parts must name a bone
            // from this set, and the parts it replaces must be in it too.
            var names = figure.Transform.SelfAndDescendants().Select(t => t.Name).ToHashSet();
            foreach (string slot in new[] { "Head", "Chest", "Legs", "Feet", "Hands", "Vest", "BagPack" })
            {
                foreach (AvatarRecipe recipe in _shipped.Index.GetRecipes(slot))
                {
                    Assert.All(recipe.Parts, p => Assert.True(names.Contains(p.Bone), $"{path} {recipe}: bone {p.Bone}"));
                    Assert.All(recipe.Replaces, p => Assert.True(names.Contains(p), $"{path} {recipe}: part {p}"));
                }
            }

            // The two weapon mounts must be absent from the figures themselves, since the
            // character file adds them as extra bones; the check after the loop expects exactly
            // these two there.
            Assert.Empty(mounts.Intersect(names));
        }

        using JsonDocument character = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContentTests.ResourcesFolder, WardrobeContent.CHARACTER + ".json")));
        // Reads the first component on the character's root, so the component order in the file
        // matters. The names are compared as sets, so the order of the bones does not.
        Assert.Equal(mounts, character.RootElement.GetProperty("root").GetProperty("components")[0].GetProperty("ExtraBones").EnumerateArray()
            .Select(b => b.GetProperty("Name").GetString()!).ToHashSet());
    }

    [Fact]
    public void Every_piece_worn_is_a_shaped_mesh_and_a_fully_dressed_soldier_adds_few_triangles()
    {
        // Keeps the largest triangle count per slot: recipes of 300 and 500 triangles in one slot
        // leave 500. The sum over the slots is the worst outfit a soldier can wear.
        var heaviest = new Dictionary<string, int>();
        foreach (string slot in new[] { "Head", "Chest", "Legs", "Feet", "Hands", "Vest", "BagPack" })
        {
            foreach (AvatarRecipe recipe in _shipped.Index.GetRecipes(slot))
            {
                Assert.All(recipe.Parts, p => Assert.False(string.IsNullOrEmpty(p.Mesh), $"{recipe}: {p.Name} is a bare {p.Shape}"));
                heaviest[slot] = Math.Max(heaviest.GetValueOrDefault(slot), recipe.Parts.Sum(p => Triangles(p.Mesh!)));
            }
        }

        // Eleven soldiers share the frame's triangles with the island: the heaviest piece of every slot together stays modest.
        Assert.InRange(heaviest.Values.Sum(), 1, 4000);
    }

    private static int Triangles(string mesh)
    {
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContentTests.ResourcesFolder, mesh + ".json")));
        // Each sub-mesh is an array of indices, three to a triangle: arrays of 300 and 60 give 360
        // / 3 = 120.
        return file.RootElement.GetProperty("subMeshes").EnumerateArray().Sum(s => s.GetArrayLength()) / 3;
    }

    private sealed class Shipped
    {
        public Shipped()
        {
            // Other tests hand out ids on the process-wide manager; the resource table needs one of its own.
            // Read on fresh process-wide state that is put back after; each test installs the result again.
            using IDisposable state = GameProcessState.Fresh();
            // The manager becomes the process-wide one before anything loads, and the ids are
            // cleared before the table is parsed, so that Ids holds just what the shipped table
            // gave.
            _ = GameProcessState.Use(Resources);
            using var log = new CapturedLog();
            Resources.Init(false, []);
            GameProcessState.ClearResourceIDs();
            Assert.True(Resources.ParseResourceConf(typeof(ResourceIDDef), typeof(ShippedContentTests.ShippedGameType), "Config/Resconf"));
            var store = new ConfigDataManager();
            Items.Init(store);
            Clothes.Init(store);
            Faces.Init(store);
            LoadLog = log.Entries;
            // Copied out before the constructor ends, because disposing the temporary state there
            // puts the earlier ids back.
            Ids = GameProcessState.ResourceIDs();
            Index = new AvatarSystemImpl().GetAssetIndexResource()!.GetComponent<AvatarAssetIndex>()!;
            // The item rows come from the same store that Items.Init was given, so this has to
            // follow it.
            ItemRows = [.. store.GetDataList<ItemData>()!];
        }

        public ResourceManager Resources { get; } = new();

        public ItemManager Items { get; } = new();

        public AvatarWardrobeDataManager Clothes { get; } = new();

        public CSSharedAvatarDataManager Faces { get; } = new();

        public AvatarAssetIndex Index { get; }

        public ItemData[] ItemRows { get; }

        public IReadOnlyList<(LogLevel Level, string Message)> LoadLog { get; }

        /// <summary>The ids the shipped table gave.</summary>
        public IReadOnlyList<(string Name, ResourceID Id)> Ids { get; }

        /// <summary>Makes this content the process-wide one for a test; the test's fresh state is put back after it.</summary>
        public void Install()
        {
            // Both halves are needed: the manager to resolve an id, and the ids themselves, which
            // are looked up by name on process-wide state.
            _ = GameProcessState.Use(Resources);
            foreach ((string name, ResourceID id) in Ids)
                GameProcessState.SetResourceID(name, id);
        }
    }
}

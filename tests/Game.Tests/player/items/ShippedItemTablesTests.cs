/*
 * Checks the item tables, models, icons and texts that ship with the game by loading them through
 * the shipped resource table. Loading happens once, on first use, and the result is held in a
 * nested content object together with the ids it gave and the log it wrote. Each test starts on
 * fresh process-wide state, points the asset store at the shipped folder and installs that content
 * again. The tests then walk the items listed in the lobby table and look up their rows and
 * resources.
 */
using Game.Tests.framework;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.player.items;

/// <summary>The item tables and models the game ships, read through the resource table as the game reads them.</summary>
[Collection("Scene")]
public sealed class ShippedItemTablesTests : IDisposable
{
    // The resource table fills the id table's static fields once per process, so the content is read once.
    private static readonly Lazy<ShippedContent> s_content = new(() => new ShippedContent());

    /// <summary>
    /// As the first field it is created before the host and the log, and Dispose releases it last,
    /// so the earlier process-wide state returns only once both are gone.
    /// </summary>
    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();
    private readonly ShippedContent _content;

    public ShippedItemTablesTests()
    {
        // The folder has to be set before the content is first asked for below, because that
        // triggers the read of the resource table from it.
        AssetStore.SetBuiltInFolder(ShippedContent.Folder);
        // The model test searches the shipped prefabs for MeshRenderer, so the type has to be
        // known before a prefab is loaded.
        ComponentRegistry.Register<MeshRenderer>();
        _content = s_content.Value;
        // Even when the content is already loaded, this test's fresh state does not have its ids,
        // so they are written again.
        _content.Install();
    }

    private ItemManager Items => _content.Items;

    private CSSharedItemDataManager Lobby => _content.Lobby;

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _host.Dispose();
        _log.Dispose();
        _state.Dispose();
    }

    // The wardrobe's clothes and faces (ids from 1001) share the lobby table but are no in-match items.
    private IEnumerable<ItemData> AllItems() =>
        Lobby.FindCSSharedItemListByType(0)!.Concat(new[] { 1, 2, 3, 4, 6 }.SelectMany(t => Lobby.FindCSSharedItemListByType(t)!))
            .Where(row => row.iID < 1000)
            .Select(row => Items.FindItemDataById(row.iID)!);

    [Theory]
    [InlineData(1u, Weapon.EWeaponType.Knife)]
    [InlineData(3u, Weapon.EWeaponType.HandGun)]
    [InlineData(4u, Weapon.EWeaponType.Rifle)]
    [InlineData(7u, Weapon.EWeaponType.Sniper)]
    public void The_single_player_loadout_is_a_knife_a_handgun_and_two_long_guns(uint id, Weapon.EWeaponType type)
    {
        ItemData item = Items.FindItemDataById(id)!;
        Assert.Equal(EItemType.Weapon, item.eItemType);
        Assert.Equal(type, item.mWeaponData!.WeaponType);
        // In the shipped tables these weapons use the same number as item id and weapon id, so one
        // id finds both rows.
        Assert.Same(item.mWeaponData, Items.FindWeapoonDataById(id));
    }

    [Fact]
    public void Every_shipped_row_is_sound_and_every_gun_has_its_ammunition()
    {
        // The query is lazy and is read several times below, so it is turned into an array once. A
        // lobby row below 1000 with no item row would come out as null and break the checks.
        ItemData[] items = [.. AllItems()];
        // A row that drops out of the tables unnoticed would otherwise pass, since the checks
        // below only see rows that were found. The number has to follow when items are added or
        // removed.
        Assert.Equal(33, items.Length);
        Assert.All(items, item => Assert.False(item.bErrorData, item.strName));
        // These messages come from the one-time load, which ran under a log of its own, so this
        // test's log does not contain them.
        Assert.DoesNotContain(_content.LoadLog, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(_content.LoadLog, l => l.Level == LogLevel.Warning);

        // Each consumable names the hands' clip set it is loaded or used with, and the set loads.
        foreach (ItemData item in items.Where(i => i.eItemType == EItemType.Consumable))
            Assert.True(ResourceManager.instance.GetResource(item.mConsumableData!.resAnim, false) is not null, item.strName);

        foreach (ItemData item in items.Where(i => i.eItemType == EItemType.Weapon))
        {
            WeaponParams p = item.mWeaponData!.weaponParams;
            Assert.True(p.Damage > 0 && p.FireInterval > 0 && p.Range > 0 && p.MinDamage <= p.Damage, item.strName);
            // Knives leave the loop before the ammunition checks, as they need neither a clip nor
            // rounds.
            if (item.mWeaponData.WeaponType == Weapon.EWeaponType.Knife)
                continue;
            ConsumableData ammo = item.mWeaponData.sConsumableData!;
            Assert.Equal(EConsumableType.Ammo, ammo.eConsumableType);
            // A round's consumable id must also be an item id, linked to the same row; without
            // that item the ammunition could not be handled as an item.
            Assert.Same(ammo, Items.FindItemDataById(ammo.iID)!.mConsumableData);
            Assert.True(p.AmmoClipSize > 0, item.strName);
        }
    }

    [Fact]
    public void Every_item_has_a_model_and_a_pickup_model_of_primitives_and_guns_have_a_muzzle()
    {
        foreach (ItemData item in AllItems())
        {
            foreach (ResourceID model in new[] { item.resModel, item.pickupModel })
            {
                var prefab = ResourceManager.instance.GetResource(model, false) as PrefabAsset;
                // The cast gives null both for a resource that does not load and for one that is
                // not a prefab, so either case fails here.
                Assert.True(prefab is not null, $"{item.strName}: model {model.m_Value}");
                SceneObject template = prefab.Template;
                // Inactive parts count as well, so a model whose mesh starts hidden still passes.
                Assert.NotEmpty(template.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            }

            if (item.mWeaponData is { WeaponType: not Weapon.EWeaponType.Knife })
            {
                var model = (PrefabAsset)ResourceManager.instance.GetResource(item.resModel, false)!;
                // The path is matched by name from the model's root; renaming either object in a
                // gun model breaks this lookup.
                Assert.NotNull(model.Template.Transform.Find("MuzzleFlashSocket/MuzzleFlash01"));
            }
        }

        // The check comes last so that it covers warnings raised while the models above were
        // loading.
        Assert.DoesNotContain(_log.Entries, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_item_and_weapon_icon_is_a_sprite_of_the_atlas_its_resource_names()
    {
        foreach (ItemData item in AllItems())
        {
            var icons = new List<ResourceID> { item.resIcon };
            // Weapons have three icons to check, other items one.
            if (item.mWeaponData is { } weapon)
                icons.AddRange([item.resShowImage, weapon.hudIcon]);
            foreach (ResourceID icon in icons)
            {
                string name = ResourceManager.instance.GetResourceIDName(icon, false);
                var atlas = ResourceManager.instance.GetResource(icon, false) as AtlasAsset;
                // The resource's own name serves as the key of the sprite in the atlas. A missing
                // atlas makes the left side null, which is not equal to true and so fails with the
                // icon's name.
                Assert.True(atlas?.Sprites.ContainsKey(name) == true, $"{item.strName}: icon '{name}'");
            }
        }
    }

    [Fact]
    public void Attachments_add_no_pellet_or_distance_and_scale_no_rate_they_do_not_name()
    {
        foreach (ItemData item in AllItems().Where(i => i.eItemType == EItemType.Attachment))
        {
            WeaponParams p = item.mAttachmentData!.property;
            // Amounts that are added have to be 0 and factors that are multiplied 1 to leave a gun
            // unchanged. A default of 1 round in OnceAmmo, as weapon rows get, would be wrong on
            // an attachment.
            Assert.Equal((0, 0f, 0f, 0, 0), (p.OnceAmmo, p.FullDamageDistance, p.Range, p.ScatterNum, p.Damage));
            Assert.Equal(1f, p.FireInterval);
            // The factors may change a gun by at most half either way; a 0 from an unread cell
            // would fall outside and be caught.
            Assert.All(new[] { p.ScatterSpeed, p.ScatterMove, p.ScatterMax, p.ScatterRecoverSpeed, p.PlayerSpeedFactor, p.ReloadSpeed }, f => Assert.InRange(f, 0.5f, 1.5f));
            Assert.NotEqual(EAttachmentType.None, item.mAttachmentData.eSlot);
        }
    }

    [Fact]
    public void Every_item_name_and_description_has_a_text()
    {
        var loc = new LocManager();
        loc.Init(LocGlobalComponent.FromJson(AssetStore.BuiltIn.Load<TextAsset>("Localization/LocGlobal")!.Text), LocLang.English);
        loc.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>("Localization/Loc")!.Text);
        foreach (ItemData item in AllItems())
        {
            // DoLoc is expected to give back the key itself when it has no text, so an answer
            // equal to the key means a missing translation. The description's key is the name plus
            // "_DESC".
            foreach (string key in new[] { item.strName!, item.strName + "_DESC" })
                Assert.NotEqual(key, loc.DoLoc(key));
        }
    }

    /// <summary>
    /// Holds what the single load produced, so that later tests can reuse it without reading the
    /// tables again.
    /// </summary>
    private sealed class ShippedContent
    {
        public ShippedContent()
        {
            // Other tests hand out ids on the process-wide manager; the resource table needs one of its own.
            // Read on fresh process-wide state that is put back after; each test installs the result again.
            using IDisposable state = GameProcessState.Fresh();
            // The returned handle is dropped on purpose, since disposing the fresh state above
            // puts the former manager back.
            _ = GameProcessState.Use(Resources);
            using var log = new CapturedLog();
            Resources.Init(false, []);
            // Ids left from earlier are cleared first, so that the snapshot taken at the end holds
            // what the shipped table gave.
            GameProcessState.ClearResourceIDs();
            Assert.True(Resources.ParseResourceConf(typeof(ResourceIDDef), typeof(ShippedContentTests.ShippedGameType), "Config/Resconf"));
            var store = new ConfigDataManager();
            // The item and lobby tables are found through the ids parsed above, so both Init calls
            // have to follow the parse.
            Items.Init(store);
            Lobby.Init(store);
            LoadLog = log.Entries;
            // The ids are copied out before the fresh state ends and takes them away; Install
            // writes them back from this list.
            Ids = GameProcessState.ResourceIDs();
        }

        public static string Folder => ShippedContentTests.ResourcesFolder;

        public ResourceManager Resources { get; } = new();

        public ItemManager Items { get; } = new();

        public CSSharedItemDataManager Lobby { get; } = new();

        public IReadOnlyList<(LogLevel Level, string Message)> LoadLog { get; }

        /// <summary>The ids the shipped table gave.</summary>
        public IReadOnlyList<(string Name, ResourceID Id)> Ids { get; }

        /// <summary>Makes this content the process-wide one for a test; the test's fresh state is put back after it.</summary>
        public void Install()
        {
            // Must run on a test's own fresh state, because nothing here undoes the change.
            _ = GameProcessState.Use(Resources);
            foreach ((string name, ResourceID id) in Ids)
                GameProcessState.SetResourceID(name, id);
        }
    }
}

/*
 * Tests ResourceManager in its two modes: built-in files from a temporary folder, and packages
 * written by ContentFixture that must pass the update check before Init. The tests cover the JSON
 * table that assigns ids to static fields, the cache, dependencies between packages, scene loading
 * and the object pool. Lookups that fail return null or INVALID and log a message, so most tests
 * check the result and the captured log together. The folders, the id fields and some managers are
 * static and outlive a single test.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using Sorvel;

namespace Game.Tests.framework.resource;

/// <summary>
/// The member names are matched with the "name" values under "preloadassets" in the test tables;
/// MultiPlayerGame has no list in them.
/// </summary>
public enum TestGameType
{
    FrontEndGame = 0,
    MultiPlayerGame = 1,
}

[Collection("Scene")]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The static asset store and package location are pointed away from the temporary folder
        // before it is deleted.
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        ApplicationPackage.OverrideFolder(null);
        _folder.Dispose();
    }

#pragma warning disable CA2211 // an id table is public static fields by design
    /// <summary>
    /// The parser finds these fields by name and writes the ids into them. NOT_IN_TABLE appears in
    /// no member list, so it keeps its default value and stands for a field without a resource.
    /// </summary>
    public static class TableIds
    {
        public static ResourceID FIELD_A;
        public static ResourceID FIELD_B;
        public static ResourceID NOT_IN_TABLE;
    }

    public static class LangIds
    {
        public static ResourceID LOCALISED;
    }
#pragma warning restore CA2211

    /// <summary>
    /// Numbers start at startID and the table itself takes the first: Config/Table is 1, FIELD_A 2,
    /// icon_anon 3. The repeated FIELD_A is logged and uses up no number, so FIELD_B is 4.
    /// </summary>
    [Fact]
    public void The_table_hands_out_ids_in_order_to_fields_and_anonymous_names_and_builds_preload_lists()
    {
        _folder.Write("Config/Table.json", """
            {"res": {"startID": 1, "members": [
                {"name": "FIELD_A", "url": "A/One"},
                {"name": "icon_anon", "url": "Icons/Anon"},
                {"name": "FIELD_A", "url": "A/Again"},
                {"name": "FIELD_B", "url": "B/Two"}]},
             "preloadassets": [{"name": "FrontEndGame", "resource": ["FIELD_B", "NOT_IN_TABLE", "UNKNOWN", "FIELD_A"]}]}
            """);
        AssetStore.SetBuiltInFolder(_folder.Path);
        var manager = new ResourceManager();
        manager.Init(false, []);
        using var log = new CapturedLog().ExpectErrors("Already Defined ID Name: FIELD_A", "Undefined ResID Name: ", "Undefined Resource Name: FIELD_A", "Unload Resource Name: NOT_IN_TABLE");

        Assert.True(manager.ParseResourceConf(typeof(TableIds), typeof(TestGameType), "Config/Table"));

        Assert.Equal("Config/Table", manager.GetResourceMapping()[1u]);
        Assert.Equal(2u, TableIds.FIELD_A.m_Value);
        // No field is called icon_anon, yet the name is registered and can be resolved in both
        // directions.
        Assert.Equal(3u, manager.GetResourceIDByName(typeof(TableIds), "icon_anon", false).m_Value);
        Assert.Equal("icon_anon", manager.GetResourceIDName(3u, false));
        Assert.Equal(4u, TableIds.FIELD_B.m_Value);
        Assert.True(log.Has("Already Defined ID Name: FIELD_A"));
        // The preload list keeps the order of the configuration, B before A, and leaves out the
        // two names that resolve to no id.
        Assert.Equal([TableIds.FIELD_B, TableIds.FIELD_A], manager.GetPreloadResource(TestGameType.FrontEndGame)!);
        Assert.True(log.Has("Undefined ResID Name: NOT_IN_TABLE"));
        Assert.True(log.Has("Undefined ResID Name: UNKNOWN"));
        Assert.Null(manager.GetPreloadResource(TestGameType.MultiPlayerGame));
        // FIELD_A belongs to TableIds, so searching for it under ResourceID, the type used for
        // anonymous names, finds nothing.
        Assert.Equal(ResourceID.INVALID, manager.GetResourceIDByName(typeof(ResourceID), "FIELD_A", true));
        // Here the field does exist but was given no id, which is reported with a message of its
        // own.
        Assert.Equal(ResourceID.INVALID, manager.GetResourceIDByName(typeof(TableIds), "NOT_IN_TABLE", true));
        Assert.True(log.Has("Unload Resource Name: NOT_IN_TABLE"));

        // A second parse changes nothing.
        Assert.True(manager.ParseResourceConf(typeof(TableIds), typeof(TestGameType), "Config/Table"));
        Assert.Equal(2u, TableIds.FIELD_A.m_Value);
    }

    /// <summary>
    /// A negative startID and missing members share one message; a missing preload list and
    /// unreadable JSON each have their own. The parse returns false in all these cases.
    /// </summary>
    [Theory]
    [InlineData("""{"res": {"startID": -1, "members": []}, "preloadassets": []}""", "Config Root Format ERROR")]
    [InlineData("""{"res": {"startID": 1}, "preloadassets": []}""", "Config Root Format ERROR")]
    [InlineData("""{"res": {"startID": 1, "members": []}}""", "Preloadassets Format ERROR.")]
    [InlineData("not json", "Read Config ERROR: Config/Bad")]
    public void A_table_of_the_wrong_shape_fails_with_its_message(string json, string message)
    {
        _folder.Write("Config/Bad.json", json);
        AssetStore.SetBuiltInFolder(_folder.Path);
        var manager = new ResourceManager();
        manager.Init(false, []);
        using var log = new CapturedLog().ExpectErrors(message);

        Assert.False(manager.ParseResourceConf(typeof(TableIds), typeof(TestGameType), "Config/Bad"));
        Assert.True(log.Has(message));
    }

    [Fact]
    public void The_modifier_comes_from_the_fixed_table_and_prefixes_the_language_folder()
    {
        // The language must be set before the table is parsed, because the modifier builds it into
        // the url; Thai gives the folder "th".
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.Thai);
        _folder.Write("Config/Lang.json", """
            {"res": {"startID": 10, "members": [
                {"name": "LOCALISED", "url": "Items", "modifier": "ModifyURLByLang"},
                {"name": "evil", "url": "x", "modifier": "GetType"}]},
             "preloadassets": []}
            """);
        AssetStore.SetBuiltInFolder(_folder.Path);
        var manager = new ResourceManager();
        manager.Init(false, []);
        using var log = new CapturedLog().ExpectErrors("Unknown url modifier: GetType");

        Assert.True(manager.ParseResourceConf(typeof(LangIds), typeof(TestGameType), "Config/Lang"));

        Assert.Equal("Config/th/Items", manager.GetResourceMapping()[LangIds.LOCALISED]);
        Assert.True(log.Has("Unknown url modifier: GetType"));
        // The two mappings are the table itself and LOCALISED; the entry with the unknown modifier
        // is not added.
        Assert.Equal(2, manager.GetResourceMapping().Count);
    }

    [Fact]
    public void Built_in_loads_are_cached_by_lower_cased_path_and_keep_alive_survives_clearing()
    {
        _folder.Write("Avatar/AssetIndexer.txt", "index");
        _folder.Write("Data/Thing.txt", "thing");
        AssetStore.SetBuiltInFolder(_folder.Path);
        var manager = new ResourceManager();
        // The second argument names the resources that stay cached when the rest is cleared.
        manager.Init(false, ["Avatar/AssetIndexer"]);
        using var log = new CapturedLog().ExpectErrors("load resource failed: data/missing", "no resource mapping found: 999999", "load resource failed: ../outside");

        Asset? kept = manager.GetResource("avatar/assetindexer", false);
        Asset? thing = manager.GetResource("Data/Thing", false);

        Assert.Equal("index", Assert.IsType<TextAsset>(kept).Text);
        // A different spelling returns the same instance, since the cache key is the lower-cased
        // path.
        Assert.Same(thing, manager.GetResource("DATA/THING", false));
        manager.ClearAllLoadedResource();
        Assert.Same(kept, manager.GetResource("Avatar/AssetIndexer", false));
        // After clearing, the file is loaded again into a new object, while the kept asset above
        // is still the first one.
        Assert.NotSame(thing, manager.GetResource("Data/Thing", false));
        Assert.Null(manager.GetResource("Data/Missing", false));
        Assert.True(log.Has("load resource failed: data/missing"));
        Assert.Null(manager.GetResource(new ResourceID(999999), false));
        Assert.True(log.Has("no resource mapping found: 999999"));
        // A path that climbs out of the resource folder yields null and a failure message.
        Assert.Null(manager.GetResource("../outside", false));
    }

    [Fact]
    public void A_package_the_file_list_names_that_does_not_open_is_a_damaged_installation_naming_it()
    {
        // Listed with its own digest, as a content build from damaged sources would list it: only opening it shows the fault.
        var content = new ContentFixture(Path.Combine(_folder.Path, "package"));
        content.AddManifest("""{"packages": {}}""");
        // Four bytes that form no zip archive. The fixture lists them with a matching digest, so
        // the update check passes and the fault shows up on opening.
        content.AddPackage("ui/uilogin", [1, 2, 3, 4]);
        content.Write("1.0.2.0");
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
        Assert.Equal(ResHotUpdateResult.PASS, ContentFixture.RunCheck(ResHotUpdater.instance, new ResHotUpdaterContext { NoVersionCheck = true }));
        var manager = new ResourceManager();
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: package ", "load resource failed: ui/uilogin", "package ");

        // Init still succeeds: the package is opened when a resource from it is requested, and
        // that is when the error screen appears.
        Assert.True(manager.Init(true, []));
        Assert.Null(manager.GetResource("UI/UILogin", false));

        Assert.Equal("The installation is damaged", ErrorScreen.Lines[0]);
        // The file name goes on after "uilogin.", so the beginning of the line is compared.
        Assert.StartsWith("Damaged: package " + Path.Combine(content.PlatformFolder, "gameassetbundles", "ui", "uilogin."), ErrorScreen.Lines[1], StringComparison.Ordinal);
        // The error screen is static, so it is closed here and does not stay up for the next test.
        ErrorScreen.Dismiss();
    }

    [Fact]
    public void Package_mode_loads_dependencies_first_and_refuses_scene_packages_as_assets()
    {
        var content = new ContentFixture(Path.Combine(_folder.Path, "package"));
        // Maps a package to the packages it needs. "shared/missing" is named here but not added
        // below, which makes "broken/one" fail although its own archive is good.
        content.AddManifest("""{"packages": {"config/table": ["shared/base"], "broken/one": ["shared/missing"]}}""");
        content.AddPackage("config/table", ContentFixture.Zip(("Config/Table.csv", "id\nx\n1\n")));
        content.AddPackage("shared/base", ContentFixture.Zip(("Shared/Base.txt", "base")));
        content.AddPackage("scenes/arena", ContentFixture.Zip(("Scenes/Arena.json", """{"kind": "scene", "objects": []}""")));
        content.AddPackage("broken/one", ContentFixture.Zip(("Broken/One.txt", "x")));
        content.Write("1.0.2.0");
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
        Assert.Equal(ResHotUpdateResult.PASS, ContentFixture.RunCheck(ResHotUpdater.instance, new ResHotUpdaterContext { NoVersionCheck = true }));
        // The temporary folder has no built-in Config/Table, so the table found below must come
        // from the package.
        AssetStore.SetBuiltInFolder(_folder.Path);
        var manager = new ResourceManager();
        using var log = new CapturedLog().ExpectErrors("not a valid resourcescenes/arena", "load resource failed: shared/missing", "load dependency resource failed: shared/missing");

        Assert.True(manager.Init(true, []));
        Asset? table = manager.GetResource("Config/Table", false);

        Assert.Equal("id\nx\n1\n", Assert.IsType<TextAsset>(table).Text);
        Assert.Same(table, manager.GetResource("config/table", false));
        // Nothing asked for shared/base directly; it can be loaded because the request for the
        // table opened its dependency.
        Assert.Equal("base", Assert.IsType<TextAsset>(AssetStore.Load("shared/base")).Text);
        Assert.Null(manager.GetResource("Scenes/Arena", false));
        Assert.True(log.Has("not a valid resourcescenes/arena"));
        // One dependency that fails to load makes the whole request return null.
        Assert.Null(manager.GetResource("Broken/One", false));
        Assert.True(log.Has("load dependency resource failed: shared/missing"));

        // Clearing unloads the per-game packages with what was loaded from them.
        manager.ClearAllLoadedResource();
        // Unloading a package releases the assets loaded from it, so references held from before
        // must not be used any more.
        Assert.True(table!.IsReleased);
        AppPaths.OverrideDataFolder(null);
    }

    [Fact]
    public void Package_mode_loads_a_scene_by_id_from_its_package_after_the_dependencies()
    {
        using var host = new HeadlessHost();
        var content = new ContentFixture(Path.Combine(_folder.Path, "package"));
        content.AddManifest("""{"packages": {"scenes/arena": ["shared/ground"]}}""");
        content.AddPackage("scenes/arena", ContentFixture.Zip(("Scenes/Arena.json", """{"kind": "scene", "objects": [{"name": "ArenaFloor"}]}""")));
        content.AddPackage("shared/ground", ContentFixture.Zip(("Shared/Ground.txt", "ground")));
        content.Write("1.0.2.0");
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
        Assert.Equal(ResHotUpdateResult.PASS, ContentFixture.RunCheck(ResHotUpdater.instance, new ResHotUpdaterContext { NoVersionCheck = true }));
        var manager = new ResourceManager();
        Assert.True(manager.Init(true, []));
        // The name is registered before a path is mapped to it, and it is then looked up under
        // ResourceID because no id table declares it.
        manager.AddResourceAnoymousMapping("TEST_ARENA");
        manager.AddResourceMapping("Scenes/Arena", "TEST_ARENA");
        ResourceID arena = manager.GetResourceIDByName(typeof(ResourceID), "TEST_ARENA", true);

        SceneLoadOperation operation = manager.StartLoadingSceneAsync(arena, LoadSceneMode.Single, false)!;
        // Loading goes on while the host steps, so the test steps until the operation is done,
        // with 10 as the limit.
        host.StepUntil(() => operation.IsDone, "scene load", 10);

        Assert.NotNull(SceneObject.Find("ArenaFloor"));
        Assert.Equal("ground", Assert.IsType<TextAsset>(AssetStore.Load("shared/ground")).Text);
        // An id without a mapping gives null instead of an operation, so callers must check before
        // waiting on it.
        Assert.Null(manager.StartLoadingSceneAsync(new ResourceID(424242), LoadSceneMode.Single, false));
        manager.ClearAllLoadedResource();
        AppPaths.OverrideDataFolder(null);
    }

    /// <summary>
    /// Counts the Prepare calls, which shows how often the pool has handed the instance out.
    /// </summary>
    public sealed class CountingEffect : ReusableObject
    {
        public int Prepared;

        public override void Prepare() => Prepared++;
    }

    [Fact]
    public void The_pool_hands_back_the_recycled_instance_prepared_again_and_ignores_a_double_return()
    {
        using var host = new HeadlessHost();
        // The prefab names its component by type, so the type must be registered before the pool
        // builds the object.
        ComponentRegistry.Register<CountingEffect>();
        _folder.Write("Effects/Spark.json", """{"kind": "prefab", "root": {"name": "Spark", "components": [{"type": "CountingEffect"}]}}""");
        AssetStore.SetBuiltInFolder(_folder.Path);
        // Recycling goes through the process-wide manager.
        ResourceManager manager = ResourceManager.instance;
        manager.Init(false, []);
        manager.AddResourceAnoymousMapping("TEST_SPARK");
        manager.AddResourceMapping("Effects/Spark", "TEST_SPARK");
        ResourceID id = manager.GetResourceIDByName(typeof(ResourceID), "TEST_SPARK", true);

        var first = Assert.IsType<SceneObject>(manager.PoolGetRes(id));
        CountingEffect effect = first.GetComponent<CountingEffect>()!;
        // With a delay this small the object is inactive at once, without a host step in between.
        effect.Recycle(0.000001f);
        Assert.False(first.ActiveSelf);
        using (var log = new CapturedLog())
        {
            // Returning an object that is already pooled reports success and logs a message, but
            // does not store it a second time.
            Assert.True(manager.PoolReturnRes(id, first));
            Assert.True(log.Has("object returned to its pool twice"));
        }

        var again = Assert.IsType<SceneObject>(manager.PoolGetRes(id));
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        // One call for the first hand-out and one for the reuse.
        Assert.Equal(2, effect.Prepared);
        // The pool is empty now, so a new object is built. Had the double return been stored, this
        // would be the same instance as first, in use twice.
        Assert.NotSame(first, manager.PoolGetRes(id));

        effect.Recycle(0.5f);
        // The delay of 0.5 s runs on host time: at 0.25 the object is still active, at 0.25 + 0.3
        // = 0.55 it has been recycled.
        host.Step(0.25f);
        Assert.True(again.ActiveSelf);
        host.Step(0.3f);
        Assert.False(again.ActiveSelf);
    }
}

/*
 * Checks how content is found by path in the built-in folder and in packages, and how it is
 * released again. Each test writes files to its own temporary folder or zips entries in memory,
 * hands them to AssetStore or ContentPackage, and asserts on what a load returns. AssetStore is
 * static, so the folder set by one test would be seen by the next unless it is put back. The
 * shared collection keeps these tests from running in parallel with others that belong to it.
 */
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Tests.Assets;

[Collection("Scene")]
public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The store is pointed back at the default folder before the temporary one goes, so it is
        // not left with a deleted path.
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void Built_in_files_are_found_by_path_without_extension_in_any_case_as_their_kind()
    {
        _folder.Write("Config/Table.csv", "a,b\n");
        _folder.Write("UI/Thing.json", """{"kind": "prefab", "root": {"name": "Thing"}}""");
        // The kind stands after the objects here, so it has to be found wherever it is in the
        // file.
        _folder.Write("Scenes/Arena.json", """{"objects": [], "kind": "scene"}""");
        // A JSON file without a kind is loaded as plain text.
        _folder.Write("Data/Plain.json", """{"value": 1}""");
        _folder.Write("UI/Icons.atlas.json", """{"texture": "UI/Icons", "sprites": {"gun": [1, 2, 3, 4]}}""");
        // Two bytes make no complete image; the test asks only that a TextureAsset comes back, not
        // pixels.
        _folder.Write("UI/Icons.png", [0x89, 0x50]);
        _folder.Write("Sound/Beep.wav", [1, 2, 3]);
        AssetStore.SetBuiltInFolder(_folder.Path);

        Assert.Equal("a,b\n", Assert.IsType<TextAsset>(AssetStore.Load("config/TABLE")).Text);
        Assert.Equal("Thing", Assert.IsType<PrefabAsset>(AssetStore.Load("UI/Thing")).Template.Name);
        Assert.IsType<SceneAsset>(AssetStore.Load("Scenes/Arena"));
        Assert.IsType<TextAsset>(AssetStore.Load("Data/Plain"));
        // The atlas and the picture share the path UI/Icons, since the whole .atlas.json ending is
        // dropped. The untyped load gives the atlas, and asking for a TextureAsset reaches the
        // picture.
        Assert.Equal(new AtlasRect(1, 2, 3, 4), Assert.IsType<AtlasAsset>(AssetStore.Load("UI/Icons")).Sprites["gun"]);
        Assert.NotNull(AssetStore.Load<TextureAsset>("UI/Icons"));
        Assert.Equal(".wav", Assert.IsType<AudioClipAsset>(AssetStore.Load("sound/beep")).Format);
    }

    /// <summary>
    /// The cases cover parent steps at the start and further in, a rooted path, backslashes, a
    /// drive letter, an empty segment and an empty path. The last two contain no parent step and
    /// are refused all the same.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Config\\..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("Config//Table")]
    [InlineData("")]
    public void A_path_that_could_leave_its_root_is_refused(string path)
    {
        _folder.Write("inner/Table.csv", "x");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "secret.txt"), "outside");
        AssetStore.SetBuiltInFolder(Path.Combine(_folder.Path, "inner"));

        // The check is asserted by itself because a null from Load could also mean just that no
        // such file exists.
        Assert.False(ResourcePath.IsSafe(path));
        Assert.Null(AssetStore.Load(path));
    }

    [Fact]
    public void A_mounted_package_answers_before_the_built_in_folder_and_unloading_releases_its_assets()
    {
        _folder.Write("Data/Thing.txt", "built in");
        AssetStore.SetBuiltInFolder(_folder.Path);
        // The package entry has the same path as the built-in file but another text, so the text
        // tells which source answered.
        ContentPackage package = ContentPackage.FromBytes("data/thing", ContentPackageBuilder.Zip([("Data/Thing.txt", "from package"u8.ToArray())]));
        AssetStore.Mount("Data/Thing", package);

        var fromPackage = Assert.IsType<TextAsset>(AssetStore.Load("data/thing"));
        Assert.Equal("from package", fromPackage.Text);
        // A second load in other letter case returns the same object, not a second reading.
        Assert.Same(fromPackage, AssetStore.Load("Data/Thing"));

        package.Unload(unloadAllLoadedObjects: true);
        Assert.True(fromPackage.IsReleased);
        // The mount needs no separate removal: once the package is unloaded, the same path falls
        // through to the built-in file.
        Assert.Equal("built in", Assert.IsType<TextAsset>(AssetStore.Load("data/thing")).Text);
    }

    [Fact]
    public void Holds_tells_whether_a_load_would_read_exactly_these_bytes()
    {
        // Only the last of the 200,000 bytes is set, so a comparison that stopped short of the end
        // would wrongly accept the copy ending in 2.
        byte[] big = new byte[200_000];
        big[^1] = 1;
        _folder.Write("Data/Thing.txt", "built in");
        _folder.Write("Data/Big.bin", big);
        AssetStore.SetBuiltInFolder(_folder.Path);
        byte[] builtIn = "built in"u8.ToArray();

        Assert.True(AssetStore.Holds("data/THING", builtIn));
        // The first wrong candidate has nine bytes against eight; the next has the right length
        // and differs only in its last byte.
        Assert.False(AssetStore.Holds("Data/Thing", "built in!"u8.ToArray()));
        Assert.False(AssetStore.Holds("Data/Thing", "built ix"u8.ToArray()));
        Assert.False(AssetStore.Holds("Data/Nothing", builtIn));
        Assert.False(AssetStore.Holds("../Data/Thing", builtIn));
        Assert.True(AssetStore.Holds("Data/Big", big));
        Assert.False(AssetStore.Holds("Data/Big", [.. big[..^1], 2]));

        ContentPackage package = ContentPackage.FromBytes("data/thing", ContentPackageBuilder.Zip([("Data/Thing.txt", "from package"u8.ToArray())]));
        AssetStore.Mount("Data/Thing", package);
        // Holds looks in the same order as Load: the mounted package hides the built-in bytes
        // until it is unloaded.
        Assert.True(AssetStore.Holds("Data/Thing", "from package"u8.ToArray()));
        Assert.False(AssetStore.Holds("Data/Thing", builtIn));
        package.Unload(unloadAllLoadedObjects: true);
        Assert.True(AssetStore.Holds("Data/Thing", builtIn));
    }

    [Fact]
    public void Unloading_without_its_objects_keeps_what_was_loaded()
    {
        ContentPackage package = ContentPackage.FromBytes("x", ContentPackageBuilder.Zip([("A/B.txt", "b"u8.ToArray())]));
        // The entry A/B.txt is found by its bare file name, without folder or extension and in any
        // case.
        Asset asset = package.LoadAsset("b")!;

        package.Unload(unloadAllLoadedObjects: false);

        Assert.False(asset.IsReleased);
        // The package gives out nothing more after unloading, even though the asset taken from it
        // earlier stays usable.
        Assert.Null(package.LoadAsset("b"));
    }

    [Fact]
    public void Package_entries_whose_names_could_leave_their_root_are_skipped()
    {
        // The log is captured before the package is opened, because the skipped entries are
        // reported while it is read.
        var sink = new CapturedLog();
        ContentPackage package = ContentPackage.FromBytes("downloaded", ContentPackageBuilder.Zip(
            [("../Escape.txt", "up"u8.ToArray()), ("/Rooted.txt", "root"u8.ToArray()), ("A/Ok.txt", "ok"u8.ToArray())]));

        Assert.Equal("ok", Assert.IsType<TextAsset>(package.LoadAsset("Ok")).Text);
        Assert.Null(package.LoadAsset("Escape"));
        Assert.Null(package.LoadAsset("Rooted"));
        sink.Dispose();
        // One line for each of the two refused names; A/Ok.txt adds none.
        Assert.Equal(2, sink.Lines.Count(l => l.Contains("skipped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Asynchronous_loads_finish_on_later_frames()
    {
        using var host = new HeadlessHost();
        _folder.Write("Data/Thing.txt", "async");
        string packageFile = _folder.Write("pkg.zip", ContentPackageBuilder.Zip([("Data/Other.txt", "other"u8.ToArray())]));
        AssetStore.SetBuiltInFolder(_folder.Path);

        AssetLoadOperation load = AssetStore.LoadAsync("Data/Thing");
        PackageLoadOperation packageLoad = ContentPackage.LoadFromFileAsync(packageFile);
        IAsyncOperation release = AssetStore.UnloadUnusedAssets();
        // Even a release with little to do is not finished in the call that starts it.
        Assert.False(release.IsDone);

        // The wait is bounded by real time: each pass steps one frame and sleeps a millisecond,
        // and a load that never ends fails the test after ten seconds instead of hanging it.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!(load.IsDone && packageLoad.IsDone && release.IsDone))
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(10), "the loads did not finish");
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal("async", ((TextAsset)load.Asset!).Text);
        Assert.Equal("other", ((TextAsset)packageLoad.Package!.LoadAsset("Other")!).Text);
        Assert.Equal(1f, load.Progress);
        // A file that is not a zip gives null, not an exception.
        Assert.Null(ContentPackage.LoadFromFile(_folder.Write("bad.zip", "not a zip")));
    }
}

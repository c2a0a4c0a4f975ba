/*
 * Checks that ContentPackageBuilder turns a source folder into hash-named packages, a list of them
 * and a manifest of their dependencies. Both tests write files under src, call Build, which writes
 * to out, and read the fileinfo list it leaves there. The first compares the lists of repeated
 * builds; the second uses the list to locate each package, opens it and loads its contents.
 */
using Platform.Assets;

namespace Platform.Tests.Assets;

public sealed class ContentPackageBuilderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Source => Path.Combine(_folder.Path, "src");

    private string Output => Path.Combine(_folder.Path, "out");

    /// <summary>
    /// Returns the lines of fileinfo, whose first three comma-separated fields are the package
    /// name, its hash and its size in bytes. Without deps no dependencies are passed to the
    /// builder.
    /// </summary>
    private string[] Build(Dictionary<string, string[]>? deps = null)
    {
        new ContentPackageBuilder().Build([Source], Output, "1.0.2.0", deps);
        return File.ReadAllLines(Path.Combine(Output, "fileinfo"));
    }

    [Fact]
    public void The_same_content_gives_the_same_packages_and_a_change_moves_only_its_own_hash()
    {
        _folder.Write("src/Config/Table.csv", "id\nx\n");
        _folder.Write("src/UI/Icons.atlas.json", "{}");
        _folder.Write("src/UI/Icons.png", [1, 2, 3]);
        // This file must leave no trace in the list: the names asserted below don't include it.
        _folder.Write("src/Bad Name.txt", "skipped");

        string[] first = Build(new() { ["ui/icons"] = ["config/table"] });
        // Removing the output makes the second build start from nothing, so equal lists can't come
        // from files left by the first.
        Directory.Delete(Output, recursive: true);
        string[] again = Build(new() { ["ui/icons"] = ["config/table"] });

        Assert.Equal(first, again);
        // The atlas and its picture become one package, as they share a path. The entry
        // gameassetbundles is the manifest's own package, sorted in among the others.
        Assert.Equal(["config/table", "gameassetbundles", "ui/icons"], first.Select(l => l.Split(',')[0]));
        Assert.All(first, l => Assert.EndsWith(",0", l, StringComparison.Ordinal));
        Assert.Equal("1.0.2.0", File.ReadAllText(Path.Combine(Output, "versioninfo")));

        _folder.Write("src/Config/Table.csv", "id\ny\n");
        string[] changed = Build(new() { ["ui/icons"] = ["config/table"] });
        Assert.NotEqual(first[0], changed[0]);
        // The manifest's line is among those that stay equal, so a change in one package's content
        // must not reach the manifest.
        Assert.Equal(first[1..], changed[1..]);
        // This build ran over the earlier output, so a single file here means that the package
        // under the old hash was removed.
        Assert.Single(Directory.GetFiles(Path.Combine(Output, "gameassetbundles", "config")));
    }

    [Fact]
    public void A_built_package_opens_with_its_files_and_the_manifest_lists_its_dependencies()
    {
        _folder.Write("src/UI/Icons.atlas.json", """{"texture": "UI/Icons", "sprites": {}}""");
        _folder.Write("src/UI/Icons.png", [1, 2, 3]);
        string[] list = Build(new() { ["ui/icons"] = ["config/table", "../escape"] });

        // Finds a package through its line in the list and checks size and digest on the way, so
        // each package opened below is also checked against its entry.
        string Package(string name)
        {
            string[] parts = list.Single(l => l.StartsWith(name + ",", StringComparison.Ordinal)).Split(',');
            string file = Path.Combine(Output, "gameassetbundles", name + "." + parts[1]);
            Assert.Equal(long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), new FileInfo(file).Length);
            Assert.Equal(parts[1], ContentDigest.Compute(File.ReadAllBytes(file)));
            return file;
        }

        ContentPackage icons = ContentPackage.LoadFromFile(Package("ui/icons"))!;
        Assert.IsType<AtlasAsset>(icons.LoadAsset("Icons"));
        Assert.NotNull(icons.LoadAsset<TextureAsset>("icons"));
        PackageManifest manifest = ContentPackage.LoadFromFile(Package("gameassetbundles"))!.LoadAsset<PackageManifest>(PackageManifest.AssetName)!;
        // The path with a parent step is dropped from the manifest, while config/table stays
        // although no such package was built here.
        Assert.Equal(["config/table"], manifest.GetAllDependencies("ui/icons"));
    }
}

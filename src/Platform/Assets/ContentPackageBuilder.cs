using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Platform.Assets;

/// <summary>Packs content folders into the application package: one zip per resource path, the manifest, the file list, the version.</summary>
/// <remarks>
/// Deterministic: entries are sorted, every entry has the same fixed time stamp and compression, so the same input
/// gives the same bytes and hashes. Incremental: a package whose bytes did not change is not rewritten, and packages
/// no longer in the list are removed.
/// </remarks>
public sealed class ContentPackageBuilder
{
    public const string ManifestPackageName = "gameassetbundles";
    public const string DefaultVersion = "1.0.0.0";

    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<string> _warnings = [];

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Builds <paramref name="outputFolder"/> (the platform folder: versioninfo, fileinfo, gameassetbundles/).</summary>
    /// <param name="sourceFolders">Content roots; a file's path below its root, without extension, names its package.</param>
    /// <param name="dependencies">Package name to the packages it needs loaded first.</param>
    /// <returns>The number of package files written (unchanged ones are not counted).</returns>
    public int Build(IEnumerable<string> sourceFolders, string outputFolder, string version, IReadOnlyDictionary<string, string[]>? dependencies = null)
    {
        SortedDictionary<string, SortedDictionary<string, string>> packages = Collect(sourceFolders);
        var manifest = new StringBuilder("{\"packages\": {");
        bool first = true;
        foreach (string name in packages.Keys)
        {
            string[] deps = dependencies?.GetValueOrDefault(name) ?? [];
            manifest.Append(first ? "" : ", ").Append('"').Append(name).Append("\": [")
                .Append(string.Join(", ", deps.Where(ResourcePath.IsSafe).Order(StringComparer.Ordinal).Select(d => $"\"{d}\""))).Append(']');
            first = false;
        }

        manifest.Append("}}\n");
        var built = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string name, SortedDictionary<string, string> files) in packages)
            built[name] = Zip(files.Select(f => (f.Key, File.ReadAllBytes(f.Value))));
        built[ManifestPackageName] = Zip([(PackageManifest.AssetName + ".json", Encoding.UTF8.GetBytes(manifest.ToString()))]);
        return Write(built, outputFolder, version);
    }

    /// <summary>A zip of the entries, sorted, with fixed time stamps.</summary>
    public static byte[] Zip(IEnumerable<(string Path, byte[] Content)> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] content) in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
            {
                ZipArchiveEntry entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = s_entryTime;
                using Stream stream = entry.Open();
                stream.Write(content);
            }
        }

        return memory.ToArray();
    }

    private SortedDictionary<string, SortedDictionary<string, string>> Collect(IEnumerable<string> sourceFolders)
    {
        var packages = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (string root in sourceFolders.Where(Directory.Exists))
        {
            foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (Path.GetFileName(relative).StartsWith('.'))
                    continue;
                if (!ResourcePath.TryNormalize(ResourcePath.WithoutExtension(relative), out string name) || name == ManifestPackageName)
                {
                    _warnings.Add($"skipped {relative}: its path cannot name a package");
                    continue;
                }

                if (!packages.TryGetValue(name, out SortedDictionary<string, string>? files))
                    packages[name] = files = new SortedDictionary<string, string>(StringComparer.Ordinal);
                if (!files.TryAdd(relative, file))
                    _warnings.Add($"skipped {file}: {relative} is in another content folder too");
            }
        }

        return packages;
    }

    private static int Write(SortedDictionary<string, byte[]> built, string outputFolder, string version)
    {
        string bundleFolder = Path.Combine(outputFolder, ManifestPackageName);
        var list = new StringBuilder();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        int written = 0;
        foreach ((string name, byte[] zip) in built)
        {
            string hash = ContentDigest.Compute(zip);
            string fileName = name + "." + Uri.EscapeDataString(hash).Replace('%', '~');
            string path = Path.GetFullPath(Path.Combine(bundleFolder, fileName));
            keep.Add(path);
            if (WriteIfChanged(path, zip))
                written++;
            list.Append(CultureInfo.InvariantCulture, $"{name},{hash},{zip.Length},0\n");
        }

        if (Directory.Exists(bundleFolder))
        {
            foreach (string stale in Directory.EnumerateFiles(bundleFolder, "*", SearchOption.AllDirectories).Where(f => !keep.Contains(Path.GetFullPath(f))).ToArray())
                File.Delete(stale);
        }

        WriteIfChanged(Path.Combine(outputFolder, "fileinfo"), Encoding.UTF8.GetBytes(list.ToString()));
        WriteIfChanged(Path.Combine(outputFolder, "versioninfo"), Encoding.UTF8.GetBytes(version.Trim()));
        return written;
    }

    private static bool WriteIfChanged(string path, byte[] content)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(content))
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return true;
    }
}

using System.IO.Compression;
using Platform.Hosting;

namespace Platform.Assets;

/// <summary>One content package: a zip of resource files, loaded whole into memory.</summary>
/// <remarks>
/// Entries are stored at their resource path with extension ("Config/Resconf.json"). An asset is found by its file
/// name without extension, in any letter case, as a package holds the files of one resource path. A package whose
/// entries are scenes is a scene package: it has scene paths and no loadable assets. Main thread.
/// </remarks>
public sealed class ContentPackage
{
    private readonly Dictionary<string, List<ZipEntryData>> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Asset> _loaded = new(StringComparer.Ordinal);
    private readonly string[] _scenePaths;

    private ContentPackage(string name, List<ZipEntryData> entries)
    {
        Name = name;
        var scenes = new List<string>();
        foreach (ZipEntryData entry in entries)
        {
            string assetName = ResourcePath.FileNameWithoutExtension(entry.Path);
            if (!_byName.TryGetValue(assetName, out List<ZipEntryData>? list))
                _byName[assetName] = list = [];
            list.Add(entry);
            if (entry.IsScene)
                scenes.Add(entry.Path);
        }

        foreach (List<ZipEntryData> list in _byName.Values)
            list.Sort((a, b) => AssetKinds.Rank(ResourcePath.ExtensionOf(a.Path)).CompareTo(AssetKinds.Rank(ResourcePath.ExtensionOf(b.Path))));
        _scenePaths = [.. scenes];
    }

    /// <summary>The package's file name without folder.</summary>
    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    public bool IsScenePackage => _scenePaths.Length > 0;

    public IReadOnlyList<string> ScenePaths => _scenePaths;

    /// <summary>Opens a package file; none (with a log line) when it is missing or not a valid package.</summary>
    public static ContentPackage? LoadFromFile(string filePath)
    {
        ContentPackage? package = Open(filePath);
        if (package is not null)
            SceneLoader.RegisterPackage(package);
        return package;
    }

    /// <summary>Opens a package held in memory and registers its scenes; none (with a log line) when the bytes are no package.</summary>
    public static ContentPackage? LoadFromBytes(string name, byte[] bytes)
    {
        try
        {
            ContentPackage package = FromBytes(name, bytes);
            SceneLoader.RegisterPackage(package);
            return package;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"cannot open content package {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads and opens a package file on a worker; the package registers when the operation completes.</summary>
    public static PackageLoadOperation LoadFromFileAsync(string filePath) => new(filePath);

    /// <summary>Opens a package without registering its scenes; any thread.</summary>
    internal static ContentPackage? Open(string filePath)
    {
        try
        {
            return FromBytes(Path.GetFileName(filePath), File.ReadAllBytes(filePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"cannot open content package {filePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens a package from its bytes; throws <see cref="InvalidDataException"/> when they are no zip.</summary>
    public static ContentPackage FromBytes(string name, byte[] bytes)
    {
        using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        var entries = new List<ZipEntryData>();
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/'))
                continue;
            string entryPath = entry.FullName.Replace('\\', '/');
            if (!ResourcePath.IsSafe(ResourcePath.WithoutExtension(entryPath)))
            {
                Log.Warning($"content package {name}: entry {entry.FullName} skipped");
                continue;
            }

            using Stream stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            byte[] data = copy.ToArray();
            bool isScene = AssetKinds.Create(entryPath.ToLowerInvariant(), entryPath, data) is SceneAsset;
            entries.Add(new ZipEntryData(entryPath, data, isScene));
        }

        return new ContentPackage(name, entries);
    }

    /// <summary>The named asset (file name without extension, any case); none in a scene package or when absent.</summary>
    public T? LoadAsset<T>(string name) where T : Asset
    {
        if (IsUnloaded || IsScenePackage || !_byName.TryGetValue(name, out List<ZipEntryData>? entries))
            return null;
        foreach (ZipEntryData entry in entries)
        {
            // One object per entry while the package is loaded, as a second load of a loaded asset gives the same one.
            if (!_loaded.TryGetValue(entry.Path, out Asset? asset))
                _loaded[entry.Path] = asset = AssetKinds.Create(ResourcePath.WithoutExtension(entry.Path).ToLowerInvariant(), entry.Path, entry.Data);
            if (asset is T typed)
                return typed;
        }

        return null;
    }

    public Asset? LoadAsset(string name) => LoadAsset<Asset>(name);

    /// <summary>True when the preferred entry of that name holds exactly these bytes (see <see cref="AssetStore.Holds"/>).</summary>
    internal bool Holds(string name, ReadOnlySpan<byte> bytes) =>
        !IsUnloaded && !IsScenePackage && _byName.TryGetValue(name, out List<ZipEntryData>? entries) && entries[0].Data.AsSpan().SequenceEqual(bytes);

    /// <summary>The scene file at one of <see cref="ScenePaths"/>.</summary>
    internal SceneAsset? LoadScene(string scenePath)
    {
        string name = ResourcePath.FileNameWithoutExtension(scenePath);
        if (IsUnloaded || !_byName.TryGetValue(name, out List<ZipEntryData>? entries))
            return null;
        ZipEntryData? entry = entries.FirstOrDefault(e => e.IsScene);
        return entry is null ? null : (SceneAsset)AssetKinds.Create(ResourcePath.WithoutExtension(entry.Path).ToLowerInvariant(), entry.Path, entry.Data);
    }

    /// <summary>Frees the package; with <paramref name="unloadAllLoadedObjects"/> its loaded assets are released too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
        {
            foreach (Asset asset in _loaded.Values)
                asset.Release();
        }

        _loaded.Clear();
        SceneLoader.UnregisterPackage(this);
    }

    private sealed record ZipEntryData(string Path, byte[] Data, bool IsScene);
}

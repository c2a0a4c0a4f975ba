using Platform.Hosting;

namespace Platform.Assets;

/// <summary>Assets by resource path: the mounted content packages first, then the built-in folder.</summary>
/// <remarks>Main thread, except the worker part of <see cref="LoadAsync"/>.</remarks>
public static class AssetStore
{
    private static readonly Dictionary<string, ContentPackage> s_mounted = new(StringComparer.Ordinal);
    private static BuiltInResources? s_builtIn;

    public static BuiltInResources BuiltIn => s_builtIn ??= new BuiltInResources(BuiltInResources.DefaultFolder);

    /// <summary>Points the store at another built-in folder (tests, tools).</summary>
    public static void SetBuiltInFolder(string folder) => s_builtIn = new BuiltInResources(folder);

    /// <summary>Makes a package answer for a resource path (its package name), ahead of the built-in folder.</summary>
    public static void Mount(string resourcePath, ContentPackage package)
    {
        if (ResourcePath.TryNormalize(resourcePath, out string key))
            s_mounted[key] = package;
    }

    public static void Unmount(string resourcePath)
    {
        if (ResourcePath.TryNormalize(resourcePath, out string key))
            s_mounted.Remove(key);
    }

    public static Asset? Load(string path) => Load<Asset>(path);

    /// <summary>The asset at a path without extension, or none (unsafe path, no such file, another kind).</summary>
    public static T? Load<T>(string path) where T : Asset
    {
        if (!ResourcePath.TryNormalize(path, out string key))
        {
            Log.Warning($"resource path refused: {path}");
            return null;
        }

        return LoadMounted<T>(key) ?? BuiltIn.Load<T>(key);
    }

    /// <summary>True when a load of the path would read exactly these bytes; never true for a path whose file changed.</summary>
    /// <remarks>Compares without loading: the check that kept content is still current costs no copy of the file.</remarks>
    public static bool Holds(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!ResourcePath.TryNormalize(path, out string key))
            return false;
        if (s_mounted.TryGetValue(key, out ContentPackage? package) && !package.IsUnloaded)
            return package.Holds(ResourcePath.FileNameWithoutExtension(key), bytes);
        return BuiltIn.Holds(key, bytes);
    }

    /// <summary>The asset from the package mounted for a normalised path, or none.</summary>
    internal static T? LoadMounted<T>(string key) where T : Asset
    {
        if (!s_mounted.TryGetValue(key, out ContentPackage? package))
            return null;
        if (!package.IsUnloaded)
            return package.LoadAsset<T>(ResourcePath.FileNameWithoutExtension(key));
        s_mounted.Remove(key);
        return null;
    }

    /// <summary>Reads the file on a worker; the asset is there when the operation is done.</summary>
    public static AssetLoadOperation LoadAsync(string path) => new(path);

    /// <summary>Releases assets nothing refers to any more; completes on the next frame.</summary>
    /// <remarks>Assets are managed memory, so the work is the collector's; the operation keeps the frame contract.</remarks>
    public static IAsyncOperation UnloadUnusedAssets() => new NextFrameOperation();
}

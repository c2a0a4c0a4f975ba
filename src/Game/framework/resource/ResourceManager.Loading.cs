/*
 * Turns a resource id or path into a loaded asset or a started scene. An asset request lowers its
 * path, tries the per-game and then the keep-alive cache, and on a miss reads the built-in store
 * or loads the dependency packages, then the path's own package, then the asset in it. Per-game
 * entries last until ClearAllLoadedResource; keep-alive ones outlive it. Init has to run first,
 * because it sets the load mode and the manifest used here.
 */
using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

public partial class ResourceManager
{
    public Asset? GetResource(ResourceID id, bool notUsingABForcefully)
    {
        if (!m_ResourceMapping.TryGetValue(id, out string? path) || path is null)
        {
            Debugger.LogError("no resource mapping found: " + id);
            return null;
        }

        return GetResource(path, notUsingABForcefully);
    }

    /// <summary>The asset at a path, from the per-game cache, the keep-alive cache, or a new load.</summary>
    public Asset? GetResource(string resPath, bool notUsingABForcefully)
    {
        // The caches compare paths ordinally, so lowering makes "UI/Icon" and "ui/icon" one entry.
        // The flag matters only on a miss: a cached asset is returned whichever source it came
        // from.
        string lowered = resPath.ToLowerInvariant();
        if (Live(m_LoadedResources, lowered) is { } loaded)
            return loaded;
        if (Live(m_DontDestroyLoadedResources, lowered) is { } kept)
            return kept;
        return GetResourceInternal(lowered, notUsingABForcefully, false);
    }

    /// <summary>
    /// Neither lowers the path nor looks in a cache, so callers pass a lowered path they have
    /// already looked up. Only a success is stored; a failed load is tried again on the next
    /// request.
    /// </summary>
    public Asset? GetResourceInternal(string resPath, bool notUsingABForcefully, bool dontDestroy)
    {
        Asset? asset = !m_UseAssetBundle || notUsingABForcefully ? LoadBuiltIn(resPath) : LoadFromBundle(resPath, dontDestroy);
        if (asset is null)
            return null;
        (dontDestroy ? m_DontDestroyLoadedResources : m_LoadedResources)[resPath] = asset;
        return asset;
    }

    /// <summary>Loads one package (and records it) without loading any of its assets.</summary>
    public ContentPackage? LoadABWithoutLoadingAssets(string resPath, bool dontDestroy)
    {
        string name = resPath.ToLowerInvariant();
        // A keep-alive request skips the per-game table, because ClearAllLoadedResource unloads
        // the packages there. A per-game request may share a keep-alive package. An unloaded entry
        // counts as absent and is overwritten below.
        if (!dontDestroy && m_ResourceBundle.TryGetValue(name, out ContentPackage? perGame) && !perGame.IsUnloaded)
            return perGame;
        if (m_DontDestroyResourceBundle.TryGetValue(name, out ContentPackage? kept) && !kept.IsUnloaded)
            return kept;
        ContentPackage? bundle = ResHotUpdater.instance.LoadAssetBundle(name);
        if (bundle is null)
        {
            Debugger.LogError("load resource failed: " + name);
            return null;
        }

        (dontDestroy ? m_DontDestroyResourceBundle : m_ResourceBundle)[name] = bundle;
        AssetStore.Mount(name, bundle);
        return bundle;
    }

    public void LoadDontDestoryResource(string resPath)
    {
        string lowered = resPath.ToLowerInvariant();
        // An asset held only in the per-game cache is loaded again here, so that an entry for it
        // survives the next clear.
        if (Live(m_DontDestroyLoadedResources, lowered) is null)
            GetResourceInternal(lowered, false, true);
    }

    /// <summary>Starts loading a scene by id; none for an unknown id.</summary>
    public SceneLoadOperation? StartLoadingSceneAsync(ResourceID id, LoadSceneMode mode, bool notUsingABForcefully)
    {
        if (!m_ResourceMapping.TryGetValue(id, out string? path) || path is null)
            return null;
        return StartLoadingSceneAsync(path, mode, notUsingABForcefully);
    }

    public SceneLoadOperation? StartLoadingSceneAsync(string scenePath, LoadSceneMode mode, bool notUsingABForcefully)
    {
        string lowered = scenePath.ToLowerInvariant();
        if (!m_UseAssetBundle || notUsingABForcefully)
            return SceneLoader.LoadSceneAsync(lowered, mode);
        // Recorded per game, like the scene's own package, so both stay loaded until the next
        // clear.
        if (!LoadDependencies(lowered, false))
            return null;
        ContentPackage? bundle = LoadABWithoutLoadingAssets(lowered, false);
        if (bundle is null)
        {
            Debugger.LogError("load resource failed: " + lowered);
            return null;
        }

        // A package without scenes ends here with null and no log; of several scenes only the
        // first is started.
        if (!bundle.IsScenePackage || bundle.ScenePaths.Count == 0)
            return null;
        return SceneLoader.LoadSceneAsync(ResourcePath.FileNameWithoutExtension(bundle.ScenePaths[0]), mode);
    }

    /// <summary>Drops the per-game caches, pools and packages, then releases what nothing refers to any more.</summary>
    public IAsyncOperation ClearAllLoadedResource()
    {
        Debugger.Log("ClearAllLoadedResource");
        m_LoadedResources.Clear();
        foreach (Queue<Platform.Scene.SceneObject> pool in m_ResPool.Values)
        {
            foreach (Platform.Scene.SceneObject obj in pool)
            {
                if (!obj.IsDestroyed)
                    obj.SetActive(false);
            }
        }

        // An instance still in use now finds no pool when it is recycled, unless its id has
        // started a new one, and DoRecycle then destroys it.
        m_ResPool.Clear();
        foreach ((string name, ContentPackage bundle) in m_ResourceBundle)
        {
            bundle.Unload(true);
            AssetStore.Unmount(name);
        }

        m_ResourceBundle.Clear();
        return AssetStore.UnloadUnusedAssets();
    }

    /// <summary>
    /// Gives null both for an unknown path and for an asset released meanwhile; the stale entry is
    /// removed so that the caller loads afresh.
    /// </summary>
    private static Asset? Live(Dictionary<string, Asset> cache, string path)
    {
        if (!cache.TryGetValue(path, out Asset? asset))
            return null;
        if (!IsGone(asset))
            return asset;
        cache.Remove(path);
        return null;
    }

    private static bool IsGone(Asset asset) => asset.IsReleased;

    private static Asset? LoadBuiltIn(string path)
    {
        Asset? asset = AssetStore.BuiltIn.Load(path);
        if (asset is null)
            Debugger.LogError("load resource failed: " + path);
        return asset;
    }

    private Asset? LoadFromBundle(string path, bool dontDestroy)
    {
        if (!LoadDependencies(path, dontDestroy))
            return null;
        ContentPackage? bundle = LoadABWithoutLoadingAssets(path, dontDestroy);
        if (bundle is null)
        {
            Debugger.LogError("load resource failed: " + path);
            return null;
        }

        if (bundle.IsScenePackage)
        {
            Debugger.LogError("not a valid resource" + path);
            return null;
        }

        Asset? asset = bundle.LoadAsset(ResourcePath.FileNameWithoutExtension(path));
        if (asset is null)
            Debugger.LogError("load resource failed: " + path);
        return asset;
    }

    private bool LoadDependencies(string bundleName, bool dontDestroy)
    {
        // Without a manifest the list is empty and the answer is true. After a failure, packages
        // loaded earlier in the loop stay recorded and are reused on a retry.
        foreach (string dependency in m_ABManifest?.GetAllDependencies(bundleName) ?? [])
        {
            if (LoadABWithoutLoadingAssets(dependency, dontDestroy) is null)
            {
                Debugger.LogError("load dependency resource failed: " + dependency);
                return false;
            }
        }

        return true;
    }
}

using System.Collections;
using System.Text.Json;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;

namespace Platform.Assets;

/// <summary>Loads scenes by name: from a loaded scene package, else from the built-in folder by path.</summary>
/// <remarks>Main thread. A load runs over frames on the loop's tasks; its objects have awoken and started before it reports done.</remarks>
public static class SceneLoader
{
    private static readonly List<ContentPackage> s_packages = [];

    /// <summary>The name of the last scene loaded in single mode.</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Starts loading a scene; none (with a log line) when no package or built-in file has it.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode)
    {
        SceneAsset? scene = FindInPackages(name) ?? AssetStore.BuiltIn.Load<SceneAsset>(name);
        if (scene is null)
        {
            Log.Error($"scene not found: {name}");
            return null;
        }

        var operation = new SceneLoadOperation(scene.Name);
        Application.Tasks.Start(Run(scene, mode, operation));
        return operation;
    }

    internal static void RegisterPackage(ContentPackage package)
    {
        if (package.IsScenePackage && !s_packages.Contains(package))
            s_packages.Add(package);
    }

    internal static void UnregisterPackage(ContentPackage package) => s_packages.Remove(package);

    private static SceneAsset? FindInPackages(string name)
    {
        string wanted = ResourcePath.FileNameWithoutExtension(name);
        for (int i = s_packages.Count - 1; i >= 0; i--)
        {
            ContentPackage package = s_packages[i];
            foreach (string scenePath in package.ScenePaths)
            {
                if (string.Equals(ResourcePath.FileNameWithoutExtension(scenePath), wanted, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(ResourcePath.WithoutExtension(scenePath), name, StringComparison.OrdinalIgnoreCase))
                    return package.LoadScene(scenePath);
            }
        }

        return null;
    }

    private static IEnumerator Run(SceneAsset scene, LoadSceneMode mode, SceneLoadOperation operation)
    {
        JsonElement[]? objects = scene.ReadObjects();
        operation.Progress = 0.5f;
        yield return null;

        if (mode == LoadSceneMode.Single)
        {
            SceneWorld.DestroyAllExceptKept();
            ActiveSceneName = scene.Name;
        }

        var built = new List<SceneObject>();
        foreach (JsonElement node in objects ?? [])
            built.Add(SceneObjectBuilder.BuildLive(node));
        StaticBatching.Combine(built);
        operation.Progress = 0.9f;

        // One more frame, so every new component has run Start (and registered itself) before anyone
        // waiting on the load sees it done.
        yield return null;
        operation.Complete();
    }
}

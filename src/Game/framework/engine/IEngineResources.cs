using Platform.Hosting;

namespace Sorvel;

/// <summary>What the engine's game switch needs of the resource manager; tests put a scripted loader here.</summary>
internal interface IEngineResources
{
    /// <summary>Starts releasing every loaded asset; none when the release could not start.</summary>
    IAsyncOperation? ClearAllLoadedResource();

    /// <summary>Starts loading a scene that replaces the loaded ones; none when it could not start.</summary>
    IAsyncOperation? StartLoadingSceneAsync(ResourceID id, bool notUsingABForcefully);

    /// <summary>The resource's path for a message, else its number.</summary>
    string NameOf(ResourceID id) => id.ToString();

    /// <summary>Loads (and caches) a resource; the engine only warms the cache with it.</summary>
    object? GetResource(ResourceID id, bool notUsingABForcefully);
}

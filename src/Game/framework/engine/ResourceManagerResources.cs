/*
 * Forwards each engine call to the resource manager instance current at that moment and keeps no
 * state itself.
 */
using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The engine's resource calls, served by the process-wide resource manager.</summary>
internal sealed class ResourceManagerResources : IEngineResources
{
    public IAsyncOperation? ClearAllLoadedResource() => ResourceManager.instance.ClearAllLoadedResource();

    /// <summary>
    /// Single mode unloads the scenes already open, so the game's scene replaces the loading scene.
    /// </summary>
    public IAsyncOperation? StartLoadingSceneAsync(ResourceID id, bool notUsingABForcefully) =>
        ResourceManager.instance.StartLoadingSceneAsync(id, LoadSceneMode.Single, notUsingABForcefully);

    /// <summary>
    /// An id with no mapped path falls back to its own text, so error messages still identify it.
    /// </summary>
    public string NameOf(ResourceID id) => ResourceManager.instance.GetResourceMapping().GetValueOrDefault(id) ?? id.ToString();

    public object? GetResource(ResourceID id, bool notUsingABForcefully) =>
        ResourceManager.instance.GetResource(id, notUsingABForcefully);
}

using Platform.Assets;
using Platform.Hosting;

namespace Sorvel;

/// <summary>Loads assets and scenes by resource id for the whole process.</summary>
/// <remarks>Main thread. Until the asset store exists this answers completed operations and loads nothing.</remarks>
public class ResourceManager : TSingleton<ResourceManager>
{
    /// <summary>Starts releasing every asset no longer referenced.</summary>
    public IAsyncOperation? ClearAllLoadedResource() => CompletedOperation.Instance;

    public IAsyncOperation? StartLoadingSceneAsync(ResourceID id, LoadSceneMode mode, bool notUsingABForcefully) =>
        CompletedOperation.Instance;

    public object? GetResource(ResourceID id, bool notUsingABForcefully) => null;
}

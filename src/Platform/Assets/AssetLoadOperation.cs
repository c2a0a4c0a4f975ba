using Platform.Hosting;

namespace Platform.Assets;

/// <summary>An asset read on a worker thread; polled on the main thread.</summary>
public sealed class AssetLoadOperation : IAsyncOperation
{
    private readonly Task<Asset?> _task;

    internal AssetLoadOperation(string path)
    {
        Path = path;
        // Packages are looked up here, on the main thread; only the file read moves to the worker.
        if (!ResourcePath.TryNormalize(path, out string key))
        {
            Log.Warning($"resource path refused: {path}");
            _task = Task.FromResult<Asset?>(null);
            return;
        }

        Asset? mounted = AssetStore.LoadMounted<Asset>(key);
        BuiltInResources builtIn = AssetStore.BuiltIn;
        _task = mounted is not null ? Task.FromResult<Asset?>(mounted) : Task.Run(() => builtIn.Load(key));
    }

    public string Path { get; }

    public bool IsDone => _task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    public Asset? Asset => _task.IsCompletedSuccessfully ? _task.GetAwaiter().GetResult() : null;
}

using Platform.Hosting;

namespace Platform.Assets;

/// <summary>A package file read and opened on a worker thread; polled on the main thread.</summary>
public sealed class PackageLoadOperation : IAsyncOperation
{
    private readonly Task<ContentPackage?> _task;
    private bool _registered;

    internal PackageLoadOperation(string filePath)
    {
        FilePath = filePath;
        _task = Task.Run(() => ContentPackage.Open(filePath));
    }

    public string FilePath { get; }

    public bool IsDone => _task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The package once done; none while running or when it failed to open. Main thread.</summary>
    public ContentPackage? Package
    {
        get
        {
            if (!_task.IsCompletedSuccessfully)
                return null;
            ContentPackage? package = _task.GetAwaiter().GetResult();
            if (package is not null && !_registered)
            {
                _registered = true;
                SceneLoader.RegisterPackage(package);
            }

            return package;
        }
    }
}

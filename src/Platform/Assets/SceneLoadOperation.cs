using Platform.Hosting;

namespace Platform.Assets;

/// <summary>A scene load in progress: progress rises to 1 when its objects are in the world and awake.</summary>
public sealed class SceneLoadOperation(string sceneName) : IAsyncOperation
{
    public string SceneName { get; } = sceneName;

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}

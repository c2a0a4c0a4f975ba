using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace Game.Tests.framework;

/// <summary>A headless loop with a game engine on a kept entry object, driven the way the game entry drives it.</summary>
internal sealed class EngineHarness : IDisposable
{
    public EngineHarness(List<string> journal)
    {
        Journal = journal;
        Host = new HeadlessHost { ContinueAfterComponentException = false };
        Resources = new ScriptedResources(journal);
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        Engine = entry.AddComponent<GameEngine>();
        Engine.m_Resources = Resources;
        entry.AddComponent<EngineDriver>();
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = null;
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine { get; }

    public ScriptedResources Resources { get; }

    public List<string> Journal { get; }

    public void Step(int frames = 1, float delta = 1f / 30f) => Host.Step(frames, delta);

    public void StepUntil(Func<bool> reached, string what, int maxFrames = 100) => Host.StepUntil(reached, what, maxFrames, 1f / 30f);

    public void Dispose()
    {
        Host.Dispose();
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
    }

    /// <summary>Calls the engine once per frame and once per fixed step, as the game entry does.</summary>
    private sealed class EngineDriver : Component
    {
        protected override void Update() => GameEngine.instance!.RunOneFrame();

        protected override void FixedUpdate() => GameEngine.instance!.FixedRunOneFrame();
    }
}

/// <summary>An asynchronous operation the test completes when it wants.</summary>
internal sealed class ManualOperation : IAsyncOperation
{
    public bool IsDone { get; set; }

    public float Progress { get; set; }
}

/// <summary>Scene loads that replace the world like a single-mode load, with operations the test can hold back.</summary>
internal sealed class ScriptedResources(List<string> journal) : IEngineResources
{
    private readonly Dictionary<ResourceID, ManualOperation> _held = [];

    public bool FailRelease { get; set; }

    public ResourceID LoadingSceneID { get; set; } = new(100);

    /// <summary>Scenes whose load cannot start, as when their package is not installed.</summary>
    public HashSet<ResourceID> Missing { get; } = [];

    /// <summary>The next load of this scene answers <paramref name="operation"/>; the scene appears once the test marks it done.</summary>
    public void Hold(ResourceID id, ManualOperation operation) => _held[id] = operation;

    public IAsyncOperation? ClearAllLoadedResource()
    {
        journal.Add("release");
        return FailRelease ? null : CompletedOperation.Instance;
    }

    public IAsyncOperation? StartLoadingSceneAsync(ResourceID id, bool notUsingABForcefully)
    {
        journal.Add("load scene " + id);
        if (Missing.Contains(id))
            return null;
        if (!_held.Remove(id, out ManualOperation? operation))
            operation = new ManualOperation { IsDone = true, Progress = 1 };
        if (operation.IsDone)
            BuildScene(id);
        else
            Application.Tasks.Start(BuildWhenDone(operation, id));
        return operation;
    }

    public object? GetResource(ResourceID id, bool notUsingABForcefully)
    {
        journal.Add("preload " + id);
        return null;
    }

    private System.Collections.IEnumerator BuildWhenDone(ManualOperation operation, ResourceID id)
    {
        while (!operation.IsDone)
            yield return null;
        BuildScene(id);
    }

    private void BuildScene(ResourceID id)
    {
        SceneWorld.DestroyAllExceptKept();
        var root = new SceneObject("UIRoot");
        if (id == LoadingSceneID)
            root.AddComponent<LoadingScreen>();
    }

    /// <summary>The loading scene's screen: once up, it asks the engine for the pending game.</summary>
    private sealed class LoadingScreen : Component
    {
        protected override void Start() => GameEngine.instance!.LoadPendingGame();
    }
}

using System.Collections;
using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>The engine loop: the engine clock and delayed calls, the one current game, and the switch to the next game.</summary>
/// <remarks>
/// Main thread; a component on the game-entry object, which is kept across scene loads. The entry calls
/// <see cref="RunOneFrame"/> every frame and <see cref="FixedRunOneFrame"/> every fixed step.
/// A switch runs as tasks on later frames: release the assets, load the loading scene (whose screen calls
/// <see cref="LoadPendingGame"/>), then create, initialise, preload and load the new game. Only one switch runs at
/// a time: a <see cref="LoadAndRun{T}"/> while one is still on its way to creating its game only changes the mode
/// it will create, and a later switch makes the loading task of the game before it end quietly.
/// </remarks>
public class GameEngine : Component
{
    public static readonly ObjectPool<TimerAction> GlobalTimerActionPool = new();

    private BaseGame? m_CurrentGame;
    private TimeService m_EngineTimer = new();
    private ResourceID m_LoadingSceneResourceID = ResourceID.INVALID;
    private Func<BaseGame>? m_PendingGameType;
    private string m_PendingGameName = "";
    private float m_LoadingPreloadedResourceProgress;
    private float m_LoadingPendingGameProgress;
    private readonly DelayedCallTable m_TimerActions = new();

    // True from a switch's start until it creates its game; the generation marks the tasks of older switches stale.
    private bool m_SwitchInFlight;
    private int m_SwitchGeneration;

    /// <summary>Where the switch loads scenes and resources; tests replace it before the first switch.</summary>
    internal IEngineResources m_Resources = new ResourceManagerResources();

    public static GameEngine? instance { get; private set; }

    public TimeService EngineTimer => m_EngineTimer;

    public BaseGame? CurrentGame => m_CurrentGame;

    public float LoadingPreloadedResourceProgress => m_LoadingPreloadedResourceProgress;

    public float LoadingPendingGameProgress => m_LoadingPendingGameProgress;

    public float GetEngineTime() => m_EngineTimer.GameTime;

    public void SetLoadingSceneResourceID(ResourceID id) => m_LoadingSceneResourceID = id;

    /// <summary>Schedules an action on the engine clock; engine calls outlive game switches.</summary>
    public uint DelayCall(float delayTime, Action action, bool isRepeated) =>
        m_TimerActions.DelayCall(m_EngineTimer.GameTime, delayTime, action, isRepeated);

    public void RunOneFrame()
    {
        m_EngineTimer.UpdateTime();
        m_TimerActions.RunDueCalls(m_EngineTimer.GameTime);
        HttpManager.instance.Update(m_EngineTimer.GameTime);
        m_CurrentGame?.RunOneFrame();
        AudioManager.instance?.RunOneFrame(m_EngineTimer.GameTime, m_EngineTimer.DeltaTime);
    }

    public void FixedRunOneFrame() => m_CurrentGame?.FixedRunOneFrame();

    /// <summary>Shuts the current game down and switches to a new game of mode <typeparamref name="T"/>.</summary>
    public void LoadAndRun<T>() where T : BaseGame, new()
    {
        string name = typeof(T).Name;
        if (m_SwitchInFlight)
        {
            Debugger.LogWarning("LoadAndRun " + name + " during the switch to " + m_PendingGameName + "; the switch will start " + name);
            SetPending<T>(name);
            return;
        }

        SetPending<T>(name);
        m_SwitchInFlight = true;
        int generation = ++m_SwitchGeneration;
        if (m_CurrentGame is null)
        {
            AfterCleanAssets(generation);
            return;
        }

        m_CurrentGame.UnInit();
        m_CurrentGame = null;
        StartTask(CleanAssets(generation));
    }

    /// <summary>Creates the pending game and starts loading it; the loading screen calls this once it is up.</summary>
    public void LoadPendingGame()
    {
        if (m_PendingGameType is null)
        {
            Debugger.LogWarning("LoadPendingGame: no game is waiting to be created");
            return;
        }

        Func<BaseGame> create = m_PendingGameType;
        m_PendingGameType = null;
        m_SwitchInFlight = false;
        m_LoadingPreloadedResourceProgress = 0;
        m_LoadingPendingGameProgress = 0;
        BaseGame game = create();
        m_CurrentGame = game;
        StartTask(LoadGameProcess(game, m_SwitchGeneration));
    }

    protected override void Awake()
    {
        instance = this;
        m_EngineTimer = new TimeService();
        m_EngineTimer.Reset();
        HttpManager.instance.Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void SetPending<T>(string name) where T : BaseGame, new()
    {
        m_PendingGameType = static () => new T();
        m_PendingGameName = name;
    }

    private bool IsStale(int generation) => generation != m_SwitchGeneration;

    private void EndSwitch()
    {
        m_SwitchInFlight = false;
        m_PendingGameType = null;
    }

    private IEnumerator CleanAssets(int generation)
    {
        IAsyncOperation? release = m_Resources.ClearAllLoadedResource();
        if (release is null)
        {
            Debugger.LogError("Failed to cleanup");
            EndSwitch();
            yield break;
        }

        yield return release;
        if (IsStale(generation))
            yield break;
        GC.Collect();
        AfterCleanAssets(generation);
    }

    private void AfterCleanAssets(int generation)
    {
        if (m_LoadingSceneResourceID == ResourceID.INVALID)
            LoadPendingGame();
        else
            StartTask(LoadLoadingScene(generation));
    }

    private IEnumerator LoadLoadingScene(int generation)
    {
        IAsyncOperation? load = m_Resources.StartLoadingSceneAsync(m_LoadingSceneResourceID, false);
        if (load is null)
        {
            ErrorScreen.ShowDamagedInstallation("scene " + m_Resources.NameOf(m_LoadingSceneResourceID));
            EndSwitch();
            yield break;
        }

        yield return load;
        if (IsStale(generation))
            yield break;
        UIBaseScene.Instance = null;
        UIBaseScene.UIRoot = SceneObject.Find("UIRoot")?.Transform;
    }

    private IEnumerator LoadGameProcess(BaseGame game, int generation)
    {
        yield return WaitForEndOfFrame.Instance;
        if (IsStale(generation))
            yield break;
        game.Init();
        while (!game.HasInited())
        {
            if (game.HasLoadingFailed())
                yield break;
            yield return null;
            if (IsStale(generation))
                yield break;
        }

        ResourceID[]? preload = game.GetPreloadResourceID();
        if (preload is null || preload.Length == 0)
        {
            m_LoadingPreloadedResourceProgress = 1;
        }
        else
        {
            for (int i = 0; i < preload.Length; i++)
            {
                m_Resources.GetResource(preload[i], false);
                m_LoadingPreloadedResourceProgress = (i + 1) / (float)preload.Length;
                yield return null;
                if (IsStale(generation))
                    yield break;
            }
        }

        ResourceID sceneID = game.GetResourceID();
        IAsyncOperation? load = m_Resources.StartLoadingSceneAsync(sceneID, game.NotUsingAB());
        if (load is null)
        {
            ErrorScreen.ShowDamagedInstallation("scene " + m_Resources.NameOf(sceneID));
            yield break;
        }

        while (!load.IsDone)
        {
            m_LoadingPendingGameProgress = load.Progress;
            yield return null;
            if (IsStale(generation))
                yield break;
        }

        Debugger.Log("load scene finished, " + sceneID);
        game.SceneLoaded();
    }
}

using Platform.Hosting;
using Platform.Scene;

namespace Sorvel;

/// <summary>A game mode: its clocks, delayed calls, event bus, loading processes and UI scene, and the hooks the engine calls.</summary>
/// <remarks>
/// Main thread; only <see cref="GameEngine"/> drives it. Until its loading processes have finished it only
/// advances them; afterwards its clocks, delayed calls, entity ticks and <see cref="OnUpdate"/> run every frame,
/// already while its resources and scene are still loading.
/// </remarks>
public abstract class BaseGame
{
    /// <summary>Every started entity, by id; shared by all games and emptied when any game shuts down.</summary>
    internal static readonly Dictionary<uint, Entity> sAllEntities = [];

    /// <summary>The started entities that asked for ticks, by id, in registration order.</summary>
    internal static readonly TickedEntities sTickedEntities = new();

    private UIBaseScene? m_UIScene;
    private TimeService m_GameTimer = new();
    private TimeService m_SimulationTimer = new();
    private EventDispatcher m_GameEventDispatcher = new();
    private LoadingProcessManager? m_LoadingProcessManager;
    private DelayedCallTable m_TimerActions = new();
    private bool m_HasInited;
    private bool m_HasLoadingFailed;

    // Set when the game is shut down, so a frame that shut it down (a switch from a tick or a call) goes no further.
    private bool m_HasShutDown;

    public UIBaseScene? UIScene => m_UIScene;

    public TimeService GameTimer => m_GameTimer;

    public TimeService SimulationTimer => m_SimulationTimer;

    public EventDispatcher GameEventDispatcher => m_GameEventDispatcher;

    public bool HasInited() => m_HasInited;

    public bool HasLoadingFailed() => m_HasLoadingFailed;

    public static void RegisterEntity(Entity entity)
    {
        if (entity.NeedUpdate)
            sTickedEntities[entity.UniqueID] = entity;
        sAllEntities[entity.UniqueID] = entity;
    }

    public static void UnregisterEntity(Entity entity)
    {
        if (entity.NeedUpdate)
            sTickedEntities.Remove(entity.UniqueID);
        sAllEntities.Remove(entity.UniqueID);
    }

    /// <summary>Schedules an action on the game clock; 0 and nothing scheduled until the game has initialised.</summary>
    public uint DelayCall(float delayTime, Action action, bool isRepeated)
    {
        if (!m_HasInited)
            return UniqueIDGenerator.INVALID_ID;
        return m_TimerActions.DelayCall(m_GameTimer.GameTime, delayTime, action, isRepeated);
    }

    /// <summary>Drops a pending call of this game so it never runs, for owners that die before their game does.</summary>
    public bool CancelDelayCall(uint id) => m_TimerActions.Cancel(id);

    internal void Init()
    {
        m_GameTimer = new TimeService();
        m_GameTimer.Reset();
        m_SimulationTimer = new TimeService();
        m_SimulationTimer.UseFixedDeltaTime(Time.FixedDeltaTime);
        m_SimulationTimer.Reset();
        m_GameEventDispatcher = new EventDispatcher();
        m_LoadingProcessManager = new LoadingProcessManager();
        Type? uiSceneType = GetUISceneType();
        if (uiSceneType is not null)
            m_UIScene = (UIBaseScene)Activator.CreateInstance(uiSceneType)!;
        m_TimerActions = new DelayedCallTable();
        OnAwake();
        m_LoadingProcessManager.Start(GetLoadingProcesses(), OnLoadingProcessesFinished);
    }

    internal void SceneLoaded()
    {
        if (!m_HasInited)
            return;
        m_UIScene?.Init();
        OnSceneLoaded();
    }

    internal void RunOneFrame()
    {
        if (!m_HasInited)
        {
            m_LoadingProcessManager?.Update();
            return;
        }

        m_GameTimer.UpdateTime();
        m_TimerActions.RunDueCalls(m_GameTimer.GameTime);
        if (m_HasShutDown)
            return;
        TickEntities(static (ticker, time) => ticker.OnUpdate(time.GameTime, time.DeltaTime), m_GameTimer);
        if (!m_HasShutDown)
            OnUpdate();
    }

    internal void FixedRunOneFrame()
    {
        if (!m_HasInited)
            return;
        m_SimulationTimer.UpdateTime();
        TickEntities(static (ticker, time) => ticker.OnFixedUpdate(time.GameTime, time.DeltaTime), m_SimulationTimer);
        if (!m_HasShutDown)
            OnFixedUpdate();
    }

    internal void UnInit()
    {
        if (!m_HasInited)
            return;
        m_HasShutDown = true;
        m_UIScene?.Destory();
        sTickedEntities.Clear();
        sAllEntities.Clear();
        m_TimerActions.Clear();
        OnDestroy();
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnSceneLoaded()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>The game's scene.</summary>
    public abstract ResourceID GetResourceID();

    /// <summary>The UI scene class to create (with its default constructor), or none.</summary>
    public abstract Type? GetUISceneType();

    public virtual ResourceID[]? GetPreloadResourceID() => null;

    public virtual LoadingProcess[]? GetLoadingProcesses() => null;

    protected virtual void OnLoadingFailed(int expectionProcessIndex)
    {
    }

    /// <summary>The game-type number the resource table's preload lists are keyed by; -1 for none.</summary>
    public virtual int GetGameType() => -1;

    /// <summary>True when the scene loads from the built-in resources instead of the content packages.</summary>
    public virtual bool NotUsingAB() => false;

    /// <summary>The waiting island before a battle, whose HUD has a countdown in place of the battle's map and feed.</summary>
    public virtual bool IsWaitingIsland() => false;

    private void OnLoadingProcessesFinished(bool result, int exceptionProcessIndex)
    {
        if (result)
        {
            m_HasInited = true;
            return;
        }

        m_HasLoadingFailed = true;
        OnLoadingFailed(exceptionProcessIndex);
    }

    private void TickEntities(Action<IEntityTicker, TimeService> tick, TimeService clock)
    {
        // Over a copy: entities made or destroyed by a tick join or leave from the next walk on.
        foreach (IEntityTicker ticker in sTickedEntities.Walk())
        {
            if (m_HasShutDown)
                return;
            TickOne(tick, ticker, clock);
        }
    }

    private static void TickOne(Action<IEntityTicker, TimeService> tick, IEntityTicker ticker, TimeService clock)
    {
        try
        {
            tick(ticker, clock);
        }
        catch (Exception e) when (SceneWorld.ContinueAfterComponentException)
        {
            // One broken entity must not stop the others, nor the rest of the frame.
            Debugger.LogError(ticker.GetType().Name + " tick failed: " + e, e);
        }
    }
}

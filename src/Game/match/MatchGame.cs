using message;
using Sorvel;

namespace QOR;

/// <summary>The base of the match modes: the match, its level objects and cameras, the replicated state and the way back to the lobby.</summary>
/// <remarks>Main thread. The return to the lobby runs on the engine's clock, so it still fires after this mode has shut down.</remarks>
public abstract class MatchGame : QORGameBase
{
    private Match? m_Match;
    private uint m_ReturnToLobbyRequest;
    private readonly LevelObjectManager m_LevelObjectManager = new();
    private readonly ReplicationEntityTable m_ReplicationEntitis = new();
    private readonly GRIDataPool m_GRIDataPool = new((int)EGameReplicationInfo.EGRI_NB);
    private CameraControllerManager? m_CameraControllerManager;

    public GRIDataPool GRIDataPool => m_GRIDataPool;

    public LevelObjectManager LevelObjectManager => m_LevelObjectManager;

    /// <summary>The match being played; none until the mode has made it.</summary>
    public Match? Match
    {
        get => m_Match;
        set => m_Match = value;
    }

    /// <summary>The match's cameras, whose camera is the main one; none until the scene has loaded.</summary>
    public CameraControllerManager? CameraControllerManager
    {
        get => m_CameraControllerManager;
        set
        {
            m_CameraControllerManager = value;
            value?.TakeMainCamera();
        }
    }

    public Match? GetMatch() => m_Match;

    public LevelObjectManager GetLevelObjectManager() => m_LevelObjectManager;

    public CameraControllerManager? GetCameraControllerManager() => m_CameraControllerManager;

    public override Type? GetUISceneType() => typeof(UIInGameScene);

    public override bool NotUsingAB() => true;

    /// <summary>True for the modes that play against a game server.</summary>
    public virtual bool IsOnlineGame() => false;

    /// <summary>Sends a record to the game server; a mode without one sends nothing.</summary>
    public virtual bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) => false;

    public void RegisterRepEntity(ReplicationEntity entity) => m_ReplicationEntitis.Register(entity);

    public void UnRegisterRepEntity(ReplicationEntity entity) => m_ReplicationEntitis.UnRegister(entity);

    public ReplicationEntity? GetRepEntity(uint replicationID) => m_ReplicationEntitis.Get(replicationID);

    /// <summary>The body of message 501: the match's one replication block.</summary>
    public void OnSyncReplicationData(ProtoReader reader) => ReplicationMessageReader.SyncGRIData(reader, m_GRIDataPool);

    /// <summary>Makes the avatar system's dynamic character, once per match scene, before any player exists.</summary>
    public void AddAvatarDC()
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.AVATAR_SYSTEM_DC, false) is not Platform.Assets.PrefabAsset template)
        {
            Debugger.LogWarning("cannot load " + ResourceIDDef.AVATAR_SYSTEM_DC);
            return;
        }

        Platform.Scene.SceneObject.Instantiate(template.Template);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        AudioManager.instance?.PlayMusic(ResourceIDDef.SOUND_BGM_PREPARATION, false, false);
        m_ReturnToLobbyRequest = 0;
        GameEventDispatcher.RegisterEvent((uint)EventID.RETURN_TO_LOBBY, OnReturnToLobby);
        m_GRIDataPool.AddData<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, 0);
        m_GRIDataPool.RegisterDataChangedHanlder<byte>((uint)EGameReplicationInfo.EGRI_ALIVE_PLAYERCOUNT, OnAlivePlayerCountChanged);
    }

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        AudioManager.instance?.StopMusic(false);
        CameraControllerManager = MainCameraControllers.Find();
        PingCounter.instance?.Clear();
        NetworkStats.instance.Clear();
        m_LevelObjectManager.RegisterEvent();
    }

    protected override void OnDestroy()
    {
        GameEventDispatcher.DispatchEvent((uint)EventID.MATCHGAME_DESTROYED, []);
        base.OnDestroy();
        m_Match?.Destroy();
        m_CameraControllerManager?.Shutdown();
        m_LevelObjectManager.UnRegisterEvent();
    }

    protected virtual void OnAlivePlayerCountChanged(byte oldValue, byte newValue) =>
        UIModelManager.instance.GetModel<UIModelMatch>().OnAlivePlayerCountChanged(newValue);

    /// <summary>[delay in seconds, message]: the first request wins; its message shows until the front end replaces the mode.</summary>
    private void OnReturnToLobby(object?[] values)
    {
        if (m_ReturnToLobbyRequest != 0)
            return;
        float delay = values.Length > 0 && values[0] is float seconds ? seconds : 0f;
        string message = values.Length > 1 && values[1] is string text ? text : "";
        if (message.Length > 0)
            (UIScene as UIInGameScene)?.ShowPopupMessage(message);
        m_ReturnToLobbyRequest = GameEngine.instance?.DelayCall(delay, static () => GameEngine.instance?.LoadAndRun<FrontEndGame>(), false) ?? 0;
    }
}

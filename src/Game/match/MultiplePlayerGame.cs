using System.Globalization;
using message;
using Sorvel;

namespace QOR;

/// <summary>The base of the two online modes: the game server's client and handlers, the join, the server's clock, the way back.</summary>
/// <remarks>
/// Main thread. It connects while loading, sends its join once its scene is up and builds the match on the server's
/// answer. Connection results, records and disconnects reach it inside <see cref="MatchGameClient.Update"/>, which it
/// runs first in every fixed step. A failed connect or join, or a connection lost before the match ended, goes back
/// to the lobby after <see cref="RETURN_DELAY"/> with a translated reason.
/// </remarks>
public abstract class MultiplePlayerGame : MatchGame, ISessionHanlder
{
    public const float RETURN_DELAY = 2.0f;
    public const string TXT_CONNECTING_FAILED = "TXT_INGAME_CONNECTING_FAILED";
    public const string TXT_JOINROOM_FAILED = "TXT_INGAME_JOINROOM_FAILED";

    // The code the connecting-failed text shows: the join answer's own number for a connect time-out.
    private const uint CONNECT_FAILED_CODE = (uint)MatchUDPMessageErrorCode.ERR_CONNECT_TIMEOUT;
    private const byte SEND_RELIABLE = 2;

    /// <summary>The clock of the game server's session; tests step one of their own.</summary>
    internal static Func<double> sNetworkClock = NetTime.GetNowTimeS;

    private MatchGameClient m_GameClient = null!;
    private MultiplePlayerGameMessageHandler m_GameMessageHandler = null!;
    private long m_DeltaWithServerTick;
    private bool m_BattleStartRequested;

    public MatchGameClient GetOnlineMatchClient() => m_GameClient;

    public MultiplePlayerGameMessageHandler GetMessageHandler() => m_GameMessageHandler;

    public override int GetGameType() => (int)GameType.MultiPlayerGame;

    public override bool IsOnlineGame() => true;

    public override ResourceID[]? GetPreloadResourceID() => ResourceManager.instance.GetPreloadResource(GameType.MultiPlayerGame);

    public override LoadingProcess[]? GetLoadingProcesses() => [new LoadingProcessConnectGS(m_GameClient)];

    /// <summary>True once a battle start has asked for the switch; the switch happens when the fixed step ends.</summary>
    public bool IsBattleStartRequested => m_BattleStartRequested;

    public override bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) =>
        m_GameClient.IsConnected() && m_GameClient.Send(msgID, record, sendOption);

    /// <summary>Takes the offset between the local simulation tick and the server's tick.</summary>
    public void SyncServerTime(uint serverTick) => m_DeltaWithServerTick = (long)SimulationTimer.TickCount - serverTick;

    /// <summary>The server's tick as seen here; 0 while the offset puts it before the server's start.</summary>
    public uint GetServerTick() => unchecked((uint)ServerTicks());

    /// <summary>The server's clock in seconds, on the fixed step.</summary>
    public float GetServerGameTime() => ServerTicks() * SimulationTimer.DeltaTime;

    /// <summary>Message 116: the containers' first contents and what stands on the spawn points.</summary>
    public void SyncSceneInfo(S2C_RUDP_SyncSceneInfo_Res res)
    {
        foreach (PPackedPickupInventory pickup in res.PickupDataList ?? [])
        {
            LevelObjectManager.SyncAction(LevelTag.TagContainer + Decimal(pickup.ContainerObjectID),
                [LevelContainer.ELevelContainerAction.INIT, pickup.UniqueID, pickup.DataID, pickup.Count]);
        }

        foreach (PPackedSpawnObejct spawn in res.SpawnObjectDataList ?? [])
        {
            if (spawn.SpawnObjectType == ESpawnObjectType.ESPAWNOBJECTTYPE_VEHICLE)
                LevelObjectManager.SyncAction(LevelTag.TagSpawn + Decimal(spawn.SpawnPointID), [spawn.DataID]);
        }
    }

    /// <summary>Asked by the battle start: the switch waits for the end of the step, so the records of this one stay safe.</summary>
    public void RequestBattleStart() => m_BattleStartRequested = true;

    public void OnConnected(bool result)
    {
        GameEventDispatcher.DispatchEvent((uint)EventID.CONNECT_GS_RESULT, [result]);
        if (result)
            UDPParameters.MAX_RESEND_COUNT = GameConfig.DebugMode ? 20 : 8;
    }

    public void OnDisconnected()
    {
        if (Match is { } match && match.IsMatchEnd())
            return;
        ReturnToLobby(ConnectingFailedText());
    }

    protected virtual void SendJoinGame()
    {
    }

    /// <summary>Sends the join record with this mode's key and match type.</summary>
    protected void SendJoin(string joinKey, EMatchType matchType)
    {
        GameConfig.GameServerBattleToken = joinKey;
        var join = new C2S_RUDP_JoinMatch_Req
        {
            UserID = GameFacade.LocalPlayerUserID,
            RoomID = GameConfig.GameServerMatchID,
            NickName = JoinNickName(),
            Key = GameConfig.GameServerBattleToken,
            MatchType = matchType,
            ServiceRoomID = GameConfig.GameServerServiceMatchID,
            AvatarData = GameFacade.OfflineMode ? null : JoinAvatar(),
        };
        m_GameClient.Send((uint)MatchUDPMessageID.RUDP_JOIN_MATCH, join, SEND_RELIABLE);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        UDPParameters.DEFAULT_DEACTIVE_TIME = GameConfig.DebugMode ? 300.0 : 60.0;
        UDPParameters.MAX_RESEND_COUNT = 5;
        UDPParameters.RESEND_TIMEOUT = 0.3;
        m_GameClient = new MatchGameClient(this, sNetworkClock);
        m_GameMessageHandler = new MultiplePlayerGameMessageHandler(m_GameClient);
        m_GameMessageHandler.Init();
        GameEventDispatcher.RegisterEvent((uint)EventID.APPLICATION_QUIT, OnApplicationQuit);
    }

    protected override void OnLoadingFailed(int expectionProcessIndex)
    {
        base.OnLoadingFailed(expectionProcessIndex);
        ReturnToLobby(ConnectingFailedText());
    }

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        Debugger.Log("after scene loaded");
        AddAvatarDC();
        GameEventDispatcher.RegisterEvent((uint)EventID.JOIN_MATCH, OnGameServerJoinMatch);
        GameEventDispatcher.RegisterEvent((uint)EventID.MATCH_END, OnMatchEnd);
        GameEventDispatcher.RegisterEvent((uint)EventID.LOCALPLAYER_DEAD, OnLocalPlayerDead);
        Debugger.Log("Send Join Game");
        SendJoinGame();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Match is { } match && match.IsRunning())
            match.RunOneFrame(GameTimer.GameTime, GameTimer.DeltaTime);
    }

    protected override void OnFixedUpdate()
    {
        m_GameClient.Update();
        base.OnFixedUpdate();
        if (Match is { } match && match.IsRunning())
            match.SimulationTick(SimulationTimer.GameTime, SimulationTimer.DeltaTime);
        if (m_BattleStartRequested)
            GameEngine.instance?.LoadAndRun<MultiplePlayerGameBattle>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_GameClient.Close(false);
    }

    private void OnGameServerJoinMatch(object?[] values)
    {
        if (values is not [S2C_RUDP_JoinMatch_Res res, ..])
            return;
        var hud = UIScene as UIInGameScene;
        if (Match is { } old)
        {
            old.Destroy();
            Match = null;
            UIScene?.Destory();
        }

        hud?.ClosePopup();
        if (res.Reason != MatchUDPMessageErrorCode.ERR_NONE)
        {
            ReturnToLobby(LocManager.instance.DoLoc(TXT_JOINROOM_FAILED, res.Reason.ToString()));
            return;
        }

        // The room seeds the match's own draws too, so one room replays the same.
        MPMatch match = Match.CreateMatch<MPMatch>(unchecked((int)res.RoomID));
        Match = match;
        match.SetAirLineParams(res.RoomID);
        hud?.RegisterGameEventHandler();
        hud?.OpenHud();
        match.Start();
        UIModelMatch model = UIModelManager.instance.GetModel<UIModelMatch>();
        model.StartMatch();
        model.UpdateMatchTime(res.MatchTime);
    }

    private void OnMatchEnd(object?[] values)
    {
    }

    /// <summary>Closed without a word, so the player stays on the result screen instead of being sent back.</summary>
    private void OnLocalPlayerDead(object?[] values) => m_GameClient.Close(false);

    private void OnApplicationQuit(object?[] values) => m_GameClient.Close(false);

    private void ReturnToLobby(string message) => GameEventDispatcher.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [RETURN_DELAY, message]);

    private static string ConnectingFailedText() => LocManager.instance.DoLoc(TXT_CONNECTING_FAILED, CONNECT_FAILED_CODE);

    private long ServerTicks() => Math.Max(0L, (long)SimulationTimer.TickCount - m_DeltaWithServerTick);

    private static string JoinNickName() => GameFacade.OfflineMode
        ? PlayerNickNameGen.GetNickNameSafe(unchecked((uint)GameFacade.LocalPlayerUserID))
        : UIModelManager.instance.GetModel<UIModelUser>().UserLoginData?.nickname ?? "";

    private static PAvatarData JoinAvatar()
    {
        UIModelAvatar avatar = UIModelManager.instance.GetModel<UIModelAvatar>();
        return new PAvatarData
        {
            AvatarID = avatar.AvatarSkinData.avatar_id,
            SkinColor = avatar.AvatarSkinData.skin_color,
            Cloth = [.. avatar.GetCurrentClothDict().Values],
        };
    }

    private static string Decimal(uint number) => number.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using message;
using Sorvel;

namespace QOR;

/// <summary>Turns the game server's records into actions on the match, its players, its level objects and the UI models.</summary>
/// <remarks>
/// Main thread, inside the online game's fixed step, one record after another in arrival order. It keeps no state
/// of its own: everything lives in the current match, the online game and the objects the records name. Records
/// that find no match running, or no target, are dropped without a trace.
/// </remarks>
public partial class MultiplePlayerGameMessageHandler
{
    private const byte SEND_UNRELIABLE = 0;

    // A ping answer further off than this echoes a tick count the client never sent.
    private const uint MAX_PLAUSIBLE_PING_MS = 60_000;

    private readonly MatchGameClient m_GameClient;

    // Encoded at once on sending, so one answer serves every clock sync.
    private readonly C2S_UDP_SyncServerTime_Res m_ServerTimeAnswer = new();

    public MultiplePlayerGameMessageHandler(MatchGameClient gameClient) => m_GameClient = gameClient;

    /// <summary>Registers every server message this client reads, each with the record its body decodes into.</summary>
    public void Init()
    {
        // The handlers of the steady streams read their record at once, so one record serves every message.
        m_GameClient.RegisterHandler<S2C_UDP_Ping_Res>(UDPMessageIDReserved.UDP_PING, OnMsgPingRes, reuseRecord: true);
        Register<S2C_RUDP_JoinMatch_Res>(MatchUDPMessageID.RUDP_JOIN_MATCH, OnMsgJoinMatchRes);
        Register<S2C_RUDP_PlayerJoin_Res>(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnMsgPlayerJoin);
        Register<S2C_RUDP_PlayerQuit_Res>(MatchUDPMessageID.RUDP_PLAYER_QUIT, OnMsgPlayerQuit);
        Register<S2C_RUDP_MatchEnd_Res>(MatchUDPMessageID.RUDP_MATCH_END, OnMsgMatchEnd);
        m_GameClient.RegisterHandler<S2C_UDP_SyncServerTime_Req>((uint)MatchUDPMessageID.UDP_SYNC_SERVER_TIME, OnMsgSyncServerTime, reuseRecord: true);
        m_GameClient.RegisterHandler<S2C_UDP_PlayerState_Res>((uint)MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, OnMsgSyncedPlayerState, reuseRecord: true);
        Register<S2C_UDP_VehicleState_Res>(MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, OnMsgSyncedVehicleState);
        Register<S2C_RUDP_StartFire_Res>(MatchUDPMessageID.RUDP_START_FIRE, OnMsgStartFire);
        Register<S2C_RUDP_StopFire_Res>(MatchUDPMessageID.RUDP_STOP_FIRE, OnMsgStopFire);
        Register<S2C_RUDP_Dead_Res>(MatchUDPMessageID.RUDP_DEAD, OnMsgDead);
        Register<S2C_RUDP_BattleStart_Res>(MatchUDPMessageID.RUDP_BATTLE_START, OnMsgBattleStart);
        Register<S2C_RUDP_SyncSceneInfo_Res>(MatchUDPMessageID.RUDP_SYNC_SCENE_INFO, OnMsgSyncSceneInfo);
        Register<S2C_RUDP_AddPickup_Res>(MatchUDPMessageID.RUDP_ADD_PICKUP, OnMsgAddPickup);
        Register<S2C_RUDP_DelPickup_Res>(MatchUDPMessageID.RUDP_DEL_PICKUP, OnMsgDelPickup);
        Register<S2C_RUDP_PickUpInventory_Res>(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, OnMsgPickupInventory);
        Register<S2C_RUDP_DropInventory_Res>(MatchUDPMessageID.RUDP_DROP_INVENTORY, OnMsgDropInventory);
        Register<S2C_RUDP_SafeZone_Changed>(MatchUDPMessageID.RUDP_SAFE_ZONE_CHANGE, OnMsgSafeZoneChanged);
        Register<S2C_RUDP_BindPRI_Res>(MatchUDPMessageID.RUDP_BIND_PRI, OnMsgBindPRI);
        Register<S2C_RUDP_EquipmentChanged_Res>(MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED, OnMsgEquipmentChanged);
        Register<S2C_RUDP_AttachmentChanged_Res>(MatchUDPMessageID.RUDP_ATTACHMENT_CHANGED, OnMsgAttachmentChanged);
        Register<S2C_RUDP_TakeDamage_Res>(MatchUDPMessageID.RUDP_TAKE_DAMAGE, OnMsgTakeDamage);
        Register<S2C_RUDP_GetOnVehicle_Res>(MatchUDPMessageID.RUDP_GETON_VEHICLE, OnMsgGetOnVehicle);
        Register<S2C_RUDP_GetOffVehicle_Res>(MatchUDPMessageID.RUDP_GETOFF_VEHICLE, OnMsgGetOffVehicle);
        Register<S2C_RUDP_VehicleDead_Res>(MatchUDPMessageID.RUDP_VEHICLE_DEAD, OnMsgVehicleDead);
        Register<S2C_RUDP_ForceSyncVehicleState_Res>(MatchUDPMessageID.RUDP_FORCE_SYNC_VEHICLE_STATE, OnMsgForceSyncVehicleState);
        Register<S2C_RUDP_JoinMatchFinished_Res>(MatchUDPMessageID.RUDP_JOIN_MATCH_FINISHED, OnMsgJoinRoomFinished);
        Register<S2C_RUDP_StartReload_Res>(MatchUDPMessageID.RUDP_START_RELOAD, OnMsgStartReload);
        Register<S2C_RUDP_StopReload_Res>(MatchUDPMessageID.RUDP_STOP_RELOAD, OnMsgStopReload);
        Register<S2C_RUDP_SyncPlayersVisibility_Res>(MatchUDPMessageID.RUDP_SYNC_PLAYERS_VISIBILITY, OnMsgSyncPlayersVisibility);
        Register<S2C_RUDP_SyncVehiclesVisibility_Res>(MatchUDPMessageID.RUDP_SYNC_VEHICLES_VISIBILITY, OnMsgSyncVehiclesVisibility);
        m_GameClient.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, OnMsgSyncPRIData);
        m_GameClient.RegisterRawHandler((uint)MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, OnMsgSyncGRIData);
    }

    /// <summary>True while the current match is running or waiting for its end.</summary>
    public static bool CheckMatchStarted() => GameFacade.CurrentMatch is { } match && match.IsRunning();

    private void Register<T>(MatchUDPMessageID id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler)
        where T : UDPClientMessageBase, new() => m_GameClient.RegisterHandler((uint)id, handler);

    private static void OnMsgPingRes(S2C_UDP_Ping_Res res)
    {
        // Unsigned: the millisecond tick count wraps.
        uint roundTrip = unchecked((uint)(Environment.TickCount - res.SendTickCount));
        if (roundTrip <= MAX_PLAUSIBLE_PING_MS)
            PingCounter.instance?.PushPingValue((int)roundTrip);
    }

    private static void OnMsgJoinMatchRes(S2C_RUDP_JoinMatch_Res res)
    {
        if (GameFacade.CurrentMatch is { } match && match.IsInGame())
            return;
        Debugger.Log("Join Match Result, " + res.Reason);
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.JOIN_MATCH, [res]);
    }

    private static void OnMsgPlayerJoin(S2C_RUDP_PlayerJoin_Res res)
    {
        if (!CheckMatchStarted() || res.Player is not { } info)
            return;
        Debugger.Log("Player Joi, " + info.UserID + ", " + info.PlayerID);
        GameFacade.CurrentMatch?.AddPlayer(info.UserID, info.PlayerID, info.IsBot, res);
        // Also when the match refused the player as already there: the tick still tells the server's clock.
        if (Player.IsLocalPlayer(info.UserID, info.PlayerID))
            (GameFacade.CurrentGame as MultiplePlayerGame)?.SyncServerTime(res.TickCount);
    }

    private static void OnMsgPlayerQuit(S2C_RUDP_PlayerQuit_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("Player Quit, " + res.PlayerID);
        UIModelManager.instance.GetModel<UIModelMatch>().OnPlayerQuit(res.PlayerID);
        GameFacade.CurrentMatch?.DelPlayer(res.PlayerID);
    }

    private static void OnMsgMatchEnd(S2C_RUDP_MatchEnd_Res res)
    {
        if (CheckMatchStarted())
            GameFacade.CurrentMatch?.EndMatch();
    }

    /// <summary>Echoed at once, in every state, before the offset moves: the server measures the round trip from it.</summary>
    private void OnMsgSyncServerTime(S2C_UDP_SyncServerTime_Req res)
    {
        m_ServerTimeAnswer.ServerGameTickCount = res.ServerGameTickCount;
        m_GameClient.Send((uint)MatchUDPMessageID.UDP_SYNC_SERVER_TIME, m_ServerTimeAnswer, SEND_UNRELIABLE);
        (GameFacade.CurrentGame as MultiplePlayerGame)?.SyncServerTime(res.ServerGameTickCount);
    }

    private static void OnMsgDead(S2C_RUDP_Dead_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("Player Dead, " + res.PlayerID);
        if (res.PlayerDrops is { Count: > 0 } drops && GameFacade.CurrentLevelObjectManager is { } level)
        {
            System.Numerics.Vector3 at = res.PlayerDropsPosition is { } packed ? ProtoUtil.UnPackVector3Pos(packed) : default;
            foreach (PPickupInventory drop in drops)
            {
                level.SyncAction(ContainerName(drop),
                    [LevelContainer.ELevelContainerAction.BOXADD, drop.UniqueID, drop.DataID, drop.Count, at, res.PlayerID]);
            }
        }

        UIModelManager.instance.GetModel<UIModelMatch>().OnKill(res.KillerID, res.PlayerID, res.WeaponDataID);
        GameFacade.CurrentMatch?.DelPlayer(res.PlayerID);
    }

    /// <summary>Ends the waiting match quietly and asks the game for the battle; a second start is ignored.</summary>
    private static void OnMsgBattleStart(S2C_RUDP_BattleStart_Res res)
    {
        Debugger.Log("OnMsgBattleStart " + res.RoomID);
        if (GameFacade.CurrentGame is not MultiplePlayerGame game || game.IsBattleStartRequested)
        {
            Debugger.LogWarning("battle start ignored: a battle is already on its way");
            return;
        }

        GameFacade.CurrentMatch?.ExitMatch();
        GameConfig.GameServerMatchID = res.BattleID;
        GameConfig.GameServerServiceMatchID = res.RoomID;
        game.RequestBattleStart();
    }

    private static void OnMsgSyncSceneInfo(S2C_RUDP_SyncSceneInfo_Res res)
    {
        if (CheckMatchStarted())
            (GameFacade.CurrentGame as MultiplePlayerGame)?.SyncSceneInfo(res);
    }

    private static void OnMsgSafeZoneChanged(S2C_RUDP_SafeZone_Changed res)
    {
        if (CheckMatchStarted())
            GameFacade.CurrentMatch?.OnSafeZoneChanged(res);
    }

    private static void OnMsgJoinRoomFinished(S2C_RUDP_JoinMatchFinished_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("join room finished");
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.JOIN_MATCH_FINISHED, []);
    }

    /// <summary>Binds players, doors and vehicles in any state: the bindings come before the values they name.</summary>
    private static void OnMsgBindPRI(S2C_RUDP_BindPRI_Res res)
    {
        Debugger.Log("OnMsgBindPRI recieved");
        ReplicationMessageReader.BindPRI(res, FindReplicationEntity);
    }

    private static ReplicationEntity? FindReplicationEntity(ReplicationEntityTag tag, uint gameID) => tag switch
    {
        ReplicationEntityTag.PLAYER => GameFacade.CurrentMatch?.GetPlayer(gameID),
        ReplicationEntityTag.LEVELOBJECT_DOOR => GameFacade.CurrentLevelObjectManager?.GetLevelObject(LevelTag.TagDoor + Decimal(gameID)),
        ReplicationEntityTag.VEHICLE => GameFacade.CurrentLevelObjectManager?.GetLevelObject(LevelTag.TagVehicle + Decimal(gameID)),
        _ => null,
    };

    private static void OnMsgSyncPRIData(ProtoReader reader)
    {
        Debugger.Log("OnMsgSyncPRIData recieved");
        if (CheckMatchStarted() && GameFacade.CurrentGame is MatchGame)
            ReplicationMessageReader.SyncPRIData(reader, RepEntityOfCurrentGame);
    }

    // A method of no instance: its delegate is made once, not for every message.
    private static ReplicationEntity? RepEntityOfCurrentGame(uint replicationID) => (GameFacade.CurrentGame as MatchGame)?.GetRepEntity(replicationID);

    private static void OnMsgSyncGRIData(ProtoReader reader)
    {
        Debugger.Log("OnMsgSyncGRIData recieved");
        if (CheckMatchStarted() && GameFacade.CurrentGame is MatchGame game)
            game.OnSyncReplicationData(reader);
    }

    private static string ContainerName(PPickupInventory pickup) => LevelTag.TagContainer + Decimal(pickup.ContainerObjectID);

    private static string Decimal(uint number) => number.ToString(CultureInfo.InvariantCulture);
}

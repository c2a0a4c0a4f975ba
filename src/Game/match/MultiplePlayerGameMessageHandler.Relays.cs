/*
 * Routes records from the game server to the object they concern, changing the match's state
 * without keeping any of its own beyond a cache of vehicle names. Each handler first checks that
 * the match has started, directly or through SyncPlayer and SyncLocal, and drops the record if it
 * has not or if its target is missing. Player records become calls on IPlayerNetworkSyncModule.
 * Pickups and most vehicle records become SyncAction calls on a level object found by name, with
 * the action first in an argument array whose order is the contract with the receiver. Damage goes
 * out as an event.
 */
using message;
using Sorvel;

namespace QOR;

// The relays: each finds the player, level object or dispatcher its record concerns and passes the content on as it
// came. The two state streams run all match long, so they write no log line.
public partial class MultiplePlayerGameMessageHandler
{
    private static void OnMsgSyncedPlayerState(S2C_UDP_PlayerState_Res res)
    {
        if (!CheckMatchStarted() || GameFacade.CurrentMatch is not { } match)
            return;
        // The match time is taken before the list is checked, so a record without player states
        // still moves the clock.
        UIModelManager.instance.GetModel<UIModelMatch>().UpdateMatchTime(res.MatchTime);
        if (res.PlayerStates is not { } states)
            return;
        // The states of one record share its server tick, which is handed on with each of them.
        foreach (PSyncedPlayerState state in states)
            match.PushPlayerSyncedStateData(state, res.TickCount);
    }

    private static void OnMsgSyncedVehicleState(S2C_UDP_VehicleState_Res res)
    {
        if (!CheckMatchStarted() || res.VehicleStates is not { } states || GameFacade.CurrentLevelObjectManager is not { } level)
            return;
        foreach (PSyncedVehicleState state in states)
        {
            // An id with no level object, or one that is not a LevelVehicle, skips only that
            // state; the rest of the list is still applied.
            if (level.GetLevelObject(VehicleName(state.VehicleID)) is LevelVehicle vehicle)
                vehicle.SyncDrivingState(state, res.TickCount);
        }
    }

    private static void OnMsgStartFire(S2C_RUDP_StartFire_Res res) => SyncPlayer(res.PlayerID)?.SyncStartFire();

    private static void OnMsgStopFire(S2C_RUDP_StopFire_Res res) => SyncPlayer(res.PlayerID)?.SyncStopFire();

    /// <summary>
    /// The speed travels packed and is unpacked here, so the player module receives a plain float.
    /// </summary>
    private static void OnMsgStartReload(S2C_RUDP_StartReload_Res res) =>
        SyncPlayer(res.PlayerID)?.SyncStartReload(ProtoUtil.UnPackFloat(res.ReloadSpeed));

    private static void OnMsgStopReload(S2C_RUDP_StopReload_Res res) => SyncPlayer(res.PlayerID)?.SyncStopReload();

    /// <summary>
    /// Visibility has no player id to look up here; the value goes to the local player's module
    /// whole.
    /// </summary>
    private static void OnMsgSyncPlayersVisibility(S2C_RUDP_SyncPlayersVisibility_Res res) => SyncLocal()?.SyncPlayersVisibility(res.VisibilityValue);

    private static void OnMsgSyncVehiclesVisibility(S2C_RUDP_SyncVehiclesVisibility_Res res) => SyncLocal()?.SyncVehiclesVisibility(res.VisibilityValue);

    private static void OnMsgAddPickup(S2C_RUDP_AddPickup_Res res)
    {
        if (!CheckMatchStarted() || res.Inventory is not { } pickup)
            return;
        string name = ContainerName(pickup);
        Debugger.Log("ADD pickup " + pickup.UniqueID + ", " + pickup.DataID + ", " + pickup.Count + " into " + name);
        // A record without a position gives the zero vector, so ADD passes five entries either
        // way.
        System.Numerics.Vector3 at = res.Position is { } packed ? ProtoUtil.UnPackVector3Pos(packed) : default;
        GameFacade.CurrentLevelObjectManager?.SyncAction(name, [LevelContainer.ELevelContainerAction.ADD, pickup.UniqueID, pickup.DataID, pickup.Count, at]);
    }

    private static void OnMsgDelPickup(S2C_RUDP_DelPickup_Res res)
    {
        if (!CheckMatchStarted() || res.Inventory is not { } pickup)
            return;
        string name = ContainerName(pickup);
        Debugger.Log("del pickup " + pickup.UniqueID + ", " + pickup.DataID + " from " + name);
        // DEL passes four entries, without the position that ends ADD's array.
        GameFacade.CurrentLevelObjectManager?.SyncAction(name, [LevelContainer.ELevelContainerAction.DEL, pickup.UniqueID, pickup.DataID, pickup.Count]);
    }

    private static void OnMsgPickupInventory(S2C_RUDP_PickUpInventory_Res res)
    {
        if (SyncLocal() is not { } local)
            return;
        Debugger.Log("pickup inventory " + res.UniqueID + ", " + res.Count + ", " + res.DataID + ", " + res.RuntimeValue);
        local.SyncPickupInventory(res);
    }

    private static void OnMsgDropInventory(S2C_RUDP_DropInventory_Res res)
    {
        if (SyncLocal() is not { } local)
            return;
        Debugger.Log("drop inventory " + res.UniqueID + ", " + res.Count);
        local.SyncDropInventory(res);
    }

    /// <summary>
    /// The record names its player, so the change goes to whichever player has that id, while
    /// pickup and drop results go to the local player alone.
    /// </summary>
    private static void OnMsgEquipmentChanged(S2C_RUDP_EquipmentChanged_Res res)
    {
        if (SyncPlayer(res.PlayerID) is not { } player)
            return;
        Debugger.Log("equipment changed " + res.PlayerID + ", " + res.SlotID + ", " + res.OldEquipmentUniqueID + ", " + res.NewEquipmentUniqueID);
        player.SyncEquipmentChanged(res);
    }

    private static void OnMsgAttachmentChanged(S2C_RUDP_AttachmentChanged_Res res)
    {
        if (SyncPlayer(res.PlayerID) is not { } player)
            return;
        Debugger.Log("attachment changed " + res.PlayerID + ", " + res.SlotID + ", " + res.OldAttachmentUniqueID + ", " + res.NewAttachmentUniqueID);
        player.SyncAttachmentChanged(res);
    }

    /// <summary>Told for any damager, one this client knows or not: the listeners decide what to show.</summary>
    private static void OnMsgTakeDamage(S2C_RUDP_TakeDamage_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("take damage by " + res.DamagerID + ", " + res.DamageValue);
        // The casts fix the runtime types inside the object array: a listener testing for int
        // would not match a boxed uint, so changing a cast here means changing the listeners too.
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.LOCALPLAYER_BEHIT, [(PlayerID)res.DamagerID, (int)res.DamageValue]);
    }

    private static void OnMsgGetOnVehicle(S2C_RUDP_GetOnVehicle_Res res)
    {
        if (!CheckMatchStarted() || res.PlayerSeatInfo is not { } seat)
            return;
        Debugger.Log("get on vehicle " + seat.SeatIndex + ", " + seat.PlayerID + ", " + res.VehicleID);
        // The receiver reads by position: action, player, then seat index. GET_OFF carries no
        // seat.
        GameFacade.CurrentLevelObjectManager?.SyncAction(VehicleName(res.VehicleID),
            [LevelVehicle.ELevelVehicleAction.GET_ON, (PlayerID)seat.PlayerID, (int)seat.SeatIndex]);
    }

    private static void OnMsgGetOffVehicle(S2C_RUDP_GetOffVehicle_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("get off vehicle " + res.PlayerID + ", " + res.VehicleID);
        GameFacade.CurrentLevelObjectManager?.SyncAction(VehicleName(res.VehicleID), [LevelVehicle.ELevelVehicleAction.GET_OFF, (PlayerID)res.PlayerID]);
    }

    private static void OnMsgVehicleDead(S2C_RUDP_VehicleDead_Res res)
    {
        if (!CheckMatchStarted())
            return;
        Debugger.Log("vehicle dead " + res.VehicleID + ", " + res.KillerID + " , " + res.WeaponDataID);
        // The killer and weapon are only logged; the vehicle is told nothing but that it is dead.
        GameFacade.CurrentLevelObjectManager?.SyncAction(VehicleName(res.VehicleID), [LevelVehicle.ELevelVehicleAction.DEAD]);
    }

    private static void OnMsgForceSyncVehicleState(S2C_RUDP_ForceSyncVehicleState_Res res)
    {
        if (!CheckMatchStarted() || res.Vehicles is not { } vehicles)
            return;
        Debugger.Log("force sync vehicle state " + vehicles.Count);
        if (GameFacade.CurrentLevelObjectManager is not { } level)
            return;
        foreach (PVehicleInfo vehicle in vehicles)
        {
            // Position and rotation are passed as the record holds them, with no unpacking here,
            // unlike the position of an added pickup.
            level.SyncAction(VehicleName(vehicle.VehicleID),
                [LevelVehicle.ELevelVehicleAction.FORCE_SYNC_STATE, vehicle.Position, vehicle.Rotation, vehicle.IsDead, vehicle.PlayersInVehicle]);
        }
    }

    /// <summary>The online player with the id while the match has started; none otherwise.</summary>
    private static IPlayerNetworkSyncModule? SyncPlayer(PlayerID id) =>
        CheckMatchStarted() ? GameFacade.CurrentMatch?.GetPlayer(id) as IPlayerNetworkSyncModule : null;

    /// <summary>
    /// Null before the match starts, without a local player, or when that player does not implement
    /// the sync interface; callers treat the three alike and skip the record.
    /// </summary>
    private static IPlayerNetworkSyncModule? SyncLocal() =>
        CheckMatchStarted() ? GameFacade.CurrentLocalPlayer as IPlayerNetworkSyncModule : null;

    // The names of the usual vehicle ids are made once: the driving states name a vehicle several times a second.
    private static readonly string?[] sVehicleNames = new string?[256];

    /// <summary>
    /// Ids 0 to 255 are cached: the first call for 7 stores the tag followed by "7" in slot 7, and
    /// later calls return that same string. Id 256 fails the bound check and builds a new string
    /// each time. The array is static and filled without a lock, which relies on handlers running
    /// on the main thread; entries outlive a match, as a name depends only on its id.
    /// </summary>
    private static string VehicleName(uint vehicleID) => vehicleID < sVehicleNames.Length
        ? sVehicleNames[vehicleID] ??= LevelTag.TagVehicle + Decimal(vehicleID)
        : LevelTag.TagVehicle + Decimal(vehicleID);
}

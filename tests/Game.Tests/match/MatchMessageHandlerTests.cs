/*
 * Sends server records through a test peer to a client in a running match and checks what they
 * change in players, doors, containers, vehicles, the bag and the UI model. OnlineCourse brings up
 * the game, the peer and the captured log. Sending does not apply a record at once, so each test
 * queues its records and calls Until, which waits for the effect of the last one before asserting
 * on the earlier ones. The order of sending matters, since many records refer to objects that
 * earlier ones created.
 */
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The server's records, sent over the loopback transport, and what they change on the waiting island.</summary>
/// <remarks>The island has the doors "tdoor1" and "tdoor2" and the containers "container1" and "container2".</remarks>
[Collection("Scene")]
public sealed class MatchMessageHandlerTests
{
    private const uint REMOTE_ID = 2;

    [Fact]
    public void Bindings_apply_in_any_state_while_values_wait_for_the_running_match_and_skip_what_is_not_bound()
    {
        using var course = new OnlineCourse();
        // Waits for the client's join request and leaves it unanswered, which holds the match in
        // its state before running.
        course.Until(() => course.Joins().Count == 1, "the join");
        var door = (LevelDoor)course.Game.LevelObjectManager.GetLevelObject("tdoor1")!;

        // Before the answer: the door's binding is taken, its value is not.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BIND_PRI, Bind((20, 2, 1)));
        course.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, Hex("14000000 0300 06 00 01"));
        // The log line proves that the values have arrived. Without this wait, a closed door would
        // only mean that nothing had been read yet.
        course.Until(() => course.Road.Log.Count("OnMsgSyncPRIData recieved") == 1, "the early values");
        Assert.Equal(20u, door.GetReplicationID());
        Assert.False(door.IsOpened);

        course.JoinWaitingIsland();
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, REMOTE_ID));
        // Type 1 names a player, 2 a door and 3 a vehicle, with the last number picking which one.
        // Type 7 is unknown and must be logged once without stopping the entry after it. That
        // entry tries to give "tdoor1" the id 21, but the door keeps 20 from its first binding.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BIND_PRI, Bind((10, 1, REMOTE_ID), (11, 2, 2), (12, 3, 9), (13, 7, 1), (21, 2, 1)));
        // A second binding for the same player, which must lose to id 10 given just before.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BIND_PRI, Bind((30, 1, REMOTE_ID)));

        // An unbound id's block is skipped by its length; the bound player's and door's apply; then the match's alive count.
        course.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, Hex("37000000 0300 01 00 05 | 0A000000 0300 01 00 2A | 0B000000 0300 06 00 01"));
        // An empty payload has to be accepted quietly, as the check for complaints at the end
        // confirms.
        course.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, []);
        // Match values carry no replication id in front. The last byte, 11 in hexadecimal, is the
        // 17 awaited below, and being sent last it shows that the earlier records were handled.
        course.Peer.SendReplication(MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA, Hex("0300 01 00 11"));
        course.Until(() => UIModelManager.instance.GetModel<UIModelMatch>().RemainingPlayer == 17, "the alive count");
        Player remote = course.Match.GetPlayer(REMOTE_ID)!;

        Assert.Equal((10u, (byte)42), (remote.GetReplicationID(), remote.CurHP));
        var second = (LevelDoor)course.Game.LevelObjectManager.GetLevelObject("tdoor2")!;
        Assert.Equal((11u, true), (second.GetReplicationID(), second.IsOpened));
        // Still closed: the value that came before the match ran was dropped, not kept and applied
        // later.
        Assert.Equal((20u, false), (door.GetReplicationID(), door.IsOpened));
        Assert.Equal(1, course.Road.Log.Count("this tag is not found, 7"));
        Assert.Empty(course.Peer.Complaints());
    }

    [Fact]
    public void A_death_fills_the_dead_players_box_in_drop_order_then_counts_the_kill_and_removes_the_player()
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, REMOTE_ID));
        course.Until(() => course.Match.GetPlayer(REMOTE_ID) is not null, "the remote player");
        var kills = new KillWatch();
        // Registered before the death is sent, because the model announces the kill while the
        // record is being handled.
        UIModelManager.instance.GetModel<UIModelMatch>().RegisterDataChangedNotification(kills);

        course.Peer.SendRecord(MatchUDPMessageID.RUDP_DEAD, new S2C_RUDP_Dead_Res
        {
            PlayerID = REMOTE_ID,
            KillerID = OnlineCourse.LOCAL_ID,
            WeaponDataID = 4,
            PlayerDrops = [Drop(501, 101, 2, 40), Drop(502, 4, 1, 40), Drop(503, 201, 1, 40)],
            PlayerDropsPosition = ProtoUtil.PackVector3Pos(new Vector3(12.345f, 1f, -3f)),
        });
        // The player's removal is the final step of a death, so the box and the kill count are
        // ready once it is seen.
        course.Until(() => course.Match.GetPlayer(REMOTE_ID) is null, "the dead player leaves");
        // The model is reached through a shared instance, so the observer is taken off again and
        // cannot hear kills from other tests.
        UIModelManager.instance.GetModel<UIModelMatch>().UnRegisterDataChangedNotification(kills);

        // The container number 40 in the drops becomes part of the object's name.
        var box = (LevelContainer)course.Game.LevelObjectManager.GetLevelObject("container40")!;
        Assert.Equal([501u, 502u, 503u], box.GetPickUpList().Select(p => p.uniqueID));
        Assert.All(box.GetPickUpList(), p => Assert.Equal(REMOTE_ID, (uint)p.GetPlayerID()));
        Vector3 lies = box.BoxList.Single().Transform.Position;
        // Compares X and Z alone and allows for the box being set down up to its largest radius
        // from the place of death, plus 0.01 for rounding.
        Assert.InRange(Vector2.Distance(new Vector2(lies.X, lies.Z), new Vector2(12.345f, -3f)), 0f, box.concentricRadiusMax + 0.01f);
        Assert.Equal(1, UIModelManager.instance.GetModel<UIModelMatch>().LocalPlayerKillCount);
        Assert.Equal(["killed " + REMOTE_ID + " while in the match"], kills.Seen);
    }

    [Fact]
    public void Pickups_enter_and_leave_containers_by_number_and_relays_reach_the_model_the_players_and_the_dispatcher()
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, REMOTE_ID));
        var hits = new List<string>();
        course.Game.GameEventDispatcher.RegisterEvent((uint)EventID.LOCALPLAYER_BEHIT, v => hits.Add(v[0] + " " + v[1]));
        course.Game.GameEventDispatcher.RegisterEvent((uint)EventID.JOIN_MATCH_FINISHED, _ => hits.Add("join finished"));
        course.Game.GameEventDispatcher.RegisterEvent((uint)EventID.SOMEONE_FIRING, v => hits.Add("firing " + v[0]));

        course.Peer.SendRecord(MatchUDPMessageID.RUDP_ADD_PICKUP,
            new S2C_RUDP_AddPickup_Res { Inventory = Drop(700, 101, 3, 55), Position = new PVector3IntPos { X = 12345, Y = 500, Z = -2000 } });
        // Joins the container that pickup 700 made. Its own position is zero, yet the container
        // must stay where the first pickup put it.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_ADD_PICKUP,
            new S2C_RUDP_AddPickup_Res { Inventory = Drop(701, 101, 1, 55), Position = new PVector3IntPos() });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_DEL_PICKUP, new S2C_RUDP_DelPickup_Res { Inventory = Drop(700, 101, 3, 55) });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_TAKE_DAMAGE, new S2C_RUDP_TakeDamage_Res { DamagerID = 77, DamageValue = 30 });
        // Player 77 is not in the match, so this shot must raise no event. The next one, from the
        // remote player, must.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_START_FIRE, new S2C_RUDP_StartFire_Res { PlayerID = 77 });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_START_FIRE, new S2C_RUDP_StartFire_Res { PlayerID = REMOTE_ID });
        // One bit per player number. Only the local player's bit is set, so the remote player has
        // to become invisible.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_SYNC_PLAYERS_VISIBILITY, new S2C_RUDP_SyncPlayersVisibility_Res { VisibilityValue = 1UL << (int)OnlineCourse.LOCAL_ID });
        course.Peer.SendRecord(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, new S2C_UDP_PlayerState_Res
        {
            MatchTime = 65_400,
            PlayerStates = [new PSyncedPlayerState { PlayerID = REMOTE_ID, Position = new PVector3IntPos(), Rotation = new PVector3Int(), TargetDirection = new PVector2Int(), Velocity = new PVector3Int() }],
            TickCount = 321,
        });
        // Pickup 900 stays in the bag, while 901 is taken and then dropped with a count of 0 left,
        // which removes it.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new S2C_RUDP_PickUpInventory_Res { UniqueID = 900, DataID = 101, Count = 2 });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new S2C_RUDP_PickUpInventory_Res { UniqueID = 901, DataID = 102, Count = 1 });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_DROP_INVENTORY, new S2C_RUDP_DropInventory_Res { UniqueID = 901, Count = 0 });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_SYNC_SCENE_INFO, new S2C_RUDP_SyncSceneInfo_Res
        {
            PickupDataList = [new PPackedPickupInventory { UniqueID = 80, DataID = 101, Count = 4, ContainerObjectID = 1 }],
            SpawnObjectDataList = [],
        });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_SAFE_ZONE_CHANGE, new S2C_RUDP_SafeZone_Changed
        {
            StageID = 2, OuterCenter = new PVector2Int { X = 100, Z = -100 }, OuterRadius = 300, InnerCenter = new PVector2Int(), InnerRadius = 120,
            TimeSpanType = 2, StartTime = 1000, EndTime = 9000,
        });
        // Sent last and awaited through its event, so all the records above have been handled when
        // the checks begin.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_JOIN_MATCH_FINISHED, new S2C_RUDP_JoinMatchFinished_Res());
        course.Until(() => hits.Contains("join finished"), "the last record");

        // The scene's first contents go into the island's container; the zone takes the server's stage.
        var first = (LevelContainer)course.Game.LevelObjectManager.GetLevelObject("container1")!;
        Assert.Contains(80u, first.GetPickUpList().Select(p => p.uniqueID));
        ZoneDefinition zone = course.Match.getSafeZone()!.getZoneStatus();
        Assert.Equal((2, 300f, EZoneTimeSpan.Shrink), (zone.stageID, zone.OuterRadius, zone.TimeSpanType));

        // The bag changes on the server's answers, and the last pickup is what the bag's event log names.
        InventoryManager bag = course.Match.GetLocalPlayer()!.GetInventoryManager()!;
        Assert.Equal((2, null), (bag.GetItemByID(900)?.Count, bag.GetItemByID(901)));
        Assert.Equal(102u, EventLogger.EventOpOnBagRuntimeData.PickupItemDataID);

        var container = (LevelContainer)course.Game.LevelObjectManager.GetLevelObject("container55")!;
        Assert.Equal([701u], container.GetPickUpList().Select(p => p.uniqueID));
        // The container a pickup makes stands half a metre below the pickup's point.
        Assert.Equal(new Vector3(12.345f, 0f, -2f), container.Transform.Position, new Vector3Comparer(0.001f));
        Assert.Equal(["77 30", "firing " + REMOTE_ID, "join finished"], hits);
        var remote = (PlayerNetwork)course.Match.GetPlayer(REMOTE_ID)!;
        Assert.Equal((false, true), (remote.IsVisible, course.Match.GetLocalPlayer()!.IsVisible));
        Assert.Equal(321u, remote.LastValidTickCount);
        // The synced time of 65,400 comes out as 65, whole seconds from thousandths with the rest
        // cut off.
        Assert.Equal(65, UIModelManager.instance.GetModel<UIModelMatch>().MatchTime);
        Assert.True(course.Road.Log.Has("ADD pickup 700, 101, 3 into container55"));
        Assert.True(course.Road.Log.Has("del pickup 700, 101 from container55"));
    }

    [Fact]
    public void On_the_battle_island_the_scene_info_spawns_vehicles_that_the_vehicle_relays_seat_move_and_wreck()
    {
        using var course = new OnlineCourse(startButton: "BtnEnterGameMG");
        course.Until(() => course.Joins().Count == 1, "the battle's join");
        course.Answer(MatchUDPMessageErrorCode.ERR_NONE);
        course.Until(() => course.Game.Match is { } m && m.IsInGame(), "the battle runs");
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, REMOTE_ID));
        // The first two entries spawn "vehicle1" and "vehicle2". The third has another object type
        // and must spawn no vehicle.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_SYNC_SCENE_INFO, new S2C_RUDP_SyncSceneInfo_Res
        {
            PickupDataList = [],
            SpawnObjectDataList =
            [
                new PPackedSpawnObejct { SpawnPointID = 1, DataID = 112 },
                new PPackedSpawnObejct { SpawnPointID = 2, DataID = 112 },
                new PPackedSpawnObejct { SpawnPointID = 3, SpawnObjectType = (ESpawnObjectType)1, DataID = 112 },
            ],
        });
        // Sent after the scene info because the binding needs "vehicle1" to exist already.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BIND_PRI, Bind((40, 3, 1)));
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_GETON_VEHICLE,
            new S2C_RUDP_GetOnVehicle_Res { VehicleID = 1, PlayerSeatInfo = new PVehicleSeatInfo { PlayerID = REMOTE_ID, SeatIndex = 0 } });
        LevelObjectManager level = course.Game.LevelObjectManager;
        course.Until(() => level.GetLevelObject("vehicle1") is { } v && v.GetComponent<Vehicle>()!.Driver == REMOTE_ID, "the remote driver");
        // Shows that the third spawn point is there, so the missing vehicle comes from the entry's
        // type and not from an absent point.
        Assert.NotNull(level.GetLevelObject("spawnpoint3"));
        Assert.Null(level.GetLevelObject("vehicle3"));
        Assert.Equal(40u, level.GetLevelObject("vehicle1")!.GetReplicationID());

        Vehicle first = level.GetLevelObject("vehicle1")!.GetComponent<Vehicle>()!;
        Vehicle second = level.GetLevelObject("vehicle2")!.GetComponent<Vehicle>()!;
        // Sends the vehicle its own present position, so the tick count of 900 is what shows that
        // the state was taken.
        course.Peer.SendRecord(MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, new S2C_UDP_VehicleState_Res
        {
            VehicleStates = [new PSyncedVehicleState { VehicleID = 1, Position = ProtoUtil.PackVector3Pos(first.Position), Rotation = new PQuaternionInt { W = 100 } }],
            TickCount = 900,
        });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_GETOFF_VEHICLE, new S2C_RUDP_GetOffVehicle_Res { VehicleID = 1, PlayerID = REMOTE_ID });
        // Vehicle 9 was never spawned. Its entry must not disturb vehicle 2 or keep the wreck
        // record after it from being handled.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_FORCE_SYNC_VEHICLE_STATE, new S2C_RUDP_ForceSyncVehicleState_Res
        {
            Vehicles =
            [
                new PVehicleInfo { VehicleID = 2, Position = ProtoUtil.PackVector3Pos(new Vector3(100f, 40f, 50f)), Rotation = new PQuaternionInt { W = 100 }, PlayersInVehicle = [] },
                new PVehicleInfo { VehicleID = 9, Position = new PVector3IntPos(), Rotation = new PQuaternionInt { W = 100 }, PlayersInVehicle = [] },
            ],
        });
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_VEHICLE_DEAD, new S2C_RUDP_VehicleDead_Res { VehicleID = 2, KillerID = 5, WeaponDataID = 4 });
        course.Until(() => second.IsDead, "the wreck");

        Assert.Equal(900u, first.LastValidTickCount);
        Assert.True(first.IsSeatEmpty(Vehicle.DRIVER_SEAT_INDEX));
        Assert.Equal(new Vector3(100f, 40f, 50f), second.Position, new Vector3Comparer(0.01f));
        Assert.Equal(1, course.Road.Log.Count("force sync vehicle state 2"));
        Assert.True(course.Road.Log.Has("vehicle dead 2, 5 , 4"));
    }

    private static S2C_RUDP_BindPRI_Res Bind(params (uint Rep, byte Type, uint ID)[] entries) =>
        new() { PRIBindInfoList = [.. entries.Select(e => new PPRIBindInfo { RepID = e.Rep, EntityType = e.Type, EntityGameID = e.ID })] };

    private static PPickupInventory Drop(uint uniqueID, uint dataID, uint count, ushort container) =>
        new() { UniqueID = uniqueID, DataID = dataID, Count = count, ContainerObjectID = container };

    /// <summary>
    /// Convert.FromHexString rejects separators, so the spaces and bars that make the blocks
    /// readable are taken out first.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal));

    /// <summary>Each kill the match model announces, and whether the victim was still in the match then.</summary>
    private sealed class KillWatch : IUIModelDataChangeObserver
    {
        public List<string> Seen { get; } = [];

        public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
        {
            // Looks the victim up at the moment of the announcement, so the text records whether
            // the kill was counted before or after the removal. The pattern needs at least two
            // values, the second being a Player.
            if (propID == UIModelMatch.PropID_KillOccurs && param is [_, Player victim, ..])
                Seen.Add("killed " + (uint)victim.PlayerID + (GameFacade.CurrentMatch?.GetPlayer(victim.PlayerID) is null ? " after it left" : " while in the match"));
        }

        public uint GetInterestedPropID(UIBaseModel model) => UIModelMatch.PropID_KillOccurs;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees where a hash of the coordinates would not.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

using System.Numerics;
using Game.Tests.Net;
using Game.Tests.Peers.GameServer;
using message;
using Sorvel;

namespace Game.Tests.Peers;

/// <summary>The loopback game server plays the match as the wire tables say, read back with the game's own records.</summary>
[Collection("Network")]
public sealed class LoopbackGameServerTests : NetworkTestBase
{
    /// <summary>
    /// ServerTestClient.Join builds the nickname from this id, hence the expected "Tester77". Tests
    /// with further clients use User + 1 and User + 2, because joins are told apart by user id.
    /// </summary>
    private const ulong User = 77;

    /// <summary>
    /// Each row gives a label, a write and the exact little-endian hex. Flooring comes after a
    /// small nudge: -0.0004 becomes -0.0003 with 0.0001 added, then -0.3 thousandths, then -1, so
    /// FFFFFFFF. 400 in hundredths is 40000, or 0x9C40, which as a short is negative but keeps the
    /// bytes 409C. In the nested row the avatar takes 2 + 4 + 4 + 4 = 14 bytes (0E00), and the
    /// outer record 2 + 1 + 14 = 17 (1100).
    /// </summary>
    public static TheoryData<string, Func<WireWriter, WireWriter>, string> Layouts => new()
    {
        { "a text of two letters", w => w.Text("ab"), "020000006162" },
        { "an empty text", w => w.Text(""), "00000000" },
        { "a position in thousandths, floored", w => w.Position(new Vector3(12.3456f, -0.0004f, 0f)), "39300000FFFFFFFF00000000" },
        { "a direction in hundredths", w => w.Direction(new Vector3(0.5f, -0.25f, 1f)), "3200E7FF6400" },
        { "a hundredth past the range wraps", w => w.Direction(new Vector3(400f, 0f, 0f)), "409C00000000" },
        { "a sized record counts its own length", w => w.Begin().U32(7).U32(2).End(), "0A000700000002000000" },
        { "a nested record closes first", w => w.Begin().U8(9).EmptyAvatar().End(), "1100090E00" + "000000000000000000000000" },
    };

    /// <summary>
    /// Hex strings are compared inside Assert.True rather than Assert.Equal so that a failure names
    /// the row through its label. ToArray throws if a row leaves a sized record open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_writer_lays_fields_out_as_the_wire_tables_give_them(string what, Func<WireWriter, WireWriter> write, string hex) =>
        Assert.True(hex == Convert.ToHexString(write(new WireWriter()).ToArray()), what);

    [Fact]
    public void A_waiting_join_gets_its_answer_players_bindings_values_and_moving_bots()
    {
        using var server = new LoopbackGameServer();
        using var client = new ServerTestClient();
        client.Connect(server);
        client.Join(User, EMatchType.EMATCHTYPE_WAITINGROOM);

        // Await looks through everything received so far before it pumps further, so records may
        // be awaited in any order, whatever order they came in.
        S2C_RUDP_JoinMatch_Res answer = client.Await<S2C_RUDP_JoinMatch_Res>();
        Assert.Equal((MatchUDPMessageErrorCode.ERR_NONE, 4242ul), (answer.Reason, answer.RoomID));
        // Waiting for the end of the join lets the lines below use All and Bodies at once: the
        // player, binding and health records have to be there by then.
        client.Await<S2C_RUDP_JoinMatchFinished_Res>();
        List<PMatchPlayerInfo> players = [.. client.All<S2C_RUDP_PlayerJoin_Res>().Select(j => j.Player!)];
        PMatchPlayerInfo me = Assert.Single(players, p => !p.IsBot);
        Assert.Equal((User, "Tester77", EPlayerPhysXState.EPHYSXSTATE_WALKING), (me.UserID, me.NickName, me.PhysXState));
        Assert.Equal(3, players.Count(p => p.IsBot));
        // Three bots and the client make four, and the ids must differ because bindings, snapshots
        // and requests all refer to players by PlayerID alone.
        Assert.Equal(4, players.Select(p => p.PlayerID).Distinct().Count());

        // Every player and both doors are bound before their values come, and each player starts at full health.
        List<PPRIBindInfo> binds = client.All<S2C_RUDP_BindPRI_Res>().SelectMany(b => b.PRIBindInfoList!).ToList();
        // EntityType 1 marks players, 2 doors and 3 vehicles in these bindings. Both sides are
        // sorted here, so the order of player bindings is free, while the doors on the next line
        // must come as 1, then 2.
        Assert.Equal(players.Select(p => p.PlayerID).Order(), binds.Where(b => b.EntityType == 1).Select(b => b.EntityGameID).Order());
        Assert.Equal([1u, 2u], binds.Where(b => b.EntityType == 2).Select(b => b.EntityGameID));
        // Health bodies carry a replication id, not a player id, so the bindings are needed to
        // look a player's value up.
        Dictionary<uint, byte> health = Healths(client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA));
        Assert.All(binds.Where(b => b.EntityType == 1), b => Assert.Equal(200, health[b.RepID]));
        // The expected body is 03 00 01 00 04: a two-byte length of 3, group 1, index 0 and the
        // count, with no replication id in front. The last body is the one compared, since the
        // count may be sent more than once while players join.
        Assert.True(client.Pump(() => client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA).LastOrDefault()?.SequenceEqual(BlockOf(4)) == true, 5), "no alive count of 4");

        // The bots walk: two snapshots at different ticks show them elsewhere, and the player never sees itself.
        S2C_UDP_PlayerState_Res first = client.Await<S2C_UDP_PlayerState_Res>();
        // The gap of more than five ticks gives the bots time to move a measurable distance
        // between the two snapshots.
        S2C_UDP_PlayerState_Res later = client.Await<S2C_UDP_PlayerState_Res>(s => s.TickCount > first.TickCount + 5);
        Assert.DoesNotContain(later.PlayerStates!, s => s.PlayerID == me.PlayerID);
        // The bot is found again by its PlayerID, not its place in the list, so the check holds if
        // the server orders the later snapshot differently.
        Assert.NotEqual(first.PlayerStates![0].Position!.X, later.PlayerStates!.Single(s => s.PlayerID == first.PlayerStates[0].PlayerID).Position!.X);

        // The client echoes the server's own tick back. Nothing answers it, so what is checked is
        // that the server has no complaint at the end of the test.
        uint tick = client.Await<S2C_UDP_SyncServerTime_Req>().ServerGameTickCount;
        client.Send(MatchUDPMessageID.UDP_SYNC_SERVER_TIME, new C2S_UDP_SyncServerTime_Res { ServerGameTickCount = tick }, 0);
        client.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(me.PlayerID, new Vector3(1f, 2f, 3f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        // A position upload gets no answer to its sender, so the server's state is polled instead.
        // This also shows that the record was read before Complaints is checked.
        Assert.True(UdpGameServerPeer.WaitUntil(() => server.Read(v => v.Waiting!.Players[me.PlayerID].Position) == new Vector3(1f, 2f, 3f), 5));
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void The_states_of_more_players_than_a_datagram_holds_come_in_several_that_each_fit()
    {
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 40 });
        using var client = new ServerTestClient();
        client.Connect(server);
        client.Join(User, EMatchType.EMATCHTYPE_WAITINGROOM);
        S2C_UDP_PlayerState_Res first = client.Await<S2C_UDP_PlayerState_Res>();

        // Only states with the same tick are added up, so two partial snapshots from different
        // ticks can't pass for a full one. The sum is 40 and not 41 because the client's own state
        // is left out.
        Assert.True(client.Pump(() => client.All<S2C_UDP_PlayerState_Res>().Where(s => s.TickCount == first.TickCount).Sum(s => s.PlayerStates!.Count) == 40, 5),
            "not every bot's state came at tick " + first.TickCount);
        // A snapshot is counted as 14 bytes plus 36 for each state. 38 states make 1382 bytes and
        // fit within 1389, while 39 would make 1418, so 40 bots need at least two datagrams.
        Assert.All(client.All<S2C_UDP_PlayerState_Res>(), s => Assert.InRange(14 + (36 * s.PlayerStates!.Count), 14, 1389));
    }

    [Fact]
    public void The_bindings_and_values_of_more_players_than_a_datagram_holds_come_in_several_that_each_fit()
    {
        // 199 bots and the client make the 200 players counted below.
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 199 });
        using var client = new ServerTestClient();
        client.Connect(server);
        client.Join(User, EMatchType.EMATCHTYPE_WAITINGROOM);

        // One datagram past the client's limit is refused, and the reliable stream stalls there before the join's end.
        client.Await<S2C_RUDP_JoinMatchFinished_Res>(seconds: 10);
        // The bindings may be spread over several records, so they are joined into one list before
        // counting. Looking only at the first record would miss players.
        List<PPRIBindInfo> binds = client.All<S2C_RUDP_BindPRI_Res>().SelectMany(b => b.PRIBindInfoList!).ToList();
        Assert.Equal(200, binds.Count(b => b.EntityType == 1));
        List<byte[]> values = client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA);
        Dictionary<uint, byte> health = Healths(values);
        // Every player's health is looked up through its binding. A player whose value was lost in
        // the split would make the dictionary lookup throw and fail the test.
        Assert.All(binds.Where(b => b.EntityType == 1), b => Assert.Equal(200, health[b.RepID]));
        Assert.All(values, v => Assert.InRange(v.Length, 1, 1389));
    }

    /// <summary>
    /// Columns are label, phase, key, room, service room, the two refusals set on the server, and
    /// the expected reason. A null key makes Join use the right key for the phase, so each row has
    /// one cause for its refusal. A valid battle join uses room 9001 with service room 4242, which
    /// is why the wrong-key battle row carries both.
    /// </summary>
    public static TheoryData<string, EMatchType, string?, ulong, ulong, JoinRefusal, JoinRefusal, MatchUDPMessageErrorCode> Refusals => new()
    {
        { "a wrong waiting key", EMatchType.EMATCHTYPE_WAITINGROOM, "99999999", 4242, 4242, default, default, MatchUDPMessageErrorCode.ERR_AUTH_FAILED },
        { "the waiting key at the battle", EMatchType.EMATCHTYPE_BATTLE, "10000001", 9001, 4242, default, default, MatchUDPMessageErrorCode.ERR_AUTH_FAILED },
        { "a battle under the waiting room's id", EMatchType.EMATCHTYPE_BATTLE, null, 4242, 4242, default, default, MatchUDPMessageErrorCode.ERR_JOIN_MATCH_FAILED },
        { "a battle without the service room", EMatchType.EMATCHTYPE_BATTLE, null, 9001, 0, default, default, MatchUDPMessageErrorCode.ERR_JOIN_MATCH_FAILED },
        { "a waiting room that refuses", EMatchType.EMATCHTYPE_WAITINGROOM, null, 4242, 4242, JoinRefusal.JoinFailed, default, MatchUDPMessageErrorCode.ERR_JOIN_MATCH_FAILED },
        { "a battle that refuses", EMatchType.EMATCHTYPE_BATTLE, null, 9001, 4242, default, JoinRefusal.AuthFailed, MatchUDPMessageErrorCode.ERR_AUTH_FAILED },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_join_the_server_cannot_take_is_answered_with_its_reason_and_nothing_else(
        string what, EMatchType type, string? key, ulong room, ulong service, JoinRefusal refuseWaiting, JoinRefusal refuseBattle, MatchUDPMessageErrorCode reason)
    {
        using var server = new LoopbackGameServer(new GameServerOptions { RefuseWaiting = refuseWaiting, RefuseBattle = refuseBattle });
        using var client = new ServerTestClient();
        client.Connect(server);
        client.Join(User, type, key, room, service);

        Assert.True(reason == client.Await<S2C_RUDP_JoinMatch_Res>().Reason, what);
        // The answer has already arrived, so the server has dealt with the join when its state is
        // read. A match that does not exist gives null here and counts as having no human player.
        Assert.False(server.Read(v => new[] { v.Waiting, v.Battle }.Any(m => m?.Players.Values.Any(p => !p.IsBot) == true)), what);
    }

    [Fact]
    public void Two_clients_see_each_other_and_follow_the_battle_start_into_the_battle_from_new_sessions()
    {
        // Without bots, the only players announced are the two clients.
        using var server = new LoopbackGameServer(new GameServerOptions { WaitingBots = 0 });
        using var a = new ServerTestClient();
        using var b = new ServerTestClient();
        a.Connect(server);
        a.Join(1, EMatchType.EMATCHTYPE_WAITINGROOM);
        // Read before b connects and with no bots around, so the first announced player can only
        // be a itself.
        uint aId = a.Await<S2C_RUDP_PlayerJoin_Res>().Player!.PlayerID;
        b.Connect(server);
        b.Join(2, EMatchType.EMATCHTYPE_WAITINGROOM);
        Assert.Equal(2ul, a.Await<S2C_RUDP_PlayerJoin_Res>(j => j.Player!.UserID == 2).Player!.UserID);
        Assert.Equal(1ul, b.Await<S2C_RUDP_PlayerJoin_Res>(j => j.Player!.UserID == 1).Player!.UserID);

        // What one client uploads the other sees in the server's snapshots.
        a.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(aId, new Vector3(5f, 1f, -2f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        // Snapshots sent before the upload arrived may still show a's starting place, so the wait
        // asks for the new X as well as the id. 5 metres travel as 5000 thousandths.
        PSyncedPlayerState seen = b.Await<S2C_UDP_PlayerState_Res>(s => s.PlayerStates!.Any(p => p.PlayerID == aId && p.Position!.X == 5000))
            .PlayerStates!.Single(p => p.PlayerID == aId);
        Assert.Equal((5000, 1000, -2000), (seen.Position!.X, seen.Position.Y, seen.Position.Z));

        server.StartBattle();
        foreach (ServerTestClient waiting in new[] { a, b })
        {
            S2C_RUDP_BattleStart_Res start = waiting.Await<S2C_RUDP_BattleStart_Res>();
            Assert.Equal((4242ul, 9001ul), (start.RoomID, start.BattleID));
        }

        // A new client starts with an empty record list. Awaiting on a instead would find the join
        // answer and players of its waiting room.
        using var battle = new ServerTestClient();
        battle.Connect(server);
        // The battle's own id goes in as the room and the waiting room's id as the service room.
        // The key is left out, so Join picks the battle key.
        battle.Join(1, EMatchType.EMATCHTYPE_BATTLE, roomId: 9001, serviceRoomId: 4242);
        Assert.Equal(9001ul, battle.Await<S2C_RUDP_JoinMatch_Res>().RoomID);
        PMatchPlayerInfo me = battle.Await<S2C_RUDP_PlayerJoin_Res>(j => j.Player!.UserID == 1).Player!;
        Assert.Equal(EPlayerPhysXState.EPHYSXSTATE_ONBOARD, me.PhysXState);
        S2C_RUDP_SyncSceneInfo_Res scene = battle.Await<S2C_RUDP_SyncSceneInfo_Res>();
        // Each tuple is unique id, data id, count and container. The loot test relies on these
        // rows: it takes item 1 from container 1 and item 3 from container 2.
        Assert.Equal([(1, 4, 1, 1), (2, 103, 60, 1), (3, 113, 1, 2), (4, 211, 1, 2)],
            scene.PickupDataList!.Select(p => ((int)p.UniqueID, (int)p.DataID, (int)p.Count, (int)p.ContainerObjectID)));
        Assert.Equal([1, 2, 3, 4], scene.SpawnObjectDataList!.Select(s => (int)s.SpawnPointID));
        List<PPRIBindInfo> binds = battle.Await<S2C_RUDP_BindPRI_Res>().PRIBindInfoList!;
        Assert.Equal([1u, 2u, 3u, 4u], binds.Where(x => x.EntityType == 3).Select(x => x.EntityGameID));
        Assert.Equal(68, binds.Count(x => x.EntityType == 2));
        Assert.Empty(server.Complaints());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    public void Loot_bag_equipment_medkit_door_and_seat_requests_change_the_match_only_through_the_answers(double loss)
    {
        using var server = new LoopbackGameServer(new GameServerOptions { BattleBots = 1 }, seed: 5);
        // The drop rates are set before the client exists, so the hello and the join have to
        // survive the loss too, not just the requests below.
        server.Peer.ToClient.DropRate = loss;
        server.Peer.FromClient.DropRate = loss;
        using ServerTestClient client = InBattle(server, out uint me);

        client.Send(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new C2S_RUDP_PickUpInventory_Req { UniqueID = 1 });
        S2C_RUDP_PickUpInventory_Res rifle = client.Await<S2C_RUDP_PickUpInventory_Res>();
        Assert.Equal((1u, 4u, 1u, 30u), (rifle.UniqueID, rifle.DataID, rifle.Count, rifle.RuntimeValue));
        // If the record has no inventory, the default tuple (0, 0) is compared instead, which
        // fails the assertion rather than throwing.
        Assert.Equal((1u, (ushort)1), client.Await<S2C_RUDP_DelPickup_Res>().Inventory is { } gone ? (gone.UniqueID, gone.ContainerObjectID) : default);

        // Taken once: the same unique id again is refused without an answer; the medkit comes from the other container.
        client.Send(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new C2S_RUDP_PickUpInventory_Req { UniqueID = 1 });
        client.Send(MatchUDPMessageID.RUDP_PICKUP_INVENTORY, new C2S_RUDP_PickUpInventory_Req { UniqueID = 3 });
        // The repeated request for item 1 went out before this one. Once item 3 is answered, a
        // second answer for item 1 should have shown up, so its absence can be checked without a
        // fixed delay.
        client.Await<S2C_RUDP_PickUpInventory_Res>(p => p.UniqueID == 3);
        Assert.Single(client.All<S2C_RUDP_PickUpInventory_Res>(), p => p.UniqueID == 1);

        client.Send(MatchUDPMessageID.RUDP_EQUIP, new C2S_RUDP_Equip_Req { SlotID = 0, UniqueID = 1 });
        S2C_RUDP_EquipmentChanged_Res equipped = client.Await<S2C_RUDP_EquipmentChanged_Res>();
        // An old equipment id of 0 means that the slot was empty before.
        Assert.Equal((me, (byte)0, 0u, 1u, 4u), (equipped.PlayerID, equipped.SlotID, equipped.OldEquipmentUniqueID, equipped.NewEquipmentUniqueID, equipped.ChangedEquipmentDataID));

        client.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(me, new Vector3(10f, 2f, 20f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        // The position is uploaded once and may be dropped when loss is on, so with loss the
        // result is not required, although the wait still runs up to its five seconds. Nothing
        // later in the test depends on the position.
        Assert.True(UdpGameServerPeer.WaitUntil(() => server.Read(v => v.Battle!.Players[me].Position.X) == 10f, 5) || loss > 0);
        client.Send(MatchUDPMessageID.RUDP_DROP_INVENTORY, new C2S_RUDP_DropInventory_Req { UniqueID = 1, Count = 1 });
        // One rifle was held and one dropped, so 0 shows that the count is what remains, not an
        // echo of the request's 1.
        Assert.Equal(0u, client.Await<S2C_RUDP_DropInventory_Res>().Count);
        S2C_RUDP_AddPickup_Res lying = client.Await<S2C_RUDP_AddPickup_Res>();
        Assert.Equal((1u, 4u), (lying.Inventory!.UniqueID, lying.Inventory.DataID));

        // The medkit heals only what the server took away.
        uint myRep = client.All<S2C_RUDP_BindPRI_Res>().SelectMany(b => b.PRIBindInfoList!).Single(b => b.EntityType == 1 && b.EntityGameID == me).RepID;
        // One hit takes 200 down to 50. The interval of 100 seconds is far longer than the waits
        // below, so no second hit lands to kill the player or spoil the healed value.
        server.Attack(1, me, 150, everySeconds: 100);
        Assert.True(client.Pump(() => Healths(client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA)).GetValueOrDefault(myRep) == 50, 5), "the hit did not land");
        client.Send(MatchUDPMessageID.RUDP_USE_INVENTORY, new C2S_RUDP_UseInventory_Req { UniqueID = 3, Count = 1 });
        Assert.True(client.Pump(() => Healths(client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA)).GetValueOrDefault(myRep) == 200, 5), "the medkit did not heal");

        client.Send(MatchUDPMessageID.RUDP_OPEN_DOOR, new C2S_RUDP_OpenDoor_Req { LevelObjectID = 5, IsOpened = true });
        uint doorRep = client.All<S2C_RUDP_BindPRI_Res>().SelectMany(b => b.PRIBindInfoList!).Single(b => b.EntityType == 2 && b.EntityGameID == 5).RepID;
        // The expected body is the door's replication id in four bytes, a length of 3, group 6,
        // index 0 and the value 1. The whole body must match, so the door's change has to come
        // alone.
        string open = Convert.ToHexString([.. BitConverter.GetBytes(doorRep), 0x03, 0x00, 0x06, 0x00, 0x01]);
        Assert.True(client.Pump(() => client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA).Any(b => Convert.ToHexString(b) == open), 5), "the door did not open");

        client.Send(MatchUDPMessageID.RUDP_GETON_VEHICLE, new C2S_RUDP_GetOnVehicle_Req { VehicleID = 2 });
        S2C_RUDP_GetOnVehicle_Res seat = client.Await<S2C_RUDP_GetOnVehicle_Res>();
        // The first to get on takes seat 0, the driver's seat in the vehicle test.
        Assert.Equal(((ushort)2, me, (byte)0), (seat.VehicleID, seat.PlayerSeatInfo!.PlayerID, seat.PlayerSeatInfo.SeatIndex));
        client.Send(MatchUDPMessageID.RUDP_GETOFF_VEHICLE, new C2S_RUDP_GetOffVehicle_Req { VehicleID = 2 });
        Assert.Equal(me, client.Await<S2C_RUDP_GetOffVehicle_Res>().PlayerID);
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void Reloads_and_a_driven_vehicle_reach_the_other_players_and_a_late_joiner_gets_the_vehicle_as_it_stands()
    {
        using var server = new LoopbackGameServer(new GameServerOptions { BattleBots = 0 });
        using ServerTestClient a = InBattle(server, out uint driver);
        using ServerTestClient b = InBattle(server, out _, user: User + 1);

        a.Send(MatchUDPMessageID.RUDP_START_RELOAD, new C2S_RUDP_StartReload_Req { ReloadSpeed = 150 });
        S2C_RUDP_StartReload_Res reload = b.Await<S2C_RUDP_StartReload_Res>();
        // The speed must reach b unchanged, with a's player id added by the server, since the
        // request itself names no player.
        Assert.Equal((driver, (byte)150), (reload.PlayerID, reload.ReloadSpeed));
        a.Send(MatchUDPMessageID.RUDP_STOP_RELOAD, new C2S_RUDP_StopReload_Req());
        Assert.Equal(driver, b.Await<S2C_RUDP_StopReload_Res>().PlayerID);

        // Only the driver's upload moves the vehicle; a passer-by's for the same vehicle is dropped.
        a.Send(MatchUDPMessageID.RUDP_GETON_VEHICLE, new C2S_RUDP_GetOnVehicle_Req { VehicleID = 2 });
        // Once b has been told, the server has a in the seat, so the upload b sends next is judged
        // against a known driver.
        b.Await<S2C_RUDP_GetOnVehicle_Res>();
        b.Send(MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, Driving(2, -500), 0);
        a.Send(MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, Driving(2, 12000), 0);
        // b's upload of X -500 goes out first. Had it been taken, this first snapshot of the
        // vehicle could show it in place of the driver's 12000.
        PSyncedVehicleState seen = b.Await<S2C_UDP_VehicleState_Res>(s => s.VehicleStates!.Any(v => v.VehicleID == 2)).VehicleStates!.Single();
        Assert.Equal((12000, 3000, -4000, (short)100, (byte)5), (seen.Position!.X, seen.Position.Y, seen.Position.Z, seen.Rotation!.W, seen.DrivingOp));
        string ignored = "vehicle state of 2 from " + b.All<S2C_RUDP_PlayerJoin_Res>().Single(j => j.Player!.UserID == User + 1).Player!.PlayerID + " ignored";
        // An ignored upload gets no answer, so the server's log is the only place to see that it
        // arrived and was turned away.
        Assert.True(UdpGameServerPeer.WaitUntil(() => server.Seen().Contains(ignored), 5), "the passer-by's upload was taken");

        using ServerTestClient late = InBattle(server, out _, user: User + 2);
        // Four vehicles are bound in a battle, yet exactly one is expected here: the one that has
        // been boarded and driven.
        PVehicleInfo car = Assert.Single(late.Await<S2C_RUDP_ForceSyncVehicleState_Res>().Vehicles!);
        Assert.Equal(((ushort)2, 12000, false), (car.VehicleID, car.Position!.X, car.IsDead));
        Assert.Equal([(driver, (byte)0)], car.PlayersInVehicle!.Select(p => (p.PlayerID, p.SeatIndex)));
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void A_player_is_told_whom_and_which_vehicles_it_sees_whenever_that_changes()
    {
        using var server = new LoopbackGameServer(new GameServerOptions { BattleBots = 0, SightMetres = 50f });
        using ServerTestClient a = InBattle(server, out uint me);
        using ServerTestClient b = InBattle(server, out uint other, user: User + 1);
        // Each player has the bit numbered by its id modulo 64, so ids 1 and 65 would share bit 1.
        // The client's own bit is part of the mask.
        ulong both = (1ul << (int)(me % 64)) | (1ul << (int)(other % 64));
        // Each record replaces the whole mask, so only the latest counts. 0 stands for no record
        // yet.
        ulong Players() => a.All<S2C_RUDP_SyncPlayersVisibility_Res>().LastOrDefault()?.VisibilityValue ?? 0;
        ushort Vehicles() => a.All<S2C_RUDP_SyncVehiclesVisibility_Res>().LastOrDefault()?.VisibilityValue ?? 0;
        // Vehicles 1 to 4 use the bits of their own numbers, which leaves bit 0 clear and gives
        // 0b11110.
        Assert.True(a.Pump(() => Players() == both && Vehicles() == 0b11110, 5), "not everyone in the plane seen: " + Players() + ", " + Vehicles());

        a.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(me, Vector3.Zero, EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        b.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(other, new Vector3(200f, 0f, 0f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        // 200 metres is beyond the sight of 50, so only a's own bit is left.
        Assert.True(a.Pump(() => Players() == 1ul << (int)(me % 64), 5), "the far player still seen: " + Players());

        // Driven out of sight, the vehicle goes from the mask; the ones nobody moved stay.
        b.Send(MatchUDPMessageID.RUDP_GETON_VEHICLE, new C2S_RUDP_GetOnVehicle_Req { VehicleID = 2 });
        b.Await<S2C_RUDP_GetOnVehicle_Res>();
        b.Send(MatchUDPMessageID.UDP_VEHICLE_STATE_SYNC, Driving(2, 300_000), 0);
        // 300,000 thousandths are 300 metres. Clearing bit 2 turns 0b11110 into 0b11010, with
        // vehicles 1, 3 and 4 still set.
        Assert.True(a.Pump(() => Vehicles() == 0b11010, 5), "the far vehicle still seen: " + Vehicles());

        b.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(other, new Vector3(10f, 0f, 0f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        Assert.True(a.Pump(() => Players() == both, 5), "the near player not seen: " + Players());
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void A_bot_shot_down_leaves_its_box_and_a_bot_that_shoots_back_kills_the_player()
    {
        using var server = new LoopbackGameServer(new GameServerOptions { BattleBots = 2 });
        using ServerTestClient client = InBattle(server, out uint me);
        uint bot = client.All<S2C_RUDP_PlayerJoin_Res>().First(j => j.Player!.IsBot).Player!.PlayerID;

        // Four hits of 50 use up exactly the 200 health a player starts with.
        for (int i = 0; i < 4; i++)
        {
            client.Send(MatchUDPMessageID.RUDP_TAKE_DAMAGE, new C2S_RUDP_TakeDamage_Req
            { AttackableEntityID = bot, DamageValue = 50, DamagerID = me, WeaponDataID = 4, HitBodyPart = (byte)EHitBodyPart.EHITBODYPART_BODY });
        }

        S2C_RUDP_Dead_Res dead = client.Await<S2C_RUDP_Dead_Res>();
        Assert.Equal((bot, me, 4), (dead.PlayerID, dead.KillerID, dead.WeaponDataID));
        Assert.Equal([1u, 2u, 101u], dead.PlayerDrops!.Select(d => d.DataID).Order());
        // All drops share one container id, which is what makes them a single box.
        Assert.Single(dead.PlayerDrops!.Select(d => d.ContainerObjectID).Distinct());
        // Three players began the battle, so one death leaves two: the client and the other bot.
        Assert.True(client.Pump(() => client.Bodies(MatchUDPMessageID.RUDP_VAR_SYNC_GRI_DATA).Last().SequenceEqual(BlockOf(2)), 5), "the alive count did not drop");

        uint other = client.All<S2C_RUDP_PlayerJoin_Res>().Last(j => j.Player!.IsBot).Player!.PlayerID;
        // Hits of 120 bring the player from 200 to 80 and then to death, so two are enough.
        server.Attack(other, me, 120, everySeconds: 0.05);
        Assert.Equal(other, client.Await<S2C_RUDP_StartFire_Res>().PlayerID);
        // The first bot's death is already in the client's list, so the wait has to name the
        // player.
        S2C_RUDP_Dead_Res mine = client.Await<S2C_RUDP_Dead_Res>(d => d.PlayerID == me);
        Assert.Equal((other, 2), (mine.KillerID, mine.WeaponDataID));
        // Exactly two damage records are expected, both from the attacking bot. The client's own
        // four shots must not come back to it as damage records.
        Assert.Equal([other, other], client.All<S2C_RUDP_TakeDamage_Res>().Select(d => d.DamagerID));
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void The_zone_goes_through_its_three_stages_and_hurts_only_who_stands_outside()
    {
        // The test drives the server's clock through this variable. Volatile reads and writes make
        // each new time visible to the server while it runs.
        double now = 0;
        var options = new GameServerOptions { BattleBots = 1, BattleCentre = new Vector3(0f, 0f, 0f), BotPathRadius = 5f };
        using var server = new LoopbackGameServer(options, clock: () => Volatile.Read(ref now));
        using ServerTestClient client = InBattle(server, out uint me);
        client.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(me, new Vector3(300f, 0f, 300f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        // The zone must not start before the upload is taken, or the first damage checks would use
        // the player's old place.
        Assert.True(UdpGameServerPeer.WaitUntil(() => server.Read(v => v.Battle!.Players[me].State) == 0, 5));

        server.StartZone();
        // Time goes from 0.5 to 24.5 in steps of one second. The half second keeps each reading
        // clear of the whole seconds, and stepping rather than jumping lets the server work
        // through each span in turn.
        for (int second = 0; second <= 24; second++)
        {
            Volatile.Write(ref now, second + 0.5);
            server.Read(_ => 0);
            server.Read(_ => 0); // the second answer comes after a whole turn of the server at this time
        }

        // The last span of the last stage is awaited first so that the list is complete. Await
        // fails the test if it never comes, so the empty list is never chosen.
        List<S2C_RUDP_SafeZone_Changed> spans = [.. client.Await<S2C_RUDP_SafeZone_Changed>(z => z.StageID == 3 && z.TimeSpanType == 2) is { } ? client.All<S2C_RUDP_SafeZone_Changed>() : []];
        Assert.Equal([(1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2), (3, 0), (3, 1), (3, 2)], spans.Select(z => ((int)z.StageID, (int)z.TimeSpanType)));
        Assert.Equal([400u, 400u, 400u, 200u, 200u, 200u, 80u, 80u, 80u], spans.Select(z => z.OuterRadius));
        Assert.All(spans, z => Assert.True(z.EndTime >= z.StartTime));
        // Index 2 is the last span of stage 1 and index 3 the first of stage 2: the stages must
        // join without a gap.
        Assert.Equal(spans[3].StartTime, spans[2].EndTime);

        // Outside from the second stage on (300, 300 lies beyond 200 m), inside the first circle of 400 m; the bot at the centre never.
        List<string> hurt = [.. server.Seen().Where(l => l.StartsWith("zone damage", StringComparison.Ordinal))];
        Assert.NotEmpty(hurt);
        // The bot walks within 5 metres of the centre, so a line ending in any other id would mean
        // that someone inside was hurt.
        Assert.All(hurt, l => Assert.EndsWith(" to " + me, l));
        Assert.Contains("zone damage 2 to " + me, hurt);
        Assert.Contains("zone damage 10 to " + me, hurt);
        Assert.True(server.Read(v => v.Battle!.Players[me].Hp) < 200);
        Assert.Empty(server.Complaints());
    }

    [Fact]
    public void A_zone_that_leaves_one_player_standing_ends_the_match_and_hurts_no_one_after()
    {
        double now = 0;
        var options = new GameServerOptions
        {
            BattleBots = 2,
            BattleCentre = new Vector3(300f, 0f, 300f),
            ZoneStages = [new(new ZoneCircle(0f, 0f, 20), 1, 1, 2, 100)],
        };
        using var server = new LoopbackGameServer(options, clock: () => Volatile.Read(ref now));
        using ServerTestClient client = InBattle(server, out uint me);
        client.Send(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, State(me, new Vector3(300f, 0f, -300f), EPlayerPhysXState.EPHYSXSTATE_WALKING), 0);
        Assert.True(UdpGameServerPeer.WaitUntil(() => server.Read(v => v.Battle!.Players[me].State) == 0, 5));

        // Everyone stands outside with 200 HP: the second second's damage takes the bots, who joined first, and then the match is over.
        server.StartZone();
        // The clock runs on to 4.5, past the second that ends the match, so damage dealt after the
        // end would show in the player's health.
        for (int second = 0; second <= 4; second++)
        {
            Volatile.Write(ref now, second + 0.5);
            server.Read(_ => 0);
            server.Read(_ => 0);
        }

        client.Await<S2C_RUDP_MatchEnd_Res>();
        // 100 of 200 means that the player took a single hit: neither the one that killed the bots
        // nor any later one reached it.
        Assert.Equal(100, server.Read(v => v.Battle!.Players[me].Hp));
        Assert.DoesNotContain(client.All<S2C_RUDP_Dead_Res>(), d => d.PlayerID == me);
        Assert.Empty(server.Complaints());
    }

    /// <summary>A client through the waiting room into the battle, its join finished.</summary>
    private static ServerTestClient InBattle(LoopbackGameServer server, out uint playerId, ulong user = User)
    {
        // Tests with several clients call this again on the same server, and the later clients
        // must still meet the earlier ones, so a repeated call has to keep the running battle.
        server.StartBattle();
        var client = new ServerTestClient();
        client.Connect(server);
        client.Join(user, EMatchType.EMATCHTYPE_BATTLE, roomId: 9001, serviceRoomId: 4242);
        // The join also announces players who were there before, bots among them, so the client's
        // own id is picked by user id.
        playerId = client.Await<S2C_RUDP_PlayerJoin_Res>(j => j.Player!.UserID == user).Player!.PlayerID;
        // Callers read bindings and players with All straight away, without waiting, which works
        // only after the join has finished. The caller owns the returned client and disposes it.
        client.Await<S2C_RUDP_JoinMatchFinished_Res>();
        return client;
    }

    /// <summary>
    /// X is in thousandths of a metre, so 12000 is 12 metres. The other fields are fixed values
    /// that the reload and vehicle test expects to see again unchanged.
    /// </summary>
    private static C2S_UDP_VehicleState_Req Driving(uint vehicleId, int x) => new()
    {
        VehicleState = new PSyncedVehicleState
        {
            VehicleID = vehicleId, Position = new PVector3IntPos { X = x, Y = 3000, Z = -4000 }, Rotation = new PQuaternionInt { W = 100 }, DrivingOp = 5,
        },
        TickCount = 9,
    };

    /// <summary>
    /// Takes the position in metres and packs it into the record's whole thousandths, unlike
    /// Driving, which takes them ready made.
    /// </summary>
    private static C2S_UDP_PlayerState_Req State(uint playerId, Vector3 at, EPlayerPhysXState state) => new()
    {
        PlayerState = new PSyncedPlayerState { PlayerID = playerId, Position = ProtoUtil.PackVector3Pos(at), PhysXState = state },
        TickCount = 3,
    };

    /// <summary>The last current-health value of every replication id in a series of 500 bodies, read by hand.</summary>
    private static Dictionary<uint, byte> Healths(IEnumerable<byte[]> bodies)
    {
        // Later bodies overwrite earlier ones, so each id ends up with its newest health. A body
        // without a health entry leaves the known value alone.
        var health = new Dictionary<uint, byte>();
        foreach (byte[] body in bodies)
        {
            // A body is a run of blocks: a four-byte replication id, a two-byte length, then that
            // many bytes of entries. For example, 07000000 0300 01 00 C8 gives id 7 a health of
            // 200. Fewer than six bytes left can't hold a block header and end the loop.
            for (int at = 0; at + 6 <= body.Length;)
            {
                uint rep = BitConverter.ToUInt32(body, at);
                int length = BitConverter.ToUInt16(body, at + 4);
                // An entry is a group byte, an index byte and a value whose width depends on the
                // group, so the step is 2 plus that width. A wrong width would make the following
                // entries be read from the middle of a value.
                for (int e = at + 6; e < at + 6 + length; e += 2 + Width(body[e]))
                {
                    // Current health is group 1, index 0. Other entries are stepped over.
                    if (body[e] == 1 && body[e + 1] == 0)
                        health[rep] = body[e + 2];
                }

                at += 6 + length;
            }
        }

        return health;
    }

    /// <summary>
    /// Value sizes in bytes by group. A group the server starts to send with another size needs its
    /// own case here, or Healths loses its place within the block.
    /// </summary>
    private static int Width(byte group) => group switch { 1 or 6 => 1, 3 => 2, _ => 8 };

    /// <summary>A match block holding only the alive count.</summary>
    private static byte[] BlockOf(byte alive) => [0x03, 0x00, 0x01, 0x00, alive];
}

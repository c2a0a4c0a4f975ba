/*
 * Builds the match a client asks for and brings that client up to its current state. Join checks
 * the request through Refusal, finds or creates the match, records the player in match.Players and
 * _clients, then sends the answer, players, scene, bindings, values and time before JoinFinished;
 * only then do the other clients hear of the newcomer. NewWaiting and NewBattle fill a match from
 * Options when its first accepted join arrives. SendBattleStart ends the waiting room and forgets
 * its clients, who then join the battle as new players. The field _battleDueAt ties these
 * together: NaN means unscheduled, a number is the due time, and infinity means already started.
 */
using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

// Joining either match, the players' arrival, the battle start and the bindings of replicated values.
public sealed partial class LoopbackGameServer
{
    private void Join(IPEndPoint from, JoinRequest join)
    {
        double now = Now;
        bool battle = join.MatchType == Wire.Battle;
        JoinRefusal refusal = Refusal(join, battle);
        Note("join " + join.MatchType + " user " + join.UserId + " room " + join.RoomId + " service " + join.ServiceRoomId + (refusal == JoinRefusal.None ? "" : " refused " + refusal));
        if (refusal != JoinRefusal.None)
        {
            Peer.SendReliableTo(from, Msg.JoinMatch, ServerRecords.JoinAnswer(refusal, 0, 0));
            return;
        }

        ServerMatch match = battle ? _battle ??= NewBattle(now) : WaitingRoom(now);
        // A known endpoint may join a different match, and its entry in _clients is then replaced
        // below. A repeat within the same match gets a complaint and no answer, and no second
        // player is made.
        if (_clients.TryGetValue(from, out (ServerMatch Match, ServerPlayer Player) again) && again.Match == match)
        {
            Complain("second join from " + from + " in the same match");
            return;
        }

        // Players, doors and vehicles of a match draw their RepId from one counter, so a RepId
        // names a single entity whatever its kind. Player ids come from a counter of their own.
        var player = new ServerPlayer
        {
            Id = match.NextPlayerId++,
            RepId = match.NextRepId++,
            UserId = join.UserId,
            Name = join.NickName,
            Client = from,
            AvatarId = join.AvatarId,
            SkinColor = join.SkinColor,
            Cloth = join.Cloth,
            Position = battle ? new Vector3(0f, 100f, 0f) : Options.WaitingSpawn,
            State = battle ? Wire.OnBoard : Wire.Walking,
            LastHeard = now,
        };
        Give(match, player, 1, 1, 4); // the knife every player starts with, in the melee slot
        // The player must be in match.Players before the messages are built: Bindings and
        // EveryValue walk that collection, and the joiner would otherwise get neither a binding
        // nor health for itself.
        match.Players[player.Id] = player;
        _clients[from] = (match, player);
        Note("joined " + join.MatchType + " user " + join.UserId + " as " + player.Id);

        uint tick = match.Tick(now);
        Peer.SendReliableTo(from, Msg.JoinMatch, ServerRecords.JoinAnswer(JoinRefusal.None, battle ? Options.BattleId : Options.RoomId, (int)match.MatchMs(now)));
        // The others come first and the joiner last, all stamped with the one tick taken above.
        foreach (ServerPlayer other in match.Players.Values.Where(p => p != player && !p.IsDead))
            Peer.SendReliableTo(from, Msg.PlayerJoin, ServerRecords.PlayerJoin(other, tick));
        Peer.SendReliableTo(from, Msg.PlayerJoin, ServerRecords.PlayerJoin(player, tick));
        if (battle)
            Peer.SendReliableTo(from, Msg.SceneInfo, SceneInfo(match));
        // Only vehicles with a stored state are sent. Each key in VehicleStates must also be in
        // Vehicles, because the seats are looked up there by the same key and a missing one
        // throws.
        if (match.VehicleStates.Count > 0)
            Peer.SendReliableTo(from, Msg.ForceVehicleState, ServerRecords.ForceVehicles(match.VehicleStates.Select(v => (v.Value, match.Vehicles[v.Key].Seats))));
        // Value blocks name an entity by RepId alone. The bindings tie that number to a kind and
        // an id, so they go out ahead of the values.
        foreach (byte[] binds in ServerRecords.Binds(Bindings(match)))
            Peer.SendReliableTo(from, Msg.BindPRI, binds);
        foreach (byte[] values in ServerRecords.Packed(EveryValue(match)))
            Peer.SendReliableTo(from, Msg.EntityValues, values, UdpGameServerPeer.OptionVarReliable);
        SendTime(match, now, from);
        Peer.SendReliableTo(from, Msg.JoinFinished, ServerRecords.Empty());

        // Clients already in the match need only what is new: the player, its one binding and its
        // current health.
        foreach (IPEndPoint other in match.Clients.Where(c => !c.Equals(from)))
        {
            Peer.SendReliableTo(other, Msg.PlayerJoin, ServerRecords.PlayerJoin(player, tick));
            Peer.SendReliableTo(other, Msg.BindPRI, ServerRecords.Bind([(player.RepId, Wire.EntityPlayer, player.Id)]));
            Peer.SendReliableTo(other, Msg.EntityValues, Health(player), UdpGameServerPeer.OptionVarReliable);
        }

        SendAliveCount(match);
        // The first waiting join sets the time and later ones leave it alone: with 5 seconds
        // configured, a join at 10 makes it 15, and another at 12 changes nothing. A null option
        // leaves the battle unscheduled.
        if (!battle && double.IsNaN(_battleDueAt) && Options.BattleAfterSeconds is double after)
            _battleDueAt = now + after;
        // The zone follows the same pattern per battle: the first join with the option set stores
        // a start time that lies ahead of now, and later joins find it is no longer NaN.
        if (battle && double.IsNaN(match.ZoneStartedAt) && Options.ZoneAfterSeconds is double zone)
            match.ZoneStartedAt = now + zone;
    }

    /// <summary>
    /// The order decides which refusal is reported: an unknown match type, then a wrong key, then a
    /// refusal configured in Options, then mismatched battle ids. Join calls this before it touches
    /// any match, so a refused join creates nothing.
    /// </summary>
    private JoinRefusal Refusal(JoinRequest join, bool battle)
    {
        if (join.MatchType > Wire.Battle)
            return JoinRefusal.JoinFailed;
        if (join.Key != (battle ? Options.BattleKey : Options.WaitingKey))
            return JoinRefusal.AuthFailed;
        JoinRefusal refused = battle ? Options.RefuseBattle : Options.RefuseWaiting;
        if (refused != JoinRefusal.None)
            return refused;

        // A battle is joined with the ids its start handed out: the battle's as the room, the waiting room's as the service room.
        return battle && (join.RoomId != Options.BattleId || join.ServiceRoomId != Options.RoomId) ? JoinRefusal.JoinFailed : JoinRefusal.None;
    }

    /// <summary>The room a waiting join goes to: one whose battle has started takes no one more, so the next round gathers in a new one.</summary>
    private ServerMatch WaitingRoom(double now)
    {
        // The due time has to be cleared with the room. SendBattleStart left it at infinity, and
        // Join schedules a battle only when it finds NaN.
        if (_waiting is { Ended: true })
        {
            _waiting = null;
            _battleDueAt = double.NaN;
        }

        return _waiting ??= NewWaiting(now);
    }

    private ServerMatch NewWaiting(double now)
    {
        // Bots go in before the joining player exists, so they take the match's first player ids
        // and RepIds, and the doors take the RepIds after them.
        var match = new ServerMatch(Wire.WaitingRoom, now);
        AddBots(match, Options.WaitingBots, Options.WaitingCentre);
        foreach (ushort door in Options.WaitingDoors)
            AddDoor(match, door);
        return match;
    }

    private ServerMatch NewBattle(double now)
    {
        var match = new ServerMatch(Wire.Battle, now);
        AddBots(match, Options.BattleBots, Options.BattleCentre);
        foreach ((ushort container, ServerItem item) in Options.Loot)
        {
            // Several loot entries may name the same container; the first creates it and the rest
            // are added. Loot keeps the UniqueId given in Options, so those ids must stay distinct
            // from the ones NextUniqueId hands out, as Pickup searches by that id alone.
            if (!match.Containers.TryGetValue(container, out Dictionary<uint, ServerItem>? items))
                match.Containers[container] = items = [];
            items[item.UniqueId] = item;
        }

        foreach ((byte point, ushort dataId) in Options.Vehicles)
        {
            // A seat holds the id of the player in it and 0 when free, so no player may have the
            // id 0. The array's length sets the capacity: 2 for vehicle 114, 4 for the others.
            match.Vehicles[point] = (dataId, new uint[VehicleSeats(dataId)]);
            match.VehicleRepIds[point] = match.NextRepId++;
        }

        foreach (ushort door in Options.BattleDoors)
            AddDoor(match, door);
        return match;
    }

    private static void AddDoor(ServerMatch match, ushort door)
    {
        // Both entries are needed: EveryValue walks DoorRepIds and reads Doors by the same key. A
        // door starts shut.
        match.Doors[door] = false;
        match.DoorRepIds[door] = match.NextRepId++;
    }

    private void AddBots(ServerMatch match, int count, Vector3 centre)
    {
        for (int i = 0; i < count; i++)
        {
            // The last part of Path spreads the bots evenly over a full turn: with a count of 4
            // they get 0, π/2, π and 3π/2. A count of 0 skips the loop, so nothing is divided by
            // it.
            var bot = new ServerPlayer
            {
                Id = match.NextPlayerId++,
                RepId = match.NextRepId++,
                IsBot = true,
                Name = "Bot" + (i + 1),
                State = Wire.Walking,
                Path = (centre, Options.BotPathRadius, i * 2f * MathF.PI / count),
                Speed = Options.BotSpeed,
            };
            Give(match, bot, 1, 1, 4);
            foreach ((uint dataId, uint kitCount) in Options.BotKit)
            {
                // A gun goes in hand in the first weapon slot, the rest in the bag.
                var item = new ServerItem(match.NextUniqueId++, dataId, kitCount);
                // The knife sits in slot 4 and does not block slot 0. Of two guns in the kit, the
                // first is equipped and the second goes in the bag.
                if (IsGun(dataId) && !bot.Equipped.ContainsKey(0))
                    bot.Equipped[0] = item;
                else
                    bot.Bag[item.UniqueId] = item;
            }
            match.Players[bot.Id] = bot;
        }

        MoveBots(match, Now);
    }

    private static void Give(ServerMatch match, ServerPlayer player, uint dataId, uint count, byte slot)
    {
        var item = new ServerItem(match.NextUniqueId++, dataId, count);
        player.Equipped[slot] = item;
    }

    private void SendBattleStart()
    {
        // No clock reaches infinity, and it is not NaN either, so further joins cannot schedule a
        // second start for this room.
        _battleDueAt = double.PositiveInfinity;
        if (_waiting is null)
            return;
        // The old battle is dropped only when this room has not yet started one. On a repeated
        // call for an ended room the battle is kept, since this room's own players may be in it.
        if (!_waiting.Ended && _battle is not null)
        {
            // The battle of an earlier round: this room's players start a battle of their own.
            _battle = null;
            Note("new battle");
        }

        Note("battle start");
        foreach (IPEndPoint client in _waiting.Clients.ToList())
        {
            Peer.SendReliableTo(client, Msg.BattleStart, ServerRecords.BattleStart("battle", Options.RoomId, Options.BattleId));
            _clients.Remove(client);
        }

        // The clients close these sessions without a bye and come back from new ports; what is still in flight is lost with them.
        _waiting.Ended = true;
    }

    private static IEnumerable<(uint, byte, uint)> Bindings(ServerMatch match) =>
        match.Players.Values.Select(p => (p.RepId, Wire.EntityPlayer, p.Id))
            .Concat(match.DoorRepIds.Select(d => (d.Value, Wire.EntityDoor, (uint)d.Key)))
            .Concat(match.VehicleRepIds.Select(v => (v.Value, Wire.EntityVehicle, (uint)v.Key)));

    /// <summary>
    /// Containers with an entry in ContainerPlaces are left out; those are the ones AddToGround
    /// made, while loot from Options has no place recorded.
    /// </summary>
    private static byte[] SceneInfo(ServerMatch match) => ServerRecords.SceneInfo(
        match.Containers.Where(c => !match.ContainerPlaces.ContainsKey(c.Key)).SelectMany(c => c.Value.Values.Select(item => (item, c.Key))),
        match.Vehicles.Select(v => ((byte)v.Key, v.Value.DataId)));

    /// <summary>Every entity's block, one each.</summary>
    private static IEnumerable<byte[]> EveryValue(ServerMatch match)
    {
        // Health is clamped before the cast, because a negative int would turn into a huge ulong.
        foreach (ServerPlayer p in match.Players.Values)
            yield return EntityBlock(p.RepId, (Wire.GroupUInt8, Wire.SlotCurHp, (ulong)Math.Max(0, p.Hp)), (Wire.GroupUInt8, Wire.SlotMaxHp, 200));
        foreach ((ushort door, uint repId) in match.DoorRepIds)
            yield return EntityBlock(repId, (Wire.GroupBool, Wire.SlotDoorOpen, match.Doors[door] ? 1ul : 0ul));
        foreach ((ushort vehicle, uint repId) in match.VehicleRepIds)
        {
            // Hit points come from the type's table value, and the same number fills slots 0 and
            // 1: vehicle 114 sends 1200 twice.
            ulong hp = VehicleHp(match.Vehicles[vehicle].DataId);
            yield return EntityBlock(repId, (Wire.GroupUInt16, 0, hp), (Wire.GroupUInt16, 1, hp), (Wire.GroupBool, 2, 1));
        }
    }

    private static byte[] EntityBlock(uint repId, params (byte Group, byte Slot, ulong Value)[] entries)
    {
        var w = new WireWriter();
        ServerRecords.EntityBlock(w, repId, entries);
        return w.ToArray();
    }

    private static byte[] Health(ServerPlayer p) => EntityBlock(p.RepId, (Wire.GroupUInt8, Wire.SlotCurHp, (ulong)Math.Max(0, p.Hp)));

    private void SendAliveCount(ServerMatch match)
    {
        // This block carries no RepId, as the count belongs to the match and not to an entity, so
        // it goes out as MatchValues.
        var w = new WireWriter();
        ServerRecords.Block(w, (Wire.GroupUInt8, Wire.SlotAliveCount, (ulong)match.AliveCount));
        byte[] body = w.ToArray();
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.MatchValues, body, UdpGameServerPeer.OptionVarReliable);
    }

    // The vehicle table's seats and hit points, as the server's copy of the table has them.
    private static int VehicleSeats(ushort dataId) => dataId == 114 ? 2 : 4;

    private static ulong VehicleHp(ushort dataId) => dataId switch
    {
        113 => 1400,
        114 => 1200,
        _ => 1000,
    };
}

/*
 * Turns the server's players, items, vehicles and zone into the byte bodies that
 * LoopbackGameServer hands to its peer with a Msg id. The builders keep no state: each writes its
 * fields through a WireWriter in wire order, so the order of the calls is the format. A Begin and
 * End pair wraps a record and takes two bytes, and nested records need their own pair. Lists carry
 * their count first, which is why lazy sequences are made into lists before writing. EntityBlock
 * and Block differ: they append to the caller's writer, and Packed then joins finished blocks into
 * bodies.
 */
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>The bodies of the server's records, each laid out field by field as the wire tables give them.</summary>
internal static class ServerRecords
{
    /// <summary>
    /// A refusal has the same layout as an acceptance: OnDelivered passes 0 for room and time, and
    /// the fields are still written.
    /// </summary>
    public static byte[] JoinAnswer(JoinRefusal reason, ulong roomId, int matchTimeMs) =>
        new WireWriter().Begin().U32((uint)reason).U64(roomId).I32(matchTimeMs).End().ToArray();

    public static byte[] PlayerJoin(ServerPlayer p, uint tick)
    {
        // Three records are in play: the outer one, then the player's own with its equipment, and
        // after the tick a second inner one for looks. The two End calls in the return close the
        // looks and the outer record.
        var w = new WireWriter().Begin();
        w.Begin().U64(p.UserId).U32(p.Id).Text(p.Name).Position(p.Position).Direction(p.Look).Bool(p.IsBot).U8(p.State).U8(Wire.Standing);
        w.I32(p.Equipped.Count);
        // Equipped is a sorted dictionary, so slots go out in ascending order.
        foreach ((byte slot, ServerItem item) in p.Equipped)
            w.Begin().U8(slot).U32(item.DataId).U32(item.UniqueId).End();
        w.End().U32(tick);
        w.Begin().U32(p.AvatarId).U32(p.SkinColor).I32(p.Cloth.Count);
        foreach (uint cloth in p.Cloth)
            w.U32(cloth);
        return w.End().End().ToArray();
    }

    public static byte[] PlayerId(uint playerId) => new WireWriter().Begin().U32(playerId).End().ToArray();

    public static byte[] Empty() => new WireWriter().Begin().End().ToArray();

    public static byte[] Damage(uint damagerId, ushort value) => new WireWriter().Begin().U32(damagerId).U16(value).End().ToArray();

    public static byte[] Dead(uint playerId, uint killerId, int weaponDataId, IReadOnlyList<ServerItem> drops, ushort boxId, Vector3 where)
    {
        var w = new WireWriter().Begin().U32(playerId).U32(killerId).I32(weaponDataId).I32(drops.Count);
        // Every drop carries the same box id, since all of them lie in the one container at the
        // position that follows.
        foreach (ServerItem item in drops)
            Inventory(w, item, boxId);
        return w.Position(where).End().ToArray();
    }

    public static byte[] BattleStart(string key, ulong roomId, ulong battleId) =>
        new WireWriter().Begin().Text(key).U64(roomId).U64(battleId).End().ToArray();

    public static byte[] Picked(uint uniqueId, uint dataId, uint count, uint runtimeValue) =>
        new WireWriter().Begin().U32(uniqueId).U32(dataId).U32(count).U32(runtimeValue).End().ToArray();

    public static byte[] Dropped(uint uniqueId, uint countKept) => new WireWriter().Begin().U32(uniqueId).U32(countKept).End().ToArray();

    public static byte[] AddPickup(ServerItem item, ushort containerId, Vector3 where)
    {
        var w = new WireWriter().Begin();
        Inventory(w, item, containerId);
        return w.Position(where).End().ToArray();
    }

    public static byte[] DelPickup(ServerItem item, ushort containerId)
    {
        var w = new WireWriter().Begin();
        Inventory(w, item, containerId);
        return w.End().ToArray();
    }

    /// <summary>The containers' first contents (unique ids, counts and container ids narrowed to a byte) and the spawn points' vehicles.</summary>
    public static byte[] SceneInfo(IEnumerable<(ServerItem Item, ushort Container)> pickups, IEnumerable<(byte SpawnPoint, ushort VehicleDataId)> vehicles)
    {
        var w = new WireWriter().Begin();
        var list = pickups.ToList();
        w.I32(list.Count);
        // The checked casts throw OverflowException rather than send a wrong id. Unique ids and
        // containers must stay at 255 or below here, so items numbered from NextUniqueId (1000 up)
        // or containers from NextContainerId (300 up) cannot go in this record; AddPickup has room
        // for them.
        foreach ((ServerItem item, ushort container) in list)
            w.U8(checked((byte)item.UniqueId)).U16(checked((ushort)item.DataId)).U8(checked((byte)item.Count)).U8(checked((byte)container));
        var spawns = vehicles.ToList();
        w.I32(spawns.Count);
        foreach ((byte point, ushort dataId) in spawns)
            w.U8(point).U8(0).U16(dataId);
        return w.End().ToArray();
    }

    public static byte[] SafeZone(byte stage, ZoneCircle outer, ZoneCircle inner, byte span, uint startMs, uint endMs) =>
        new WireWriter().Begin().U8(stage).Flat(outer.X, outer.Z).U32(outer.Radius).Flat(inner.X, inner.Z).U32(inner.Radius)
            .U8(span).U32(startMs).U32(endMs).End().ToArray();

    public static byte[] Bind(IEnumerable<(uint RepId, byte EntityType, uint GameId)> bindings)
    {
        // Read once into a list, because the count precedes the entries. An entry is 2 + 4 + 1 + 4
        // = 11 bytes, the figure Binds divides by: (1389 - 6) / 11 gives 125 bindings a record.
        var list = bindings.ToList();
        var w = new WireWriter().Begin().I32(list.Count);
        foreach ((uint repId, byte type, uint gameId) in list)
            w.Begin().U32(repId).U8(type).U32(gameId).End();
        return w.End().ToArray();
    }

    /// <summary>Bindings in as many records as it takes for each to fit a datagram (11 bytes an entry after 6 of record).</summary>
    public static IEnumerable<byte[]> Binds(IEnumerable<(uint RepId, byte EntityType, uint GameId)> bindings) =>
        bindings.Chunk((Wire.MaxBody - 6) / 11).Select(chunk => Bind(chunk));

    /// <summary>Entity blocks of a 500 body, as many to a body as fit a datagram; a block is never cut.</summary>
    public static IEnumerable<byte[]> Packed(IEnumerable<byte[]> blocks)
    {
        var body = new List<byte>();
        foreach (byte[] block in blocks)
        {
            // A body of exactly MaxBody still fits. With 1380 bytes gathered, a 9-byte block joins
            // them and a 10-byte one starts the next body. The first test keeps an empty body from
            // being sent when a single block is over the limit; that block goes out alone and
            // whole.
            if (body.Count > 0 && body.Count + block.Length > Wire.MaxBody)
            {
                // The spread copies the bytes, so clearing the list for the next body leaves the
                // one handed out intact.
                yield return [.. body];
                body.Clear();
            }

            body.AddRange(block);
        }

        if (body.Count > 0)
            yield return [.. body];
    }

    public static byte[] EquipmentChanged(uint playerId, byte slot, uint oldUniqueId, uint newUniqueId, uint dataId) =>
        new WireWriter().Begin().U32(playerId).U8(slot).U32(oldUniqueId).U32(newUniqueId).U32(dataId).End().ToArray();

    public static byte[] GetOn(ushort vehicleId, uint playerId, byte seat) =>
        new WireWriter().Begin().U16(vehicleId).Begin().U32(playerId).U8(seat).End().End().ToArray();

    public static byte[] GetOff(ushort vehicleId, uint playerId) => new WireWriter().Begin().U16(vehicleId).U32(playerId).End().ToArray();

    public static byte[] Reload(uint playerId, byte speed) => new WireWriter().Begin().U32(playerId).U8(speed).End().ToArray();

    /// <summary>Driven vehicles' states as their drivers sent them, stamped with the server's tick.</summary>
    public static byte[] VehicleStates(IReadOnlyCollection<VehicleUpload> states, uint tick)
    {
        var w = new WireWriter().Begin().I32(states.Count);
        // One vehicle takes 2 + 4 + 20 + 1 = 27 bytes, and the record around them 10.
        // VehicleStatesPerDatagram is worked out from both, so a field added here must be counted
        // there too.
        foreach (VehicleUpload v in states)
            Packed(w.Begin().U32(v.VehicleId), v).U8(v.DrivingOp).End();
        return w.U32(tick).End().ToArray();
    }

    /// <summary>The whole state of vehicles for a client that comes late: place, wreck and who sits where.</summary>
    public static byte[] ForceVehicles(IEnumerable<(VehicleUpload State, uint[] Seats)> vehicles)
    {
        var list = vehicles.ToList();
        var w = new WireWriter().Begin().I32(list.Count);
        foreach ((VehicleUpload state, uint[] seats) in list)
        {
            // The id is 16 bits wide here but 32 in VehicleStates; one above 65535 throws.
            Packed(w.Begin().U16(checked((ushort)state.VehicleId)), state).Bool(false);
            // Seats are numbered before the empty ones (player 0) are dropped, so a player keeps
            // the real seat index: seats [0, 7, 0, 9] give two entries, player 7 in seat 1 and
            // player 9 in seat 3.
            var seated = seats.Select((player, seat) => (player, seat)).Where(s => s.player != 0).ToList();
            w.I32(seated.Count);
            foreach ((uint player, int seat) in seated)
                w.Begin().U32(player).U8((byte)seat).End();
            w.End();
        }

        return w.End().ToArray();
    }

    /// <summary>
    /// Bit n stands for players whose id mod 64 is n, so ids 1 and 65 share a bit.
    /// </summary>
    public static byte[] PlayersVisibility(ulong mask) => new WireWriter().Begin().U64(mask).End().ToArray();

    public static byte[] VehiclesVisibility(ushort mask) => new WireWriter().Begin().U16(mask).End().ToArray();

    /// <summary>
    /// Clients echo this tick, and OnTimeEcho complains of one that SendTime did not record.
    /// </summary>
    public static byte[] ServerTime(uint tick) => new WireWriter().Begin().U32(tick).End().ToArray();

    public static byte[] PlayerStates(int matchTimeMs, IEnumerable<ServerPlayer> players, uint tick)
    {
        var list = players.ToList();
        var w = new WireWriter().Begin().I32(matchTimeMs).I32(list.Count);
        // Velocity goes out twice, as its flat x and z and then as a direction. An entry is 36
        // bytes, so the 33 that SendStates passes at most make 1188 plus 14 for the record, within
        // MaxBody.
        foreach (ServerPlayer p in list)
            w.Begin().U32(p.Id).Position(p.Position).Direction(p.Look).Flat(p.Velocity.X, p.Velocity.Z).Direction(p.Velocity).U8(p.State).U8(Wire.Standing).End();
        return w.U32(tick).End().ToArray();
    }

    /// <summary>One entity's block of a 500 body: its replication id, the entries' length, then group, slot and value of each.</summary>
    public static void EntityBlock(WireWriter w, uint repId, params (byte Group, byte Slot, ulong Value)[] entries)
    {
        w.U32(repId);
        Block(w, entries);
    }

    /// <summary>A replication block: the entries' byte count, then each entry.</summary>
    public static void Block(WireWriter w, params (byte Group, byte Slot, ulong Value)[] entries)
    {
        // Two bytes of group and slot plus the value, without the length field itself: a UInt16
        // and a Bool entry give 4 + 3 = 7. An unknown group throws here, before the block writes
        // anything.
        int length = entries.Sum(e => 2 + Width(e.Group));
        w.U16((ushort)length);
        foreach ((byte group, byte slot, ulong value) in entries)
        {
            w.U8(group).U8(slot);
            switch (Width(group))
            {
                case 1: w.U8((byte)value); break;
                case 2: w.U16((ushort)value); break;
                // Width returns only 1, 2 or 8, so this is the 8-byte case; a new width needs a
                // case of its own.
                default: w.U64(value); break;
            }
        }
    }

    private static int Width(byte group) => group switch
    {
        Wire.GroupUInt8 or Wire.GroupBool => 1,
        Wire.GroupUInt16 => 2,
        Wire.GroupUInt64 => 8,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "the server sends no slot of this group"),
    };

    /// <summary>
    /// The 20 bytes of pose both vehicle records share: position in thousandths of a metre, then
    /// the rotation's four parts, passed on as uploaded.
    /// </summary>
    private static WireWriter Packed(WireWriter w, VehicleUpload v) =>
        w.I32(v.Position.X).I32(v.Position.Y).I32(v.Position.Z).I16(v.Rotation.X).I16(v.Rotation.Y).I16(v.Rotation.Z).I16(v.Rotation.W);

    private static void Inventory(WireWriter w, ServerItem item, ushort containerId) =>
        w.Begin().U32(item.UniqueId).U32(item.DataId).U32(item.Count).U16(containerId).End();
}

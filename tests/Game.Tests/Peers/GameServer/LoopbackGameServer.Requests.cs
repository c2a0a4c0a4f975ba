/*
 * Turns each client request into a change of the match and the messages that tell of it. OnRequest
 * picks a handler by command and hands it the body as read by ClientRequest; the handler checks
 * the request, changes the state, notes it and then sends. Requests for items, doors and seats
 * that fail their check are noted as refused, change nothing and get no answer. Items move between
 * a player's Bag, its Equipped slots and the match's Containers, and are found by UniqueId. Pickup
 * can have its messages held back through _heldAnswers, though its state change happens at once.
 */
using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

// The answers to a client's requests: loot, bag, equipment, medkits, doors, seats, shots and the streams.
public sealed partial class LoopbackGameServer
{
    // Health a consumable gives back, from the server's copy of the item tables.
    private static readonly Dictionary<uint, int> s_heals = new() { [111] = 15, [112] = 75, [113] = 200, [114] = 40 };

    /// <summary>
    /// The number given to U32s is how many values the handler relies on, such as 2 for Drop, which
    /// reads an id and a count. Several commands, among them TryUse, ChangeOnHand and the
    /// attachment ones, are only noted and leave the match as it was.
    /// </summary>
    private void OnRequest(ushort cmd, byte[] body, ServerMatch match, ServerPlayer player)
    {
        switch (cmd)
        {
            case Msg.ServerTime: OnTimeEcho(ClientRequest.U32s(body, 1)[0]); break;
            case Msg.PlayerState: OnStateUpload(player, ClientRequest.State(body)); break;
            case Msg.VehicleState: OnVehicleUpload(match, player, ClientRequest.VehicleState(body)); break;
            case Msg.Pickup: Pickup(match, player, ClientRequest.U32s(body, 1)[0]); break;
            case Msg.Drop: Drop(match, player, ClientRequest.U32s(body, 2)); break;
            case Msg.Use: Use(match, player, ClientRequest.U32s(body, 3)); break;
            case Msg.TryUse: Note("try use " + ClientRequest.U32s(body, 3)[0] + " by " + player.Id); break;
            case Msg.CancelUse: Note("cancel use " + ClientRequest.U32s(body, 1)[0] + " by " + player.Id); break;
            case Msg.Equip: Equip(match, player, ClientRequest.Equip(body)); break;
            case Msg.UnEquip: UnEquip(match, player, ClientRequest.U8(body)); break;
            case Msg.ChangeOnHand: Note("on hand " + ClientRequest.U32s(body, 1)[0] + " by " + player.Id); break;
            case Msg.OpenDoor: Door(match, player, ClientRequest.Door(body)); break;
            case Msg.GetOnVehicle: GetOn(match, player, ClientRequest.Vehicle(body)); break;
            case Msg.GetOffVehicle: GetOff(match, player, ClientRequest.Vehicle(body)); break;
            case Msg.TakeDamage: OnDamageReport(match, player, ClientRequest.Damage(body)); break;
            case Msg.VehicleTakeDamage: Note("vehicle damage " + ClientRequest.Damage(body).TargetId + " by " + player.Id); break;
            case Msg.StartFire: Relay(match, player, Msg.StartFire); break;
            case Msg.StopFire: Relay(match, player, Msg.StopFire); break;
            case Msg.StartReload: StartReload(match, player, ClientRequest.U8(body)); break;
            case Msg.StopReload: ClientRequest.U32s(body, 0); Relay(match, player, Msg.StopReload); break;
            case Msg.EquipAttachment: Note("attachment " + ClientRequest.U32s(body, 2)[1] + " on weapon " + ClientRequest.U32s(body, 2)[0] + " by " + player.Id); break;
            case Msg.UnEquipAttachment: Note("attachment " + ClientRequest.U32s(body, 2)[1] + " off weapon " + ClientRequest.U32s(body, 2)[0] + " by " + player.Id); break;
            case Msg.DebugAddPickup: DebugAddPickup(match, player, ClientRequest.U32s(body, 2)); break;
            case Msg.DebugZoneDamage:
                // The request is a toggle and its body is not read, so sending it twice restores
                // the earlier setting.
                match.ZoneDamageOff = !match.ZoneDamageOff;
                Note("zone damage " + (match.ZoneDamageOff ? "off" : "on") + " by " + player.Id);
                break;
            default: Complain("message " + cmd + " is not one a client sends"); break;
        }
    }

    // A developer build's request: the item appears on the ground where its player stands.
    private void DebugAddPickup(ServerMatch match, ServerPlayer player, uint[] request)
    {
        Note("debug add " + request[0] + " x" + request[1] + " by " + player.Id);
        // The first value is the data id and the second the count. The item gets a fresh UniqueId
        // from the match, by which a later Pickup finds it.
        AddToGround(match, new ServerItem(match.NextUniqueId++, request[0], request[1]), player.Position);
    }

    /// <summary>
    /// The request names no container, so all of them are searched for the id. The cast to a
    /// nullable tuple matters: FirstOrDefault then gives null when nothing matches, where a plain
    /// tuple would give a default value that looks like a find.
    /// </summary>
    private void Pickup(ServerMatch match, ServerPlayer player, uint uniqueId)
    {
        (ushort container, ServerItem item)? found = match.Containers
            .Where(c => c.Value.ContainsKey(uniqueId)).Select(c => ((ushort, ServerItem)?)(c.Key, c.Value[uniqueId])).FirstOrDefault();
        if (player.IsDead || found is not (ushort container, ServerItem item))
        {
            Note("pickup " + uniqueId + " by " + player.Id + " refused");
            return;
        }

        match.Containers[container].Remove(uniqueId);
        // A container goes with its last item, so SceneInfo and later searches do not meet an
        // empty one.
        if (match.Containers[container].Count == 0)
            match.Containers.Remove(container);

        // A stackable item the player already carries grows; anything else arrives as itself.
        ServerItem? held = IsStackable(item.DataId) ? player.Bag.Values.FirstOrDefault(b => b.DataId == item.DataId) : null;
        // The stack in the bag keeps its own id: 3 held under id 7 plus 2 picked up as id 40
        // become 5 under id 7, and id 40 is gone. For anything not stackable, or not yet carried,
        // the item keeps the id it had on the ground.
        ServerItem kept = held is null ? item : held with { Count = held.Count + item.Count };
        player.Bag[kept.UniqueId] = kept;
        Note("pickup " + uniqueId + " by " + player.Id + " from container " + container);
        void Answer()
        {
            // The player is told the id and total that are now in the bag, while all clients are
            // told to remove the ground item under its old id and container. The two ids differ
            // when a stack has grown.
            Peer.SendReliableTo(player.Client!, Msg.Pickup, ServerRecords.Picked(kept.UniqueId, kept.DataId, kept.Count, RuntimeValue(item.DataId)));
            foreach (IPEndPoint client in match.Clients)
                Peer.SendReliableTo(client, Msg.DelPickup, ServerRecords.DelPickup(item, container));
        }

        // Bag and container are already changed here; only the messages wait. A held answer reads
        // match.Clients when it finally runs, so it goes to the clients of that moment.
        if (_heldAnswers is null)
            Answer();
        else
            _heldAnswers.Add(Answer);
    }

    private void Drop(ServerMatch match, ServerPlayer player, uint[] request)
    {
        (uint uniqueId, uint count) = (request[0], request[1]);
        // The bag is tried first by key, then the equipped items are searched by id, so a player
        // can drop a weapon straight from its slot.
        ServerItem? item = player.Bag.GetValueOrDefault(uniqueId) ?? player.Equipped.Values.FirstOrDefault(e => e.UniqueId == uniqueId);
        if (item is null || count == 0 || count > item.Count)
        {
            Note("drop " + uniqueId + " x" + count + " by " + player.Id + " refused");
            return;
        }

        // The check above keeps this unsigned subtraction from wrapping round: count is at least 1
        // and at most item.Count.
        uint keep = item.Count - count;
        if (keep == 0)
        {
            player.Bag.Remove(uniqueId);
            // The id may be in the bag or in a slot, so both are cleared. The matching slots are
            // collected into a list first, which keeps the removal apart from the walk over the
            // dictionary.
            foreach (byte slot in player.Equipped.Where(e => e.Value.UniqueId == uniqueId).Select(e => e.Key).ToList())
                player.Equipped.Remove(slot);
        }
        else
        {
            player.Bag[uniqueId] = item with { Count = keep };
        }

        // What leaves the bag lies in a new container at the player's feet; part of a stack gets an id of its own.
        var dropped = new ServerItem(keep == 0 ? uniqueId : match.NextUniqueId++, item.DataId, count);
        Note("drop " + uniqueId + " x" + count + " by " + player.Id);
        // The answer names the id the client asked about and what is left of it. Dropping 3 of 10
        // sends that id with 7, and the 3 on the ground reach the client under their new id
        // through AddToGround; dropping all 10 sends 0 and the ground item keeps the old id.
        Peer.SendReliableTo(player.Client!, Msg.Drop, ServerRecords.Dropped(uniqueId, keep));
        AddToGround(match, dropped, player.Position);
    }

    private void AddToGround(ServerMatch match, ServerItem item, Vector3 at)
    {
        // Every item put down gets a container of its own, even when another lies at the same
        // spot. The recorded place is also what sets these containers apart from the loot in
        // SceneInfo.
        ushort container = match.NextContainerId++;
        match.Containers[container] = new() { [item.UniqueId] = item };
        match.ContainerPlaces[container] = at;
        Note("on the ground " + item.UniqueId + " in container " + container);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.AddPickup, ServerRecords.AddPickup(item, container, at));
    }

    private void Use(ServerMatch match, ServerPlayer player, uint[] request)
    {
        (uint uniqueId, uint count) = (request[0], request[1]);
        // Only the bag is searched, so an equipped item must be taken off before it can be used.
        // The lookup stands first because the count test needs the item it finds.
        if (!player.Bag.TryGetValue(uniqueId, out ServerItem? item) || count == 0 || count > item.Count || player.IsDead)
        {
            Note("use " + uniqueId + " by " + player.Id + " refused");
            return;
        }

        if (item.Count == count)
            player.Bag.Remove(uniqueId);
        else
            player.Bag[uniqueId] = item with { Count = item.Count - count };
        Note("use " + uniqueId + " by " + player.Id);
        // An item without an entry in s_heals is still used up but changes no health. Health stops
        // at 200, the maximum EveryValue announces: item 112 at 150 would give 225 and ends at
        // 200.
        if (s_heals.TryGetValue(item.DataId, out int heal))
            SetHp(match, player, Math.Min(200, player.Hp + heal));
    }

    private void Equip(ServerMatch match, ServerPlayer player, (byte Slot, uint UniqueId) request)
    {
        // The item must be in the bag, and the removal doubles as the check. It leaves the bag
        // before the slot is emptied, so old and new item simply change places.
        if (!player.Bag.Remove(request.UniqueId, out ServerItem? item))
        {
            Note("equip " + request.UniqueId + " by " + player.Id + " refused");
            return;
        }

        // An empty slot gives null here, which is sent as the old id 0. With item 3 in the slot
        // and item 5 requested, the bag ends up with 3, the slot with 5, and the clients hear old
        // 3, new 5.
        player.Equipped.Remove(request.Slot, out ServerItem? old);
        if (old is not null)
            player.Bag[old.UniqueId] = old;
        player.Equipped[request.Slot] = item;
        Note("equip " + item.UniqueId + " in " + request.Slot + " by " + player.Id);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.EquipmentChanged, ServerRecords.EquipmentChanged(player.Id, request.Slot, old?.UniqueId ?? 0, item.UniqueId, item.DataId));
    }

    private void UnEquip(ServerMatch match, ServerPlayer player, byte slot)
    {
        if (!player.Equipped.Remove(slot, out ServerItem? item))
        {
            Note("unequip " + slot + " by " + player.Id + " refused");
            return;
        }

        player.Bag[item.UniqueId] = item;
        Note("unequip " + item.UniqueId + " from " + slot + " by " + player.Id);
        // A new id of 0 tells the clients that the slot is now empty; the data id is still that of
        // the item taken off.
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.EquipmentChanged, ServerRecords.EquipmentChanged(player.Id, slot, item.UniqueId, 0, item.DataId));
    }

    private void Door(ServerMatch match, ServerPlayer player, (ushort DoorId, bool Open) request)
    {
        // DoorRepIds lists the doors this match has, so an id outside it is refused before Doors
        // could gain an entry without a RepId.
        if (!match.DoorRepIds.TryGetValue(request.DoorId, out uint repId))
        {
            Note("door " + request.DoorId + " by " + player.Id + " refused");
            return;
        }

        match.Doors[request.DoorId] = request.Open;
        Note("door " + request.DoorId + (request.Open ? " open" : " shut") + " by " + player.Id);
        // The block has the same form as the one EveryValue sends on joining, so newcomers and
        // present clients learn a door's state in the same way.
        byte[] body = EntityBlock(repId, (Wire.GroupBool, Wire.SlotDoorOpen, request.Open ? 1ul : 0ul));
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.EntityValues, body, UdpGameServerPeer.OptionVarReliable);
    }

    private void GetOn(ServerMatch match, ServerPlayer player, ushort vehicleId)
    {
        // The seat is the lowest free one: seats of 12, 0, 0, 0 give 1. It is -1 for an unknown
        // vehicle, for a full one, and for a player who already sits in any vehicle of the match.
        // The seats are read only after the lookup has succeeded.
        int seat = match.Vehicles.TryGetValue(vehicleId, out (ushort DataId, uint[] Seats) vehicle) && !match.Vehicles.Values.Any(v => v.Seats.Contains(player.Id))
            ? Array.IndexOf(vehicle.Seats, 0u)
            : -1;
        if (seat < 0 || player.IsDead)
        {
            Note("get on " + vehicleId + " by " + player.Id + " refused");
            return;
        }

        // The tuple is a copy, but its array is the one the match holds, so this write takes the
        // seat for everyone.
        vehicle.Seats[seat] = player.Id;
        Note("get on " + vehicleId + " seat " + seat + " by " + player.Id);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.GetOnVehicle, ServerRecords.GetOn(vehicleId, player.Id, (byte)seat));
    }

    private void GetOff(ServerMatch match, ServerPlayer player, ushort vehicleId)
    {
        // Only the named vehicle is searched, so a player sitting in another one is refused and
        // keeps that seat.
        int seat = match.Vehicles.TryGetValue(vehicleId, out (ushort DataId, uint[] Seats) vehicle) ? Array.IndexOf(vehicle.Seats, player.Id) : -1;
        if (seat < 0)
        {
            Note("get off " + vehicleId + " by " + player.Id + " refused");
            return;
        }

        vehicle.Seats[seat] = 0;
        Note("get off " + vehicleId + " by " + player.Id);
        foreach (IPEndPoint client in match.Clients)
            Peer.SendReliableTo(client, Msg.GetOffVehicle, ServerRecords.GetOff(vehicleId, player.Id));
    }

    private void StartReload(ServerMatch match, ServerPlayer player, byte speed)
    {
        Note("reload by " + player.Id + " at " + speed);
        byte[] body = ServerRecords.Reload(player.Id, speed);
        // The player who reloads is left out. Endpoints are compared with Equals, by address and
        // port, as two objects may stand for the same client.
        foreach (IPEndPoint client in match.Clients.Where(c => !c.Equals(player.Client)))
            Peer.SendReliableTo(client, Msg.StartReload, body);
    }

    /// <summary>Fire and reload starts and stops go to the other clients, naming the player.</summary>
    private void Relay(ServerMatch match, ServerPlayer player, ushort cmd)
    {
        // The command that came in also goes out, with only the player's id as its body, so one
        // method serves several messages.
        foreach (IPEndPoint client in match.Clients.Where(c => !c.Equals(player.Client)))
            Peer.SendReliableTo(client, cmd, ServerRecords.PlayerId(player.Id));
    }

    /// <summary>
    /// Pickup merges only these data ids: a second 112 joins the first one's stack, while a second
    /// gun stays an item of its own.
    /// </summary>
    private static bool IsStackable(uint dataId) => dataId is >= 101 and <= 199;

    /// <summary>
    /// The starting knife has data id 1 and falls just below this range, so it neither takes a
    /// bot's weapon slot nor gets a clip.
    /// </summary>
    private static bool IsGun(uint dataId) => dataId is >= 2 and <= 10;

    // A new gun comes with a full clip, new armour at full durability; nothing else carries a value.
    private static uint RuntimeValue(uint dataId) => dataId switch
    {
        _ when IsGun(dataId) => 30,
        >= 201 and <= 213 => 100,
        _ => 0,
    };
}

using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

// The running streams: bots walking their paths, everyone's states to everyone else, the clock, clients gone quiet.
public sealed partial class LoopbackGameServer
{
    private const int StatesPerDatagram = 33;

    // 27 bytes a vehicle after the record's 10.
    private const int VehicleStatesPerDatagram = (Wire.MaxBody - 10) / 27;

    private static void MoveBots(ServerMatch match, double now)
    {
        double dt = Math.Max(0, now - match.MovedAt);
        match.MovedAt = now;
        foreach (ServerPlayer bot in match.Players.Values.Where(p => p.IsBot && !p.IsDead))
        {
            (Vector3 centre, float radius, float angle) = bot.Path;
            angle += (float)(dt * bot.Speed / Math.Max(radius, 0.1f));
            bot.Path = (centre, radius, angle);
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var along = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            bot.Position = centre + (offset * radius);
            bot.Look = along;
            bot.Velocity = along * bot.Speed;
        }
    }

    private void SendStates(ServerMatch match, double now)
    {
        uint tick = match.Tick(now);
        int matchMs = (int)match.MatchMs(now);
        foreach (ServerPlayer receiver in match.Players.Values.Where(p => p.Client is not null))
        {
            // Players still in the plane have no state of their own to show; the others are seen by everyone but
            // themselves, a datagram's worth at a time (36 bytes each in a body of at most Wire.MaxBody).
            IEnumerable<ServerPlayer> others = match.Players.Values.Where(p => p != receiver && !p.IsDead && p.State != Wire.OnBoard);
            foreach (ServerPlayer[] chunk in others.Chunk(StatesPerDatagram))
                Peer.SendUnreliableTo(receiver.Client!, Msg.PlayerState, ServerRecords.PlayerStates(matchMs, chunk, tick));

            // Vehicles being driven, to all but their drivers, who drive them themselves.
            IEnumerable<VehicleUpload> driven = match.VehicleStates
                .Where(v => match.Vehicles[v.Key].Seats[0] is var driver && driver != 0 && driver != receiver.Id).Select(v => v.Value);
            foreach (VehicleUpload[] chunk in driven.Chunk(VehicleStatesPerDatagram))
                Peer.SendUnreliableTo(receiver.Client!, Msg.VehicleState, ServerRecords.VehicleStates(chunk, tick));
            TellWhatItSees(match, receiver);
        }
    }

    /// <summary>Who and which vehicles a player sees, told to its client whenever that changes.</summary>
    /// <remarks>Vehicles nobody has driven stand where the island put them, which the server does not know: they count as seen.</remarks>
    private void TellWhatItSees(ServerMatch match, ServerPlayer receiver)
    {
        ulong players = 1ul << (int)(receiver.Id % 64);
        foreach (ServerPlayer other in match.Players.Values.Where(p => !p.IsDead && InSight(receiver, p.Position)))
            players |= 1ul << (int)(other.Id % 64);
        ushort vehicles = 0;
        foreach (ushort id in match.Vehicles.Keys.Where(id => id < 16))
        {
            if (!match.VehicleStates.TryGetValue(id, out VehicleUpload? state) || InSight(receiver, new Vector3(state.Position.X, state.Position.Y, state.Position.Z) / 1000f))
                vehicles |= (ushort)(1 << id);
        }

        if (receiver.Sees == (players, vehicles))
            return;
        if (receiver.Sees?.Players != players)
            Peer.SendReliableTo(receiver.Client!, Msg.PlayersVisibility, ServerRecords.PlayersVisibility(players));
        if (receiver.Sees?.Vehicles != vehicles)
            Peer.SendReliableTo(receiver.Client!, Msg.VehiclesVisibility, ServerRecords.VehiclesVisibility(vehicles));
        receiver.Sees = (players, vehicles);
    }

    private bool InSight(ServerPlayer receiver, Vector3 at) =>
        Vector2.Distance(new Vector2(receiver.Position.X, receiver.Position.Z), new Vector2(at.X, at.Z)) <= Options.SightMetres;

    /// <summary>A driver's upload moves its vehicle; one from anyone else (a seat left a moment ago) is dropped.</summary>
    private void OnVehicleUpload(ServerMatch match, ServerPlayer player, VehicleUpload state)
    {
        if (state.VehicleId > ushort.MaxValue || !match.Vehicles.TryGetValue((ushort)state.VehicleId, out (ushort DataId, uint[] Seats) vehicle)
            || vehicle.Seats[0] != player.Id)
        {
            Note("vehicle state of " + state.VehicleId + " from " + player.Id + " ignored");
            return;
        }

        match.VehicleStates[(ushort)state.VehicleId] = state;
    }

    private void SendTime(ServerMatch match, double now, IPEndPoint? only = null)
    {
        uint tick = match.Tick(now);
        _ticksSent.Add(tick);
        foreach (IPEndPoint client in only is null ? match.Clients : [only])
            Peer.SendUnreliableTo(client, Msg.ServerTime, ServerRecords.ServerTime(tick));
    }

    private void OnStateUpload(ServerPlayer player, StateUpload state)
    {
        if (state.PlayerId != player.Id)
        {
            Complain("state of player " + state.PlayerId + " from the client of player " + player.Id);
            return;
        }

        if (player.IsDead)
            return;
        player.Position = state.Position;
        player.Look = state.Look;
        player.Velocity = state.Velocity;
        if (player.State != state.State)
            Note("player " + player.Id + " state " + player.State + " to " + state.State);
        player.State = state.State;
    }

    private void OnTimeEcho(uint tick)
    {
        if (!_ticksSent.Contains(tick))
            Complain("time echo of tick " + tick + ", which the server never sent");
    }

    /// <summary>A client that stopped talking has left: the others see its player quit.</summary>
    private void DropSilentClients(double now)
    {
        foreach ((IPEndPoint client, (ServerMatch match, ServerPlayer player)) in _clients.ToList())
        {
            if (player.IsDead || now - player.LastHeard < Options.SilentClientSeconds)
                continue;
            Note("player " + player.Id + " gone quiet");
            _clients.Remove(client);
            Peer.EndSession(client);
            match.Players.Remove(player.Id);
            foreach (IPEndPoint other in match.Clients)
                Peer.SendReliableTo(other, Msg.PlayerQuit, ServerRecords.PlayerId(player.Id));
            SendAliveCount(match);
        }
    }
}

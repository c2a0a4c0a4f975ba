using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>One match the server runs: the waiting room or the battle, with its players, loot, doors, vehicles and zone.</summary>
public sealed class ServerMatch(byte matchType, double startedAt)
{
    public byte MatchType { get; } = matchType;

    /// <summary>Server seconds at which the match's clock stood at 0.</summary>
    public double StartedAt { get; } = startedAt;

    public SortedDictionary<uint, ServerPlayer> Players { get; } = [];

    /// <summary>Container contents by container object id, and where a container the server made lies.</summary>
    public Dictionary<ushort, Dictionary<uint, ServerItem>> Containers { get; } = [];

    public Dictionary<ushort, Vector3> ContainerPlaces { get; } = [];

    public Dictionary<ushort, bool> Doors { get; } = [];

    /// <summary>Vehicles by object id: their table id and the player in each seat.</summary>
    public Dictionary<ushort, (ushort DataId, uint[] Seats)> Vehicles { get; } = [];

    /// <summary>The last state each vehicle's driver sent, by object id; none for a vehicle nobody drove yet.</summary>
    public Dictionary<ushort, VehicleUpload> VehicleStates { get; } = [];

    public Dictionary<ushort, uint> DoorRepIds { get; } = [];

    public Dictionary<ushort, uint> VehicleRepIds { get; } = [];

    /// <summary>Server seconds the zone started at; NaN before.</summary>
    public double ZoneStartedAt { get; set; } = double.NaN;

    /// <summary>How far every zone circle is moved from where the options put it.</summary>
    public (float X, float Z) ZoneOffset { get; set; }

    /// <summary>The zone span last announced: stage and span type.</summary>
    public (int Stage, byte Span) ZoneAnnounced { get; set; } = (-1, 0);

    public double NextZoneDamageAt { get; set; }

    /// <summary>A developer's client switched the zone's damage off (and may switch it on again).</summary>
    public bool ZoneDamageOff { get; set; }

    public bool Ended { get; set; }

    /// <summary>Server seconds the bots last moved at.</summary>
    public double MovedAt { get; set; } = startedAt;

    public uint NextPlayerId { get; set; } = 1;

    public uint NextRepId { get; set; } = 1;

    public uint NextUniqueId { get; set; } = 1000;

    public ushort NextContainerId { get; set; } = 300;

    public int AliveCount => Players.Values.Count(p => !p.IsDead);

    public IEnumerable<IPEndPoint> Clients => Players.Values.Where(p => p.Client is not null).Select(p => p.Client!);

    /// <summary>The match's own clock in milliseconds, the time the zone and the match clock count in.</summary>
    public uint MatchMs(double now) => Tick(now) * 33;

    /// <summary>The match's tick, counted from its start.</summary>
    public uint Tick(double now) => (uint)Math.Max(0, (now - StartedAt) / Wire.Tick);
}

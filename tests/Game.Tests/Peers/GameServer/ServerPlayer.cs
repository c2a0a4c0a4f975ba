using System.Net;
using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>An item as the server holds it: in a container or in a player's bag.</summary>
public sealed record ServerItem(uint UniqueId, uint DataId, uint Count);

/// <summary>One player of a server match: a client's, or a bot the server moves itself.</summary>
public sealed class ServerPlayer
{
    public uint Id { get; init; }
    public ulong UserId { get; init; }
    public string Name { get; init; } = "";
    public bool IsBot { get; init; }
    public uint RepId { get; init; }

    /// <summary>The client that plays it; none for a bot.</summary>
    public IPEndPoint? Client { get; init; }

    public Vector3 Position { get; set; }
    public Vector3 Look { get; set; } = Vector3.UnitZ;
    public Vector3 Velocity { get; set; }
    public byte State { get; set; }
    public int Hp { get; set; } = 200;

    /// <summary>Players it killed and the health it took from others, for the match's report.</summary>
    public uint Kills { get; set; }

    public uint DamageDealt { get; set; }
    public bool IsDead => Hp <= 0;
    public uint AvatarId { get; init; }
    public uint SkinColor { get; init; }
    public IReadOnlyList<uint> Cloth { get; init; } = [];

    /// <summary>What it wears and holds, by equipment slot.</summary>
    public SortedDictionary<byte, ServerItem> Equipped { get; } = [];

    /// <summary>What it carries in its bag, by unique id.</summary>
    public Dictionary<uint, ServerItem> Bag { get; } = [];

    /// <summary>The circle a bot walks on: centre, radius and the angle it has reached.</summary>
    public (Vector3 Centre, float Radius, float Angle) Path { get; set; }

    /// <summary>Metres per second a bot walks its circle.</summary>
    public float Speed { get; set; }

    /// <summary>When the client last sent anything, in server seconds; NaN for a bot.</summary>
    public double LastHeard { get; set; } = double.NaN;

    /// <summary>The visibility masks its client was last told: players by id mod 64, vehicles by object id below 16.</summary>
    public (ulong Players, ushort Vehicles)? Sees { get; set; }

    public IEnumerable<ServerItem> Everything => Equipped.Values.Concat(Bag.Values);
}

/// <summary>A zone circle on the ground: centre (x, z) and radius in whole metres.</summary>
public readonly record struct ZoneCircle(float X, float Z, uint Radius)
{
    public ZoneCircle Moved((float X, float Z) by) => this with { X = X + by.X, Z = Z + by.Z };

    public bool Contains(Vector3 p) => ((p.X - X) * (p.X - X)) + ((p.Z - Z) * (p.Z - Z)) <= (float)Radius * Radius;

    public static ZoneCircle Lerp(ZoneCircle a, ZoneCircle b, double t) =>
        new((float)(a.X + ((b.X - a.X) * t)), (float)(a.Z + ((b.Z - a.Z) * t)), (uint)Math.Round(a.Radius + (((double)b.Radius - a.Radius) * t)));
}

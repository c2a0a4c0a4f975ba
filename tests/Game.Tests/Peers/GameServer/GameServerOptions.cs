using System.Numerics;

namespace Game.Tests.Peers.GameServer;

/// <summary>One stage of the safe zone: the circle it shrinks to and how long each of its spans lasts.</summary>
public sealed record ZoneStage(ZoneCircle Inner, double StableSeconds, double PreShrinkSeconds, double ShrinkSeconds, int DamagePerSecond);

/// <summary>What the loopback game server plays: its keys and ids, its bots, the island's loot, the zone and the pace.</summary>
/// <remarks>The defaults make a short match that a test gets through in a few hundred stepped frames.</remarks>
public sealed class GameServerOptions
{
    /// <summary>The join keys the server shares with the clients' deployment settings.</summary>
    public string WaitingKey { get; init; } = "10000001";

    public string BattleKey { get; init; } = "20000002";

    /// <summary>The waiting room's number (the seed of the plane's line) and the battle's id it hands on.</summary>
    public ulong RoomId { get; init; } = 4242;

    public ulong BattleId { get; init; } = 9001;

    /// <summary>A reason to refuse every join of that phase with; none lets clients in.</summary>
    public JoinRefusal RefuseWaiting { get; init; }

    public JoinRefusal RefuseBattle { get; init; }

    /// <summary>Bots that walk the waiting island and the battle island on circles.</summary>
    public int WaitingBots { get; init; } = 3;

    public int BattleBots { get; init; } = 3;

    public Vector3 WaitingCentre { get; init; }

    public Vector3 BattleCentre { get; init; }

    public float BotPathRadius { get; init; } = 6f;

    /// <summary>Metres per second a bot walks.</summary>
    public float BotSpeed { get; init; } = 2f;

    /// <summary>Where a client's player appears on the waiting island.</summary>
    public Vector3 WaitingSpawn { get; init; }

    /// <summary>Seconds after the first waiting join that the battle starts; none waits for <see cref="LoopbackGameServer.StartBattle"/>.</summary>
    public double? BattleAfterSeconds { get; init; }

    /// <summary>The first circle, and the three stages that follow it.</summary>
    public ZoneCircle FirstZone { get; init; } = new(0f, 0f, 400);

    public IReadOnlyList<ZoneStage> ZoneStages { get; init; } =
    [
        new(new ZoneCircle(0f, 0f, 200), 2, 2, 4, 2),
        new(new ZoneCircle(0f, 0f, 80), 2, 2, 4, 5),
        new(new ZoneCircle(0f, 0f, 20), 2, 2, 4, 10),
    ];

    /// <summary>Seconds after the battle start that the zone starts; none waits for <see cref="LoopbackGameServer.StartZone"/>.</summary>
    public double? ZoneAfterSeconds { get; init; }

    /// <summary>The level containers' first contents: container object id, then the item.</summary>
    public IReadOnlyList<(ushort Container, ServerItem Item)> Loot { get; init; } =
    [
        (1, new ServerItem(1, 4, 1)),
        (1, new ServerItem(2, 103, 60)),
        (2, new ServerItem(3, 113, 1)),
        (2, new ServerItem(4, 211, 1)),
    ];

    /// <summary>Vehicles on spawn points: spawn point number and vehicle table id.</summary>
    public IReadOnlyList<(byte SpawnPoint, ushort VehicleDataId)> Vehicles { get; init; } = [(1, 112), (2, 113), (3, 114), (4, 112)];

    /// <summary>Door object ids the server binds in the battle (a client skips the ones its island lacks).</summary>
    public IReadOnlyList<ushort> BattleDoors { get; init; } = [.. Enumerable.Range(1, 68).Select(i => (ushort)i)];

    public IReadOnlyList<ushort> WaitingDoors { get; init; } = [1, 2];

    /// <summary>What each bot carries, dropped in its box when it dies.</summary>
    public IReadOnlyList<(uint DataId, uint Count)> BotKit { get; init; } = [(2, 1), (101, 60)];

    /// <summary>Metres within which a player sees others and vehicles; the default spans the whole island.</summary>
    public float SightMetres { get; init; } = 1000f;

    /// <summary>How often the server sends players' states and its clock.</summary>
    public double SnapshotSeconds { get; init; } = 3 * Wire.Tick;

    public double TimeSyncSeconds { get; init; } = 1.0;

    /// <summary>A client's player that sent no state for this long (server seconds) counts as gone: its session ends.</summary>
    public double SilentClientSeconds { get; init; } = 30.0;
}

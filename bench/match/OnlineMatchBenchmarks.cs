using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Game.Tests.Peers.GameServer;
using message;
using QOR;
using Sorvel;

namespace Bench.match;

/// <summary>
/// One frame of the online battle with 99 other players, fed as the server feeds it: every third fixed step their
/// states (in three datagrams, as 99 of them do not fit one) and a replication block of health changes, decoded and
/// handled as the match client does (goal: under 1 ms a step and 0 B once warm). Also the decoding alone, as messages a second.
/// </summary>
/// <remarks>
/// The battle is joined for real at the tests' loopback game server on 127.0.0.1, which then stays quiet but for its
/// clock; the benchmark hands the client the server's datagrams itself, so every step gets exactly its share.
/// "Allocated" counts every thread, the session's workers and the server's included; the game-thread column counts
/// only what the step itself allocates.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class OnlineMatchBenchmarks
{
    private const int REMOTES = 99;
    private const int STATES_PER_DATAGRAM = 33;
    private const int SNAPSHOT_SETS = 30;

    private readonly List<byte[]> _snapshots = [];
    private readonly List<byte[]> _health = [];
    private readonly ProtoReader _reader = new();
    private readonly S2C_UDP_PlayerState_Res _decoded = new();
    private OfflineMatchBench? _bench;
    private LoopbackGameServer? _server;
    private MatchGameClient? _client;
    private uint _tick = 100_000;
    private int _step;
    private long _stepBytes;
    private long _measuredSteps;

    /// <summary>Off, the same frame without the other players' datagrams: what the feed itself costs is the difference.</summary>
    [Params(true, false)]
    public bool Fed { get; set; } = true;

    /// <summary>On, the others walk round the local player, in the camera's view; off, they walk a circle across the island from it.</summary>
    [Params(false, true)]
    public bool InView { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        File.Delete(GameThreadBytesColumn.FileFor(Fed, InView));
        _bench = new OfflineMatchBench();
        _server = new LoopbackGameServer(new GameServerOptions { BattleBots = REMOTES, SnapshotSeconds = double.MaxValue, BotSpeed = 0f }, clock: () => Platform.Hosting.Time.FrameTime);
        (GameConfig.GameServerAddr, GameConfig.GameServerPort) = ("127.0.0.1", _server.EndPoint.Port);
        (GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID) = (_server.Options.BattleId, _server.Options.RoomId);
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode) = (7, true);
        _server.StartBattle();
        GameModes.StartBattle();
        Wait(() => GameFacade.CurrentGame is MultiplePlayerGameBattle { Match: { } m } && m.GetPlayerCount() == REMOTES + 1, "the battle with its players");
        _client = ((MultiplePlayerGame)GameFacade.CurrentGame!).GetOnlineMatchClient();
        List<(uint Id, uint RepId)> bots = _server.Read(v => v.Battle!.Players.Values.Where(p => p.IsBot).Select(p => (p.Id, p.RepId)).ToList());
        BuildFeed(bots, new Vector3(0f, 5f, 0f));

        // Out of the plane and on the ground, with every other player fed for a while, so the steps measured are the ground game's.
        for (int i = 0; i < 150 * 30; i++)
            Step();
        if (InView && GameFacade.CurrentLocalPlayer is { } local)
        {
            _snapshots.Clear();
            _health.Clear();
            BuildFeed(bots, local.Position);
            for (int i = 0; i < 10 * 30; i++)
                Step();
        }

        (_stepBytes, _measuredSteps) = (0, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_measuredSteps > 0)
            File.WriteAllText(GameThreadBytesColumn.FileFor(Fed, InView), ((double)_stepBytes / _measuredSteps).ToString("0.0", CultureInfo.InvariantCulture));
        (GameFacade.CurrentGame as MultiplePlayerGame)?.GetOnlineMatchClient().Close(false);
        _bench?.Dispose();
        _server?.Dispose();
    }

    [Benchmark]
    public void Step()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_step++ % 3 == 0 && Fed)
            Feed();
        _bench!.Host.Step(OfflineMatchBench.DT);
        _stepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _measuredSteps++;
    }

    /// <summary>One datagram of 33 players' states, decoded into the one record the match client keeps for the stream; one call is one message.</summary>
    [Benchmark]
    public UDPClientMessageBase DecodeStates()
    {
        _reader.Reset(_snapshots[0], 0, _snapshots[0].Length);
        _decoded.UnSerialize(_reader);
        return _decoded;
    }

    private void Feed()
    {
        _tick += 3;
        int set = _step / 3 % SNAPSHOT_SETS;
        for (int i = 0; i < REMOTES / STATES_PER_DATAGRAM; i++)
        {
            byte[] body = _snapshots[(set * (REMOTES / STATES_PER_DATAGRAM)) + i];
            BitConverter.TryWriteBytes(body.AsSpan(body.Length - 4), _tick); // the record's server tick, last
            Dispatch(MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, body);
        }

        Dispatch(MatchUDPMessageID.RUDP_VAR_SYNC_PRI_DATA, _health[set % _health.Count]);
    }

    // Handed over as the match client hands each datagram its session released.
    private void Dispatch(MatchUDPMessageID id, byte[] body) => _client!.DispatchBody((uint)id, body, body.Length);

    /// <summary>The server's datagrams, written by its own writer: the players walking circles, and their health going up and down.</summary>
    private void BuildFeed(List<(uint Id, uint RepId)> bots, Vector3 centre)
    {
        for (int set = 0; set < SNAPSHOT_SETS; set++)
        {
            for (int chunk = 0; chunk < REMOTES / STATES_PER_DATAGRAM; chunk++)
            {
                var players = bots.Skip(chunk * STATES_PER_DATAGRAM).Take(STATES_PER_DATAGRAM).Select(b =>
                {
                    float angle = (b.Id * 0.7f) + (set * 0.1f);
                    return new ServerPlayer { Id = b.Id, Position = centre + new Vector3(MathF.Cos(angle) * 20f, 0f, MathF.Sin(angle) * 20f), Velocity = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * 2f };
                });
                _snapshots.Add(ServerRecords.PlayerStates(0, players, 0));
            }
        }

        foreach (byte hp in new byte[] { 180, 200 })
        {
            var w = new WireWriter();
            foreach ((uint _, uint repId) in bots.Take(STATES_PER_DATAGRAM))
                ServerRecords.EntityBlock(w, repId, (1, 0, hp));
            _health.Add(w.ToArray());
        }
    }

    private void Wait(Func<bool> reached, string what)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!reached())
        {
            if (limit.Elapsed.TotalSeconds > 60)
                throw new TimeoutException("never reached: " + what);
            _bench!.Host.Step(OfflineMatchBench.DT);
            Thread.Sleep(1);
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new GameThreadBytesColumn());
    }

    /// <summary>Bytes the step allocates on the game thread, over every warm step the case ran.</summary>
    private sealed class GameThreadBytesColumn : IColumn
    {
        public string Id => nameof(GameThreadBytesColumn);

        public string ColumnName => "Game thread B/step";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Size;

        public string Legend => "Bytes allocated on the game thread per step, warm";

        public static string FileFor(bool fed, bool inView) =>
            Path.Combine(Path.GetTempPath(), $"qor-bench-online-game-thread-{fed}-{inView}.txt");

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(Step))
                return "-";
            string file = FileFor((bool)benchmarkCase.Parameters["Fed"], (bool)benchmarkCase.Parameters["InView"]);
            return File.Exists(file) ? File.ReadAllText(file) : "-";
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}

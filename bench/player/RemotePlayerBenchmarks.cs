using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.player;
using message;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Bench.player;

/// <summary>
/// 99 remote players of an online match on a real physics world: each takes its snapshot of a new server tick,
/// then the remote behaviour and kinematics passes move it one frame towards it (state, turn, interpolation and
/// its ground probe).
/// </summary>
/// <remarks>Goal: under 0.5 ms for the 99, allocating nothing once warm.</remarks>
[MemoryDiagnoser]
public class RemotePlayerBenchmarks
{
    private const int REMOTES = 99;
    private const float DT = 1f / 30f;

    private readonly List<PlayerNetwork> _remotes = [];
    private readonly List<PSyncedPlayerState> _snapshots = [];
    private PlayerBenchWorld? _world;
    private RemoteMatchGame? _game;
    private uint _tick = 100;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _world = new PlayerBenchWorld("remote");
        _game = new RemoteMatchGame();
        _game.Init();
        Match match = Match.CreateMatch<SPMatch>(1);
        match.Start();
        Transform container = match.GetContainer()!;
        _game.Match = match;
        PlayerBenchWorld.AddGround();

        for (uint id = 1; id <= REMOTES; id++)
        {
            Vector3 at = new((id % 10) * 6f, 0, (id / 10) * 6f);
            var join = new S2C_RUDP_PlayerJoin_Res
            {
                Player = new PMatchPlayerInfo { PlayerID = id, Position = ProtoUtil.PackVector3Pos(at), Rotation = ProtoUtil.PackVector3(Vector3.UnitX), Equipments = [] },
                TickCount = _tick,
            };
            PlayerNetwork remote = Player.CreatePlayer<PlayerNetwork>(container, 0UL, id, false, join)!;
            remote.AnimComponent!.Animator!.Controller = TestFigure.Controller;
            match.AddPlayerForTest(remote);
            remote.InitProperties(join);
            _remotes.Add(remote);
            _snapshots.Add(new PSyncedPlayerState
            {
                PlayerID = id,
                Position = ProtoUtil.PackVector3Pos(at),
                Rotation = ProtoUtil.PackVector3(Vector3.UnitX),
                TargetDirection = ProtoUtil.PackVector2(Vector3.UnitX),
                Velocity = ProtoUtil.PackVector3(new Vector3(3f, 0, 0)),
            });
        }

        // Past every start and the first snapshots.
        _world.Host.Step(30, DT);
        for (int i = 0; i < 60; i++)
            ApplyAndInterpolate();
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    /// <summary>One snapshot for each of the 99, then one frame of their behaviour and kinematics.</summary>
    [Benchmark]
    public float ApplyAndInterpolate()
    {
        _tick += 3;
        _time += DT;
        for (int i = 0; i < _remotes.Count; i++)
        {
            // The walkers pace 3 m up and down their row, 0.3 m a snapshot.
            PVector3IntPos position = _snapshots[i].Position!;
            position.X = (int)(((i + 1) % 10 * 6f + (_tick % 20 * 0.15f)) * ProtoUtil.FLOAT_PACK_FACTOR_POS);
            _remotes[i].PushPlayerSyncedStateData(_snapshots[i], _tick);
        }

        for (int i = 0; i < _remotes.Count; i++)
            _remotes[i].UpdateBehavior(_time, DT);
        for (int i = 0; i < _remotes.Count; i++)
            _remotes[i].UpdateKinematics(_time, DT);
        return _remotes[0].Position.X;
    }

    private sealed class RemoteMatchGame : MatchGame
    {
        public override bool IsOnlineGame() => true;

        public override ResourceID GetResourceID() => new(1);

        public override Type? GetUISceneType() => null;
    }
}

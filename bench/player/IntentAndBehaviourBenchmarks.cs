using System.Numerics;
using BenchmarkDotNet.Attributes;
using QOR;

namespace Bench.player;

/// <summary>
/// The intent and behaviour passes of one simulation tick: the local player on foot and the rest bots wandering on
/// flat ground, each through the two shared trees.
/// </summary>
/// <remarks>Goal: under 0.1 ms a tick for 11 players, allocating nothing once warm.</remarks>
[MemoryDiagnoser]
public class IntentAndBehaviourBenchmarks
{
    private const float DT = 1f / 30f;

    private readonly List<Player> _players = [];
    private PlayerBenchWorld? _world;
    private float _gameTime;

    [Params(11, 100)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new PlayerBenchWorld("intent");
        var game = new PlayerPassBenchmarks.BenchMatchGame();
        game.Init();
        Match match = Match.CreateMatch<SPMatch>(1);
        match.Start();
        game.Match = match;
        PlayerBenchWorld.AddGround();

        for (uint id = 0; id < Players; id++)
        {
            match.AddPlayer(id == 0 ? 7UL : 0UL, id, id != 0, null);
            Player player = match.GetPlayer(id)!;
            player.CachedTransform.SetParent(null, worldPositionStays: true);
            player.SetVisible(Player.ISVISIBLE_ONBOARD, true);
            player.GetPhysXData().PhysXState = Player.EPhysXState.Walking;
            player.Position = new Vector3((id % 10) * 4f, 0, (id / 10) * 4f);
            _players.Add(player);
        }

        _world.Host.Step(2, DT);

        // Every leaf's per-player state made and every bot past a few redraws.
        for (int i = 0; i < 600; i++)
            Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public float Tick()
    {
        _gameTime += DT;
        List<Player> players = _players;
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateAI(_gameTime, DT);
        for (int i = 0; i < players.Count; i++)
            players[i].UpdateBehavior(_gameTime, DT);
        return players[^1].GetPhysXData().MovingDirection.X;
    }
}

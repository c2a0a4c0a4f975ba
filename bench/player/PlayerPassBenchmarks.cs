using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.player;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Bench.player;

/// <summary>
/// The match's five player passes for 11 players (the local one and 10 bots, half of them walking) on a real
/// physics world: one simulation tick alone, and a whole headless frame with the 11 animated figures.
/// </summary>
/// <remarks>Goal: a frame's player and animation work under 0.2 ms, allocating nothing once warm.</remarks>
[MemoryDiagnoser]
public class PlayerPassBenchmarks
{
    private const int BOTS = 10;

    private readonly List<Player> _walkers = [];
    private PlayerBenchWorld? _world;
    private BenchMatchGame? _game;
    private Match? _match;
    private float _heading;

    [GlobalSetup]
    public void Setup()
    {
        _world = new PlayerBenchWorld("player");
        _game = new BenchMatchGame();
        _game.Init();
        _match = Match.CreateMatch<SPMatch>(1);
        _game.Match = _match;
        _match.Start();
        PlayerBenchWorld.AddGround();

        for (uint id = 0; id <= BOTS; id++)
        {
            _match.AddPlayer(id == 0 ? 7UL : 0UL, id, id != 0, null);
            Player player = _match.GetPlayer(id)!;
            player.AnimComponent!.Animator!.Controller = TestFigure.Controller;
            player.AnimComponent.Animator.AlwaysAnimate = true;
            player.CachedTransform.SetParent(null, worldPositionStays: true);
            player.SetVisible(Player.ISVISIBLE_ONBOARD, true);
            player.GetPhysXData().PhysXState = Player.EPhysXState.Walking;
            player.Position = new Vector3((id % 4) * 8f, 0, (id / 4) * 8f);
            if (id % 2 == 0)
            {
                player.GetPhysXData().HSpeed = 2.4f;
                _walkers.Add(player);
            }
        }

        new SceneObject("driver").AddComponent<Driver>().Bench = this;

        // Past every start, the first ticks and the pools' first use.
        _world.Host.Step(120, 1f / 30f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    /// <summary>The five passes over the 11 players.</summary>
    [Benchmark]
    public float Tick()
    {
        TickPlayers(_game!.SimulationTimer.GameTime, 1f / 30f);
        return _walkers[0].Position.X;
    }

    /// <summary>A headless frame: one tick of the passes, the animators of the 11 figures, the game's frame.</summary>
    [Benchmark]
    public float FrameWithAnimation()
    {
        _world!.Host.Step(1f / 30f);
        return _walkers[0].Position.X;
    }

    // The walkers go round in wide circles, so they neither leave the ground nor stop.
    private void TickPlayers(float gameTime, float deltaTime)
    {
        _heading += 20f * deltaTime;
        Vector3 direction = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, _heading, 0));
        foreach (Player walker in _walkers)
            walker.GetPhysXData().MovingDirection = direction;
        _match!.SimulationTick(gameTime, deltaTime);
    }

    internal sealed class BenchMatchGame : MatchGame
    {
        public override ResourceID GetResourceID() => new(1);

        public override Type? GetUISceneType() => null;
    }

    /// <summary>Each fixed step the match's tick, each frame the game's own frame, as a match mode runs them.</summary>
    private sealed class Driver : Component
    {
        public PlayerPassBenchmarks? Bench { get; set; }

        protected override void Update() => Bench!._game!.RunOneFrame();

        protected override void FixedUpdate()
        {
            PlayerPassBenchmarks bench = Bench!;
            bench._game!.FixedRunOneFrame();
            bench.TickPlayers(bench._game.SimulationTimer.GameTime, bench._game.SimulationTimer.DeltaTime);
        }
    }
}

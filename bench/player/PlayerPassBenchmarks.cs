using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.player;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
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
    private string _folder = "";
    private HeadlessHost? _host;
    private BenchMatchGame? _game;
    private Match? _match;
    private float _heading;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("player-bench-").FullName;
        WriteContent(_folder);
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(_folder);
        ResourceManager.instance.Init(false, []);
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf");
        ItemManager.instance.Init(new ConfigDataManager());

        _host = new HeadlessHost();
        _game = new BenchMatchGame();
        _game.Init();
        _match = Match.CreateMatch<SPMatch>(1);
        _game.Match = _match;
        _match.Start();
        var ground = new SceneObject("ground") { Layer = (int)Layers.LayerMask_StaticObject };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(400, 1, 400);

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
        _host.Step(120, 1f / 30f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        Directory.Delete(_folder, recursive: true);
    }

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
        _host!.Step(1f / 30f);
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

    internal static void WriteContent(string folder)
    {
        string shipped = FindShippedConfig();
        string config = Directory.CreateDirectory(Path.Combine(folder, "Config")).FullName;
        var members = new List<string>();
        foreach (string table in new[] { "INGAME_ITEM_CONFIG", "INGAME_WEAPON_CONFIG", "INGAME_CONSUMABLE_CONFIG", "INGAME_ATTACHMENT_CONFIG", "INGAME_EQUIPMENT_CONFIG", "INGAME_AVATAR_CONFIG" })
        {
            File.Copy(Path.Combine(shipped, table + ".csv"), Path.Combine(config, table + ".csv"));
            members.Add($$"""{"name": "{{table}}", "url": "Config/{{table}}"}""");
        }

        Directory.CreateDirectory(Path.Combine(folder, "Figure"));
        File.WriteAllText(Path.Combine(folder, "Figure", "Soldier.json"), TestFigure.Figure);
        File.WriteAllText(Path.Combine(folder, "Figure", "Colliders.json"), TestFigure.Colliders);
        members.Add("""{"name": "INGAME_PLAYER_SYSTEMAVATAR", "url": "Figure/Soldier"}""");
        members.Add("""{"name": "INGAME_PLAYER_PLAYERCOLLIDER", "url": "Figure/Colliders"}""");
        File.WriteAllText(Path.Combine(config, "Resconf.json"), $$"""{"res": {"startID": 1, "members": [{{string.Join(",", members)}}]}, "preloadassets": []}""");
    }

    private static string FindShippedConfig()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Resources", "Config");
            if (Directory.Exists(candidate))
                return candidate;
        }

        throw new DirectoryNotFoundException("content/Resources/Config not found above " + AppContext.BaseDirectory);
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

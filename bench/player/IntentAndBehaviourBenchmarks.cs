using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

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
    private string _folder = "";
    private HeadlessHost? _host;
    private float _gameTime;

    [Params(11, 100)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("intent-bench-").FullName;
        PlayerPassBenchmarks.WriteContent(_folder);
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(_folder);
        ResourceManager.instance.Init(false, []);
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf");
        ItemManager.instance.Init(new ConfigDataManager());

        _host = new HeadlessHost();
        var game = new PlayerPassBenchmarks.BenchMatchGame();
        game.Init();
        Match match = Match.CreateMatch<SPMatch>(1);
        match.Start();
        game.Match = match;
        var ground = new SceneObject("ground") { Layer = (int)Layers.LayerMask_StaticObject };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(400, 1, 400);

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

        _host.Step(2, DT);

        // Every leaf's per-player state made and every bot past a few redraws.
        for (int i = 0; i < 600; i++)
            Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        Directory.Delete(_folder, recursive: true);
    }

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

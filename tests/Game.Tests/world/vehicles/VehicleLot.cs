using System.Numerics;
using Platform.Assets;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>Flat ground with the shipped vehicles placed on it as spawn points place them, and bare players to seat.</summary>
internal sealed class VehicleLot : IDisposable
{
    public const float TICK = 1f / 30f;

    private readonly LevelHarness _level;
    private readonly EntityTicker _ticker;

    /// <param name="island">Stands the vehicles on the battle island (its always-loaded layer) instead of a flat plain.</param>
    public VehicleLot(bool online = false, bool island = false)
    {
        _level = new LevelHarness(online);
        if (island)
        {
            SceneLoadOperation load = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Single)
                ?? throw new InvalidOperationException("the battle island is missing");
            Host.StepUntil(() => load.IsDone, "island load", 30);
            Terrain = SceneObject.FindObjectOfType<Platform.Rendering.Terrain>();
        }
        else
        {
            var ground = new SceneObject("ground") { Layer = (int)Layers.LayerMask_StaticObject };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800, 1, 800);
        }

        Match.Match = QOR.Match.CreateMatch<SPMatch>(1);
        Match.Match.Start();
        Match.SimulationTimer.UseFixedDeltaTime(TICK);
        _ticker = new SceneObject("ticker").AddComponent<EntityTicker>();
        Audio = new SceneObject("Audio").AddComponent<AudioManager>();
    }

    /// <summary>This lot's own sound manager, so the engine and the wreck play the shipped sounds.</summary>
    public AudioManager Audio { get; }

    public TestMatch Match => _level.Match;

    /// <summary>The island's terrain on an island lot.</summary>
    public Platform.Rendering.Terrain? Terrain { get; }

    public LevelObjectManager Manager => _level.Manager;

    public Platform.Hosting.HeadlessHost Host => _level.Host;

    /// <summary>A saloon on the island's road with the local player in its driver's seat, settled for a second.</summary>
    public (Vehicle Car, Player Driver) DriverOnIslandRoad()
    {
        var spot = new Vector3(180f, 0f, -60f);
        spot.Y = Terrain!.SampleHeight(spot) + 0.1f;
        Vehicle car = Place(113, 4, spot, yaw: 35f);
        Player driver = Player(PlayerID.LOCALPLAYER, spot);
        car.LevelVehicle!.DoAction([driver]);
        Run(1f);
        return (car, driver);
    }

    /// <summary>The vehicle of a table row, named "vehicle" and the id, on the ground and past its first frame.</summary>
    public Vehicle Place(int row, uint id, Vector3 at, float yaw = 0f, Action<VehicleData>? tune = null)
    {
        VehicleData data = SpawnDataManager.instance.FindVehicleDataById(row) ?? throw new InvalidOperationException("no row " + row);
        if (tune is not null)
        {
            data = new VehicleData { ID = data.ID, strName = data.strName, resModel = data.resModel, resModelRust = data.resModelRust, maxPassenger = data.maxPassenger, HP = data.HP };
            tune(data);
        }

        var prefab = (PrefabAsset)ResourceManager.instance.GetResource(data.resModel, false)!;
        SceneObject model = SceneObject.Instantiate(prefab.Template);
        model.Name = LevelTag.TagVehicle + id;
        model.Transform.Position = at;
        model.Transform.Rotation = MathEx.Euler(0, yaw, 0);
        LevelVehicle level = model.GetComponent<LevelVehicle>()!;
        level.SetVehicleData(data);
        Host.Step(TICK);
        _ticker.Vehicles.Add(level.m_Vehicle!);
        return level.m_Vehicle!;
    }

    /// <summary>A bare player of the match (the local one for <see cref="PlayerID.LOCALPLAYER"/>), standing on the ground.</summary>
    public T Player<T>(PlayerID id, Vector3 at) where T : Player, new()
    {
        var obj = new SceneObject("player" + (uint)id) { Layer = (int)(id == PlayerID.LOCALPLAYER ? Layers.LayerMask_Entity : Layers.LayerMask_EntityOthers), Tag = QOR.Player.TAG };
        obj.Transform.Position = at;
        T player = obj.AddComponent<T>();
        player.PlayerID = id;
        if (id == PlayerID.LOCALPLAYER)
        {
            player.SetAutonomousProxy();
            Manager.LocalPlayer = player;
        }

        Match.Match!.AddPlayerForTest(player);
        return player;
    }

    public Player Player(PlayerID id, Vector3 at) => Player<Player>(id, at);

    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / TICK), TICK);

    public void Dispose() => _level.Dispose();
}

/// <summary>Runs the placed vehicles' entity ticks in the frame's passes, as the match game does.</summary>
public sealed class EntityTicker : Component
{
    public List<Vehicle> Vehicles { get; } = [];

    protected override void FixedUpdate()
    {
        foreach (Vehicle vehicle in Vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
                vehicle.OnFixedUpdate(Platform.Hosting.Time.FixedTime, Platform.Hosting.Time.FixedDeltaTime);
        }
    }

    protected override void Update()
    {
        foreach (Vehicle vehicle in Vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
                vehicle.OnUpdate(Platform.Hosting.Time.FrameTime, Platform.Hosting.Time.DeltaTime);
        }
    }
}

/// <summary>A player that keeps the hits it takes instead of dying of them.</summary>
public sealed class HitPlayer : Player
{
    public List<(int Damage, PlayerID Damager, EColliderType Zone, uint Weapon)> Hits { get; } = [];

    public override void TakeDamage(int baseDamage, PlayerID damager, EColliderType hitColliderType, uint weaponDataID) =>
        Hits.Add((baseDamage, damager, hitColliderType, weaponDataID));
}

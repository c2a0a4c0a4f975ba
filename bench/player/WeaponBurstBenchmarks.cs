/*
 * Times a fixed burst of rifle fire through the game's weapon code on a headless host. Setup loads
 * the repository's resources, then builds a shooter, an arc of targets and a wall behind them, and
 * runs several bursts before anything is measured. Each burst refills the clip and, for every
 * round, turns the aim, advances the game clock, fires and steps the host. The clock step, the
 * weapon's fire interval and the host step all use the same constant, and the clip size and the
 * round count share another, so change them together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;
using Tests.Shared;

namespace Bench.player;

/// <summary>
/// A full-auto burst of 30 rounds from the local player's carbine, swept across 10 targets at 20 m: each shot an
/// aim ray, a spread ray, the damage to the target hit, and a tracer and a blood puff from the shipped effect pools.
/// </summary>
/// <remarks>Goal: 0 B a shot once the pools are warm (the effects are stepped back into their pools between shots).</remarks>
[MemoryDiagnoser]
public class WeaponBurstBenchmarks
{
    private const int ROUNDS = 30;
    private const int TARGETS = 10;
    private const float INTERVAL = 0.1f;

    /// <summary>
    /// Filled by Setup, index for index with the targets: aim i points from the shooter at target
    /// i.
    /// </summary>
    private readonly Quaternion[] _aims = new Quaternion[TARGETS];
    private readonly Target[] _targets = new Target[TARGETS];
    private HeadlessHost? _host;
    private BurstGame? _game;
    private Weapon? _carbine;
    private Player? _shooter;

    [GlobalSetup]
    public void Setup()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(Player).Assembly);
        AssetStore.SetBuiltInFolder(Repository.Resources);
        ResourceManager.instance.Init(false, []);
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), "Config/Resconf");
        _host = new HeadlessHost();
        _game = new BurstGame();
        GameFacade.SetCurrentGame(_game);
        // The simulation clock moves by exactly one fire interval per update, matching the
        // interval given to the carbine.
        _game.SimulationTimer.UseFixedDeltaTime(INTERVAL);

        var body = new SceneObject("shooter");
        body.Transform.Position = new Vector3(0, 1, 0);
        _shooter = body.AddComponent<Player>();
        _shooter.PlayerID = PlayerID.LOCALPLAYER;
        var inventory = new InventoryManager { OwnerPlayer = _shooter };
        _shooter.SetInventoryManagerForTest(inventory);
        _carbine = Carbine(_shooter, inventory);

        for (int i = 0; i < TARGETS; i++)
        {
            // Yaw runs in 3 degree steps from -15 (i = 0) to +12 (i = 9). At 20 m that puts
            // neighbours about 1.05 m apart, so the 0.8 m wide chests do not overlap.
            float yaw = (i - (TARGETS / 2)) * 3f;
            _aims[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var root = new SceneObject("target" + i);
            root.Transform.Position = new Vector3(0, 1, 0) + (Vector3.Transform(Vector3.UnitZ, _aims[i]) * 20f);
            _targets[i] = root.AddComponent<Target>();
            var chest = new SceneObject("chest") { Layer = (int)Layers.LayerMask_Fire };
            chest.Transform.SetParent(root.Transform, false);
            chest.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.6f, 0.5f);
            chest.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Body;
        }

        var wall = new SceneObject("backstop") { Layer = (int)Layers.LayerMask_StaticObject };
        // The near face is at z = 29.5, behind the targets, whose centres lie at 20 m or less
        // along z.
        wall.Transform.Position = new Vector3(0, 1, 30);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 20, 1);
        _host.Step();

        // Warm the pools: enough bursts that every tracer and puff in flight at once already exists.
        for (int i = 0; i < 5; i++)
            Burst();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>
    /// Results are divided by the round count, so time and allocations read per shot rather than
    /// per burst.
    /// </summary>
    [Benchmark(OperationsPerInvoke = ROUNDS)]
    public int Burst()
    {
        Weapon carbine = _carbine!;
        // Refilled on each call, since the previous burst may have left the clip empty.
        carbine.AmmoLeftInCurrentClip = ROUNDS;
        for (int i = 0; i < ROUNDS; i++)
        {
            // The index wraps, so 30 rounds over 10 targets aim at each one three times.
            _shooter!.SetAimRotation(_aims[i % TARGETS]);
            // Time has to advance before the trigger call, or successive shots would fall within
            // the same fire interval.
            _game!.SimulationTimer.UpdateTime(INTERVAL);
            carbine.StartFiring();
            _host!.Step(1, INTERVAL);
        }

        int hits = 0;
        foreach (Target target in _targets)
            hits += target.Hits;
        // A running total since Setup, warm-up bursts included, because the counters are not reset
        // between calls. Returning it gives the benchmark a result that depends on the shots.
        return hits;
    }

    private static Weapon Carbine(Player owner, InventoryManager inventory)
    {
        var row = new WeaponData { WeaponType = Weapon.EWeaponType.Rifle, ID = 2 };
        WeaponParams p = row.weaponParams;
        (p.Damage, p.MinDamage, p.FullDamageDistance, p.MinDamageDistance, p.Range) = (26, 16, 40, 120, 120);
        (p.AmmoClipSize, p.FireInterval, p.ScatterNum, p.ScatterSpeed, p.ScatterMax) = (ROUNDS, INTERVAL, 2, 0.3f, 3f);
        var item = new ItemData { iID = 2, eItemType = EItemType.Weapon, mWeaponData = row };
        var carbine = new Weapon();
        carbine.InitForPickup(owner, 1, 1, item, null);
        var model = new SceneObject("carbine");
        // The socket is parented to the model before the weapon's Init receives that model.
        new SceneObject("MuzzleFlashSocket").Transform.SetParent(model.Transform, false);
        carbine.Init(row, model, null);
        // The carbine goes into the inventory, then into a slot, and only then into the hand, as
        // the last call selects by slot alone.
        inventory.AddToInventory(carbine);
        inventory.EquipItem(carbine, EEquipSlot.PrimaryWeapon1, false);
        inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
        return carbine;
    }

    private sealed class BurstGame : MatchGame
    {
        public override ResourceID GetResourceID() => new(1);

        public override Type? GetUISceneType() => null;
    }

    private sealed class Target : AttackableEntity
    {
        public int Hits;

        /// <summary>
        /// Only counts the hit and ignores the damage amount, so a target takes the same treatment
        /// however many bursts are run.
        /// </summary>
        public override void TakeDamage(DamageInfo damageInfo) => Hits++;
    }
}

using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>A firing range: a local shooter at the origin aiming down +z, targets with hit zones, and a clock the test steps.</summary>
internal sealed class WeaponRange : IDisposable
{
    /// <summary>A tick that adds up exactly, so state timings land on whole ticks.</summary>
    public const float TICK = 1f / 32f;

    private readonly HeadlessHost _host = new();
    private readonly BaseGame? _previousGame = GameFacade.CurrentGame;

    public WeaponRange()
    {
        Game = new RangeGame();
        GameFacade.SetCurrentGame(Game);
        Game.SimulationTimer.UseFixedDeltaTime(TICK);
        var body = new SceneObject("shooter");
        body.Transform.Position = new Vector3(0, 1, 0);
        Shooter = body.AddComponent<Player>();
        Shooter.PlayerID = PlayerID.LOCALPLAYER;
        Shooter.SetAutonomousProxy();
        Inventory = new InventoryManager { OwnerPlayer = Shooter };
        Shooter.SetInventoryManagerForTest(Inventory);
        Game.GameEventDispatcher.RegisterEvent((uint)EventID.PREPARATION_CANCEL, _ => Cancels++);
    }

    public RangeGame Game { get; }

    public Player Shooter { get; }

    public InventoryManager Inventory { get; }

    public int Cancels { get; private set; }

    public float Now => Game.SimulationTimer.GameTime;

    public void Dispose()
    {
        _host.Dispose();
        GameFacade.CurrentGame = _previousGame;
        Weapon.sRandom = new Random();
    }

    /// <summary>A weapon row: 40 damage to 50 m, 20 from 150 m, a 30-round clip, 0.125 s between shots.</summary>
    public static WeaponData Row(Weapon.EWeaponType type, Action<WeaponParams>? tune = null, string? slots = null)
    {
        var row = new WeaponData { WeaponType = type, AttachmentSlot = slots, ID = 7 };
        WeaponParams p = row.weaponParams;
        p.Damage = 40;
        p.MinDamage = 20;
        p.FullDamageDistance = 50;
        p.MinDamageDistance = 150;
        p.Range = 200;
        p.AmmoClipSize = type == Weapon.EWeaponType.Knife ? 0 : 30;
        p.FireInterval = 0.125f;
        p.ReloadSpeed = 2f;
        p.ScatterNum = 1000;
        tune?.Invoke(p);
        return row;
    }

    /// <summary>A weapon bound to the shooter with a bare model carrying a muzzle, in hand, its clip full.</summary>
    public Weapon Hold(WeaponData row)
    {
        var item = new ItemData { iID = 40 + (uint)row.WeaponType, eItemType = EItemType.Weapon, mWeaponData = row, strName = "TXT_TEST_GUN" };
        var weapon = new Weapon();
        weapon.InitForPickup(Shooter, 100 + (uint)row.WeaponType, 1, item, null);
        var model = new SceneObject("model");
        new SceneObject("MuzzleFlashSocket").Transform.SetParent(model.Transform, false);
        Assert.True(weapon.Init(row, model, null));
        Assert.True(Inventory.AddToInventory(weapon));
        EEquipSlot slot = row.WeaponType == Weapon.EWeaponType.Knife ? EEquipSlot.MeleeWeapon : EEquipSlot.PrimaryWeapon1;
        Assert.True(Inventory.EquipItem(weapon, slot, false));
        Inventory.ChangeItemOnHand(slot);
        // The equip click is not one of the sounds the range listens for: switching the source off and on silences it.
        if (AudioManager.instance?.SoundEffectSource is { } effects)
        {
            effects.Enabled = false;
            effects.Enabled = true;
        }

        weapon.AmmoLeftInCurrentClip = weapon.ClipSize;
        return weapon;
    }

    /// <summary>A target whose box of the given zone has its near face <paramref name="distance"/> metres down the aim.</summary>
    public Dummy Target(float distance, EColliderType zone, float x = 0f, string name = "target")
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(x, 1, distance + 0.25f);
        Dummy dummy = root.AddComponent<Dummy>();
        var part = new SceneObject(name + "_" + zone) { Layer = (int)Layers.LayerMask_Fire };
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        part.AddComponent<HitDetectColliderHelper>().ColliderType = zone;
        return dummy;
    }

    public SceneObject Wall(float distance)
    {
        var wall = new SceneObject("wall") { Layer = (int)Layers.LayerMask_StaticObject };
        wall.Transform.Position = new Vector3(0, 1, distance + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        return wall;
    }

    /// <summary>Lets the scene start what was just made (hit markers find their owners).</summary>
    public void Settle() => _host.Step();

    /// <summary>One simulation tick of the held weapon.</summary>
    public void Tick(Weapon weapon)
    {
        Game.SimulationTimer.UpdateTime(TICK);
        weapon.Update(Now, TICK);
    }

    /// <summary>Ticks until the weapon is in <paramref name="state"/>; answers how many ticks that took.</summary>
    public int TickUntil(Weapon weapon, EWeaponState state, int max = 200)
    {
        for (int i = 1; i <= max; i++)
        {
            Tick(weapon);
            if (weapon.StateMachine!.GetCurrentStateType() == state)
                return i;
        }

        throw new Xunit.Sdk.XunitException("never reached " + state + ", still " + weapon.StateMachine!.GetCurrentStateType());
    }

    internal sealed class RangeGame : MatchGame
    {
        public override ResourceID GetResourceID() => new(3);

        public override Type? GetUISceneType() => null;
    }

    /// <summary>Something that can be shot and keeps what hit it.</summary>
    internal sealed class Dummy : AttackableEntity
    {
        public List<(int BaseDamage, EColliderType Zone, PlayerID Damager, uint Weapon)> Hits { get; } = [];

        public override void TakeDamage(DamageInfo damageInfo) =>
            Hits.Add((damageInfo.BaseDamage, damageInfo.HitColliderType, damageInfo.Damager, damageInfo.WeaponDataID));

        public void Kill() => m_IsDead = true;
    }
}

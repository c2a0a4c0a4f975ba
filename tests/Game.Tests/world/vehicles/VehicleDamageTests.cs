/*
 * Covers what harms a vehicle and what a vehicle does to players. Offline, TakeDamage lowers the
 * hit points itself and wrecks the car at zero; online it sends a request at most, and the wreck
 * comes through SyncAction. Running over is tested by really driving into a player and by calling
 * CollisionEnter directly. Hit deals damage to a car, Walker makes a victim that records its hits,
 * and the captured log shows how often a car was wrecked.
 */
using System.Numerics;
using message;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>Hit points, the smoke at half, the wreck (once), and running players over.</summary>
[Collection("Scene")]
public sealed class VehicleDamageTests : IDisposable
{
    private readonly CapturedLog _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Offline_hits_cost_their_damage_the_car_smokes_at_half_and_is_wrecked_once_at_zero_with_everyone_put_off()
    {
        using var lot = new VehicleLot();
        // The tune callback works on a copy of the table row that Place makes, so the 100 hit
        // points do not reach other tests.
        Vehicle car = lot.Place(112, 4, Vector3.Zero, tune: row => row.HP = 100);
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));
        Player passenger = lot.Player(5, new Vector3(3, 0, 0));
        car.ChangeState(true, driver, true, -1);
        car.ChangeState(true, passenger, false, -1);
        int changes = 0;
        // An event that carries another vehicle adds 100 rather than 1, so the small counts below
        // check the sender as well as the number of events.
        lot.Match.GameEventDispatcher.RegisterEvent((uint)EventID.LOCAL_VEHICLE_HP_CHANGED, v => changes += ReferenceEquals(v[0], car) ? 1 : 100);

        Assert.Equal((100, 100), (car.CurHP, car.MaxHP));
        Hit(car, 30);
        Assert.Equal((70, false, 1), (car.CurHP, car.IsSmoking, changes));
        Hit(car, 20);
        // Exactly half is enough: 50 of 100 smokes, while 70 did not.
        Assert.Equal((50, true, 2), (car.CurHP, car.IsSmoking, changes));
        // Single also fails if a second smoke object was attached.
        SceneObject smoke = car.CachedTransform.Children.Select(c => c.SceneObject).Single(o => o.Name.Contains("Smoke"));
        Assert.Equal(new Vector3(0, 0, 1.7f), smoke.Transform.LocalPosition);

        // 500 against the 50 left must stop at 0, not go negative. The hit of 10 then lands on a
        // wreck and must not wreck it again, which the single log entry proves.
        Hit(car, 500);
        Hit(car, 10);
        Assert.Equal((0, true), (car.CurHP, car.IsDead));
        Assert.Equal(1, _log.Count("Oh, The Vehicle is Broken."));
        Assert.False(car.IsSmoking);
        Assert.False(driver.IsInVehicle || passenger.IsInVehicle);
        Assert.All(car.GetSeats().ToArray(), s => Assert.Equal(PlayerID.INVALID, s));
        foreach (string part in car.HideAfterBroken)
            Assert.False(car.CachedTransform.Find(part)!.SceneObject.ActiveSelf, part);
        Assert.Equal("Wreck", car.Wreck!.Name);
        Assert.Same(car.CachedTransform, car.Wreck.Transform.Parent);
        Assert.NotNull(SceneObject.Find("VehicleExplosion"));

        // A wreck no longer takes drivers.
        car.LevelVehicle!.DoAction([driver]);
        Assert.False(driver.IsInVehicle);
    }

    [Theory]
    [InlineData(true, 70000, (ushort)65535)]
    [InlineData(true, -40, (ushort)0)]
    [InlineData(true, 35, (ushort)35)]
    [InlineData(false, 35, null)]
    public void Online_only_the_damagers_own_client_reports_the_hit_and_nothing_changes_here(bool byLocal, int damage, ushort? reported)
    {
        using var lot = new VehicleLot(online: true);
        Vehicle car = lot.Place(113, 9, Vector3.Zero);
        lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));
        int before = car.CurHP;

        // The damage has to fit a ushort, so it is clamped: 70000 becomes 65535 and -40 becomes 0,
        // where a plain cast would give 4464 and 65496.
        car.TakeDamage(new DamageInfo { BaseDamage = damage, Damager = byLocal ? PlayerID.LOCALPLAYER : new PlayerID(5), WeaponDataID = 4, HitColliderType = EColliderType.Vehicle });

        // The hit points here stay as they were even when the local player did the damage; the
        // request is the sole effect.
        Assert.Equal(before, car.CurHP);
        if (reported is null)
        {
            Assert.Empty(lot.Match.Sent);
            return;
        }

        var (id, record, option) = Assert.Single(lot.Match.Sent);
        var hit = Assert.IsType<C2S_RUDP_TakeDamage_Req>(record);
        Assert.Equal((127u, (byte)2), (id, option));
        Assert.Equal((9u, reported.Value, 0u, 4, (byte)EColliderType.Vehicle), (hit.AttackableEntityID, hit.DamageValue, hit.DamagerID, hit.WeaponDataID, hit.HitBodyPart));
    }

    [Fact]
    public void The_servers_wreck_explodes_once_and_a_forced_dead_state_wrecks_silently()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle loud = lot.Place(112, 1, Vector3.Zero);
        Vehicle quiet = lot.Place(114, 2, new Vector3(20, 0, 0));

        // The arguments go by position: action, packed position, packed rotation, the dead flag
        // and the seat list, here empty.
        quiet.LevelVehicle!.SyncAction([(int)LevelVehicle.ELevelVehicleAction.FORCE_SYNC_STATE,
            ProtoUtil.PackVector3Pos(new Vector3(20, 0, 0)), ProtoUtil.PackQuaternion(Quaternion.Identity), true, new List<PVehicleSeatInfo>()]);
        Assert.True(quiet.IsDead);
        Assert.NotNull(quiet.Wreck);
        // This must be checked before the other car is wrecked, because the search covers the
        // whole scene and cannot tell whose explosion it finds.
        Assert.Null(SceneObject.Find("VehicleExplosion"));

        loud.LevelVehicle!.SyncAction([(int)LevelVehicle.ELevelVehicleAction.DEAD]);
        loud.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.DEAD]);
        Assert.True(loud.IsDead);
        Assert.NotNull(SceneObject.Find("VehicleExplosion"));
        // One entry for each car: the silent wreck is logged too, and the repeated DEAD adds
        // nothing.
        Assert.Equal(2, _log.Count("Oh, The Vehicle is Broken."));
        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Network, loud.CurrentAuthState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_into_a_player_runs_them_over_by_the_body_or_the_run_over_volume_in_the_drivers_name(bool volume)
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(112, 4, new Vector3(0, 0.05f, -100));
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, -100));
        HitPlayer victim = Walker(lot, 7, new Vector3(0, 0, -80));
        // With the volume switched off the car's body has to make the hit, so the two cases test
        // separate ways of contact.
        car.CachedTransform.Find("RunOver")!.SceneObject.SetActive(volume);
        car.LevelVehicle!.DoAction([driver]);
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);

        lot.Host.StepUntil(() => victim.Hits.Count > 0, "the car meets the player", 300, VehicleLot.TICK);

        // The damage is one more than the victim's hit points, so it kills whatever they are.
        // HitPlayer records hits without losing points, so CurHP still fits after several of them.
        Assert.All(victim.Hits, h => Assert.Equal((victim.CurHP + 1, PlayerID.LOCALPLAYER, EColliderType.None, Vehicle.RUN_OVER_WEAPON_ID), h));
        Assert.True(_log.Contains("collision = player7"));
    }

    // What the vehicle touches: its speed, whether anyone drives, and the layer and tag of what it touched.
    [Theory]
    [InlineData(5f, true, true, true, true)]
    [InlineData(1f, true, true, true, true)]
    [InlineData(0.9f, true, true, true, false)]
    [InlineData(5f, false, true, true, false)]
    [InlineData(5f, true, false, true, false)]
    [InlineData(5f, true, true, false, false)]
    public void Only_a_driven_car_at_speed_runs_over_a_player_object(float speed, bool driven, bool playerLayer, bool playerTag, bool hit)
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(115, 3, Vector3.Zero);
        if (driven)
            car.ChangeState(true, lot.Player(PlayerID.LOCALPLAYER, Vector3.Zero), true, -1);
        HitPlayer victim = Walker(lot, 8, new Vector3(30, 0, 0));
        victim.SceneObject.Layer = playerLayer ? (int)Layers.LayerMask_EntityOthers : (int)Layers.LayerMask_StaticObject;
        victim.SceneObject.Tag = playerTag ? Player.TAG : "Untagged";
        // Speed is set by hand and the contact reported by a direct call, so no physics step is
        // needed and the victim can stand 30 away. The rows put the limit above 0.9 and no higher
        // than 1, since 1 still hits.
        car.CarController.Physics!.Speed = speed;

        car.CollisionEnter(victim.GetComponent<Collider>()!);

        Assert.Equal(hit ? 1 : 0, victim.Hits.Count);
    }

    /// <summary>
    /// No player with id 9 is in the match; offline the damage counts all the same.
    /// </summary>
    private static void Hit(Vehicle car, int damage) =>
        car.TakeDamage(new DamageInfo { BaseDamage = damage, Damager = new PlayerID(9), HitColliderType = EColliderType.Vehicle });

    private static HitPlayer Walker(VehicleLot lot, uint id, Vector3 at)
    {
        HitPlayer player = lot.Player<HitPlayer>(id, at);
        // The lot adds just the player component, so the capsule gives the car something to touch.
        // It reaches from 0.05 to 1.85 above the feet.
        CharacterController capsule = player.SceneObject.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Center = new Vector3(0, 0.95f, 0);
        return player;
    }
}

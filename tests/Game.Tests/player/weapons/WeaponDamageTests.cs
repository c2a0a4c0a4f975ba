/*
 * Fires at dummies on a WeaponRange and checks the base damage they receive, then passes that
 * figure to DamageInfo.GetRealDamage together with a player dressed by Wearer. The two steps are
 * separate: a dummy records the damage after distance fall-off only, and the zone and armour are
 * applied in the second call. Other tests cover a knife's reach, a dead target and a wall in the
 * line of fire.
 */
using QOR;
using Platform.Scene;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>What a hit deals: distance fall-off, the zone's multiplier, then the victim's helmet or vest by its durability.</summary>
[Collection("Scene")]
public sealed class WeaponDamageTests : IDisposable
{
    private readonly WeaponRange _range = new();

    public void Dispose() => _range.Dispose();

    public enum Armour
    {
        None,
        Helmet,
        Vest,
    }

    // Rifle: 40 up to 50 m, 20 from 150 m. Helmet reduces by 0.5, vest by 0.35, of 100 durability.
    [Theory]
    [InlineData(10f, EColliderType.Body, Armour.None, 0, 40, 40)]
    [InlineData(100f, EColliderType.Body, Armour.None, 0, 30, 30)]
    [InlineData(52f, EColliderType.Limb, Armour.None, 0, 39, 19)]
    [InlineData(160f, EColliderType.Head, Armour.None, 0, 20, 180)]
    [InlineData(10f, EColliderType.Head, Armour.Helmet, 100, 40, 180)]
    [InlineData(10f, EColliderType.Head, Armour.Helmet, 0, 40, 360)]
    [InlineData(100f, EColliderType.Body, Armour.Vest, 50, 30, 24)]
    [InlineData(10f, EColliderType.Limb, Armour.Vest, 100, 40, 20)]
    [InlineData(10f, EColliderType.Head, Armour.Vest, 100, 40, 360)]
    [InlineData(10f, EColliderType.None, Armour.Vest, 100, 40, 40)]
    [InlineData(10f, EColliderType.Vehicle, Armour.None, 0, 40, 20)]
    public void A_shot_deals_its_fall_off_damage_then_the_zone_and_the_worn_armour_apply(
        float distance, EColliderType zone, Armour armour, int durability, int baseDamage, int realDamage)
    {
        // At 52 m the fall-off is 2 of 100 m, so 40 - 20 * 0.02 = 39.6 is cut to 39, and the
        // limb's half, 19.5, to 19. A vest at 50 of 100 durability gives half its reduction: 30 *
        // (1 - 0.35 * 0.5) = 24.75, cut to 24. A helmet counts only for the head, where the
        // multiplier is 9, and a vest only for the body.
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        Dummy target = _range.Target(distance, zone);
        _range.Settle();

        rifle.StartFiring();

        var hit = Assert.Single(target.Hits);
        Assert.Equal((baseDamage, zone, PlayerID.LOCALPLAYER, 40u), hit);
        Assert.Equal(realDamage, DamageInfo.GetRealDamage(hit.BaseDamage, hit.Zone, Wearer(armour, durability, maxDurability: 100)));
        Assert.Equal(29, rifle.AmmoLeftInCurrentClip);
    }

    /// <summary>
    /// A share of 0 out of 0 durability would be NaN, so the full 30 must come through.
    /// </summary>
    [Fact]
    public void Armour_whose_maximum_durability_is_zero_reduces_nothing_and_never_divides_by_zero() =>
        Assert.Equal(30, DamageInfo.GetRealDamage(30, EColliderType.Body, Wearer(Armour.Vest, 0, maxDurability: 0)));

    [Fact]
    public void A_knife_strikes_what_is_within_its_reach_and_nothing_beyond()
    {
        Weapon knife = _range.Hold(Row(Weapon.EWeaponType.Knife, p =>
        {
            p.Range = 2f;
            p.Damage = 45;
            p.MinDamage = 45;
            p.FullDamageDistance = 1.9f;
            p.MinDamageDistance = 2f;
        }));
        Dummy near = _range.Target(1.5f, EColliderType.Body, name: "near");
        // The far dummy stands 3 m to the side as well as beyond the 2 m reach, so the near one
        // does not screen it.
        Dummy far = _range.Target(2.5f, EColliderType.Body, x: 3f, name: "far");
        _range.Settle();

        Assert.True(knife.CanFire());
        knife.StartFiring();
        Assert.Equal((45, EColliderType.Body), (near.Hits.Single().BaseDamage, near.Hits.Single().Zone));
        // The knife has no rounds at all, yet CanFire was true above, so an empty clip must not
        // count against it.
        Assert.Equal(0, knife.AmmoLeftInCurrentClip);

        // Nothing within reach: the blow lands nowhere, and the clipless knife still strikes instead of reloading.
        SceneObject.Destroy(near.SceneObject);
        _range.Settle();
        _range.Game.SimulationTimer.UpdateTime(TICK);
        knife.StartFiring();
        Assert.Empty(far.Hits);
        // The one hit is from the first blow. The dummy's list stays readable after its scene
        // object is destroyed, and a second entry would mean that the destroyed target was struck
        // again.
        Assert.Single(near.Hits);
    }

    [Fact]
    public void A_dead_target_is_still_handed_the_hit_and_decides_for_itself()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        Dummy target = _range.Target(10f, EColliderType.Body);
        target.Kill();
        _range.Settle();

        rifle.StartFiring();
        Assert.Single(target.Hits);
    }

    [Fact]
    public void Scenery_takes_no_damage()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        _range.Wall(10f);
        Dummy behind = _range.Target(20f, EColliderType.Body);
        _range.Settle();

        rifle.StartFiring();
        Assert.Empty(behind.Hits);
        // The aiming distance ends at the wall and not at the dummy 20 m away, so the shot was
        // stopped there.
        Assert.Equal(10f, _range.Shooter.LastAimingInfoFromWeapon.Distance, 3);
    }

    private Player Wearer(Armour armour, int durability, int maxDurability)
    {
        var body = new SceneObject("wearer");
        Player wearer = body.AddComponent<Player>();
        var inventory = new InventoryManager { OwnerPlayer = wearer };
        wearer.SetInventoryManagerForTest(inventory);
        // An unarmoured wearer still has an inventory, only an empty one, so the damage code meets
        // a player with nothing equipped.
        if (armour == Armour.None)
            return wearer;
        var row = new EquipmentData { iDurabilityUpperLimit = maxDurability, fDamageReductionFactor = armour == Armour.Helmet ? 0.5f : 0.35f };
        var item = new ItemData { iID = 201, eItemType = armour == Armour.Helmet ? EItemType.Helmet : EItemType.Vest, mEquipmentData = row };
        var worn = new Equipment();
        worn.InitForPickup(wearer, 9, 1, item, [durability]);
        // The item has to be in the inventory before it is equipped. Both steps are asserted,
        // because a silent failure would leave the wearer bare and the damage figures would seem
        // to be at fault.
        Assert.True(inventory.AddToInventory(worn));
        Assert.True(inventory.EquipItem(worn, armour == Armour.Helmet ? EEquipSlot.Helmet : EEquipSlot.Vest, false));
        return wearer;
    }
}

/*
 * Checks what a held weapon does with damage, spread, pellets, ammunition, reloads and
 * attachments, without a window. Each test takes a weapon from WeaponRange, built from a row with
 * known numbers, and either calls StartFiring directly or presses StartUsing and steps the clock
 * with Tick, which lets the state machine run. Results are read from the weapon itself or from the
 * hits a Dummy has collected. Targets and walls need a Settle before the first shot, so that their
 * hit markers find their owners.
 */
using QOR;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>Shots, spread, pellets, reloads and attachments of the weapon in hand.</summary>
[Collection("Scene")]
public sealed class WeaponFiringTests : IDisposable
{
    private readonly WeaponRange _range = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own range. Disposing
    /// it also puts back the previous game and an unseeded Weapon.sRandom, both of them static.
    /// </summary>
    public void Dispose() => _range.Dispose();

    /// <summary>
    /// Between 50 m and 150 m damage drops from 40 to 20, which is 0.2 a metre. At 52 m that gives
    /// 39.6 and the expected 39 shows that the fraction is dropped; beyond 150 m it stays at 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 40)]
    [InlineData(50f, 40)]
    [InlineData(52f, 39)]
    [InlineData(100f, 30)]
    [InlineData(150f, 20)]
    [InlineData(300f, 20)]
    public void Damage_falls_off_linearly_between_the_full_and_the_least_damage_distances(float distance, int damage) =>
        Assert.Equal(damage, _range.Hold(Row(Weapon.EWeaponType.Rifle)).GetDamage(distance));

    [Fact]
    public void Attachments_add_counts_multiply_rates_and_a_smaller_clip_loses_its_extra_rounds()
    {
        // The slot text has a repeat, an unknown name and a grip after it. Only Muzzle and
        // Magazine become slots, and the refused grip at the end of the test depends on that.
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle, p => p.ReloadSpeed = 1f, slots: "Muzzle;Magazine;Magazine;Bogus;Foregrip"));
        Assert.Equal([EAttachmentType.Muzzle, EAttachmentType.Magazine], rifle.AttachmentSlots.Keys);
        Assert.Equal(30, rifle.GetDamage(100f));

        Attachment magazine = Fit(EAttachmentType.Magazine, 1, p => { p.AmmoClipSize = 10; p.Damage = 10; p.ReloadSpeed = 0.5f; });
        Attachment muzzle = Fit(EAttachmentType.Muzzle, 2, p => { p.FireInterval = 0.8f; p.ReloadSpeed = 0.5f; });
        rifle.EquipAttachment(magazine);
        rifle.EquipAttachment(muzzle);
        // Clip size is a sum, 30 + 10 = 40. The rates are products: 0.125 * 0.8 = 0.1 s between
        // shots, and 1 * 0.5 * 0.5 = 0.25 for the reload speed.
        Assert.Equal(40, rifle.ClipSize);
        Assert.Equal(0.1f, rifle.FireInterval, 6);
        Assert.Equal(0.25f, rifle.ReloadSpeed, 6);
        // The magazine raises full damage to 50 and leaves the least at 20; 100 m is halfway
        // between the two distances, so (50 + 20) / 2 = 35.
        Assert.Equal(35, rifle.GetDamage(100f));
        Assert.Same(rifle, magazine.AttachWeapon);
        Assert.Same(muzzle, rifle.GetAttachmentByUniqueID(2));

        // 35 rounds fit the clip of 40 but not the plain one of 30, so removing the magazine has
        // to cut 5 of them.
        rifle.AmmoLeftInCurrentClip = 35;
        rifle.UnEquipAttachment(magazine);
        Assert.Equal((30, 30, 30), (rifle.ClipSize, rifle.AmmoLeftInCurrentClip, rifle.GetDamage(100f)));
        Assert.Null(magazine.AttachWeapon);
        Assert.True(rifle.IsEmptyAttachmentSlot(EAttachmentType.Magazine));

        // A grip has no slot on this rifle: refused, nothing changes.
        rifle.EquipAttachment(Fit(EAttachmentType.Foregrip, 3, p => p.AmmoClipSize = 99));
        Assert.Equal(30, rifle.ClipSize);
    }

    [Fact]
    public void Spread_grows_while_the_trigger_is_held_up_to_its_maximum_and_recovers_after()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle, p =>
        {
            p.ScatterNum = 5;
            p.ScatterSpeed = 0.2f;
            p.ScatterMax = 2f;
            p.ScatterRecoverSpeed = 1f;
            p.AmmoClipSize = 100;
        }));
        _range.Wall(30f);
        _range.Settle();
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        var factors = new List<float>();
        // 96 ticks are 3 s of held trigger. The rifle needs 7 ticks to rise and fire, so the first
        // shot falls at index 6 and the next ones follow every 4 ticks, at 10, 14 and so on.
        for (int i = 0; i < 96; i++)
        {
            rifle.StartUsing(_range.Now);
            _range.Tick(rifle);
            factors.Add(rifle.GetScatterFactor());
        }

        // Only the shot at index 6 has been fired by now, too few against a ScatterNum of 5 to
        // widen the spread. By index 40 there have been nine.
        Assert.Equal(1f, factors[8]);
        Assert.True(factors[40] > 1.2f && factors[40] < 2f, "growing: " + factors[40]);
        // At the top it holds within one recovery step of the maximum, never above it.
        Assert.Equal(2f, factors.Max());
        Assert.InRange(factors[^1], 1.95f, 2f);
        // Zip stops at the shorter list, so this compares 43 neighbouring pairs, up to index 43.
        // Later values are left out because at the top the factor may dip and rise again.
        Assert.True(factors.Take(44).Zip(factors.Skip(1).Take(43)).All(p => p.Second >= p.First), "grows until the top");

        rifle.StopUsing(false);
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        float released = rifle.GetScatterFactor();
        // 64 ticks are 2 s, after which the factor must be back at exactly 1, its resting value,
        // and the fire count at 0.
        for (int i = 0; i < 64; i++)
            _range.Tick(rifle);
        Assert.True(rifle.GetScatterFactor() < released, "recovering");
        Assert.Equal(1f, rifle.GetScatterFactor());
        Assert.Equal(0f, rifle.GetFireCount());
    }

    [Fact]
    public void A_fire_interval_of_zero_fires_once_a_tick_and_never_poisons_the_spread()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle, p => { p.FireInterval = 0f; p.ScatterNum = 0; p.ScatterSpeed = 1f; p.ScatterMax = 3f; }));
        _range.Wall(30f);
        _range.Settle();
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        rifle.StartUsing(_range.Now);
        _range.TickUntil(rifle, EWeaponState.WeaponFiring);
        // Read only once the weapon is firing, so rounds spent on the way there do not count. If
        // 29 are left here, five ticks must leave 24.
        int before = rifle.AmmoLeftInCurrentClip;
        for (int i = 0; i < 5; i++)
        {
            rifle.StartUsing(_range.Now);
            _range.Tick(rifle);
        }

        Assert.Equal(before - 5, rifle.AmmoLeftInCurrentClip);
        // A zero interval or a zero ScatterNum used as a divisor would give infinity or NaN, which
        // would then stay in every later sum; IsFinite rejects both.
        Assert.True(float.IsFinite(rifle.GetScatterFactor()) && float.IsFinite(rifle.GetFireCount()));
    }

    [Fact]
    public void A_rifle_without_spread_shoots_exactly_along_the_aim_while_pellets_spread_even_then()
    {
        Dummy centre = _range.Target(20f, EColliderType.Body);
        _range.Wall(21f);
        _range.Settle();
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        // The clock moves only 1/32 s between shots, less than the 0.125 s fire interval, yet all
        // five must land: a direct StartFiring is not held back by the interval.
        for (int i = 0; i < 5; i++)
        {
            _range.Game.SimulationTimer.UpdateTime(TICK);
            rifle.StartFiring();
        }

        Assert.Equal(5, centre.Hits.Count);

        // Eight pellets, each its own ray drawn in the cone (0.35 m wide at 20 m): some miss the half-metre box.
        Weapon.sRandom = new Random(3);
        Weapon shotgun = _range.Hold(Row(Weapon.EWeaponType.ShotGun, p => p.OnceAmmo = 8));
        _range.Game.SimulationTimer.UpdateTime(TICK);
        shotgun.StartFiring();
        // The first five hits came from the rifle. Zero more would mean that no pellet reached the
        // box, eight that none had spread; the seeded random numbers make the count repeatable.
        Assert.InRange(centre.Hits.Count - 5, 1, 7);
        // One shot costs one round however many pellets it throws: 30 - 1 = 29.
        Assert.Equal(29, shotgun.AmmoLeftInCurrentClip);
    }

    [Fact]
    public void Pellets_into_open_sky_before_any_hit_find_nothing_and_never_turn_to_NaN()
    {
        // The aim record has never hit: its distance is 0, so each pellet's direction is the zero vector.
        Weapon shotgun = _range.Hold(Row(Weapon.EWeaponType.ShotGun, p => p.OnceAmmo = 8));
        _range.Settle();
        shotgun.StartFiring();

        HitObjectInfo record = _range.Shooter.LastAimingInfoFromWeapon;
        Assert.Null(record.HitObject);
        // Normalising a zero vector divides by zero and yields NaN, which would end up in the aim
        // record; IsFinite catches that.
        Assert.True(float.IsFinite(record.HitLocation.X) && float.IsFinite(record.RayDir.X));
        Assert.Equal(29, shotgun.AmmoLeftInCurrentClip);
    }

    [Fact]
    public void An_empty_clip_reloads_instead_of_firing_and_offline_the_reload_fills_it_for_free()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        Dummy target = _range.Target(10f, EColliderType.Body);
        _range.Settle();
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        rifle.AmmoLeftInCurrentClip = 0;

        rifle.StartFiring();
        Assert.Empty(target.Hits);
        Assert.Equal(EWeaponState.WeaponReloading, rifle.StateMachine!.GetCurrentStateType());
        Assert.False(rifle.CanFire());

        // Reload speed 2: half a second, then ready with a full clip.
        int ticks = _range.TickUntil(rifle, EWeaponState.WeaponReady);
        // Half a second is 16 ticks, but the state waits until more than that has passed, hence
        // 17.
        Assert.Equal(17, ticks);
        Assert.Equal(30, rifle.AmmoLeftInCurrentClip);
    }

    [Fact]
    public void A_reload_broken_off_returns_to_ready_with_the_clip_as_it_was()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        rifle.AmmoLeftInCurrentClip = 12;
        rifle.Reload(rifle.ReloadSpeed);
        _range.Tick(rifle);
        // Broken off after one tick of the 17 a reload takes. The clip still holds 12, so rounds
        // are added only when a reload completes.
        rifle.StopReloading(false);
        Assert.Equal((EWeaponState.WeaponReady, 12), (rifle.StateMachine!.GetCurrentStateType(), rifle.AmmoLeftInCurrentClip));
    }

    [Fact]
    public void A_weapon_picked_up_offline_starts_empty_and_reloads_as_soon_as_it_is_ready()
    {
        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        rifle.AmmoLeftInCurrentClip = 0;
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        // With max 1 the reload must begin on the very next tick, or TickUntil throws.
        _range.TickUntil(rifle, EWeaponState.WeaponReloading, max: 1);
        _range.TickUntil(rifle, EWeaponState.WeaponReady);
        Assert.Equal(30, rifle.AmmoLeftInCurrentClip);
    }

    [Fact]
    public void Another_players_rifle_only_rises_on_the_first_start_of_a_burst_and_flashes_on_the_next_without_tracing()
    {
        var remote = new WeaponNetwork();
        WeaponData row = Row(Weapon.EWeaponType.Rifle);
        // The 12 handed over here is the clip count that the last assertion still expects, so
        // firing as a remote player spends no rounds.
        remote.InitForPickup(_range.Shooter, 77, 1, new ItemData { iID = 2, eItemType = EItemType.Weapon, mWeaponData = row }, [12]);
        var model = new Platform.Scene.SceneObject("remote rifle");
        var socket = new Platform.Scene.SceneObject("MuzzleFlashSocket");
        socket.Transform.SetParent(model.Transform, false);
        var flash = new Platform.Scene.SceneObject("MuzzleFlash01");
        flash.Transform.SetParent(socket.Transform, false);
        flash.AddComponent<Platform.Rendering.ParticleSystem>().PlayOnAwake = false;
        Assert.True(remote.Init(row, model, null));
        Dummy target = _range.Target(10f, EColliderType.Body);
        _range.Settle();

        remote.StartUsing(0f);
        Assert.False(flash.ActiveSelf);
        Assert.True(remote.IsFiring());
        remote.StartUsing(0.1f);
        Assert.True(flash.ActiveSelf);
        remote.StopUsing(false);
        // Both must be false, as either one being true makes the whole expression true.
        Assert.False(remote.IsFiring() || remote.CanFire());
        Assert.Empty(target.Hits);
        Assert.Equal(12, remote.AmmoLeftInCurrentClip);
    }

    [Fact]
    public void Pressing_the_trigger_cancels_an_item_use_in_progress() =>
        Assert.Equal(1, Press(_range.Hold(Row(Weapon.EWeaponType.Rifle))));

    /// <summary>
    /// Returns the number of PREPARATION_CANCEL events the range has counted since it was made. The
    /// expected 1 therefore also shows that taking the weapon in hand raised none.
    /// </summary>
    private int Press(Weapon weapon)
    {
        weapon.StartUsing(_range.Now);
        return _range.Cancels;
    }

    /// <summary>
    /// Starts from modifiers that change nothing, 1 for the values that multiply and 0 for
    /// OnceAmmo, and lets the caller overwrite some. A factor left at 0 would wipe out the weapon's
    /// own value.
    /// </summary>
    private Attachment Fit(EAttachmentType slot, uint id, Action<WeaponParams> modify)
    {
        var modifiers = new WeaponParams { ScatterMove = 1, ScatterMax = 1, ScatterSpeed = 1, ScatterRecoverSpeed = 1, FireInterval = 1, PlayerSpeedFactor = 1, PlayerSpeedFactorFiring = 1, ReloadSpeed = 1, OnceAmmo = 0 };
        modify(modifiers);
        var row = new AttachmentData { eSlot = slot, sWeaponType = "Rifle;Sniper", property = modifiers, sName = "TXT_TEST_PART" };
        var attachment = new Attachment();
        attachment.InitForPickup(_range.Shooter, id, 1, new ItemData { iID = 300 + id, eItemType = EItemType.Attachment, mAttachmentData = row }, null);
        return attachment;
    }
}

/*
 * Feeds simulated buttons, stick and swipes through the shared intent tree and checks the single
 * request that comes out. A test first arranges the shooter, weapon and surroundings, then calls
 * Read on the rig, then Run, and compares the request directly or as the one-line text from
 * Describe. Read has to come before Run because the tree looks at the handler's latest update,
 * where a held button is merely down and a pressed one has just gone down. The fire-state test
 * skips the tree and calls the firing check itself.
 */
using System.Numerics;
using Game.Tests.player.weapons;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Game.Tests.world.behaviour;

/// <summary>The local player's input through the shared intent tree: at most one request a tick, with the wish to fire.</summary>
[Collection("Scene")]
public sealed class IntentTreeTests : IDisposable
{
    private readonly IntentRig _rig = new();

    /// <summary>
    /// Needed after each test, because the rig resets the virtual buttons and the fire mode, which
    /// are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    // Where the player is: "foot", "trigger" (on foot in a door's trigger), "board", "sky", "driver", "passenger", and "+trigger" for a seat in one.
    [Theory]
    [InlineData("foot", "", "", 0f, "WALKING NONE 0,0,0")]
    [InlineData("foot", "", "crouch jump", 0f, "CROUCH NONE 0,0,0")]
    [InlineData("foot", "", "jump", 0.9f, "JUMP NONE 0,0,0")]
    [InlineData("foot", "", "", 0.5f, "WALKING NONE 0,0,0")]
    [InlineData("foot", "", "", -0.5f, "WALKING NONE 0,0,0")]
    [InlineData("foot", "", "", -0.7f, "SWAPWEAPON NONE -1 0,0,0")]
    [InlineData("foot", "", "", 0.9f, "SWAPWEAPON NONE 1 0,0,0")]
    [InlineData("foot", "", "prev next", 0f, "SWAPWEAPON NONE -1 0,0,0")]
    [InlineData("foot", "", "next reload", 0f, "SWAPWEAPON NONE 1 0,0,0")]
    [InlineData("foot", "", "reload", 0f, "RELOADWEAPON NONE 0,0,0")]
    [InlineData("foot", "", "action", 0f, "WALKING NONE 0,0,0")]
    [InlineData("trigger", "", "action reload", 0f, "DOACTION NONE 0,0,0")]
    [InlineData("trigger", "action", "", 0f, "WALKING NONE 0,0,0")]
    [InlineData("foot", "", "fire", 0f, "WALKING FIRING 0,0,0")]
    [InlineData("foot", "", "jump fire", 0f, "JUMP FIRING 0,0,0")]
    [InlineData("foot", "fire", "", 0f, "WALKING NONE 0,0,0")]
    [InlineData("board", "", "", 0f, "WALKING NONE 0,0,0")]
    [InlineData("board", "", "action fire", 0f, "DOACTION NONE 0,0,0")]
    [InlineData("sky", "", "fire jump", 0f, "WALKING NONE 0.6,0,0.8")]
    [InlineData("driver", "", "", 0f, "DRIVE NONE NONE 0,0,0")]
    [InlineData("driver", "brake throttle", "", 0f, "DRIVE NONE THROTTLE 0,0,0")]
    [InlineData("driver", "brake", "", 0f, "DRIVE NONE BREAK 0,0,0")]
    [InlineData("driver", "left right", "fire", 0f, "DRIVE NONE THROTTLE 1,0,0")]
    [InlineData("driver", "left", "", 0f, "DRIVE NONE NONE -1,0,0")]
    [InlineData("driver", "", "action", 0f, "DRIVE NONE NONE 0,0,0")]
    [InlineData("driver+trigger", "", "action", 0f, "DOACTION NONE 0.6,0,0.8")]
    [InlineData("passenger", "", "action", 0f, "WALKING NONE 0,0,0")]
    [InlineData("passenger+trigger", "throttle", "action", 0f, "DOACTION NONE 0.6,0,0.8")]
    public void Input_becomes_one_request_for_where_the_player_is(string where, string held, string pressed, float swipe, string expected)
    {
        _rig.Range.Hold(WeaponRange.Row(Weapon.EWeaponType.Rifle));
        Place(where);
        // The stick is pushed only where the row expects a direction from it. (3, 0, 4) has length
        // 5 and comes out as 0.6, 0, 0.8, which shows that the direction is normalised.
        bool stick = where is "sky" or "driver+trigger" or "passenger+trigger";

        _rig.Read(held, pressed, swipe, stick ? new Vector3(3, 0, 4) : Vector3.Zero);

        // The rows fix the order of precedence on foot: a door's action beats reload, crouch beats
        // jump, jump beats a swipe, a swap beats reload, and previous beats next. A swipe with a
        // sideways share of 0.5 is ignored while 0.7 swaps, and its sign picks the direction. For
        // a driver, throttle beats brake, and left with right together mean throttle while
        // steering right.
        Assert.Equal(expected, IntentRig.Describe(_rig.Run()));
    }

    [Fact]
    public void The_walking_direction_is_the_stick_turned_into_the_main_cameras_ground_plane()
    {
        var eye = new SceneObject("eye");
        eye.AddComponent<Platform.Rendering.Camera>();
        // Yaw 90 turns stick forward into world +X. The pitch of 30 is there to be ignored: merely
        // flattening the camera's forward would leave cos 30°, about 0.87, instead of the full 1
        // expected below.
        eye.Transform.Rotation = MathEx.Euler(30f, 90f, 0f);
        _rig.Range.Settle();

        _rig.Read("", "", stick: new Vector3(0, 0, 1));
        PlayerRequest request = _rig.Run()!;

        Assert.Equal(1f, request.MovingDirection.X, 3);
        Assert.Equal(0f, request.MovingDirection.Z, 3);
    }

    // Gun: "rifle", "scoped" (a sniper rifle zoomed in), "none". Firing: the weapon was already firing before the read.
    [Theory]
    [InlineData("rifle", false, "fire", "", PlayerRequest.EFireState.NONE)]
    [InlineData("rifle", true, "fire", "", PlayerRequest.EFireState.FIRING)]
    [InlineData("rifle", true, "", "", PlayerRequest.EFireState.NONE)]
    [InlineData("rifle", false, "", "cancel", PlayerRequest.EFireState.NONE)]
    [InlineData("scoped", false, "", "fire cancel", PlayerRequest.EFireState.CANCEL)]
    [InlineData("scoped", true, "fire", "cancel", PlayerRequest.EFireState.CANCEL)]
    [InlineData("none", false, "", "fire", PlayerRequest.EFireState.NONE)]
    public void A_fire_press_starts_fire_holding_keeps_it_and_cancel_under_the_scope_wins(
        string gun, bool firing, string held, string pressed, PlayerRequest.EFireState expected)
    {
        if (gun != "none")
        {
            Weapon weapon = _rig.Range.Hold(WeaponRange.Row(gun == "scoped" ? Weapon.EWeaponType.Sniper : Weapon.EWeaponType.Rifle));
            // Brings the weapon to real firing before the buttons are read, since a held fire
            // button only continues a burst that is already running. With an idle weapon the same
            // held button gives NONE.
            if (firing)
                StartFiring(weapon);
            weapon.SetSniping(gun == "scoped");
        }

        _rig.Read(held, pressed);
        var request = new PlayerRequestWalking();
        // Called directly on a fresh request, so the result depends on the weapon and the buttons
        // alone and not on which kind of request the tree would pick.
        AI_UserControl.CheckFiringState(_rig.Range.Shooter, _rig.Input, request);

        Assert.Equal(expected, request.FiringState);
    }

    // Under the crosshair: "player", "dead player", "dummy" (something attackable that is no player), "nothing".
    [Theory]
    [InlineData("player", Weapon.EWeaponType.Rifle, true, PlayerRequest.EFireState.FIRING)]
    [InlineData("player", Weapon.EWeaponType.Rifle, false, PlayerRequest.EFireState.NONE)]
    [InlineData("player", Weapon.EWeaponType.Sniper, true, PlayerRequest.EFireState.NONE)]
    [InlineData("dead player", Weapon.EWeaponType.Rifle, true, PlayerRequest.EFireState.NONE)]
    [InlineData("dummy", Weapon.EWeaponType.Rifle, true, PlayerRequest.EFireState.NONE)]
    [InlineData("nothing", Weapon.EWeaponType.Rifle, true, PlayerRequest.EFireState.NONE)]
    public void Auto_fire_shoots_at_a_living_player_under_the_crosshair_without_the_button(
        string target, Weapon.EWeaponType type, bool autoFire, PlayerRequest.EFireState expected)
    {
        // Set in every row, manual ones included, because the mode is static. The rig puts it back
        // to manual on Dispose.
        GameControlSetting.CurrentFireMode = autoFire ? GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING : GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING;
        _rig.Range.Hold(WeaponRange.Row(type));
        if (target == "dummy")
            _rig.Range.Target(20f, EColliderType.Body);
        else if (target != "nothing")
            TargetPlayer(20f, target == "dead player");
        _rig.Range.Settle();
        // The target was built a moment ago, so its transforms are handed to physics before the
        // tree looks for what lies under the crosshair.
        PhysicsWorld.Current.SyncTransforms();

        // No button is held or pressed, so FIRING can only come from the auto-fire rule. That rule
        // leaves out the sniper rifle, the dead and anything that is not a player.
        _rig.Read("", "");
        PlayerRequest request = _rig.Run()!;

        Assert.Equal(EPlayerRequestType.WALKING, request.GetRequestType());
        Assert.Equal(expected, request.FiringState);
    }

    [Fact]
    public void Remote_and_dead_players_want_nothing_and_a_missing_handler_gives_only_the_idle_request()
    {
        Player shooter = _rig.Range.Shooter;
        // The jump is read once and stays in the handler for both runs, so neither result can be
        // explained by a lack of input.
        _rig.Read("", "jump");
        shooter.SetSimulatedProxy();
        shooter.PlayerID = 9;
        Assert.Equal("none", IntentRig.Describe(_rig.Run()));

        // Giving back the local ID is enough for the tree to answer again. Without a handler the
        // pending jump is not seen, and the idle walking request is what remains.
        shooter.PlayerID = PlayerID.LOCALPLAYER;
        _rig.Data.UserController = null;
        Assert.Equal("WALKING NONE 0,0,0", IntentRig.Describe(_rig.Run()));
    }

    /// <summary>
    /// Puts the shooter into the situation a row names. The text is matched by its start and its
    /// end, so "driver+trigger" goes through both the trigger and the driver steps, while plain
    /// "trigger" leaves the player on foot.
    /// </summary>
    private void Place(string where)
    {
        Player player = _rig.Range.Shooter;
        if (where.EndsWith("trigger", StringComparison.Ordinal))
        {
            new SceneObject("tdoor1").AddComponent<LevelDoor>();
            _rig.Range.Settle();
            // The name has to match the door object created above; the assertion stops the test
            // here if the trigger was not taken up.
            player.EnterTrigger("tdoor1", LevelTag.TagDoor);
            Assert.True(player.IsInTrigger);
        }

        if (where == "board")
            player.GetPhysXData().PhysXState = Player.EPhysXState.OnBoard;
        if (where == "sky")
            player.GetPhysXData().PhysXState = Player.EPhysXState.Skydiving;
        // A driver enters with true and seat -1, a passenger with false and seat 0.
        if (where.StartsWith("driver", StringComparison.Ordinal))
            IntentRig.Car(new Vector3(5, 0, 5)).ChangeState(true, player, true, -1);
        if (where.StartsWith("passenger", StringComparison.Ordinal))
            IntentRig.Car(new Vector3(5, 0, 5)).ChangeState(true, player, false, 0);
    }

    /// <summary>
    /// Ticks the weapon until it is ready, starts it and ticks once more so that the start takes
    /// effect. The assertion keeps a row from running with a weapon that only seems to fire.
    /// </summary>
    private void StartFiring(Weapon weapon)
    {
        _rig.Range.TickUntil(weapon, EWeaponState.WeaponReady);
        weapon.StartUsing(_rig.Range.Now);
        _rig.Range.Tick(weapon);
        Assert.True(_rig.Range.Shooter.IsFiring());
    }

    // A player standing down the aim with one body box.
    private void TargetPlayer(float distance, bool dead)
    {
        var root = new SceneObject("victim");
        // The box is 0.5 deep and centred on the root, so moving the root 0.25 further puts its
        // near face exactly at the given distance: 20.25 - 0.25 = 20.
        root.Transform.Position = new Vector3(0, 1, distance + 0.25f);
        Player victim = root.AddComponent<Player>();
        victim.PlayerID = 4;
        var part = new SceneObject("victim_body") { Layer = (int)Layers.LayerMask_Fire };
        // Passing false keeps the child's local pose, so the box sits on the victim's root instead
        // of staying at the world origin.
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        part.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Body;
        if (dead)
            victim.Dead(false);
    }
}

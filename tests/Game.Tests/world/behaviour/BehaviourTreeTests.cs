/*
 * Runs the shared behaviour tree by hand and checks what a request does to a player's motion, gun
 * and events. The constructor puts one walker with a recording gun on the ground and turns the
 * world's Ticking off. In the main test, Place sets up the player's state, Request builds a
 * request from a short script, Run passes it through the tree once, and Observe writes the outcome
 * as one line to compare. Place ends by clearing speeds, events and gun calls, so that line holds
 * only what the request caused.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.player;
using Ovik;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world.behaviour;

/// <summary>Requests carried out by the shared behaviour tree on the shipped soldier standing on the ground.</summary>
[Collection("Scene")]
public sealed class BehaviourTreeTests : IDisposable
{
    private static readonly Vector3 s_east = Vector3.UnitX;

    private readonly PlayerWorld _world = new(shippedFigure: true);
    private readonly Player _player;
    private readonly SpyWeapon _gun;

    public BehaviourTreeTests()
    {
        PlayerWorld.Ground();
        _player = _world.AddWalker(PlayerID.LOCALPLAYER, Vector3.Zero);
        // Differs from the walking speed of 2.4, so h=1.2 or h=2.4 in an expected line tells which
        // speed was applied.
        _player.Attributes!.CrouchSpeed = 1.2f;
        _world.Ticking = false;
        _gun = SpyWeapon.Hold(_player);
        foreach (string name in new[] { "tdoor1", "container1" })
        {
            // The first letter picks the component: "tdoor1" becomes a door and "container1" a
            // container. Place later finds them by these names.
            var obj = new SceneObject(name);
            _ = name[0] == 't' ? obj.AddComponent<LevelDoor>() : (BaseLevelObject)obj.AddComponent<LevelContainer>();
        }

        // The frames let the new objects start and register; events raised by the setup are then
        // dropped.
        _world.Step(2);
        _world.Events.Seen.Clear();
    }

    public void Dispose() => _world.Dispose();

    // Where: "walking", "crouched", "falling", "sky", "ceiling" (a low ceiling overhead), "firing" (the gun already in use),
    // "driver", "board", or a trigger by its object's name. The request: kind, then "fire" or "cancel" for its fire wish.
    [Theory]
    [InlineData("walking", "walk", "Walking h=2.4 v=0 dir=1,0,0 stand | - | -")]
    [InlineData("walking", "walk fire", "Walking h=2.4 v=0 dir=1,0,0 stand | start | -")]
    [InlineData("firing", "walk", "Walking h=2.4 v=0 dir=1,0,0 stand | stop | -")]
    [InlineData("walking", "walk cancel", "Walking h=2.4 v=0 dir=1,0,0 stand | cancel | -")]
    [InlineData("crouched", "walk", "Walking h=1.2 v=0 dir=1,0,0 crouch | - | -")]
    [InlineData("falling", "walk fire", "Falling h=0 v=0 dir=1,0,0 stand | start | -")]
    [InlineData("sky", "walk", "Skydiving h=0 v=0 dir=1,0,0 stand | - | -")]
    [InlineData("walking", "crouch", "Walking h=1.2 v=0 dir=1,0,0 crouch | - | cancel")]
    [InlineData("crouched", "crouch", "Walking h=2.4 v=0 dir=1,0,0 stand | - | cancel")]
    [InlineData("ceiling", "crouch", "Walking h=0 v=0 dir=1,0,0 crouch | - | -")]
    [InlineData("falling", "crouch fire", "Falling h=0 v=0 dir=1,0,0 stand | start | -")]
    [InlineData("walking", "jump", "Falling h=2.4 v=3.13 dir=1,0,0 stand | - | cancel")]
    [InlineData("crouched", "jump fire", "Falling h=2.4 v=3.13 dir=1,0,0 stand | start | cancel")]
    [InlineData("ceiling", "jump", "Walking h=0 v=0 dir=1,0,0 crouch | - | -")]
    [InlineData("walking", "swap fire", "Walking h=0 v=0 dir=1,0,0 stand | swapped - | cancel")]
    [InlineData("falling", "swap", "Falling h=0 v=0 dir=0,0,0 stand | - | -")]
    [InlineData("walking", "reload fire", "Walking h=0 v=0 dir=1,0,0 stand | reload | -")]
    [InlineData("falling", "reload", "Falling h=0 v=0 dir=0,0,0 stand | - | -")]
    [InlineData("tdoor1", "act fire", "Walking h=0 v=0 dir=1,0,0 stand | cancel | cancel, do tdoor1")]
    [InlineData("container1", "act", "Walking h=0 v=0 dir=1,0,0 stand | cancel | -")]
    [InlineData("walking", "act", "Walking h=0 v=0 dir=0,0,0 stand | - | -")]
    [InlineData("walking", "drive", "Walking h=0 v=0 dir=0,0,0 stand | - | -")]
    public void A_request_is_carried_out_when_the_players_state_allows_it(string where, string request, string expected)
    {
        Place(where);

        Run(Request(request));

        // The parts are motion, gun calls and events. A crouched player told to "jump fire" gives
        // "Falling h=2.4 v=3.13 dir=1,0,0 stand | start | cancel": he stands up, leaves the
        // ground, starts firing, and a PREPARATION_CANCEL event is raised.
        Assert.Equal(expected, Observe());
    }

    [Fact]
    public void A_driver_hands_the_pedals_and_steering_to_the_vehicle()
    {
        var car = new SceneObject("car").AddComponent<Vehicle>();
        // The player has to be the car's driver first; for a walker, the "drive" case above
        // changes nothing.
        car.ChangeState(true, _player, true, -1);

        // Built directly because Request fixes the direction to east. The opposite direction shows
        // that the steering value comes from the request.
        Run(new PlayerRequestDrive { DriveOp = PlayerRequestDrive.EDriveOp.THROTTLE, MovingDirection = -s_east });

        Assert.Equal((true, false, -s_east), (car.CarController.Gas, car.CarController.Brake, car.CarController.Steering));
    }

    [Fact]
    public void A_high_fall_cancels_reload_and_use_once_and_ignores_requests_until_it_ends()
    {
        Player.PhysXData physX = _player.GetPhysXData();
        physX.PhysXState = Player.EPhysXState.Falling;
        physX.IsFallHigh = true;

        Run(Request("jump fire"));
        Run(Request("reload"));
        // Two requests give only one pair of calls, and neither "start" nor "reload" is among
        // them.
        Assert.Equal("broken off, cancel", string.Join(", ", _gun.Calls));

        physX.PhysXState = Player.EPhysXState.Walking;
        physX.IsFallHigh = false;
        Run(Request("walk fire"));
        Assert.Equal("broken off, cancel, start", string.Join(", ", _gun.Calls));
    }

    [Fact]
    public void The_dead_and_players_without_a_request_do_nothing()
    {
        _player.Dead(false);
        // A living player would go to Falling and start the gun on this request, so Walking and an
        // empty call list show that it was ignored.
        Run(Request("jump fire"));
        Assert.Equal(Player.EPhysXState.Walking, _player.GetPhysXState());
        Assert.Empty(_gun.Calls);
    }

    [Theory]
    [InlineData(0.85f, false)]
    [InlineData(0.90f, true)]
    public void A_ceiling_exactly_at_standing_height_leaves_no_room_to_jump(float contactTop, bool jumps)
    {
        float radius = _player.CharacterController!.Radius;
        // A sphere stopping with its top at contactTop: the slab's underside is there.
        PlayerWorld.Box("ceiling", new Vector3(0, contactTop + 0.5f, 0), new Vector3(4, 1, 4));
        // The slab was added between steps, so its transform has to reach the physics world before
        // the tree looks for headroom.
        PhysicsWorld.Current.SyncTransforms();
        Assert.True(radius > 0f);

        Run(Request("jump"));

        // A jump that is carried out puts the player in Falling at once. An underside at 0.85
        // blocks it, while 0.90 leaves room.
        Assert.Equal(jumps, _player.GetPhysXState() == Player.EPhysXState.Falling);
    }

    /// <summary>
    /// Takes the words listed above the theory and treats any unknown one as the name of a level
    /// object.
    /// </summary>
    private void Place(string where)
    {
        Player.PhysXData physX = _player.GetPhysXData();
        switch (where)
        {
            case "crouched" or "ceiling":
                // Crouches through a real request and waits for the animation, so that the figure
                // is in the same state as in play.
                Run(Request("crouch"));
                _world.StepUntil(() => _player.IsAnimationPlaying(0, "Crouch"), "the crouch settling", maxFrames: 60);
                // The crouch request left the direction at east. Cleared, it shows whether the
                // tested request sets it again.
                physX.MovingDirection = Vector3.Zero;
                if (where == "ceiling")
                {
                    // The slab is 1 thick and centred 1.3 above the player's position, so its
                    // underside is 0.8 up, too low to stand. It is added after the crouch, because
                    // a standing player would already be inside it.
                    PlayerWorld.Box("ceiling", _player.Position + new Vector3(0, 0.8f + 0.5f, 0), new Vector3(4, 1, 4));
                    PhysicsWorld.Current.SyncTransforms();
                }

                break;
            case "falling":
                // Only the state changes: the player stays on the ground, and no frame runs before
                // the tested request.
                physX.PhysXState = Player.EPhysXState.Falling;
                break;
            case "sky":
                physX.PhysXState = Player.EPhysXState.Skydiving;
                break;
            case "firing":
                // With the gun in use, a request without a fire wish has something to stop, hence
                // the expected "stop".
                _gun.Firing = true;
                break;
            case "walking":
                break;
            default:
                // The name must be one of the objects made in the constructor, as the lookup
                // result is used without a null check.
                _player.EnterTrigger(where, GameFacade.CurrentLevelObjectManager!.GetLevelObject(where)!.GetObjectTag());
                Assert.True(_player.IsInTrigger);
                break;
        }

        // From here on, h=0 in an expected line means that the request set no speed.
        physX.HSpeed = 0f;
        physX.VSpeed = 0f;
        _world.Events.Seen.Clear();
        _gun.Calls.Clear();
    }

    /// <summary>
    /// The first word picks the type, and any word not listed gives a throttle request. As second
    /// word, "fire" means FIRING and anything else CANCEL; without one, the request keeps its own
    /// default fire state.
    /// </summary>
    private static PlayerRequest Request(string script)
    {
        string[] words = script.Split(' ');
        PlayerRequest request = words[0] switch
        {
            "walk" => new PlayerRequestWalking(),
            "jump" => new PlayerRequestJump(),
            "crouch" => new PlayerRequestCrouch(),
            "act" => new PlayerRequestDoAction(),
            "swap" => new PlayerRequestSwapWeapon { DeltaWeaponIndex = 1 },
            "reload" => new PlayerRequestReloadWeapon(),
            _ => new PlayerRequestDrive { DriveOp = PlayerRequestDrive.EDriveOp.THROTTLE },
        };
        request.MovingDirection = s_east;
        if (words.Length > 1)
            request.FiringState = words[1] == "fire" ? PlayerRequest.EFireState.FIRING : PlayerRequest.EFireState.CANCEL;
        return request;
    }

    /// <summary>
    /// The request and the time must be in the working data before the tree is evaluated. A tree
    /// that accepts the data is updated once; otherwise Transition is called, so that a branch
    /// still running can be left.
    /// </summary>
    private void Run(PlayerRequest request)
    {
        PlayerBevWorkingData data = _player.BevWorkingData!;
        data.TargetRequest = request;
        data.GameTime = _world.GameTime;
        TBTAction tree = PlayerBevTreeFactory.GetTree();
        if (tree.Evaluate(data))
            tree.Update(data);
        else
            tree.Transition(data);
    }

    /// <summary>
    /// Missing gun calls or events appear as "-". Numbers drop trailing zeros and use the invariant
    /// culture, so 2.4 reads the same on every machine.
    /// </summary>
    private string Observe()
    {
        Player.PhysXData p = _player.GetPhysXData();
        Vector3 d = p.MovingDirection;
        // "swapped" appears when the item in hand is no longer the spy gun; calls that still
        // reached the spy follow it.
        string calls = (_player.GetItemOnHand() == _gun ? "" : "swapped ") + (_gun.Calls.Count == 0 ? "-" : string.Join(", ", _gun.Calls));
        // Other events are ignored. A DO_ACTION naming a different player gets extra text, so it
        // cannot match the expected line.
        string events = string.Join(", ", _world.Events.Seen.Where(e => e.Id is EventID.PREPARATION_CANCEL or EventID.DO_ACTION)
            .Select(e => e.Id == EventID.PREPARATION_CANCEL ? "cancel" : "do " + e.Values[0] + (e.Values[1] == _player ? "" : " by someone else")));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{p.PhysXState} h={p.HSpeed:0.##} v={p.VSpeed:0.##} dir={d.X:0.#},{d.Y:0.#},{d.Z:0.#} {(p.IsCrouching ? "crouch" : "stand")} | {calls} | {(events.Length == 0 ? "-" : events)}");
    }

    /// <summary>A gun that records what the player asks of it.</summary>
    private sealed class SpyWeapon : Weapon
    {
        /// <summary>
        /// Kept in call order. The overrides below only write here and do not call the base class,
        /// so no real firing or reloading takes place.
        /// </summary>
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Set by the test alone: StartUsing and StopUsing do not change it.
        /// </summary>
        public bool Firing { get; set; }

        /// <summary>
        /// The gun has to be initialised, added to the inventory and put in its slot before that
        /// slot can be taken in hand. The assert stops a failed setup here, before it could look
        /// like missing gun calls.
        /// </summary>
        public static SpyWeapon Hold(Player player)
        {
            var row = new WeaponData { WeaponType = EWeaponType.Rifle, ID = 9 };
            var item = new ItemData { iID = 90, eItemType = EItemType.Weapon, mWeaponData = row, strName = "TXT_TEST_GUN" };
            var gun = new SpyWeapon();
            gun.InitForPickup(player, 900, 1, item, null);
            InventoryManager inventory = player.GetInventoryManager()!;
            Assert.True(inventory.AddToInventory(gun) && inventory.EquipItem(gun, EEquipSlot.PrimaryWeapon1, false));
            inventory.ChangeItemOnHand(EEquipSlot.PrimaryWeapon1);
            return gun;
        }

        public override void StartUsing(float gameTime) => Calls.Add("start");

        /// <summary>
        /// Keeps the two ways of ending fire apart: "stop" when the fire wish is gone, "cancel"
        /// when use is broken off.
        /// </summary>
        public override void StopUsing(bool bCancel) => Calls.Add(bCancel ? "cancel" : "stop");

        public override void StopReloading(bool reloadSuccess) => Calls.Add(reloadSuccess ? "reloaded" : "broken off");

        public override void Reload(float reloadSpeed) => Calls.Add("reload");

        public override bool IsFiring() => Firing;
    }
}

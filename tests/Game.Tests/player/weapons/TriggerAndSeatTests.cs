/*
 * Takes the local player through door triggers and vehicle seats by calling the player's and the
 * vehicle's methods directly, without moving anything into a collider. The constructor registers
 * listeners that write each prompt, end and boarding event to _events in the order raised, and it
 * creates the doors tdoor1 to tdoor3, to which triggers are tied by name. Trigger and Car build
 * the colliders and vehicles. The last test shoots at a vehicle until its hit points are gone.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.player.weapons;

/// <summary>The local player's level triggers (current and pending) and its seats in a vehicle.</summary>
[Collection("Scene")]
public sealed class TriggerAndSeatTests : IDisposable
{
    private readonly WeaponRange _range = new();
    private readonly List<string> _events = [];

    public TriggerAndSeatTests()
    {
        var dispatcher = _range.Game.GameEventDispatcher;
        dispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, v => _events.Add("prompt " + v[0]));
        dispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_END, _ => _events.Add("end"));
        // The id is written as a number, so the local player getting on reads "on 0".
        dispatcher.RegisterEvent((uint)EventID.LOCAL_PLAYER_GETON_VEHICLE, v => _events.Add("on " + (uint)(PlayerID)v[0]!));
        for (int i = 1; i <= 3; i++)
            new SceneObject("tdoor" + i).AddComponent<LevelDoor>();
        _range.Settle();
    }

    public void Dispose() => _range.Dispose();

    // "+n" enters door n's trigger, "-n" leaves it, "hide" makes the player invisible.
    [Theory]
    [InlineData("+1 +2 -1", "tdoor2", "", 2)]
    [InlineData("+1 +2 -2", "tdoor1", "", 3)]
    [InlineData("+1 +2 +3", "tdoor3", "tdoor1 tdoor2", 3)]
    [InlineData("+1 +2 +3 -3", "tdoor1", "tdoor2", 4)]
    [InlineData("+1 +2 +3 -2", "tdoor3", "tdoor1", 3)]
    [InlineData("+1 +1", "tdoor1", "", 2)]
    [InlineData("+1 +2 +1", "tdoor1", "tdoor1 tdoor2", 3)]
    [InlineData("+1 -9", "tdoor1", "", 1)]
    [InlineData("+1 +2 hide", "tdoor2", "", 2)]
    [InlineData("+1 -1 -1", "", "", 1)]
    [InlineData("+7", "", "", 0)]
    public void Entering_queues_the_current_trigger_and_leaving_it_resumes_the_oldest(string script, string current, string pending, int prompts)
    {
        Player player = _range.Shooter;
        foreach (string step in script.Split(' '))
        {
            // This case has to come first: "hide" does not start with a plus, so it would
            // otherwise be taken as leaving a trigger.
            if (step == "hide")
                player.SetVisible(Player.ISVISIBLE_CAMERA, false);
            else if (step[0] == '+')
                player.ReachTrigger(Trigger("tdoor" + step[1..]));
            else
                player.LeaveTrigger(Trigger("tdoor" + step[1..]));
        }

        Assert.Equal(current, player.GetTriggerName());
        Assert.Equal(current.Length > 0 ? LevelTag.TagDoor : "", player.GetTriggerTag());
        // In "+1 +2 +3 -3" the three entries prompt once each, then leaving door 3 brings back
        // door 1, the oldest, with a fourth prompt, and door 2 stays pending. Leaving door 2
        // instead only removes it from the queue, so the count stays at 3. Entering the current
        // door again prompts but queues nothing, whereas re-entering a pending door makes it
        // current and leaves its old entry in place.
        Assert.Equal(pending, string.Join(" ", player.PendingTriggers.Select(p => p.TriggerName)));
        Assert.Equal(prompts, _events.Count(e => e == "prompt TXT_INGAME_ACTION_OPENDOOR"));
    }

    [Fact]
    public void A_player_not_driven_here_ignores_triggers()
    {
        _range.Shooter.SetSimulatedProxy();
        _range.Shooter.ReachTrigger(Trigger("tdoor1"));
        Assert.False(_range.Shooter.IsInTrigger);
    }

    [Fact]
    public void Getting_on_as_driver_and_off_again_and_a_passenger_beside()
    {
        Player driver = _range.Shooter;
        Vehicle car = Car(new Vector3(10, 0, 10));
        var other = new SceneObject("passenger").AddComponent<Player>();
        other.PlayerID = 5;

        // The driver is seated with the third argument true and seat -1, the passenger with false
        // and a seat number.
        car.ChangeState(true, driver, true, -1);
        car.ChangeState(true, other, false, 2);
        Assert.True(driver.IsInVehicle && driver.IsDriver() && !driver.IsPassenger());
        Assert.True(other.IsPassenger() && !other.IsDriver());
        Assert.Same(car, driver.GetVehicleIAmIn());
        Assert.False(driver.IsVisible);
        // The list is exact: the passenger, who is not the local player, adds neither a prompt nor
        // a boarding event.
        Assert.Equal(["prompt TXT_INGAME_ACTION_LEAVEVEHICLE", "on 0"], _events);

        // Seated, a trigger is ignored; a second seating only warns.
        driver.ReachTrigger(Trigger("tdoor1"));
        Assert.False(driver.IsInTrigger);
        driver.OnGetOnVehicle(Car(new Vector3(50, 0, 0)));
        Assert.Same(car, driver.GetVehicleIAmIn());

        // Steering is handed on even when no pedal is pressed. The calls below show that braking
        // also releases the gas.
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.NONE, new Vector3(0.5f, 0, 0));
        Assert.Equal((false, false, new Vector3(0.5f, 0, 0)), (car.CarController.Gas, car.CarController.Brake, car.CarController.Steering));
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        Assert.True(car.CarController.Gas);
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.BREAK, Vector3.Zero);
        Assert.Equal((false, true), (car.CarController.Gas, car.CarController.Brake));

        // Off: two metres to the player's left of the vehicle's centre, shown again, the driver seat free.
        driver.Rotation = Quaternion.Identity;
        car.ChangeState(false, driver, false, -1);
        Assert.False(driver.IsInVehicle);
        // With no rotation the player's left is -X, so the centre (10, 0, 10) becomes (8, 0, 10).
        Assert.Equal(new Vector3(8, 0, 10), driver.Position);
        Assert.True(driver.IsVisible);
        Assert.Equal(PlayerID.INVALID, car.Driver);
        Assert.True(other.IsPassenger());

        // Getting off while on foot must be harmless, and full throttle afterwards must no longer
        // reach the car.
        driver.OnGetOffVehicle();
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.One);
        Assert.False(car.CarController.Gas);
    }

    [Fact]
    public void A_vehicle_loses_the_base_damage_of_a_hit_offline_and_is_wrecked_at_zero()
    {
        Weapon rifle = _range.Hold(WeaponRange.Row(Weapon.EWeaponType.Rifle));
        // The panel is 1 m deep and centred on the car, so the shot meets it at 10 m, where the
        // rifle still deals its full 40.
        Vehicle car = Car(new Vector3(0, 1, 10.5f));
        car.LevelVehicle!.SetVehicleData(new VehicleData { HP = 60, maxPassenger = 4 });
        var panel = new SceneObject("door panel") { Layer = (int)Layers.LayerMask_Fire };
        panel.Transform.SetParent(car.Transform, false);
        panel.AddComponent<BoxCollider>().Size = Vector3.One;
        panel.AddComponent<HitDetectColliderHelper>().ColliderType = EColliderType.Vehicle;
        _range.Settle();

        rifle.StartFiring();
        Assert.Equal(20, car.CurHP);
        _range.Game.SimulationTimer.UpdateTime(WeaponRange.TICK);
        rifle.StartFiring();
        // The 60 hit points fall to 20 and then to 0, not to -20: the remainder is clamped.
        Assert.Equal(0, car.CurHP);
        Assert.True(car.IsDead);
    }

    private static Collider Trigger(string name)
    {
        // Each call creates a new object, so a script enters and leaves the same door through
        // different colliders. The queue therefore has to go by name, not by collider instance.
        var obj = new SceneObject(name) { Tag = LevelTag.TagDoor };
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The counter is static and runs on across tests, so names stay distinct but the number a test
    /// gets is not fixed.
    /// </summary>
    private static int s_cars;

    // A vehicle and its level object, which holds its hit points.
    private static Vehicle Car(Vector3 at)
    {
        var obj = new SceneObject("vehicle" + s_cars++);
        obj.Transform.Position = at;
        obj.AddComponent<LevelVehicle>();
        return obj.AddComponent<Vehicle>();
    }
}

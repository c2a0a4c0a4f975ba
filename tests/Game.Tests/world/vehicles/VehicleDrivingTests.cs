/*
 * Tests the two ways a vehicle moves. A driven car runs on its own physics: the driver is seated,
 * ApplyVechileControl sets the input, and the lot's ticks do the rest. A remote car has its
 * physics off and glides to the states given to PushSyncState, spreading each move over a number
 * of fixed ticks taken from the server's tick counts. The last test joins the two by feeding the
 * driven car's report to a remote one.
 */
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>Driving the shipped car from the driver seat, and a remote car following the driver's reported states.</summary>
[Collection("Scene")]
public sealed class VehicleDrivingTests
{
    [Fact]
    public void The_driver_pulls_away_along_the_cars_heading_turns_the_wheels_and_brakes_to_a_stop()
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(112, 4, new Vector3(0, 0.05f, -200), yaw: 0f);
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, -200));
        car.LevelVehicle!.DoAction([driver]);
        // The car settles on its springs first, so the drop does not count as part of the drive
        // measured from start.
        lot.Run(1f);
        Vector3 start = car.Position;

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, new Vector3(0.3f, 0, 0));
        lot.Run(4f);
        Assert.True(car.Speed > 8f, $"speed {car.Speed}");
        Assert.False(car.IsLowSpeed());
        Assert.True(car.Position.Z - start.Z > 15f);
        Assert.True(car.Position.X > start.X + 1f, "steering right bends the path right");
        Quaternion tyre = car.CarController.Physics!.RearLeft!.Mesh!.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, tyre);
        // The packed byte holds input flags and the steering together: steering 0.3 gives the 10
        // here, while full left gives 0 in the last test.
        Assert.Equal(0x80 | 10, car.GetCurrentPackedOp());

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.BREAK, Vector3.Zero);
        lot.Host.StepUntil(() => car.Speed < 0.2f, "the car stops", 60, VehicleLot.TICK);
        Assert.True(car.IsLowSpeed());
        Assert.All(car.CarController.Physics.Wheels.ToArray(), w => Assert.True(w!.Physics.IsGrounded));

        // The brake held on at a standstill backs the car up; the packed byte says so.
        lot.Run(2.5f);
        Assert.Equal(-1f, car.CarController.Physics.Direction);
        // Speed stays positive in reverse; Direction is what tells which way the car goes.
        Assert.True(car.Speed > 1f);
        Assert.Equal(Vehicle.BIT_REVERSEINPUT, car.GetCurrentPackedOp() & Vehicle.BIT_REVERSEINPUT);
    }

    [Fact]
    public void Two_cars_of_one_model_keep_their_own_controls()
    {
        using var lot = new VehicleLot();
        Vehicle driven = lot.Place(112, 4, new Vector3(0, 0.05f, -200), yaw: 0f);
        // Both cars come from table row 112 and so from one prefab template, which is where shared
        // control state would show.
        Vehicle parked = lot.Place(112, 5, new Vector3(12, 0.05f, -200), yaw: 0f);
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, -200));
        driven.LevelVehicle!.DoAction([driver]);
        lot.Run(1f);

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        lot.Run(2f);

        Assert.True(driven.Speed > 2f, $"speed {driven.Speed}");
        Assert.Same(parked.GetComponent<Platform.Vehicles.CarController>(), parked.CarController.Physics);
        Assert.False(parked.CarController.Gas);
        Assert.True(parked.Speed < 0.1f, $"parked speed {parked.Speed}");
    }

    [Fact]
    public void On_the_island_road_it_drives_off_upright_on_all_four_wheels_and_stops_again()
    {
        using var lot = new VehicleLot(island: true);
        (Vehicle car, Player driver) = lot.DriverOnIslandRoad();
        Vector3 start = car.Position;

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        lot.Run(3f);
        Assert.True(Vector3.Distance(start, car.Position) > 10f, $"moved {Vector3.Distance(start, car.Position)} m");
        // An up vector with a dot product of 0.9 leans about 26 degrees, so slopes pass and a car
        // on its side does not.
        Assert.True(Vector3.Dot(car.CachedTransform.Up, Vector3.UnitY) > 0.9f, "upright");
        Assert.All(car.CarController.Physics!.Wheels.ToArray(), w => Assert.True(w!.Physics.IsGrounded));
        Assert.InRange(car.Position.Y - lot.Terrain!.SampleHeight(car.Position), -0.3f, 0.5f);

        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.BREAK, Vector3.Zero);
        lot.Host.StepUntil(() => car.Speed < 0.2f, "the car stops", 90, VehicleLot.TICK);
    }

    [Fact]
    public void A_remote_car_reaches_each_newer_state_over_its_ticks_and_stands_between_them()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle car = lot.Place(112, 2, Vector3.Zero);
        float t = 0f;
        // Calling OnFixedUpdate directly, without stepping the host, means the car gets exactly
        // the ticks written below, each 1/30 second.
        void Tick() => car.OnFixedUpdate(t += VehicleLot.TICK, VehicleLot.TICK);
        PSyncedVehicleState State(float z, float steer) => new()
        {
            VehicleID = 2,
            Position = ProtoUtil.PackVector3Pos(new Vector3(0, 0, z)),
            Rotation = ProtoUtil.PackQuaternion(Quaternion.Identity),
            DrivingOp = ProtoUtil.PackDrivingOp(1f, 0f, false, steer),
        };

        car.LevelVehicle!.SyncAction([(int)LevelVehicle.ELevelVehicleAction.SYNC_STATE, State(1f, 0f), 300u]);
        // The ticks allowed for a move are the new server tick minus the last one, plus one. With
        // none received before, that is 300 - 0 + 1 = 301; the next state gives 303 - 300 + 1 = 4.
        Assert.Equal(301u, car.CurrentShadowState.TargetTickCount);
        Tick();

        // Three server ticks on: reached in four fixed ticks, at an even pace, with the driver's steering.
        car.PushSyncState(State(5f, 0.5f), 303);
        // One tick of the first move has been made, so the car has barely left 0. The new state
        // replaces the unfinished move and starts from here.
        Vector3 from = car.Position;
        Assert.Equal(4u, car.CurrentShadowState.TargetTickCount);
        Tick();
        Tick();
        // Two of four ticks cover half the way, which is about 2.5 when starting near 0.
        Assert.Equal(from.Z + ((5f - from.Z) / 2f), car.Position.Z, 2);
        // Distance per tick divided by the tick length: about 5 / 4 * 30 = 37.5 a second.
        float pace = (5f - from.Z) / 4f / VehicleLot.TICK;
        Assert.Equal(pace, car.Speed, 1);
        Assert.Equal(0.5f * car.CarController.Physics!.MaxSteeringAngle, car.CarController.Physics.SteeringAngle, 3);
        Assert.Equal(pace / car.CarController.Physics.FrontLeft!.Radius * 15f, car.CarController.Physics.FrontLeft.Rpm, 0);
        Tick();
        Tick();
        Assert.Equal(5f, car.Position.Z, 2);

        // Nothing pending: the car stands, and reads no speed.
        Tick();
        Assert.Equal(5f, car.Position.Z, 2);
        Assert.Equal(0f, car.Speed);
        Assert.Equal(0f, car.CarController.Physics.FrontLeft.Rpm);

        // Repeated and older ticks are dropped.
        car.PushSyncState(State(40f, 0f), 303);
        car.PushSyncState(State(40f, 0f), 302);
        Tick();
        Assert.Equal(5f, car.Position.Z, 2);
        Assert.Equal(303u, car.LastValidTickCount);
    }

    [Fact]
    public void The_local_driver_sends_no_physics_to_remote_cars_and_a_state_echoed_to_the_driver_only_keeps_the_books()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle driven = lot.Place(112, 1, new Vector3(0, 0.05f, 0));
        Vehicle remote = lot.Place(113, 2, new Vector3(12, 0.05f, 0));
        Player local = lot.Player(PlayerID.LOCALPLAYER, Vector3.Zero);
        driven.LevelVehicle!.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_ON, 0u, 0]);
        lot.Run(0.5f);
        Vector3 before = driven.Position;

        // The state lies far from the car. The driver's own car must keep its place, yet the tick
        // is still recorded.
        driven.PushSyncState(new PSyncedVehicleState { Position = ProtoUtil.PackVector3Pos(new Vector3(50, 0, 50)) }, 10);
        lot.Run(0.5f);

        Assert.True(Vector3.Distance(before, driven.Position) < 0.5f);
        Assert.Equal(10u, driven.LastValidTickCount);
        Assert.True(remote.VehicleRigidBody!.IsKinematic);
        Assert.False(remote.CarController.Physics!.Enabled);
        // Exact equality can hold because the remote car is kinematic and its controller is off,
        // so it neither falls nor settles.
        Assert.Equal(new Vector3(12, 0.05f, 0), remote.Position);
        Assert.True(local.IsDriver());

        // What the driver reports brings a following car to the driven one's pose.
        local.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, new Vector3(-1, 0, 0));
        PSyncedVehicleState report = driven.GetDrivingState();
        Assert.Equal((1u, (byte)(Vehicle.BIT_GASINPUT | 0)), (report.VehicleID, report.DrivingOp));
        // The report names vehicle 1 but is given to vehicle 2, which follows it all the same. As
        // its first state, tick 20 allows 20 - 0 + 1 = 21 ticks, hence the 21 turns of the loop.
        remote.PushSyncState(report, 20);
        for (int i = 0; i < 21; i++)
            remote.OnFixedUpdate(i * VehicleLot.TICK, VehicleLot.TICK);
        Assert.True(Vector3.Distance(driven.Position, remote.Position) < 0.01f);
    }
}

/*
 * Drives vehicles through their boarding rules: the action a player triggers, the state changes
 * the server sends, and the visibility masks. Tests place cars by table row and number in a
 * VehicleLot, mostly add players by id, then call DoAction, SyncAction or ChangeState and read
 * back seats, authority, engine and physics. Offline, DoAction seats or unseats at once; online it
 * leaves a request in the match, and the seat changes when SyncAction delivers the answer.
 * Refusals are logged, so a test names the expected text in the captured log before provoking it.
 */
using System.Numerics;
using message;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>Getting on and off as driver and passenger, the refusals, and what the driver seat switches.</summary>
[Collection("Scene")]
public sealed class VehicleSeatTests : IDisposable
{
    private readonly CapturedLog _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Offline_the_local_player_boards_as_driver_and_a_passenger_joins_through_the_server_action()
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(112, 4, new Vector3(0, 0, 0));
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));
        Player passenger = lot.Player(5, new Vector3(-3, 0, 0));

        // DoAction works both ways: this call takes the player outside into the driver seat, and
        // the same call further down takes the seated driver out.
        car.LevelVehicle!.DoAction([driver]);
        // The server action carries the action code, the player id as uint and the seat index, so
        // player 5 must turn up at index 2 of the seat array below.
        car.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_ON, 5u, 2]);

        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Local, car.CurrentAuthState);
        Assert.True(car.CarController.Physics!.EngineRunning && car.CarController.Physics.Enabled);
        Assert.False(car.VehicleRigidBody!.IsKinematic);
        Assert.Equal([PlayerID.LOCALPLAYER, PlayerID.INVALID, new PlayerID(5), PlayerID.INVALID], car.GetSeats().ToArray());
        Assert.True(driver.IsDriver() && passenger.IsPassenger());
        Assert.Same(car, passenger.GetVehicleIAmIn());
        // Kept in a local because EngineSound is null once the driver has left, and the silence
        // still has to be checked on the same source.
        Platform.Audio.AudioSource engine = car.EngineSound!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.Same(car.CachedTransform, car.EngineSound.Transform.Parent);

        // Off again: the passenger first, then the driver, whose leaving kills the engine and lets go of the gas.
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        car.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_OFF, 5u]);
        Assert.True(car.IsSeatEmpty(2) && !passenger.IsInVehicle);
        Assert.True(engine.IsPlaying, "a passenger leaving keeps the engine running");
        car.LevelVehicle.DoAction([driver]);

        Assert.False(driver.IsInVehicle || passenger.IsInVehicle);
        Assert.Null(car.EngineSound);
        Assert.False(engine.IsPlaying);
        Assert.Equal(-1, car.GetPlayerSeat(PlayerID.LOCALPLAYER));
        Assert.False(car.CarController.Physics.EngineRunning);
        Assert.Equal(0f, car.CarController.Physics.GasInput);
        // Offline the car stays under local authority with nobody in it; online the same departure
        // hands it back to the network.
        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Local, car.CurrentAuthState);
    }

    // Walls: "L" against the car's left side, "R" against its right, "B" behind it; where the driver must stand.
    [Theory]
    [InlineData("", -1.0f, 0f)]
    [InlineData("L", 1.0f, 0f)]
    [InlineData("LR", 0f, -1.0f)]
    [InlineData("LRB", 0f, 1.0f)]
    public void Getting_off_puts_the_driver_beside_the_car_on_free_ground_trying_left_right_back_then_front(string walls, float side, float along)
    {
        using var lot = new VehicleLot();
        // The yaw of 30 degrees turns the car's axes away from the world's, so the exit spot has
        // to be measured along the car's own right and forward.
        Vehicle car = lot.Place(112, 4, new Vector3(10, 0, 10), yaw: 30f);
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(13, 0, 10));
        car.LevelVehicle!.DoAction([driver]);
        lot.Run(0.5f);
        foreach (char wall in walls)
        {
            // Local centres of the walls. A side wall 0.3 thick centred at 1.4 has its inner face
            // at 1.25, which leaves 0.375 beside the body's 0.875; the rear one has its face at
            // 2.65, 0.5 behind the body's end at 2.15.
            Vector3 local = wall switch { 'L' => new Vector3(-1.4f, 1.5f, 0f), 'R' => new Vector3(1.4f, 1.5f, 0f), _ => new Vector3(0f, 1.5f, -2.8f) };
            Vector3 size = wall == 'B' ? new Vector3(6f, 3f, 0.3f) : new Vector3(0.3f, 3f, 8f);
            var block = new SceneObject("wall " + wall) { Layer = (int)Layers.LayerMask_StaticObject };
            block.Transform.Position = car.CachedTransform.TransformPoint(local) with { Y = 1.5f };
            block.Transform.Rotation = car.CachedTransform.Rotation;
            block.AddComponent<Platform.Physics.BoxCollider>().Size = size;
        }

        // No step runs between building the walls and getting off, so physics is given the new
        // transforms here; otherwise the search for free ground could miss the walls.
        Platform.Physics.PhysicsWorld.Current.SyncTransforms();
        car.LevelVehicle.DoAction([driver]);
        lot.Run(0.2f);

        Assert.False(driver.IsInVehicle);
        Vector3 offset = driver.Position - car.Position;
        // Projects the offset on the car's axes. The sign of side and along names the expected
        // direction and 0 means close to the centre line: walls "L" give side 1, so right must
        // exceed 1.3 while forward stays within 0.5.
        float right = Vector3.Dot(offset, car.CachedTransform.Right), forward = Vector3.Dot(offset, car.CachedTransform.Forward);
        // Clear of the body (0.875 m to its sides, 2.15 m to its ends) by the capsule's radius.
        Assert.True(side == 0f ? MathF.Abs(right) < 0.3f : right * side > 1.3f, $"sideways {right} for walls '{walls}'");
        Assert.True(along == 0f ? MathF.Abs(forward) < 0.5f : forward * along > 2.5f, $"along {forward} for walls '{walls}'");
        Assert.InRange(driver.Position.Y, -0.05f, 0.3f);
    }

    // Each step: who (a player id), "on" as driver, "on N" into passenger seat N (-1: the first free), or "off".
    [Theory]
    [InlineData(112, "0 on|5 on", "There is a Driver!!", "0 - - -")]
    [InlineData(112, "5 on 1|6 on 1", "target seat is not empty for new passenger", "- 5 - -")]
    [InlineData(112, "5 on 7", "invalid seat number", "- - - -")]
    [InlineData(112, "5 on 0", "invalid seat number", "- - - -")]
    [InlineData(112, "5 on -1|6 on -1|7 on -1|8 on -1", "no empty seat for new passenger", "- 5 6 7")]
    [InlineData(114, "5 on -1|6 on -1", "no empty seat for new passenger", "- 5")]
    [InlineData(114, "5 on 2", "invalid seat number", "- -")]
    [InlineData(112, "5 off", "player is not in vehicle", "- - - -")]
    [InlineData(112, "5 on 1|5 on 2", "failed to get on a new vehicle", "- 5 - -")]
    public void Seat_rules_refuse_with_their_message_and_leave_the_seats_alone(int row, string script, string refusal, string seats)
    {
        _log.ExpectErrors(refusal);
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(row, 1, Vector3.Zero);
        foreach (string step in script.Split('|'))
        {
            string[] words = step.Split(' ');
            var id = new PlayerID(uint.Parse(words[0]));
            // A player made by an earlier step is used again, which "5 on 1|5 on 2" needs: its
            // second step must meet the same player, already seated.
            Player player = lot.Match.Match!.GetPlayer(id) ?? lot.Player(id, new Vector3(5, 0, 0));
            // Two words mean driver and three mean passenger: "0 on" becomes ChangeState(true,
            // player, true, -1) and "5 on 1" becomes ChangeState(true, player, false, 1).
            if (words[1] == "off")
                car.ChangeState(false, player, false, -1);
            else
                car.ChangeState(true, player, words.Length == 2, words.Length == 2 ? -1 : int.Parse(words[2]));
        }

        Assert.True(_log.Contains(refusal), _log.AllText);
        // Writes the seats in index order with a dash for an empty one, so player 5 in seat 1 of a
        // four-seat car reads "- 5 - -"; the string also pins the number of seats.
        Assert.Equal(seats, string.Join(" ", car.GetSeats().ToArray().Select(s => s == PlayerID.INVALID ? "-" : ((uint)s).ToString())));
    }

    [Fact]
    public void A_driver_who_dies_at_the_wheel_leaves_the_seat_the_engine_and_the_gas()
    {
        using var lot = new VehicleLot();
        Vehicle car = lot.Place(112, 4, Vector3.Zero);
        Player driver = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));
        car.LevelVehicle!.DoAction([driver]);
        driver.ApplyVechileControl(PlayerRequestDrive.EDriveOp.THROTTLE, Vector3.Zero);
        Platform.Audio.AudioSource engine = car.EngineSound!.GetComponent<Platform.Audio.AudioSource>()!;

        // No get-off action is given. The death itself has to empty the seat, stop the engine and
        // drop the gas applied just above.
        driver.Dead(false);

        Assert.False(driver.IsInVehicle);
        Assert.True(car.IsSeatEmpty(Vehicle.DRIVER_SEAT_INDEX));
        Assert.Null(car.EngineSound);
        Assert.False(engine.IsPlaying);
        Assert.Equal(0f, car.CarController.Physics!.GasInput);
    }

    [Fact]
    public void The_servers_vehicle_mask_shows_each_vehicle_by_the_bit_of_its_number_to_the_local_player_only()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle shown = lot.Place(112, 3, Vector3.Zero);
        Vehicle hidden = lot.Place(112, 4, new Vector3(10, 0, 0));
        PlayerNetwork other = lot.Player<PlayerNetwork>(5, new Vector3(-5, 0, 0));
        PlayerNetwork local = lot.Player<PlayerNetwork>(PlayerID.LOCALPLAYER, new Vector3(5, 0, 0));

        // A mask of 0 would hide both cars if it were applied; coming through a player who is not
        // the local one, it must change nothing.
        other.SyncVehiclesVisibility(0);
        Assert.True(shown.SceneObject.ActiveSelf && hidden.SceneObject.ActiveSelf);
        // 1 << 3 is 8: bit 3 is set and bit 4 is clear, so vehicle 3 stays shown and vehicle 4 is
        // hidden.
        local.SyncVehiclesVisibility(1 << 3);
        Assert.Equal((true, false), (shown.SceneObject.ActiveSelf, hidden.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Leaving_a_vehicle_one_does_not_sit_in_is_refused()
    {
        using var lot = new VehicleLot();
        Vehicle a = lot.Place(112, 1, Vector3.Zero);
        Vehicle b = lot.Place(112, 2, new Vector3(10, 0, 0));
        Player player = lot.Player(5, Vector3.Zero);
        a.ChangeState(true, player, false, 1);
        _log.ExpectErrors("player is not in this vehicle");

        b.ChangeState(false, player, false, -1);

        Assert.True(_log.Contains("player is not in this vehicle"));
        Assert.Same(a, player.GetVehicleIAmIn());
    }

    [Fact]
    public void Online_a_get_on_is_asked_only_below_walking_pace_and_a_get_off_at_any_speed()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle car = lot.Place(112, 3, Vector3.Zero);
        Player local = lot.Player(PlayerID.LOCALPLAYER, new Vector3(3, 0, 0));
        // Online an empty car belongs to the network and its body is kinematic, so forces do not
        // move it here until the local player is seated as driver.
        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Network, car.CurrentAuthState);
        Assert.True(car.VehicleRigidBody!.IsKinematic);

        // The limit is exclusive: a speed of exactly 1 sends nothing, while 0.9 sends the request.
        car.CarController.Physics!.Speed = 1f;
        car.LevelVehicle!.DoAction([local]);
        Assert.Empty(lot.Match.Sent);
        car.CarController.Physics.Speed = 0.9f;
        car.LevelVehicle.DoAction([local]);
        var (id, record, option) = Assert.Single(lot.Match.Sent);
        Assert.Equal((125u, (ushort)3, (byte)2), (id, Assert.IsType<C2S_RUDP_GetOnVehicle_Req>(record).VehicleID, option));
        Assert.False(local.IsInVehicle);

        // The server's answer seats the local driver: this client simulates the car until the driver leaves.
        car.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_ON, 0u, 0]);
        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Local, car.CurrentAuthState);
        Assert.False(car.VehicleRigidBody.IsKinematic);
        car.CarController.Physics.Speed = 12f;
        car.LevelVehicle.DoAction([local]);
        Assert.Equal(126u, lot.Match.Sent[^1].Id);

        car.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_OFF, 0u]);
        Assert.Equal(Vehicle.EVehicleAuthState.EVehicleAuthState_Network, car.CurrentAuthState);
        // The speed was 12 a moment ago. The driver's leaving must clear it, or the next request
        // to board would be held back as too fast.
        Assert.Equal(0f, car.Speed);
        Assert.True(car.IsLowSpeed());

        // Unknown players and unknown actions change nothing.
        car.LevelVehicle.SyncAction([(int)LevelVehicle.ELevelVehicleAction.GET_ON, 77u, 0]);
        car.LevelVehicle.SyncAction([9]);
        Assert.Equal(PlayerID.INVALID, car.Driver);
    }

    [Fact]
    public void A_forced_state_places_the_car_seats_known_players_and_refuses_more_occupants_than_seats()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle car = lot.Place(114, 6, Vector3.Zero);
        lot.Player(5, Vector3.Zero);
        List<PVehicleSeatInfo> seats = [new() { PlayerID = 5, SeatIndex = 1 }, new() { PlayerID = 88, SeatIndex = 0 }];

        car.LevelVehicle!.SyncAction([(int)LevelVehicle.ELevelVehicleAction.FORCE_SYNC_STATE,
            ProtoUtil.PackVector3Pos(new Vector3(20, 1, -4)), ProtoUtil.PackQuaternion(Quaternion.Identity), false, seats]);
        Assert.Equal(new Vector3(20, 1, -4), car.Position, new Vector3Tolerance(0.01f));
        Assert.Equal(new PlayerID(5), car.GetSeats()[1]);
        Assert.Equal(PlayerID.INVALID, car.Driver);

        // A third entry for a car of two seats. Only player 5 is known, so the refusal goes by the
        // length of the list and not by how many of its players could be seated.
        seats.Add(new PVehicleSeatInfo { PlayerID = 6, SeatIndex = 0 });
        _log.ExpectErrors("SyncInfo: Players Array Out of Bound!");
        car.ForceSyncState(Vector3.Zero, Quaternion.Identity, false, seats);
        Assert.True(_log.Contains("SyncInfo: Players Array Out of Bound!"));
    }

    [Fact]
    public void The_servers_visibility_mask_shows_the_vehicles_whose_bits_are_set()
    {
        using var lot = new VehicleLot(online: true);
        Vehicle[] cars = [.. Enumerable.Range(0, 4).Select(i => lot.Place(115, (uint)i, new Vector3(i * 8, 0, 0)))];

        // 0x0005 has bits 0 and 2 set, so cars 0 and 2 show and cars 1 and 3 are hidden.
        LevelVehicle.ApplyVisibilityMask(lot.Manager, 0x0005);

        Assert.Equal([true, false, true, false], cars.Select(c => c.SceneObject.ActiveSelf));
        LevelVehicle.ApplyVisibilityMask(lot.Manager, 0xFFFF);
        Assert.All(cars, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code; a constant keeps
        /// that rule for any pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

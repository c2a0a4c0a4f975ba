/*
 * Runs a car through a headless physics scene and checks its motion against simple mechanics. The
 * constructor lays the ground; each test builds a car with TestCar.Build, sets throttle, brake and
 * steering through Controller.Move, and lets Drive step the host, as nothing moves until time is
 * stepped. TestCar passes those steps on to the controller and records collisions. xUnit makes a
 * new instance for each case, so host and ground start fresh.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Platform.Vehicles;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Vehicles;

/// <summary>The car on its wheels: pulling away, braking, turning, holding on a hill, backing up and meeting a wall.</summary>
[Collection("Scene")]
public sealed class CarControllerTests : IDisposable
{
    private const float Tick = 1f / 30f;
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The box is 1 m high and centred at -0.5, so its top lies at y = 0. It reaches 300 m each
    /// way, which the wall test needs for its run from z = -280.
    /// </summary>
    public CarControllerTests() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_settles_on_its_springs_pulls_away_and_brakes_to_a_stop()
    {
        TestCar car = TestCar.Build(new Vector3(0, 0.1f, -250));
        Drive(1.5f);
        Assert.All(car.Controller.Wheels.ToArray(), w => Assert.True(w!.Physics.IsGrounded));
        Assert.InRange(car.Controller.Speed, 0f, 0.1f);

        car.Controller.Move(1f, 0f, 0f);
        Drive(5f);
        float speed = car.Controller.Speed;
        Assert.InRange(speed, 12f, car.Controller.TopSpeed);
        Assert.Equal(1f, car.Controller.Direction);
        Assert.True(car.Controller.EngineRpm > car.Controller.IdleRpm);
        CarWheel rear = car.Controller.RearLeft!;
        // A tyre rolling without slip turns at speed / radius in radians a second, and 60 / 2π ≈
        // 9.55 makes that rpm; the 20% either way leaves room for slip.
        Assert.InRange(rear.Rpm, 0.8f * speed / rear.Radius * 9.55f, 1.2f * speed / rear.Radius * 9.55f);
        Assert.NotEqual(Quaternion.Identity, rear.Mesh!.LocalRotation);
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 0.5f);

        float from = car.Transform.Position.Z;
        car.Controller.Move(0f, 1f, 0f);
        _host.StepUntil(() => car.Controller.Speed < 0.05f, "the car stops", 200, Tick);
        float stopping = car.Transform.Position.Z - from;
        // The upper bound is v² / (2a) with a = 3 m/s², so braking must average at least that:
        // from 12 m/s the car has 24 m.
        Assert.InRange(stopping, 2f, speed * speed / (2f * 3f));
        Drive(3f);
        Assert.InRange(car.Controller.Speed, 0f, 0.05f);
    }

    [Fact]
    public void Steering_drives_a_circle_of_the_wheelbase_over_the_tangent_of_the_wheel_angle()
    {
        TestCar car = TestCar.Build(new Vector3(0, 0.1f, 0));
        car.Controller.Move(0.25f, 0f, 0.5f);
        Drive(2f);
        Assert.Equal(0.5f * car.Controller.MaxSteeringAngle, car.Controller.SteeringAngle, 3);
        Assert.Equal(car.Controller.SteeringAngle, car.Controller.FrontRight!.Physics.SteerAngle);
        Assert.Equal(0f, car.Controller.RearLeft!.SteerAngle);
        Drive(6f);

        float speed = car.Controller.Speed;
        float radius = speed / (car.YawRate * MathF.PI / 180f);
        // The circle's radius is wheelbase / tan(steering angle): 15° would give 2.7 / 0.268 ≈
        // 10.1 m. It is compared with the radius driven, which is speed over yaw rate in radians.
        float expected = TestCar.Wheelbase / MathF.Tan(car.Controller.SteeringAngle * MathF.PI / 180f);
        Assert.InRange(speed, 2f, 12f);
        Assert.InRange(radius, 0.8f * expected, 1.2f * expected);

        car.Controller.Move(0.25f, 0f, -0.5f);
        Drive(4f);
        Assert.True(car.YawRate < 0f, "full left turns the other way");
    }

    [Theory]
    [InlineData(true, 0.02f)]
    [InlineData(false, 0.5f)]
    public void The_brake_holds_it_on_a_hill_that_it_rolls_down_without(bool brake, float limit)
    {
        Quaternion hill = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        Box("hill", new Vector3(0, 20, 100), new Vector3(20, 1, 60)).Transform.Rotation = hill;
        // Half the 1 m slab plus 0.1 m along its tilted normal, so the car starts as far above the
        // slope as it does above flat ground elsewhere.
        Vector3 surface = new Vector3(0, 20, 100) + Vector3.Transform(new Vector3(0, 0.6f, 0), hill);
        TestCar car = TestCar.Build(surface, hill);
        car.Controller.IdleBrakeShare = 0f;
        car.Controller.Move(0f, brake ? 1f : 0f, 0f);
        Drive(2.5f);
        Vector3 start = car.Transform.Position;
        Drive(4f);

        float moved = Vector3.Distance(start, car.Transform.Position);
        // The limit is a ceiling with the brake on (2 cm in 4 s) and a floor with it off (more
        // than half a metre).
        if (brake)
            Assert.InRange(moved, 0f, limit);
        else
            Assert.True(moved > limit, $"rolled {moved} m");
    }

    [Fact]
    public void Reverse_backs_up_no_faster_than_its_top_reverse_speed()
    {
        TestCar car = TestCar.Build(new Vector3(0, 0.1f, 0));
        Drive(1f);
        car.Controller.ReverseInput = true;
        car.Controller.Move(1f, 0f, 0f);
        Drive(6f);

        Assert.Equal(-1f, car.Controller.Direction);
        // Speed stays positive in reverse; the sign shows in Direction, in the wheel rpm and in
        // the falling Z.
        Assert.InRange(car.Controller.Speed, 3f, car.Controller.TopReverseSpeed);
        Assert.True(car.Transform.Position.Z < -5f);
        Assert.True(car.Controller.RearLeft!.Rpm < 0f);
    }

    [Fact]
    public void At_top_speed_it_meets_a_thin_wall_and_both_hear_of_the_impact()
    {
        TestCar car = TestCar.Build(new Vector3(0, 0.1f, -280));
        BoxCollider wall = Box("wall", new Vector3(0, 1.5f, 200), new Vector3(30, 3, 0.3f));
        var wallLog = wall.SceneObject.AddComponent<CollisionLog>();
        car.Controller.Move(1f, 0f, 0f);
        _host.StepUntil(() => car.Transform.Position.Z > 150f, "the car nears the wall", 2000, Tick);
        float speed = car.Controller.Speed;
        Drive(4f);

        Assert.True(speed > 20f, $"top speed {speed}");
        Assert.True(car.Transform.Position.Z < 200f, "the car stays on its side of the wall");
        Collision hit = car.Collisions.First(c => c.Collider == wall);
        Assert.True(hit.Impact > 0.7f * speed, $"impact {hit.Impact}");
        // Each side records the other: the wall has no rigidbody, so the car's record holds null,
        // while the wall's record names the car's body.
        Assert.Null(hit.Rigidbody);
        Collision heard = wallLog.Collisions[0];
        Assert.Same(car.Body, heard.Rigidbody);
    }

    [Fact]
    public void A_disabled_or_kinematic_car_is_left_alone_and_takes_written_speed_and_angles()
    {
        TestCar car = TestCar.Build(new Vector3(0, 0.1f, 0));
        car.Controller.Enabled = false;
        car.Body.IsKinematic = true;
        car.Body.UseGravity = false;
        // TestCar goes on stepping the disabled controller, so this full throttle and steering
        // must have no effect and the values written next must still stand after a second.
        car.Controller.Move(1f, 0f, 1f);
        car.Controller.Speed = 7f;
        car.Controller.SteeringAngle = 12f;
        car.Controller.FrontLeft!.Rpm = 300f;
        Drive(1f);

        Assert.Equal(new Vector3(0, 0.1f, 0), car.Transform.Position);
        Assert.Equal((7f, 12f, 12f), (car.Controller.Speed, car.Controller.FrontLeft.SteerAngle, car.Controller.FrontRight!.SteerAngle));
        Assert.True(car.Controller.FrontLeft.Physics.SpinAngle != 0f, "the tyre rolls at the written rpm");
        // Rolling turns the mesh about its own X axis and leaves that axis in place, so where
        // UnitX ends up shows the steering alone.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, car.Controller.FrontLeft.Mesh!.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, MathEx.Euler(0f, 12f, 0f)), axle) < 1e-3f, "the tyre shows the steering");
    }

    /// <summary>
    /// Rounds to whole ticks, so 1.5 s is 45 steps; truncating could lose one to float error.
    /// </summary>
    private void Drive(float seconds) => _host.Step((int)MathF.Round(seconds / Tick), Tick);

    private sealed class CollisionLog : Component
    {
        public List<Collision> Collisions { get; } = [];

        protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
    }
}

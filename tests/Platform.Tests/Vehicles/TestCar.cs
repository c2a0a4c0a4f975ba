/*
 * Builds a four-wheeled test car and passes the scene's steps on to its controller. Build
 * assembles wheels, body, collider and controller under one root, adds this component last and
 * fills its properties before returning; they are null until then, so no step may run in between.
 * After that FixedUpdate and Update drive the controller, and entered collisions gather in
 * Collisions for tests to search.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Platform.Vehicles;

namespace Platform.Tests.Vehicles;

/// <summary>A 1200 kg car of a 2.7 m wheelbase, stepped each fixed step as the game steps it.</summary>
internal sealed class TestCar : Component
{
    public const float Wheelbase = 2.7f;

    public CarController Controller { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public List<Collision> Collisions { get; } = [];

    public static TestCar Build(Vector3 at, Quaternion? rotation = null)
    {
        var root = new SceneObject("car");
        root.Transform.Position = at;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        // Forward is +Z and right is +X; the axles lie 1.35 m before and behind the origin.
        foreach ((string name, float x, float z) in new[]
                 {
                     (CarController.FrontLeftName, -0.8f, Wheelbase / 2), (CarController.FrontRightName, 0.8f, Wheelbase / 2),
                     (CarController.RearLeftName, -0.8f, -Wheelbase / 2), (CarController.RearRightName, 0.8f, -Wheelbase / 2),
                 })
        {
            var wheel = new SceneObject(name);
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0.6f, z);
            wheel.AddComponent<PhysicsWheel>();
            new SceneObject("Tyre").Transform.SetParent(wheel.Transform, false);
        }

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // At 20 m/s the car covers 0.67 m in a 1/30 s tick, more than twice the 0.3 m of the test
        // wall, so checking tick positions alone could miss it.
        body.EnableCcd = true;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.8f, 4.2f);
        // The box spans y from 0.6 to 1.4, so its underside is level with the wheel anchors.
        box.Center = new Vector3(0f, 1f, 0f);
        CarController controller = root.AddComponent<CarController>();
        controller.ToggleEngine(true);
        TestCar car = root.AddComponent<TestCar>();
        car.Controller = controller;
        car.Body = body;
        return car;
    }

    /// <summary>Yaw rate in degrees a second, positive turning right.</summary>
    public float YawRate => Body.AngularVelocity.Y * (180f / MathF.PI);

    protected override void FixedUpdate() => Controller.FixedStep(Time.FixedTime, Time.FixedDeltaTime);

    protected override void Update() => Controller.FrameStep(Time.FrameTime, Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

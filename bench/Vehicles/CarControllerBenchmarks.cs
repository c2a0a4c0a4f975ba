/*
 * Measures the controller's own work for four cars on flat ground. Setup builds the ground and
 * cars, syncs the physics world and runs one tick as warm-up; the benchmark then calls each
 * controller's FixedStep directly and does not step the physics world itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Physics;
using Platform.Scene;
using Platform.Vehicles;

namespace Bench.Vehicles;

/// <summary>Four cars driven for one simulation tick: each casts its four wheels and pushes its body.</summary>
/// <remarks>Goal: under 0.1 ms and nothing allocated once warm.</remarks>
[MemoryDiagnoser]
public class CarControllerBenchmarks
{
    private const float Tick = 1f / 30f;
    private readonly CarController[] _cars = new CarController[4];
    /// <summary>
    /// Simulated time, which runs on across iterations and is never reset.
    /// </summary>
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        var ground = new SceneObject("ground");
        // The box is 1 high, so centring it at -0.5 puts its top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < _cars.Length; i++)
            _cars[i] = Car(new Vector3(i * 6f, 0.1f, 0f), steer: i * 0.3f - 0.45f);
        // The colliders were just placed through their transforms, so the world is brought up to
        // date before the first wheel casts.
        PhysicsWorld.Current.SyncTransforms();
        DriveOneTick();
    }

    [Benchmark]
    public float DriveOneTick()
    {
        _time += Tick;
        float speed = 0f;
        foreach (CarController car in _cars)
        {
            car.FixedStep(_time, Tick);
            speed += car.Speed;
        }

        // Returning the sum keeps the speed reads from being optimised away as unused.
        return speed;
    }

    private static CarController Car(Vector3 at, float steer)
    {
        var root = new SceneObject("car");
        root.Transform.Position = at;
        string[] names = [CarController.FrontLeftName, CarController.FrontRightName, CarController.RearLeftName, CarController.RearRightName];
        for (int i = 0; i < names.Length; i++)
        {
            var wheel = new SceneObject(names[i]);
            wheel.Transform.SetParent(root.Transform, false);
            // Follows the order of names: even entries are left, the first two front.
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.6f, i < 2 ? 1.35f : -1.35f);
            wheel.AddComponent<PhysicsWheel>();
        }

        root.AddComponent<Rigidbody>().Mass = 1200f;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.8f, 4.2f);
        box.Center = new Vector3(0f, 1f, 0f);
        // Added last, once the named wheels, the body and its collider exist.
        CarController controller = root.AddComponent<CarController>();
        controller.ToggleEngine(true);
        // Steering runs from -0.45 to 0.45 in steps of 0.3, so the four cars get different input.
        controller.Move(1f, 0f, steer);
        return controller;
    }
}

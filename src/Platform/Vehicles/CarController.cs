using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Vehicles;

/// <summary>A four-wheeled car on its object's rigid body: suspension, tyre grip, engine, brakes and steering.</summary>
/// <remarks>
/// Main thread. It never runs by itself: the game calls <see cref="FixedStep"/> each fixed step, before the physics
/// world moves the body, and <see cref="FrameStep"/> each frame for the wheel meshes, while it simulates the car.
/// The wheels are the children named <see cref="FrontLeftName"/> and so on, each with a <see cref="PhysicsWheel"/>;
/// a wheel's first child is its tyre mesh. The front wheels steer; <see cref="Drive"/> says which wheels pull.
/// </remarks>
public sealed class CarController : Component
{
    public const string FrontLeftName = "WheelFL";
    public const string FrontRightName = "WheelFR";
    public const string RearLeftName = "WheelRL";
    public const string RearRightName = "WheelRR";

    private const float RadiansToRpm = 60f / (2f * MathF.PI);
    private const float StandStill = 0.3f;

    // Each step the tyres take back this share of the slide: all of it would overshoot, since the car's turning
    // inertia is smaller than its wheels' share of mass at their distance, and the car would shake.
    private const float SlideCorrection = 0.5f;

    /// <summary>Newton-metres the engine gives the driven wheels together at the curve's peak.</summary>
    public float MaxMotorTorque = 1800f;

    /// <summary>Newton-metres each wheel's brake gives at full pedal.</summary>
    public float MaxBrakeTorque = 2500f;

    public float MaxSteeringAngle = 32f;

    /// <summary>Degrees a second the front wheels turn toward where the driver steers.</summary>
    public float SteeringSpeed = 160f;

    /// <summary>Metres a second at which the engine's curve has fallen to nothing.</summary>
    public float TopSpeed = 26f;

    public float TopReverseSpeed = 7f;

    /// <summary>Tyre friction: the share of a wheel's load it can push sideways or along.</summary>
    public float Grip = 1.2f;

    /// <summary>The share of a wheel's load that holds it back while it rolls.</summary>
    public float RollingResistance = 0.02f;

    /// <summary>The torque share from standstill to top speed, spaced evenly; the engine's pull at each.</summary>
    public float[] TorqueCurve = [0.75f, 0.95f, 1f, 0.95f, 0.8f, 0.55f, 0.25f, 0f];

    public float IdleRpm = 800f;
    public float MaxRpm = 6000f;

    /// <summary>With neither gas nor brake, this share of the brake holds the rear wheels (the car comes to rest).</summary>
    public float IdleBrakeShare = 0.375f;

    /// <summary>Holding the brake at a standstill for <see cref="AutoReverseDelay"/> seconds backs the car up.</summary>
    public bool AutoReverse;

    public float AutoReverseDelay = 0.5f;

    public DriveWheels Drive = DriveWheels.Rear;

    /// <summary>What the wheels stand on.</summary>
    public int GroundMask = PhysicsLayers.AllLayers;

    private readonly CarWheel?[] _wheels = new CarWheel?[4];
    private Rigidbody? _body;
    private float _gas;
    private float _brake;
    private float _steer;
    private float _heldAtRest;
    private bool _autoReversing;

    public enum DriveWheels
    {
        Rear,
        Front,
        All,
    }

    public CarWheel? FrontLeft => _wheels[0];
    public CarWheel? FrontRight => _wheels[1];
    public CarWheel? RearLeft => _wheels[2];
    public CarWheel? RearRight => _wheels[3];

    /// <summary>The four wheels in the order front left, front right, rear left, rear right; missing ones are none.</summary>
    public ReadOnlySpan<CarWheel?> Wheels => _wheels;

    public Rigidbody? Body => _body;

    public bool EngineRunning { get; private set; }

    /// <summary>0..1.</summary>
    public float GasInput
    {
        get => _gas;
        set => _gas = Clamp01(value);
    }

    /// <summary>0..1.</summary>
    public float BrakeInput
    {
        get => _brake;
        set => _brake = Clamp01(value);
    }

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float SteerInput
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Gas drives backwards while set.</summary>
    public bool ReverseInput { get; set; }

    /// <summary>Metres a second along the car, either way; written on a car that follows the network.</summary>
    public float Speed { get; set; }

    /// <summary>1 rolling forward or at rest, -1 rolling backwards.</summary>
    public float Direction { get; private set; } = 1f;

    public float EngineRpm { get; private set; }

    /// <summary>The front wheels' angle in degrees; written on a car that follows the network.</summary>
    public float SteeringAngle
    {
        get => FrontLeft?.SteerAngle ?? 0f;
        set
        {
            FrontLeft?.SteerAngle = value;
            FrontRight?.SteerAngle = value;
        }
    }

    /// <summary>Starts or kills the engine; a dead engine gives no torque, the brakes still hold.</summary>
    public void ToggleEngine(bool start)
    {
        EngineRunning = start;
        EngineRpm = start ? IdleRpm : 0f;
    }

    public void Move(float gas, float brake, float steer)
    {
        GasInput = gas;
        BrakeInput = brake;
        SteerInput = steer;
    }

    /// <summary>One fixed step of the car: wheel casts, suspension, engine, brakes and grip, as forces on the body.</summary>
    public void FixedStep(float gameTime, float deltaTime)
    {
        if (!Enabled || _body is null || _body.IsKinematic || !(deltaTime > 0f) || _body.World is not { } world)
            return;
        Transform body = Transform;
        Vector3 up = body.Up;
        Vector3 forward = body.Forward;
        Vector3 velocity = _body.Velocity;
        Vector3 angular = _body.AngularVelocity;
        Vector3 centre = body.Position;
        Vector3 gravity = world.Gravity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        Speed = MathF.Abs(forwardSpeed);
        Direction = forwardSpeed < -StandStill ? -1f : 1f;
        TurnFrontWheels(deltaTime);

        (float motor, float brake, float idleBrake) = Pedals(forwardSpeed, deltaTime);
        float massShare = _body.Mass / 4f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            if (_wheels[i] is not { } wheel)
                continue;
            PhysicsWheel w = wheel.Physics;
            w.MotorTorque = Drives(i) ? motor : 0f;
            w.BrakeTorque = brake + (i >= 2 ? idleBrake : 0f);
            StepWheel(world, w, up, forward, velocity, angular, centre, gravity, massShare, deltaTime);
        }
    }

    /// <summary>Turns and steers the tyre meshes and lets them ride the suspension.</summary>
    public void FrameStep(float gameTime, float deltaTime)
    {
        foreach (CarWheel? wheel in _wheels)
        {
            if (wheel is null)
                continue;
            PhysicsWheel w = wheel.Physics;
            w.SpinAngle = MathEx.Wrap360(w.SpinAngle + (w.Rpm / 60f * 360f * deltaTime));
            if (wheel.Mesh is { } mesh)
            {
                mesh.LocalPosition = new Vector3(0f, -w.SuspensionLength, 0f);
                mesh.LocalRotation = MathEx.Euler(0f, w.SteerAngle, 0f) * MathEx.Euler(w.SpinAngle, 0f, 0f);
            }
        }
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null)
            _body.CanSleep = false;
        string[] names = [FrontLeftName, FrontRightName, RearLeftName, RearRightName];
        for (int i = 0; i < names.Length; i++)
        {
            if (Transform.Find(names[i])?.SceneObject.GetComponent<PhysicsWheel>() is not { } physics)
                continue;
            Transform? mesh = physics.Transform.ChildCount > 0 ? physics.Transform.GetChild(0) : null;
            _wheels[i] = new CarWheel(physics, mesh);
        }
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private bool Drives(int wheel) => Drive switch
    {
        DriveWheels.Front => wheel < 2,
        DriveWheels.Rear => wheel >= 2,
        _ => true,
    };

    private int DrivenCount => Drive == DriveWheels.All ? 4 : 2;

    private void TurnFrontWheels(float deltaTime)
    {
        float target = _steer * MaxSteeringAngle;
        float current = SteeringAngle;
        float step = SteeringSpeed * deltaTime;
        SteeringAngle = current + Math.Clamp(target - current, -step, step);
    }

    // Gas pulls the way the car is going (backwards when reversing); gas against the roll brakes first.
    private (float Motor, float Brake, float IdleBrake) Pedals(float forwardSpeed, float deltaTime)
    {
        bool reversing = ReverseInput || AutoReversing(forwardSpeed, deltaTime);
        float pedal = reversing && !ReverseInput ? _brake : _gas;
        float brake = reversing && !ReverseInput ? 0f : _brake * MaxBrakeTorque;
        float motor = 0f;
        float share = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(TopSpeed, 0.1f), 0f, 1f);
        EngineRpm = EngineRunning ? IdleRpm + ((MaxRpm - IdleRpm) * share * MathF.Max(pedal, 0.3f)) : 0f;
        if (EngineRunning && pedal > 0f)
        {
            if ((reversing && forwardSpeed > StandStill) || (!reversing && forwardSpeed < -StandStill))
            {
                brake = MathF.Max(brake, pedal * MaxBrakeTorque);
            }
            else if (reversing)
            {
                float reverseShare = Math.Clamp(1f + (forwardSpeed / MathF.Max(TopReverseSpeed, 0.1f)), 0f, 1f);
                motor = -pedal * MaxMotorTorque * reverseShare / DrivenCount;
            }
            else
            {
                motor = pedal * MaxMotorTorque * Curve(share) / DrivenCount;
            }
        }

        float idle = _gas <= 0f && _brake <= 0f ? IdleBrakeShare * MaxBrakeTorque : 0f;
        return (motor, brake, idle);
    }

    // The brake held on after the car has stopped turns into reverse until it is let go.
    private bool AutoReversing(float forwardSpeed, float deltaTime)
    {
        bool holding = AutoReverse && _brake > 0f && _gas <= 0f;
        if (!holding)
        {
            _heldAtRest = 0f;
            _autoReversing = false;
            return false;
        }

        if (MathF.Abs(forwardSpeed) < StandStill)
            _heldAtRest += deltaTime;
        _autoReversing |= _heldAtRest >= AutoReverseDelay;
        return _autoReversing;
    }

    private float Curve(float share)
    {
        if (TorqueCurve.Length == 0)
            return 1f;
        if (TorqueCurve.Length == 1)
            return TorqueCurve[0];
        float at = share * (TorqueCurve.Length - 1);
        int i = Math.Min((int)at, TorqueCurve.Length - 2);
        return TorqueCurve[i] + ((TorqueCurve[i + 1] - TorqueCurve[i]) * (at - i));
    }

    private void StepWheel(
        PhysicsWorld world, PhysicsWheel w, Vector3 up, Vector3 forward, Vector3 velocity, Vector3 angular,
        Vector3 centre, Vector3 gravity, float massShare, float deltaTime)
    {
        Vector3 mount = w.MountPosition;
        float reach = w.SuspensionDistance + w.Radius;
        if (!world.Raycast(mount, -up, out RaycastHit hit, reach, GroundMask, ignore: Transform))
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.SuspensionLength = w.SuspensionDistance;
            w.Rpm += (w.MotorTorque / w.Radius / massShare * RadiansToRpm * deltaTime) - (w.Rpm * 0.5f * deltaTime);
            return;
        }

        w.IsGrounded = true;
        w.GroundHit = hit;
        float length = MathF.Max(0f, hit.Distance - w.Radius);
        float compression = w.SuspensionDistance - length;
        float load = MathF.Max(0f, (w.Spring * compression) + (w.Damper * (compression - w.Compression) / deltaTime));
        w.Compression = compression;
        w.SuspensionLength = length;

        Vector3 normal = hit.Normal;
        Vector3 heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)));
        Vector3 along = Flatten(heading, normal);
        Vector3 side = Vector3.Cross(normal, along);
        Vector3 pointVelocity = velocity + Vector3.Cross(angular, mount - centre);
        float alongSpeed = Vector3.Dot(pointVelocity, along);
        float sideSpeed = Vector3.Dot(pointVelocity, side);
        w.Rpm = alongSpeed / w.Radius * RadiansToRpm;

        // Grip cancels this wheel's share of the sideways slide and of gravity's pull along the slope.
        float sideForce = -massShare * ((SlideCorrection * sideSpeed / deltaTime) + Vector3.Dot(gravity, side));
        float alongForce = w.MotorTorque / w.Radius;
        if (w.BrakeTorque > 0f)
        {
            float hold = -massShare * ((SlideCorrection * alongSpeed / deltaTime) + Vector3.Dot(gravity, along));
            float limit = w.BrakeTorque / w.Radius;
            alongForce += Math.Clamp(hold, -limit, limit);
        }

        alongForce -= RollingResistance * load * Math.Clamp(alongSpeed, -1f, 1f);
        Vector3 friction = (along * alongForce) + (side * sideForce);
        float most = Grip * load;
        float amount = friction.Length();
        if (amount > most)
            friction *= most / amount;
        // The tyre pushes where it touches the road; the spring pushes on the body at the mount.
        _body!.AddForceAtPosition(up * load, mount);
        _body.AddForceAtPosition(friction, hit.Point);
    }

    private static Vector3 Flatten(Vector3 direction, Vector3 normal)
    {
        Vector3 flat = direction - (normal * Vector3.Dot(direction, normal));
        float length = flat.Length();
        return length > 1e-5f ? flat / length : direction;
    }
}

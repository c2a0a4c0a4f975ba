using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Vehicles;

/// <summary>One wheel's suspension and tyre: cast down from its mount on the car body, which is where it sits.</summary>
/// <remarks>Main thread. Its <see cref="CarController"/> reads and writes it; on its own it does nothing.</remarks>
public sealed class PhysicsWheel : Component
{
    public float Radius = 0.35f;

    /// <summary>Metres the wheel travels from full droop to full bump.</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring = 35000f;

    /// <summary>Newtons per metre a second of compression speed.</summary>
    public float Damper = 4000f;

    /// <summary>Degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Newton-metres the engine puts on the wheel this step.</summary>
    public float MotorTorque { get; internal set; }

    public float BrakeTorque { get; set; }

    /// <summary>Turns a minute; measured on a simulated car, written on one that follows the network.</summary>
    public float Rpm { get; set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Metres from the mount down to the wheel's centre.</summary>
    public float SuspensionLength { get; internal set; }

    public RaycastHit GroundHit { get; internal set; }

    /// <summary>Degrees the tyre has rolled, for its mesh.</summary>
    public float SpinAngle { get; internal set; }

    internal float Compression { get; set; }

    internal Vector3 MountPosition => Transform.Position;

    protected override void Awake() => SuspensionLength = SuspensionDistance;
}

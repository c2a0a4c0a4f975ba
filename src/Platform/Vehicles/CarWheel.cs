using Platform.Scene;

namespace Platform.Vehicles;

/// <summary>A wheel as the car sees it: the physics wheel at the mount and the tyre mesh it turns and steers.</summary>
public sealed class CarWheel(PhysicsWheel physics, Transform? mesh)
{
    public PhysicsWheel Physics { get; } = physics;

    public Transform? Mesh { get; } = mesh;

    public float Radius => Physics.Radius;

    /// <summary>The steering angle, written to the physics wheel and shown on the mesh.</summary>
    public float SteerAngle
    {
        get => Physics.SteerAngle;
        set => Physics.SteerAngle = value;
    }

    public float Rpm
    {
        get => Physics.Rpm;
        set => Physics.Rpm = value;
    }
}

using System.Numerics;
using Platform.Vehicles;

namespace QOR;

/// <summary>The driver's controls as the game gives them, handed to the vehicle's wheeled controller.</summary>
/// <remarks>Without a controller (a vehicle built bare) the controls are only kept.</remarks>
public class VehicleCarController
{
    public CarController? Physics { get; set; }

    public bool Gas { get; private set; }

    public bool Brake { get; private set; }

    public Vector3 Steering { get; private set; }

    /// <summary>Gas and brake are all or nothing; the steering's x turns the wheels.</summary>
    public void Move(bool gas, bool brake, Vector3 steering)
    {
        Gas = gas;
        Brake = brake;
        Steering = steering;
        Physics?.Move(gas ? 1f : 0f, brake ? 1f : 0f, float.IsFinite(steering.X) ? steering.X : 0f);
    }

    /// <summary>Lets go of every control (the driver has left).</summary>
    public void Release() => Move(false, false, Vector3.Zero);
}

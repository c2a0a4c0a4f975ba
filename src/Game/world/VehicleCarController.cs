using System.Numerics;

namespace QOR;

/// <summary>The car physics' input: gas, brake and steering, as the driver last gave them.</summary>
public class VehicleCarController
{
    public bool Gas { get; private set; }

    public bool Brake { get; private set; }

    public Vector3 Steering { get; private set; }

    public void Move(bool gas, bool brake, Vector3 steering)
    {
        Gas = gas;
        Brake = brake;
        Steering = steering;
    }
}

namespace QOR;

/// <summary>The camera behind a vehicle, for its driver or a passenger.</summary>
public class VehicleCamera : CameraControllerBase
{
    public float ChaseDistance = 7f;

    public float ChaseHeight = 2.5f;
}

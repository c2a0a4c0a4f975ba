using Platform.Physics;
using Platform.Scene;

namespace QOR;

/// <summary>On a vehicle's run-over volume: whatever enters it is handed to the vehicle's run-over check.</summary>
public class VehicleCollision : Component
{
    /// <summary>The vehicle the volume belongs to; the nearest one up the parents when not set.</summary>
    public Vehicle? attachVehicle;

    protected override void Awake() => attachVehicle ??= FindVehicle();

    protected override void OnTriggerEnter(Component other)
    {
        if (other is Collider collider && !ReferenceEquals(collider.AttachedRigidbody?.SceneObject, attachVehicle?.SceneObject))
            attachVehicle?.CollisionEnter(collider);
    }

    private Vehicle? FindVehicle()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Vehicle>() is { } vehicle)
                return vehicle;
        }

        return null;
    }
}

using System.Numerics;

namespace QOR;

/// <summary>A passenger's free look: round the vehicle's top, along where the local player aims.</summary>
/// <remarks>It keeps the driver camera's default distance and height; only the driver camera gets the vehicle's own.</remarks>
public class VehiclePassengerCamera : VehicleDriverCamera
{
    protected override void OnUpdate()
    {
        if (TargetEntity is null || m_CarRigidBody is null || GameFacade.CurrentLocalPlayer is not { } local)
            return;
        Quaternion aim = local.GetCameraTrackableEntityAimRotation();
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aim);
        float d = MathF.Sqrt((m_Distance * m_Distance) + (m_Height * m_Height));
        CachedCameraTransfrom!.Position = TargetEntity.GetCameraTrackableEntityTopPosition() - (forward * d);
        CachedCameraTransfrom.Rotation = aim;
    }
}

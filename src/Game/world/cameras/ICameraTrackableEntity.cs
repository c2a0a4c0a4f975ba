using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>Anything a camera can follow: a player or a vehicle.</summary>
public interface ICameraTrackableEntity
{
    Vector3 GetCameraTrackableEntityPosition();

    Vector3 GetCameraTrackableEntityTopPosition();

    Quaternion GetCameraTrackableEntityAimRotation();

    Transform GetCameraTrackableEntityTransfrom();

    bool IsCameraTrackableEntityAlive();
}

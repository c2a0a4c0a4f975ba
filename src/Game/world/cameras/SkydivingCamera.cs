using System.Numerics;

namespace QOR;

/// <summary>The camera of the plane and the free fall: above and behind its target, along its aim.</summary>
/// <remarks>The caller sets the offsets after each switch: far back on board, close in free fall.</remarks>
public class SkydivingCamera : CameraControllerBase
{
    private const float NEAR_CLIP = 1f;

    public float UpOffset;
    public float BackOffset;

    protected internal override void OnCameraChanged()
    {
        if (TargetCamera is not null)
            TargetCamera.NearClip = NEAR_CLIP;
    }

    protected override void OnUpdate()
    {
        if (TargetEntity is null)
            return;
        Quaternion aim = TargetEntity.GetCameraTrackableEntityAimRotation();
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aim);
        Vector3 up = TargetEntity.GetCameraTrackableEntityTransfrom().Up;
        CachedCameraTransfrom!.Position = TargetEntity.GetCameraTrackableEntityPosition() + (up * UpOffset) - (forward * BackOffset);
        CachedCameraTransfrom.Rotation = aim;
    }
}

using System.Numerics;
using Platform.Scene;

namespace QOR;

/// <summary>The on-foot camera: over the shoulder of the tracked entity, looking along its aim, with the weapons' zoom.</summary>
/// <remarks>
/// It never goes into the ground or a solid thing: a sphere swept from the orbit point towards the wanted place
/// (against the level's static colliders and vehicles, so the character's own never count) stops it short. What
/// still stands between it and the character (trees, see-through scenery) fades. Its smoothing is a fixed share per
/// frame, so it depends on the frame rate, as the feel of the game was tuned at 30 frames a second.
/// </remarks>
public class FollowCamera : CameraControllerBase
{
    public const float C_OFFSET_RIGHT = 0.4f;
    public const float C_OFFSET_UP = -0.05f;
    public const float C_OFFSET_BACK = 2.5f;
    public const float C_OFFSET_BACK_CROUCH = 2.0f;
    public const float C_FOV_NORMAL = 60f;
    private const float NEAR_CLIP = 0.1f;
    private const float SMOOTHING = 0.5f;

    /// <summary>How far the camera keeps from any surface: more than the corners of the near plane reach.</summary>
    public const float COLLISION_RADIUS = 0.2f;

    // The ground, the houses and the vehicles; characters, hit boxes and triggers are not on these layers.
    private static readonly uint sCollisionFlags = PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject;

    public float RightOffset = C_OFFSET_RIGHT;
    public float UpOffset = C_OFFSET_UP;
    public float BackOffset = C_OFFSET_BACK;

    private readonly CamTransition m_CamTrans = new();
    private HitObjectInfo? m_CollisionHit;
    private Vector3 m_CurrentRefPosition;
    private Vector3 m_DeltaToRefPosition;

    /// <summary>The smoothed orbit point of this frame, the reference point of the local view.</summary>
    public Vector3 CurrentRefPosition => m_CurrentRefPosition;

    public bool IsZooming => m_CamTrans.IsActive;

    /// <summary>How far short of its wanted place the camera stands this frame, in metres along its line to the orbit point.</summary>
    public float PulledIn { get; private set; }

    /// <summary>Zooms towards a field of view; a value of 0 keeps the target or the speed. The shoulder offsets stay the camera's own.</summary>
    public void SetZoomDest(float r, float u, float b, float speed, float fov)
    {
        if (fov > 0f)
            m_CamTrans.m_FOV = fov;
        if (speed > 0f)
            m_CamTrans.m_Speed = speed;
        m_CamTrans.IsActive = true;
    }

    /// <summary>Zooms back to the normal field of view; while no speed was ever given this does nothing.</summary>
    public void SetZoomDestDefault(float speed)
    {
        if (speed > 0f)
            m_CamTrans.m_Speed = speed;
        if (m_CamTrans.m_Speed == 0f)
            return;
        m_CamTrans.m_FOV = C_FOV_NORMAL;
        m_CamTrans.IsActive = true;
    }

    protected override void Start()
    {
        if (TargetCamera is not null)
            m_CamTrans.m_FOV = TargetCamera.FieldOfView;
        ResetOffsets();
    }

    protected internal override void OnCameraChanged()
    {
        ResetOffsets();
        if (TargetCamera is null)
            return;
        TargetCamera.FieldOfView = C_FOV_NORMAL;
        TargetCamera.NearClip = NEAR_CLIP;
        m_CamTrans.IsActive = true;
    }

    protected override void OnTargetChanged()
    {
        if (TargetEntity is null)
            return;
        Vector3 top = TargetEntity.GetCameraTrackableEntityTopPosition();
        m_CurrentRefPosition = top;
        m_DeltaToRefPosition = top - TargetEntity.GetCameraTrackableEntityPosition();
    }

    protected override void OnUpdate()
    {
        // The zoom runs even before there is anyone to follow: a weapon waits for it to end before it fires.
        if (m_CamTrans.Update(TargetCamera!))
            TargetCamera!.FieldOfView = m_CamTrans.GetFOV(TargetCamera);
        if (TargetEntity is not { } entity)
            return;

        Transform cam = CachedCameraTransfrom!;
        Vector3 position = entity.GetCameraTrackableEntityPosition();
        m_DeltaToRefPosition = ((entity.GetCameraTrackableEntityTopPosition() - position) + m_DeltaToRefPosition) * SMOOTHING;
        m_CurrentRefPosition = position + m_DeltaToRefPosition;
        if (!entity.IsCameraTrackableEntityAlive())
        {
            LookAt(cam, position);
            return;
        }

        Quaternion aim = entity.GetCameraTrackableEntityAimRotation();
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aim);
        Player? player = entity as Player;
        Vector3 right = player is not null && !player.IsFreeMove()
            ? entity.GetCameraTrackableEntityTransfrom().Right
            : Vector3.Cross(Vector3.UnitY, forward);
        float back = player is not null && player.IsCrouching() ? C_OFFSET_BACK_CROUCH : C_OFFSET_BACK;
        BackOffset += (back - BackOffset) * SMOOTHING;
        Vector3 wanted = m_CurrentRefPosition + (right * RightOffset) + (Vector3.UnitY * UpOffset) - (forward * BackOffset);
        cam.Position = PullIn(m_CurrentRefPosition, wanted);
        cam.Rotation = aim;
    }

    /// <summary>The wanted place, or the nearest point short of it on the line from the orbit point where the camera's sphere is clear.</summary>
    private Vector3 PullIn(Vector3 from, Vector3 wanted)
    {
        Vector3 line = wanted - from;
        float length = line.Length();
        PulledIn = 0f;
        if (!PhysicsUtil.SphereCheck(from, line, COLLISION_RADIUS, length, sCollisionFlags, ref m_CollisionHit))
            return wanted;
        float clear = Math.Clamp(m_CollisionHit.Distance, 0f, length);
        PulledIn = length - clear;
        return from + (line * (clear / length));
    }

    /// <summary>Turns the camera towards a point; a point at the camera leaves it as it was.</summary>
    internal static void LookAt(Transform cam, Vector3 point)
    {
        if ((point - cam.Position).LengthSquared() > 1e-8f)
            cam.LookAt(point);
    }

    private void ResetOffsets()
    {
        RightOffset = C_OFFSET_RIGHT;
        UpOffset = C_OFFSET_UP;
        BackOffset = C_OFFSET_BACK;
    }
}

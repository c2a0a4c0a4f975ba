/*
 * Places the driver's camera behind the vehicle and eases it after the vehicle's motion. A new
 * target first has its Rigidbody cached in OnTargetChanged, which then calls OnCameraChanged to
 * put the camera at the vehicle; until both target and body are there, OnUpdate does nothing. Each
 * update derives zoom, roll, yaw and height from the body's velocity, and starts from where the
 * last update left the camera, so the camera's own transform is part of the state.
 * VehiclePassengerCamera shares the body, distance and height but replaces OnUpdate.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The driver's chase camera: behind the vehicle, swinging round with its heading, wider and rolled with speed.</summary>
public class VehicleDriverCamera : CameraControllerBase
{
    private const float KMH_PER_MS = 3.6f;
    private const float FOV_FULL_SPEED = 150f;
    private const float FOV_EXTRA = 5f;
    private const float TILT_FULL_SIDE = 50f;
    /// <summary>
    /// In metres a second, unlike the limits in km/h: 13.33 m/s is 48 km/h.
    /// </summary>
    private const float DAMPING_FULL_SPEED = 40f / 3f;
    private const float MAX_ROTATION_DAMPING = 3f;
    private const float LOW_HEIGHT = -0.5f;
    private const float LOW_HEIGHT_SPEED = 20f;
    private const float MAX_ROLL = 10f;
    private const float START_PITCH = 10f;

    public float TargetFieldOfView = 60f;
    public float MinimumFOV = 55f;
    public float MaximumFOV = 70f;
    public float MaximumTilt = 15f;
    public float HeightDamping = 5f;
    public float RotationDamping = 3f;

    protected Rigidbody? m_CarRigidBody;
    protected float m_Distance = 6f;
    protected float m_Height = 2f;
    private float m_TiltAngle;
    private Vector3 m_TargetPosition;
    private float m_Speed;

    /// <summary>Metres behind the vehicle; the vehicle sets it when the local player gets in.</summary>
    public float Distance
    {
        set => m_Distance = value;
    }

    /// <summary>Metres above the vehicle.</summary>
    public float Height
    {
        set => m_Height = value;
    }

    protected override void OnTargetChanged()
    {
        if (TargetEntity is null)
            return;
        m_CarRigidBody = TargetEntity.GetCameraTrackableEntityTransfrom().SceneObject.GetComponent<Rigidbody>();
        OnCameraChanged();
    }

    protected internal override void OnCameraChanged()
    {
        if (TargetEntity is null || CachedCameraTransfrom is not { } cam)
            return;
        Transform target = TargetEntity.GetCameraTrackableEntityTransfrom();
        cam.Position = target.Position;
        cam.Rotation = target.Rotation * MathEx.Euler(START_PITCH, 0f, 0f);
    }

    protected override void OnUpdate()
    {
        if (TargetEntity is null || m_CarRigidBody is null)
            return;
        Transform cam = CachedCameraTransfrom!;
        Transform car = TargetEntity.GetCameraTrackableEntityTransfrom();
        float dt = Time.DeltaTime;
        Vector3 pos = TargetEntity.GetCameraTrackableEntityPosition();
        Vector3 v = m_CarRigidBody.Velocity;

        // Eases towards the target worked out in the previous update, as this update's follows
        // only below.
        TargetCamera!.FieldOfView = EngineMath.Lerp(TargetCamera.FieldOfView, TargetFieldOfView, 3f * dt);
        // True until the first placing; the field is not moved along afterwards. Below, X and Z
        // are set anew, so only the height of this place carries on, as the start of the height
        // easing.
        if (m_TargetPosition == Vector3.Zero)
        {
            m_TargetPosition = pos - (cam.Forward * m_Distance);
            cam.Position = m_TargetPosition;
        }

        // Speed along the vehicle's own forward axis, so reversing is negative: 10 m/s ahead gives
        // 36.
        m_Speed = m_CarRigidBody.Transform.InverseTransformDirection(v).Z * KMH_PER_MS;
        // 60 degrees at a standstill, 67.5 at 75 km/h.
        TargetFieldOfView = EngineMath.Lerp(MinimumFOV, MaximumFOV, m_Speed / FOV_FULL_SPEED) + FOV_EXTRA;

        float side = car.InverseTransformDirection(v).X;
        // Truncating leaves -1, 0 or 1, so a sideways slide slower than 1 m/s gives no roll. At 10
        // m/s to the right s is -1 and the tilt -15 * 0.2 = -3 degrees.
        float s = MathF.Truncate(EngineMath.Clamp(-side, -1f, 1f));
        m_TiltAngle = EngineMath.Lerp(0f, MaximumTilt * s, MathF.Abs(side) / TILT_FULL_SIDE);
        // A standing vehicle gives 0, so the camera then keeps its yaw. The public field is
        // overwritten here in each full update.
        RotationDamping = EngineMath.Lerp(0f, MAX_ROTATION_DAMPING, v.Length() / DAMPING_FULL_SPEED);

        float yaw = LerpAngle(cam.EulerAngles.Y, car.EulerAngles.Y, RotationDamping * dt);
        float height = pos.Y + m_Height + EngineMath.Lerp(LOW_HEIGHT, 0f, m_Speed / LOW_HEIGHT_SPEED);
        float y = EngineMath.Lerp(cam.Position.Y, height, HeightDamping * dt);

        Vector3 behind = pos - (Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, yaw, 0f)) * m_Distance);
        cam.Position = behind with { Y = y };
        FollowCamera.LookAt(cam, pos + Vector3.UnitY);
        Vector3 euler = cam.EulerAngles;
        // Roll goes in last, because LookAt replaces the rotation and would wipe it out.
        cam.Rotation = MathEx.Euler(euler.X, euler.Y, EngineMath.Clamp(m_TiltAngle, -MAX_ROLL, MAX_ROLL));
    }

    /// <summary>Interpolates angles in degrees along the shorter arc.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        // From 350 to 10 the difference of -340 wraps to 20, so halfway is 360, not 180; the
        // result may leave the range 0 to 360.
        float delta = MathEx.Wrap360(to - from);
        if (delta > 180f)
            delta -= 360f;
        return from + (delta * EngineMath.Clamp(t, 0f, 1f));
    }
}

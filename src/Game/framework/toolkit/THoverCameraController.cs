using System.Numerics;
using Platform.Input;
using Platform.Scene;

namespace Ovik;

/// <summary>Orbits the camera around a point with the mouse: right-drag turns and tilts, the wheel moves in and out.</summary>
/// <remarks>The point is taken from the target on the first frame; the camera does not follow the target afterwards.</remarks>
public class THoverCameraController : Component
{
    public string MouseHorizontalAxisName = "Mouse X";
    public string MouseVerticalAxisName = "Mouse Y";
    public string MouseScrollAxisName = "Mouse ScrollWheel";
    public Transform? TargetObject;
    public float CurrentPanAngle = 180;
    public float CurrentTiltAngle = 6.9f;
    public float CurrentDistance = 1.1f;
    public float MinPanAngle = 45;
    public float MaxPanAngle = 360;
    public float MinTiltAngle = 0;
    public float MaxTiltAngle = 89;
    public float PanMovementSensitivity = 3;
    public float TiltMovementSensitivity = 3;
    public float DistanceMovementSensitivity = 1;
    public float UpOffset = 0.5f;

    private const int RIGHT_BUTTON = 1;

    private Vector3 m_LookAtPoint;

    public Vector3 LookAtPoint => m_LookAtPoint;

    protected override void Start() => m_LookAtPoint = TargetObject?.Position ?? Vector3.Zero;

    // Cameras are placed after everything has moved.
    protected override void LateUpdate()
    {
        if (Input.GetMouseButton(RIGHT_BUTTON))
        {
            CurrentPanAngle = WrapTurns(CurrentPanAngle + (Input.GetAxis(MouseHorizontalAxisName) * PanMovementSensitivity));
            CurrentTiltAngle -= Input.GetAxis(MouseVerticalAxisName) * TiltMovementSensitivity;
        }

        // The distance is left unclamped, as the controller has always had it.
        CurrentDistance -= Input.GetAxis(MouseScrollAxisName) * DistanceMovementSensitivity;
        CurrentPanAngle = Clamp(CurrentPanAngle, MinPanAngle, MaxPanAngle);
        CurrentTiltAngle = Clamp(CurrentTiltAngle, MinTiltAngle, MaxTiltAngle);
        Place();
    }

    /// <summary>An angle brought into [0, 360] by whole turns.</summary>
    private static float WrapTurns(float degrees)
    {
        if (degrees is >= 0 and <= 360)
            return degrees;
        return degrees - (360 * MathF.Floor(degrees / 360));
    }

    // Bounds checked one after the other, so reversed bounds give the maximum instead of throwing.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private void Place()
    {
        float pan = CurrentPanAngle * MathEx.Deg2Rad;
        float tilt = CurrentTiltAngle * MathEx.Deg2Rad;
        var offset = new Vector3(
            MathF.Cos(tilt) * MathF.Sin(pan) * CurrentDistance,
            (MathF.Sin(tilt) * CurrentDistance) + UpOffset,
            MathF.Cos(tilt) * MathF.Cos(pan) * CurrentDistance);
        Transform.Position = m_LookAtPoint + offset;
        Vector3 look = m_LookAtPoint - Transform.Position + new Vector3(0, UpOffset, 0);
        if (look.LengthSquared() > 1e-8f)
            Transform.Rotation = MathEx.LookRotation(look, Vector3.UnitY);
    }
}

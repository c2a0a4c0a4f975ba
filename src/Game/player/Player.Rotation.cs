/*
 * Turns the right-hand drag and the mouse into the player's aim, and can swing that aim back to
 * the body's heading over time. UpdateRotation takes the frame's degrees from ProcessRotation,
 * limits the pitch, passes the result through ApplyAimAssist and then lets the body follow.
 * StartBackToNormalCamera stores two end rotations and their times, and UpdateBackToNormalCamera
 * interpolates between them on later calls, so both need the same clock. The two paths share
 * m_AimRotation, and whichever writes last decides the aim.
 */
using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player
{
    public const float IPHONE_DPI = 326f;
    public const float MAX_ROTATION_DELTA = 300f;
    public const float ROTATION_EXPONENT = 3f;

    private const float GAIN_FREE = 25f;
    private const float GAIN_ON_TARGET = 15f;
    private const float PITCH_ACCELERATION_SHARE = 0.8f;
    private const float STATIONARY_DAMPING = 0.7f;
    private const float STATIONARY_THRESHOLD = 3f;
    private const float SNIPING_DAMPING = 0.25f;
    /// <summary>
    /// Degrees, negative looking up; crouching narrows only the upward side.
    /// </summary>
    private const float PITCH_UP_LIMIT = -20f;
    private const float PITCH_UP_LIMIT_CROUCHING = -15f;
    private const float PITCH_DOWN_LIMIT = 40f;
    private const float AIM_RETURN_SPEED = 720f;

    /// <summary>
    /// The four fields below describe the swing and count only while this flag is set.
    /// </summary>
    private bool m_InBackToNormalCameraTransition;
    private Quaternion m_BackToNormalCameraFromQ = Quaternion.Identity;
    private Quaternion m_BackToNormalCameraToQ = Quaternion.Identity;
    private float m_BackToNormalCameraStartTime;
    private float m_BackToNormalCameraEndTime;

    public Quaternion GetAimRotation() => m_AimRotation;

    /// <summary>Sets the aim; the next rotation step starts from it.</summary>
    public void SetAimRotation(Quaternion rotation) => m_AimRotation = Quaternion.Normalize(rotation);

    public bool IsInBackToNormalCameraTransition => m_InBackToNormalCameraTransition;

    /// <summary>This frame's turn from the right-hand drag, in degrees: x yaw, y pitch; zero for any player but the local one.</summary>
    public Vector3 ProcessRotation()
    {
        if (!IsLocalPlayer() || m_UserControl is not { } control)
            return Vector3.Zero;
        int density = AndroidDisplayMetricsUtil.DensityDPI;
        // A 652 dpi screen gives 0.5; a density of 0 leaves the drag unscaled instead of dividing
        // by zero.
        float densityScale = density != 0 ? IPHONE_DPI / density : 1f;
        Vector3 delta = control.GetAxisDeltaRight();
        Vector3 direction = control.GetDirectionRight();
        float cx = EngineMath.Clamp(delta.X / MAX_ROTATION_DELTA, -1f, 1f);
        float cy = EngineMath.Clamp(delta.Y / MAX_ROTATION_DELTA, -1f, 1f);
        // Only the acceleration factors below use this scaled vector; cx and cy come from the raw
        // delta.
        Vector3 w = (direction - (delta / 2f)) * densityScale;
        float k = LastAimingTargetFromWeapon is not null ? GAIN_ON_TARGET : GAIN_FREE;
        // With delta.X 30, w.X 150 and no target this is 0.1 * 25 * (1 + 3 * 0.5) = 6.25 degrees;
        // on a target the gain of 15 makes it 3.75.
        float yaw = cx * k * (1f + (ROTATION_EXPONENT * MathF.Abs(w.X / MAX_ROTATION_DELTA)));
        float pitch = cy * k * (1f + (ROTATION_EXPONENT * PITCH_ACCELERATION_SHARE * MathF.Abs(w.Y / MAX_ROTATION_DELTA)));
        if (control.GetAxisData(UserControlKey.AXIS_RIGHT) is { } axis && axis.IsStationary())
        {
            // Turns of up to 3 degrees pass undamped; 10 becomes 7.
            if (MathF.Abs(yaw) > STATIONARY_THRESHOLD)
                yaw *= STATIONARY_DAMPING;
            if (MathF.Abs(pitch) > STATIONARY_THRESHOLD)
                pitch *= STATIONARY_DAMPING;
        }

        // The captured mouse turns the aim directly, by its own sensitivity, beside any drag on the glass.
        Vector2 look = Platform.Input.Input.TakeLookMotion() * GameControlSetting.MouseSensitivity;
        // Added after the stationary damping, which therefore leaves the mouse alone, but before
        // the sniping damping, which slows it too.
        yaw += look.X;
        pitch += look.Y;

        if (GetItemOnHand() is Weapon weapon && weapon.IsSniping())
        {
            yaw *= SNIPING_DAMPING;
            pitch *= SNIPING_DAMPING;
        }

        return new Vector3(yaw, -pitch, k * delta.Z);
    }

    /// <summary>The local player's turn: the drag moves the aim (pitch held to its limits); the body follows the aim's yaw unless it moves freely.</summary>
    public void UpdateRotation(float gameTime, float deltaTime)
    {
        Vector3 input = ProcessRotation();
        Vector3 euler = MathEx.ToEuler(m_AimRotation);
        float pitch = euler.X + input.Y;
        // An Euler angle of 350 means -10; left unwrapped it would be clamped to 40 and throw the
        // view down.
        if (pitch > 180f)
            pitch -= 360f;
        pitch = EngineMath.Clamp(pitch, m_PhysXData.IsCrouching ? PITCH_UP_LIMIT_CROUCHING : PITCH_UP_LIMIT, PITCH_DOWN_LIMIT);
        float yaw = euler.Y + input.X;
        // A NaN or infinite angle would stay in the aim for later frames, so this frame's turn is
        // dropped.
        if (!float.IsFinite(pitch) || !float.IsFinite(yaw))
            return;
        m_AimRotation = ApplyAimAssist(m_AimRotation, MathEx.Euler(pitch, yaw, 0f));
        // The yaw is read back after aim assist, so the body takes that correction as well; pitch
        // and roll stay out of the body.
        if (!IsFreeMove())
            Rotation = MathEx.Euler(0f, MathEx.ToEuler(m_AimRotation).Y, 0f);
    }

    /// <summary>Starts swinging the aim back to the body's heading at 720 degrees a second.</summary>
    public void StartBackToNormalCamera(float gameTime)
    {
        Quaternion from = m_AimRotation;
        Quaternion to = MathEx.Euler(0f, MathEx.ToEuler(Rotation).Y, 0f);
        float angle = AngleDegrees(from, to);
        if (angle < ZERO_SQR)
            return;
        m_BackToNormalCameraFromQ = from;
        m_BackToNormalCameraToQ = to;
        m_BackToNormalCameraStartTime = gameTime;
        // The duration grows with the angle: 180 degrees take 0.25 s.
        m_BackToNormalCameraEndTime = gameTime + (angle / AIM_RETURN_SPEED);
        m_InBackToNormalCameraTransition = true;
    }

    /// <summary>Advances the aim's return; a touch on the right side or firing stops it where it is.</summary>
    public void UpdateBackToNormalCamera(float gameTime)
    {
        if (!m_InBackToNormalCameraTransition)
            return;
        if (IsFiring() || (m_UserControl?.GetAxisData(UserControlKey.AXIS_RIGHT)?.IsTouched() ?? false))
        {
            m_InBackToNormalCameraTransition = false;
            return;
        }

        // The flag drops, yet this last call still runs with t at 1, so the aim ends on the target
        // rather than just short of it.
        if (gameTime >= m_BackToNormalCameraEndTime)
            m_InBackToNormalCameraTransition = false;
        float span = m_BackToNormalCameraEndTime - m_BackToNormalCameraStartTime;
        float t = span > 0f ? EngineMath.Clamp((gameTime - m_BackToNormalCameraStartTime) / span, 0f, 1f) : 1f;
        m_AimRotation = Quaternion.Slerp(m_BackToNormalCameraFromQ, m_BackToNormalCameraToQ, t);
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding above
        // 1 from making Acos return NaN. A dot of 0.7071 gives 2 * 45 = 90 degrees.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }
}

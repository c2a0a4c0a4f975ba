/*
 * Moves the test character by the player's controls and serves as the target its camera follows.
 * Start hands the character to the camera and sets up the control handler, without which Update
 * does nothing. Each Update reads the controls, turns the aim, walks relative to the camera and
 * then shows or hides the other characters. The camera takes position and aim through
 * ICameraTrackableEntity in its own LateUpdate, so walking steers by the view of the frame before.
 */
using System.Numerics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The character of the camera test scene: walks and aims with the controls, and hides the other test characters it could not see.</summary>
public class TestPlayerMove : Component, ICameraTrackableEntity
{
    public const float IPHONE_DPI = 326f;
    public const float MAX_ROTATION_DELTA = 300f;
    public const float ROTATION_EXPONENT = 3f;
    private const float ROTATION_GAIN = 25f;
    private const float PITCH_LIMIT = 40f;
    private const float TURN_SPEED = 360f;
    private const float WALK_SPEED = 4f;
    private const float DROP_PER_FRAME = 0.1f;
    private const float SEE_DISTANCE = 60f;
    private const float TOP = 0.5f;
    private const float AXIS_THRESHOLD = 15f;
    private const string FIRE_EFFECT = "GunFire01";

    private static readonly uint sTraceFlags = PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceDynamicObject;

    public Transform[] OtherPlayer = [];

    /// <summary>
    /// Separate from the body's rotation: dragging turns the aim, walking turns the body.
    /// </summary>
    private Quaternion m_AimingRotation = Quaternion.Identity;
    private CharacterController? m_CharacterController;
    private FollowAndAutoRotationCamera? m_CamEntity;
    private SceneObject? m_FireEffect;
    private UserControlHandler? m_UserControlHanlder;
    private HitObjectInfo? m_LineHit;

    public Vector3 GetCameraTrackableEntityPosition() => Transform.Position;

    public Vector3 GetCameraTrackableEntityTopPosition() => Transform.Position + (Vector3.UnitY * TOP);

    public Quaternion GetCameraTrackableEntityAimRotation() => m_AimingRotation;

    public Transform GetCameraTrackableEntityTransfrom() => Transform;

    public bool IsCameraTrackableEntityAlive() => true;

    public void SetAimingRotation(Quaternion aim) => m_AimingRotation = Quaternion.Normalize(aim);

    protected override void Start()
    {
        // The camera component must already be on the main camera when this runs, as it is looked
        // up only once; otherwise nothing follows the character.
        m_CamEntity = Camera.Main?.GetComponent<FollowAndAutoRotationCamera>();
        if (m_CamEntity is not null)
            m_CamEntity.Target = this;
        m_CharacterController = GetComponent<CharacterController>();
        m_FireEffect = Entity.FindTransformByName(Transform, FIRE_EFFECT)?.SceneObject;
        m_FireEffect?.SetActive(false);
        m_UserControlHanlder = new UserControlHandler();
        m_UserControlHanlder.AddAxisData(UserControlKey.HORIZONTAL, UserControlKey.VERTICAL, AXIS_THRESHOLD, EAxisDataType.Left);
        m_UserControlHanlder.AddAxisData(UserControlKey.HORIZONTAL2, UserControlKey.VERTICAL2, AXIS_THRESHOLD, EAxisDataType.Right);
        m_UserControlHanlder.AddAxisData(UserControlKey.HORIZONTAL3, UserControlKey.VERTICAL3, AXIS_THRESHOLD, EAxisDataType.WeaponSlider);
    }

    protected override void Update()
    {
        if (m_UserControlHanlder is null)
            return;
        // The handler has to be updated before its axes are read below.
        m_UserControlHanlder.Update(Time.TimeSinceStart, Time.DeltaTime);
        Aim(m_UserControlHanlder.GetAxisDeltaRight());
        Camera? camera = Camera.Main;
        if (camera is not null)
        {
            camera.FieldOfView = 60f;
            Walk(camera.Transform, m_UserControlHanlder.GetDirectionLeft());
        }

        m_FireEffect?.SetActive(false);
        if (camera is not null)
            ShowOthers(camera.Transform);
    }

    protected override void OnGUI() => Gui.Label(new GuiRect(5, 0, 200, 30), "ASDW to Move, J to Fire");

    /// <summary>Whether another test character shows: near, in front of the camera, and seen by this one or by the camera along with this one.</summary>
    public bool IsOtherVisible(Vector3 other, Transform camera)
    {
        Vector3 self = Transform.Position;
        // The dot product is negative for a point behind the camera's plane; a distance of exactly
        // 60 still counts as near.
        if (Vector3.Distance(self, other) > SEE_DISTANCE || Vector3.Dot(other - camera.Position, camera.Forward) < 0f)
            return false;
        // The second way covers a character standing behind a corner that the camera looks past:
        // the camera must then have a clear line to both.
        return IsClear(self, other) || (IsClear(camera.Position, other) && IsClear(camera.Position, self));
    }

    private void Aim(Vector3 drag)
    {
        int density = AndroidDisplayMetricsUtil.DensityDPI;
        // Scales pixels to a common density, so the same finger travel turns equally far: at 163
        // dpi a drag counts double. A density of 0 cannot be divided by and leaves the drag as it
        // is.
        Vector3 d = drag * (density != 0 ? IPHONE_DPI / density : 1f);
        Vector3 euler = MathEx.ToEuler(m_AimingRotation);
        // Brings the pitch to -180 to 180 before the limit: 350 becomes -10, where clamping 350
        // itself would jump to 40.
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        pitch = EngineMath.Clamp(pitch - Turn(d.Y), -PITCH_LIMIT, PITCH_LIMIT);
        m_AimingRotation = MathEx.Euler(pitch, euler.Y + Turn(d.X), 0f);
    }

    /// <summary>Degrees for a drag of some pixels: a faster drag turns more than in proportion.</summary>
    private static float Turn(float pixels)
    {
        // 30 pixels give 0.1 * 25 * 1.3 = 3.25 degrees, 60 pixels give 8, and 300 or more stop at
        // 100.
        float c = EngineMath.Clamp(pixels / MAX_ROTATION_DELTA, -1f, 1f);
        return c * ROTATION_GAIN * (1f + (ROTATION_EXPONENT * MathF.Abs(c)));
    }

    private void Walk(Transform camera, Vector3 input)
    {
        // Flattened and normalised again, so the camera's pitch does not weigh forward against
        // sideways input.
        Vector3 right = EngineMath.Normalize(EngineMath.Vector3ZeroY(camera.Right));
        Vector3 forward = EngineMath.Normalize(EngineMath.Vector3ZeroY(camera.Forward));
        // Unit length whatever the input, so diagonals are no faster and a half-pushed stick walks
        // at full speed.
        Vector3 direction = EngineMath.Normalize((right * input.X) + (forward * input.Z));
        // Without input the downward drop is left out too.
        if (direction == Vector3.Zero)
            return;
        float turn = EngineMath.AngleBetween2DWithSign(Transform.Forward, direction);
        // At most 360 degrees a second: in a frame of 1/30 s, 12 degrees.
        float step = Math.Clamp(turn, -TURN_SPEED * Time.DeltaTime, TURN_SPEED * Time.DeltaTime);
        Transform.Rotation = MathEx.Euler(0f, Transform.EulerAngles.Y + step, 0f);
        // Slows by the whole angle still to turn, measured before this step: 2 m/s at 90 degrees,
        // none at 180, where the character turns on the spot.
        float speed = WALK_SPEED * (1f - (MathF.Abs(turn) / 180f));
        // Goes along the body's new facing, not the wished direction, so the path curves. The drop
        // is a fixed 0.1 per frame, whatever the frame time, and takes the character down slopes.
        Vector3 motion = (Transform.Forward * speed * Time.DeltaTime) - (Vector3.UnitY * DROP_PER_FRAME);
        if (m_CharacterController is not null)
            m_CharacterController.Move(motion);
        else
            Transform.Position += motion;
    }

    private void ShowOthers(Transform camera)
    {
        foreach (Transform other in OtherPlayer)
        {
            bool visible = IsOtherVisible(other.Position, camera);
            // Switches renderers rather than objects, and includes inactive children so that they
            // have the right state once activated.
            foreach (MeshRenderer renderer in other.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                renderer.Enabled = visible;
        }
    }

    private bool IsClear(Vector3 from, Vector3 to)
    {
        bool hit = PhysicsUtil.SingleLineCheck(from, to, sTraceFlags, ref m_LineHit);
        return !hit;
    }
}

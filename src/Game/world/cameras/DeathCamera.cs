using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>After the local player's death: the camera turns towards the killer and backs off behind the body.</summary>
public class DeathCamera : CameraControllerBase
{
    private const float ROTATION_SPEED = 120f;
    private const float END_DISTANCE = 4f;
    private const float MIN_TURN_TIME = 1e-4f;

    private float m_RotationSpeed;
    private float m_TotalTime;
    private float m_AccumulatedTime;
    private Vector3 m_StartDirection;
    private Vector3 m_EndDirection;
    private Vector3 m_StartPos;
    private Vector3 m_EndPos;
    private bool m_HasKiller;

    protected internal override void OnCameraChanged()
    {
        Player? local = GameFacade.CurrentLocalPlayer;
        if (UIModelManager.instance.GetModel<UIModelMatch>().LocalPlayerDeadInfoData is not { } dead || local is null || CachedCameraTransfrom is not { } cam)
            return;
        m_RotationSpeed = ROTATION_SPEED;
        m_StartDirection = cam.Forward;
        m_StartPos = cam.Position;

        // A killer at the hip gives no direction: the camera then keeps facing where it did.
        Vector3 toKiller = EngineMath.Normalize(dead.KillerPos - local.GetHipPosition());
        m_EndDirection = toKiller == Vector3.Zero ? m_StartDirection : toKiller;
        m_EndPos = (local.Position - (EngineMath.Vector3ZeroY(m_EndDirection) * END_DISTANCE)) with { Y = m_StartPos.Y };
        m_TotalTime = EngineMath.AngleDegrees(m_StartDirection, m_EndDirection) / m_RotationSpeed;
        m_AccumulatedTime = 0f;
        m_HasKiller = true;
    }

    protected override void OnUpdate()
    {
        Transform cam = CachedCameraTransfrom!;
        if (!m_HasKiller)
        {
            if (GameFacade.CurrentLocalPlayer is { } local)
                FollowCamera.LookAt(cam, local.Position);
            return;
        }

        m_AccumulatedTime += Time.DeltaTime;
        // A turn of no length is done at once, also on a first frame that took no time.
        float t = m_TotalTime > MIN_TURN_TIME ? EngineMath.Clamp(m_AccumulatedTime / m_TotalTime, 0f, 1f) : 1f;
        Vector3 forward = EngineMath.Normalize(Vector3.Lerp(m_StartDirection, m_EndDirection, t));
        if (forward != Vector3.Zero)
            cam.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
        cam.Position = Vector3.Lerp(m_StartPos, m_EndPos, t);
    }
}

using System.Numerics;
using message;
using Platform.Scene;

namespace QOR;

// A remote player's passes: it takes its state from the newest snapshot and moves between snapshots by
// interpolation, or, once they run late, by simulating its last movement. The local player runs the base passes.
public partial class PlayerNetwork
{
    private const float SNAP_DISTANCE_SQR = 225f;
    private const float SMALL_DROP_HEIGHT = 0.5f;
    private const float WALK_PUSH_DOWN = 0.1f;

    public override void UpdateAI(float gameTime, float deltaTime)
    {
        if (IsLocalPlayer())
            base.UpdateAI(gameTime, deltaTime);
    }

    public override void UpdateBehavior(float gameTime, float deltaTime)
    {
        if (IsLocalPlayer())
        {
            base.UpdateBehavior(gameTime, deltaTime);
            return;
        }

        ShadowState shadow = m_ShadowState;
        SetAimRotation(shadow.TargetRot);
        m_PhysXData.MovingDirection = shadow.TargetMovingDirection.LengthSquared() > 0f ? Vector3.Normalize(shadow.TargetMovingDirection) : Vector3.Zero;
        switch (m_PhysXData.PhysXState)
        {
            case EPhysXState.Walking:
                FollowFromWalking(shadow);
                break;
            case EPhysXState.Falling:
                FollowFromFalling(shadow);
                break;
            case EPhysXState.Skydiving:
                if (shadow.TargetPhysXState != EPhysXState.Skydiving && m_ParachuteGO is not null)
                {
                    DropParachute();
                    m_AnimComponent?.Landing();
                }

                break;
            case EPhysXState.OnBoard:
                if (shadow.TargetPhysXState == EPhysXState.Skydiving)
                    StartJumpOffAirTransporter();
                else if (shadow.TargetPhysXState != EPhysXState.OnBoard)
                    SetVisible(ISVISIBLE_ONBOARD, true);
                break;
        }

        m_PhysXData.VSpeed = shadow.TargetVSpeed;
        m_PhysXData.HSpeed = shadow.TargetHSpeed;
        m_PhysXData.PhysXState = shadow.TargetPhysXState;
    }

    public override void UpdateKinematics(float gameTime, float deltaTime)
    {
        if (IsLocalPlayer() || m_IsDead || m_VehicleIAmIn is not null)
        {
            base.UpdateKinematics(gameTime, deltaTime);
            return;
        }

        ShadowState shadow = m_ShadowState;
        Transform t = IsSkydiving() && m_ParachuteGO is { } chute ? chute.Transform : CachedTransform;
        TurnTowardsTarget(t, shadow, deltaTime);
        shadow.SimTick++;
        bool simulate = shadow.NeedLocalSimulation && IsVisible && GameFacade.CurrentLocalPlayer is not { IsDead: true };
        if (!simulate && Vector3.DistanceSquared(t.Position, shadow.TargetPos) > SNAP_DISTANCE_SQR)
        {
            t.Position = shadow.TargetPos;
            return;
        }

        if (simulate)
            SimulateLocally(deltaTime);
        else
            Interpolate(t, shadow, deltaTime);
        if (m_PhysXData.PhysXState == EPhysXState.Walking)
            m_AnimComponent?.SetSpeed(Vector3.Dot(m_PhysXData.Velocity, CachedTransform.Forward), Vector3.Dot(m_PhysXData.Velocity, CachedTransform.Right), false);
    }

    /// <summary>Only the local player lands by itself; the others change state from snapshots alone.</summary>
    public override void OnLandFinsished()
    {
        if (IsLocalPlayer())
            base.OnLandFinsished();
    }

    private void FollowFromWalking(ShadowState shadow)
    {
        if (shadow.TargetPhysXState == EPhysXState.Falling)
        {
            if (shadow.TargetVSpeed > 0f)
                m_AnimComponent?.BeginJump();
            else
                ReactToTargetDrop(shadow);
        }

        switch (shadow.TargetPhysXState)
        {
            case EPhysXState.OnBoard:
                StartOnBoard();
                break;
            case EPhysXState.Skydiving:
                StartSkyDiving();
                break;
            case EPhysXState.Walking:
                AlignPose(shadow.TargetPhysXPose);
                break;
        }
    }

    private void FollowFromFalling(ShadowState shadow)
    {
        if (shadow.TargetPhysXState == EPhysXState.Falling)
            ReactToTargetDrop(shadow);
        switch (shadow.TargetPhysXState)
        {
            case EPhysXState.OnBoard:
                StartOnBoard();
                break;
            case EPhysXState.Skydiving:
                StartSkyDiving();
                break;
            case EPhysXState.Walking:
                m_PhysXData.IsFallHigh = false;
                m_AnimComponent?.Landing();
                break;
        }
    }

    // The drop under the snapshot's position: high or no ground falls, a middle drop jumps, a step stays on foot.
    private void ReactToTargetDrop(ShadowState shadow)
    {
        bool found = ProbeGround(shadow.TargetPos, out float groundY);
        float drop = shadow.TargetPos.Y - groundY;
        if (!found || drop > (m_Attributes?.GetHighFallingHeight() ?? float.MaxValue))
        {
            m_PhysXData.IsFallHigh = true;
            m_AnimComponent?.Falling();
        }
        else if (drop > SMALL_DROP_HEIGHT)
        {
            m_AnimComponent?.BeginJump();
        }
        else
        {
            shadow.TargetPhysXState = EPhysXState.Walking;
        }
    }

    private void AlignPose(EPlayerPhysXPose pose)
    {
        if (m_PhysXData.IsCrouching && pose == EPlayerPhysXPose.EPHYSXPOSE_STANDING)
        {
            m_PhysXData.IsCrouching = false;
            m_AnimComponent?.EndCrouch();
        }
        else if (!m_PhysXData.IsCrouching && pose == EPlayerPhysXPose.EPHYSXPOSE_CROUCHING)
        {
            m_PhysXData.IsCrouching = true;
            m_AnimComponent?.BeginCrouch();
        }
    }

    private void TurnTowardsTarget(Transform t, ShadowState shadow, float deltaTime)
    {
        float maxDegrees = (m_Attributes?.GetFreeMoveAngularSpeed() ?? 360f) * deltaTime;
        Quaternion turned = MathEx.RotateTowards(t.Rotation, shadow.TargetRot, maxDegrees);
        if (!IsSkydiving())
        {
            // A pose left as it was is not written: a written transform moves the player's colliders at the next physics sync.
            Quaternion yaw = YawOnly(turned);
            if (yaw != t.Rotation)
                t.Rotation = yaw;
            return;
        }

        t.Rotation = turned;
        if (m_Parachute is { } chute)
        {
            Vector3 euler = MathEx.ToEuler(turned);
            m_AnimComponent?.SetSkyDivingSpeed(Signed180(euler.Z) / chute.SkydivingMaxAngleRoll, Signed180(euler.X) / chute.SkydivingMaxAngleTilt);
        }
    }

    // Snapshots ran late: keep walking the last direction at the last speed, or keep falling at the last speed.
    private void SimulateLocally(float deltaTime)
    {
        PhysXData data = m_PhysXData;
        if (data.PhysXState == EPhysXState.Walking)
        {
            Vector3 velocity;
            if (IsFreeMove())
                velocity = data.MovingDirection.LengthSquared() > 0f ? CachedTransform.Forward * data.HSpeed : Vector3.Zero;
            else
                velocity = data.MovingDirection * data.HSpeed;
            data.Velocity = velocity;
            m_CharacterController?.Move((velocity * deltaTime) - new Vector3(0, WALK_PUSH_DOWN, 0));
        }
        else if (data.PhysXState == EPhysXState.Falling)
        {
            data.Velocity = data.Velocity with { Y = data.VSpeed };
            m_CharacterController?.Move(data.Velocity * deltaTime);
        }
    }

    private void Interpolate(Transform t, ShadowState shadow, float deltaTime)
    {
        float share = shadow.TargetTickCount == 0 ? 1f : Math.Min(1f, (float)shadow.SimTick / shadow.TargetTickCount);
        Vector3 p = Vector3.Lerp(shadow.StartPos, shadow.TargetPos, share);
        // Between two snapshots on the ground the line may cut under a crest or a step; lifting it back is only
        // seen on screen, so a figure out of every view (not posed last frame) skips the sweep. Snapshots are
        // on the ground, so nothing is left to catch up when it comes into view.
        if (m_AnimComponent?.Animator is not { IsPosed: false } && ProbeGroundAbove(p, out float groundY))
            p.Y = groundY;
        Vector3 old = t.Position;
        if (p != old)
            t.Position = p;
        if (deltaTime > 0f)
            m_PhysXData.Velocity = (p - old) / deltaTime;
    }

    private static float Signed180(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

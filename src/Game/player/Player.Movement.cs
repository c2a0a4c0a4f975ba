using System.Numerics;
using Sorvel;

namespace QOR;

public partial class Player
{
    private const float WALK_DOWN_PUSH = 0.1f;
    private const float SMALL_DROP = 0.5f;
    private const float GROUND_PROBE_DISTANCE = 1000f;
    private const float CAPSULE_LIFT = 0.05f;
    private const float SIZE_EPSILON = 1e-5f;

    /// <summary>Degrees the aim may turn away from a standing body before the body turns round to it.</summary>
    public const float STANDING_AIM_LIMIT = 90f;

    // The landing of this fall has been played: a grounded high fall waits for its end without restarting it;
    // a jump or fall animation played since replaces it, so touching the ground plays it again.
    private bool m_LandingPlayed;
    private bool m_TurningToAim;

    public EPhysXState GetPhysXState() => m_PhysXData.PhysXState;

    public PhysXData GetPhysXData() => m_PhysXData;

    public bool IsOnBoard() => m_PhysXData.PhysXState == EPhysXState.OnBoard;

    public bool IsSkydiving() => m_PhysXData.PhysXState == EPhysXState.Skydiving;

    public bool IsWalking() => m_PhysXData.Velocity.LengthSquared() > 0f;

    public bool IsFallingHigh() => m_PhysXData.PhysXState == EPhysXState.Falling && m_PhysXData.IsFallHigh;

    public bool IsCrouching() => m_PhysXData.IsCrouching;

    public Vector3 GetVelocity() => m_PhysXData.Velocity;

    public Vector3 GetTargetDirection() => m_PhysXData.MovingDirection;

    public bool IsGrounded() => m_CharacterController?.IsGrounded ?? false;

    /// <summary>The jump the behaviour tree asks for: into the air along <paramref name="direction"/> at run speed.</summary>
    public void BeginJump(Vector3 direction)
    {
        if (m_IsDead || m_PhysXData.PhysXState != EPhysXState.Walking)
            return;
        PlayerAttributes attributes = m_Attributes!;
        m_PhysXData.PhysXState = EPhysXState.Falling;
        m_PhysXData.MovingDirection = direction;
        m_PhysXData.FallingDirection = direction;
        m_PhysXData.HSpeed = attributes.GetRunSpeed();
        m_PhysXData.VSpeed = MathF.Sqrt(attributes.GetMaxJumpHeight() * 2f * -PhysicsUtil.GRAVITY);
        m_LandingPlayed = false;
        m_AnimComponent?.BeginJump();
        if (IsLocalPlayer())
            Dispatch(EventID.PREPARATION_CANCEL);
    }

    /// <summary>Crouches, or stands up when the capsule has the headroom to; answers whether the pose is now the asked one.</summary>
    public bool SetCrouching(bool crouch)
    {
        if (m_PhysXData.IsCrouching == crouch)
            return true;
        if (!crouch && !HasHeadroomToStand())
            return false;
        m_PhysXData.IsCrouching = crouch;
        if (crouch)
            m_AnimComponent?.BeginCrouch();
        else
            m_AnimComponent?.EndCrouch();
        return true;
    }

    /// <summary>The drop below the player: its height above the ground under the capsule; false over no ground at all.</summary>
    public bool GroundProbe(out float drop)
    {
        drop = 0f;
        if (m_CharacterController is not { } cc)
            return false;
        float radius = cc.Radius;
        Vector3 start = Position + new Vector3(0, cc.Height * 0.5f, 0);
        Vector3 end = start - new Vector3(0, GROUND_PROBE_DISTANCE, 0);
        if (!PhysicsUtil.SphereCheck(start, end, radius, PhysicsUtil.TraceFlag_TraceActorHavingCollision, out Vector3 centre))
            return false;
        drop = Position.Y - (centre.Y - radius);
        return true;
    }

    public void SimWalking(float gameTime, float deltaTime)
    {
        PhysXData data = m_PhysXData;
        Vector3 velocity;
        if (IsFreeMove())
            velocity = FreeMoveVelocity(data, deltaTime);
        else
            velocity = data.MovingDirection * data.HSpeed;
        data.Velocity = velocity;
        m_CharacterController?.Move((velocity * deltaTime) - new Vector3(0, WALK_DOWN_PUSH, 0));
        m_AnimComponent?.SetSpeed(Vector3.Dot(velocity, CachedTransform.Forward), Vector3.Dot(velocity, CachedTransform.Right), false);
        if (IsGrounded())
            return;

        data.PhysXState = EPhysXState.Falling;
        data.FallingDirection = velocity;
        m_LandingPlayed = false;
        ReactToDrop(data);
        Dispatch(EventID.PREPARATION_CANCEL);
    }

    public void SimFalling(float gameTime, float deltaTime)
    {
        PhysXData data = m_PhysXData;
        Vector3 velocity = EngineMath.Normalize(data.FallingDirection) * data.HSpeed;
        float speedBefore = data.VSpeed;
        data.VSpeed += PhysicsUtil.GRAVITY * deltaTime;
        velocity.Y = data.VSpeed;
        data.Velocity = velocity;
        m_CharacterController?.Move(new Vector3(velocity.X * deltaTime, (speedBefore + data.VSpeed) * 0.5f * deltaTime, velocity.Z * deltaTime));
        if (!IsGrounded())
        {
            if (ReactToDrop(data))
                data.FallingDirection = velocity;
            return;
        }

        data.FallingDirection = Vector3.Zero;
        data.MovingDirection = Vector3.Zero;
        if (!m_LandingPlayed)
        {
            m_LandingPlayed = true;
            m_AnimComponent?.Landing();
        }

        // Without an animator no landing event will come: a high fall must not wait for one.
        if (!data.IsFallHigh || m_AnimComponent is not { } anim || !anim.HasAnimator())
            OnLandFinsished();
    }

    /// <summary>The landing has played out: back on foot.</summary>
    public virtual void OnLandFinsished()
    {
        m_PhysXData.IsFallHigh = false;
        if (m_PhysXData.PhysXState == EPhysXState.Falling)
        {
            m_PhysXData.PhysXState = EPhysXState.Walking;
            m_PhysXData.VSpeed = 0f;
        }
    }

    /// <summary>The body sinks at a steady speed until it rests on the ground.</summary>
    public void SimDead(float gameTime, float deltaTime)
    {
        m_AvatarManager?.UpdateOffset(m_PhysXData.IsCrouching, m_IsDead);
        if (m_CharacterController is { } cc && !cc.IsGrounded)
            cc.Move(new Vector3(0, PhysicsUtil.GRAVITY * deltaTime, 0));
    }

    /// <summary>Sets the capsule's height (its centre follows) and, when positive, its radius; the step offset never exceeds the height.</summary>
    public virtual void ResizeCapsuleCollider(float height, float radius)
    {
        if (m_CharacterController is not { } cc)
            return;
        if (MathF.Abs(cc.Height - height) >= SIZE_EPSILON)
        {
            cc.Height = height;
            cc.Center = new Vector3(0, (height * 0.5f) + CAPSULE_LIFT, 0);
        }

        if (radius > 0f && MathF.Abs(cc.Radius - radius) >= SIZE_EPSILON)
            cc.Radius = radius;
        if (cc.Height < cc.StepOffset)
            cc.StepOffset = cc.Height;
    }

    private float GetPoseColliderHeight()
    {
        PlayerAttributes attributes = m_Attributes!;
        if (!m_PhysXData.IsCrouching)
            return attributes.StandingColliderHeight;
        Vector3 v = m_PhysXData.Velocity;
        return (v.X * v.X) + (v.Z * v.Z) > 0f ? attributes.MovingCrouchingColliderHeight : attributes.CrouchingColliderHeight;
    }

    // The body turns towards the wanted direction at its angular speed and slows the more it still has to turn.
    // A standing body keeps its heading while the aim looks around, until the aim goes beyond the limit: then it
    // turns round to the aim at its free-move speed, so the view over the shoulder never shows the face.
    private Vector3 TurnStandingTowardsAim(Vector3 forward, float allowance)
    {
        Vector3 aim = EngineMath.Vector3ZeroY(Vector3.Transform(Vector3.UnitZ, m_AimRotation));
        if (aim.LengthSquared() < ZERO_SQR)
            return forward;
        float angle = EngineMath.AngleBetween2DWithSign(forward, aim);
        // While the aim swings back to the body the body waits for it, or the two would chase each other.
        if (m_InBackToNormalCameraTransition)
        {
            m_TurningToAim = false;
            return forward;
        }
        if (MathF.Abs(angle) > STANDING_AIM_LIMIT)
            m_TurningToAim = true;
        if (!m_TurningToAim)
            return forward;
        if (MathF.Abs(angle) <= allowance)
        {
            m_TurningToAim = false;
            return aim;
        }

        return EngineMath.RotateVectorAroundY(forward, allowance * EngineMath.GetSign(angle));
    }

    private Vector3 FreeMoveVelocity(PhysXData data, float deltaTime)
    {
        Vector3 forward = CachedTransform.Forward;
        float allowance = m_Attributes!.GetFreeMoveAngularSpeed() * deltaTime;
        if (data.MovingDirection.LengthSquared() < ZERO_SQR)
        {
            SetBodyForward(EngineMath.Vector3ZeroY(TurnStandingTowardsAim(forward, allowance)));
            return Vector3.Zero;
        }

        m_TurningToAim = false;
        float angle = EngineMath.AngleBetween2DWithSign(forward, data.MovingDirection);
        Vector3 next = MathF.Abs(angle) < allowance
            ? data.MovingDirection
            : EngineMath.RotateVectorAroundY(forward, allowance * EngineMath.GetSign(angle));
        SetBodyForward(next);
        return EngineMath.Normalize(next) * EngineMath.Lerp(data.HSpeed, 0f, MathF.Abs(angle) / 180f);
    }

    // A direction too short to point anywhere keeps the heading the body has.
    private void SetBodyForward(Vector3 forward)
    {
        Vector3 flat = EngineMath.Vector3ZeroY(forward);
        if (flat.LengthSquared() >= ZERO_SQR * ZERO_SQR)
            Forward = flat;
    }

    // After leaving the ground: no ground or a high drop is a high fall, a middle drop a jump; answers whether it was high.
    private bool ReactToDrop(PhysXData data)
    {
        bool found = GroundProbe(out float drop);
        if (!found || drop > m_Attributes!.GetHighFallingHeight())
        {
            data.IsCrouching = false;
            data.IsFallHigh = true;
            m_LandingPlayed = false;
            m_AnimComponent?.Falling();
            return true;
        }

        if (drop > SMALL_DROP)
        {
            data.IsCrouching = false;
            m_LandingPlayed = false;
            m_AnimComponent?.BeginJump();
        }

        return false;
    }

    // Room above the crouched capsule for the standing one: a sphere of its radius swept up by the difference.
    private bool HasHeadroomToStand()
    {
        if (m_CharacterController is not { } cc)
            return true;
        float rise = m_Attributes!.StandingColliderHeight - cc.Height;
        if (rise <= 0f)
            return true;
        float radius = cc.Radius * 0.95f;
        Vector3 top = Position + cc.Center + new Vector3(0, (cc.Height * 0.5f) - cc.Radius, 0);
        return !PhysicsUtil.SphereCheck(top, top + new Vector3(0, rise, 0), radius, PhysicsUtil.TraceFlag_TraceActorHavingCollision, out Vector3 _);
    }
}

using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player
{
    private const float AIMING_INTERVAL = 0.1f;
    private const float AIMING_SAME_TIME = 1e-5f;
    private const float IK_DISTANCE = 20f;

    private readonly HitObjectInfo m_LastAimingInfoFromWeapon = new();
    private float m_LastUpdateAnimingTargetTime = float.NegativeInfinity;

    /// <summary>The attackable entity under the crosshair at the last aim ray; none when nothing.</summary>
    public AttackableEntity? LastAimingTargetFromWeapon { get; private set; }

    public HitObjectInfo LastAimingInfoFromWeapon => m_LastAimingInfoFromWeapon;

    /// <summary>The look-at runs while the body follows the aim, alive and not in a high fall.</summary>
    public bool IsIKEnable() => !IsFreeMove() && !m_IsDead && !IsFallingHigh();

    /// <summary>Casts the aim ray at most once a tick, and without <paramref name="immediate"/> at most every 0.1 s.</summary>
    public virtual void UpdateAiming(float gameTime, float deltaTime, bool immediate)
    {
        if (!IsLocalPlayer())
            return;
        float since = gameTime - m_LastUpdateAnimingTargetTime;
        if (MathF.Abs(since) < AIMING_SAME_TIME || (!immediate && since < AIMING_INTERVAL))
            return;
        m_LastUpdateAnimingTargetTime = gameTime;
        m_LastAimingInfoFromWeapon.Clear();
        LastAimingTargetFromWeapon = null;
        Weapon? weapon = GetItemOnHand() as Weapon;
        if (weapon is not null)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, m_AimRotation);
            Vector3 origin = AimRayOrigin(forward);
            HitObjectInfo? info = m_LastAimingInfoFromWeapon;
            if (PhysicsUtil.SingleLineCheck(origin, forward, weapon.Range, PhysicsUtil.TraceFlag_InstantHit, ref info, SceneObject))
                LastAimingTargetFromWeapon = GetAimingAttackableEntity();
        }

        SetVisible(ISVISIBLE_CAMERA, !(weapon?.IsSniping() ?? false));
    }

    /// <summary>Where the aim's and the shots' rays start: in front of the camera at about the player's depth, also when the camera stands pulled in.</summary>
    public Vector3 AimRayOrigin(Vector3 direction)
    {
        Vector3 eye = Camera.Main?.Transform.Position ?? GetHeadPosition();
        float depth = MyFollowCamera is { } follow ? MathF.Max(follow.BackOffset - follow.PulledIn, 0f) : 0f;
        return eye + (EngineMath.Normalize(direction) * depth);
    }

    public AttackableEntity? GetAimingAttackableEntity() =>
        m_LastAimingInfoFromWeapon.HitObject?.GetComponent<HitDetectColliderHelper>()?.owner?.GetComponent<AttackableEntity>();

    // A point 20 m out along the aim turned a little to the side, lowered, for the head and chest to face.
    private void UpdateIKLookAtPosition()
    {
        bool crouching = m_PhysXData.IsCrouching;
        float side = crouching ? IKOffsetSideCrouch : IKOffsetSide;
        Vector3 direction = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, m_AimRotation), MathEx.Euler(0f, side, 0f));
        Vector3 v = m_PhysXData.Velocity;
        float up = crouching && ((v.X * v.X) + (v.Z * v.Z)) > 0f ? IKOffsetUpCrouching : IKOffsetUp;
        m_IKLookAtPosition = Position + (direction * IK_DISTANCE) + new Vector3(0, up, 0);
    }
}

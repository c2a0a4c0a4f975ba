using System.Globalization;
using System.Numerics;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The assist for automatic aiming: a burst snaps the aim onto the body part under the crosshair, and the pull fades as the fire goes on.</summary>
public class AimAssistAutoLock : IAimAssist
{
    public static float m_fAngleMax = 40f;
    public static Vector4 m_fScreenRange = new(0.45f, 0.55f, 0.4f, 0.6f);
    public static float m_fLockKeepTime = 0f;
    public static float m_fLockDecreaseSpeedTime = 2f;

    private const int AIM_HISTORY = 10;

    protected TargetInfo? m_LastTargetHeuristic;
    protected TargetInfo? m_TargetHeuristic;
    protected readonly List<TargetInfo> m_PotentialTargets = [];
    protected readonly Player m_LocalPlayer;
    protected readonly RingBuffer<Vector3> m_AimHistory = new(AIM_HISTORY, true);

    // Made once: a lambda over this list would be a new delegate every tick.
    private readonly Action<Player> m_AddTarget;

    public AimAssistAutoLock(Player player)
    {
        m_LocalPlayer = player;
        m_AddTarget = p => m_PotentialTargets.Add(new TargetInfo(p));
    }

    public TargetInfo? Target => m_TargetHeuristic;

    public IReadOnlyList<TargetInfo> PotentialTargets => m_PotentialTargets;

    public void RefreshPotentialTargetsList(Vector3 vAimRay, Weapon w)
    {
        m_PotentialTargets.Clear();
        AimAssistTargets.Collect(m_LocalPlayer, w, m_fScreenRange, m_AddTarget);
    }

    public void PickTargetHeuristic(Vector3 rayDit, Weapon w)
    {
        m_LastTargetHeuristic = m_TargetHeuristic;
        m_TargetHeuristic = AimAssistTargets.PickBest(m_LocalPlayer, m_PotentialTargets, rayDit, m_fAngleMax, w.Range);
        if (m_TargetHeuristic is null)
            return;
        if (m_LastTargetHeuristic is not null && ReferenceEquals(m_LastTargetHeuristic.m_Entity, m_TargetHeuristic.m_Entity))
            return;
        RefreshLockTarget(w);
    }

    /// <summary>The chosen enemy's collider under the crosshair becomes the point the lock aims at.</summary>
    public void RefreshLockTarget(Weapon w)
    {
        if (m_TargetHeuristic is not { } target)
            return;
        target.m_Entity.LockedAimingCollider = null;
        Vector3 aim = Vector3.Transform(Vector3.UnitZ, m_LocalPlayer.GetAimRotation());
        HitObjectInfo? info = HitObjectInfo.Alloc();
        if (PhysicsUtil.SingleLineCheck(AimAssistTargets.CamPosition(m_LocalPlayer), aim, w.Range, PhysicsUtil.TraceFlag_InstantHit, ref info, m_LocalPlayer.SceneObject)
            && ReferenceEquals(PhysicsUtil.GetColliderOwner(info.HitCollider), target.m_Entity.SceneObject))
        {
            target.m_Entity.LockedAimingCollider = info.HitCollider;
        }

        HitObjectInfo.Recycle(info);
    }

    public void RecordAimRay(Vector3 ray) => m_AimHistory.Add(ray);

    /// <summary>Turns the aim toward the locked point, fully at the start of a burst and not at all after the fade time.</summary>
    public Quaternion RotCorrection(Quaternion oldRot, Quaternion newRot, Weapon w)
    {
        if (!m_LocalPlayer.AimAssistActive() || m_TargetHeuristic is not { } target)
            return newRot;
        if (w.IsBeginFiring())
            RefreshLockTarget(w);
        float fade = m_fLockDecreaseSpeedTime > 0f ? (w.GetFireDuration() - m_fLockKeepTime) / m_fLockDecreaseSpeedTime : 1f;
        float k = EngineMath.Clamp(fade, 0f, 1f);
        Collider? locked = target.m_Entity.LockedAimingCollider;
        Vector3 point = locked is not null ? locked.Bounds.Center : target.m_Entity.GetAttackableCenterWS();
        Vector3 look = point - AimAssistTargets.RigPosition(m_LocalPlayer);
        if (!AimAssist2.IsUsable(look))
            return newRot;
        Quaternion lookRot = MathEx.LookRotation(look, Vector3.UnitY);
        return Nlerp(oldRot, lookRot, EngineMath.Clamp(1f - k, 0f, 1f));
    }

    /// <summary>Each candidate's score, angle, distance and part scores at its centre; the chosen one in red.</summary>
    public void DrawDebugInfo() =>
        AimAssistTargets.DrawLabels(m_LocalPlayer, m_PotentialTargets, m_TargetHeuristic, static candidate => string.Join(" + ",
            candidate._score.ToString("0.0000", CultureInfo.InvariantCulture),
            candidate._angle.ToString("0.0", CultureInfo.InvariantCulture),
            candidate._dist.ToString("0.0", CultureInfo.InvariantCulture),
            candidate._scoreAngle.ToString("0.0000", CultureInfo.InvariantCulture),
            candidate._scoreDist.ToString("0.0000", CultureInfo.InvariantCulture)));

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>One candidate of this tick and its score.</summary>
    public sealed class TargetInfo(AttackableEntity entity) : AimAssistCandidate(entity)
    {
        public float _score;

        public override float Score { get => _score; set => _score = value; }
    }
}

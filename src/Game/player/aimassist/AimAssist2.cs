using System.Globalization;
using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The assist for manual aiming: the aim slows near the chosen enemy and is dragged toward it when it moves that way.</summary>
public class AimAssist2 : IAimAssist
{
    private static readonly Vector4 sWholeScreen = new(0f, 1f, 0f, 1f);

    protected TargetInfo? m_TargetHeuristic;
    protected readonly List<TargetInfo> m_PotentialTargets = [];
    protected readonly Player m_LocalPlayer;

    // Made once: a lambda over this list would be a new delegate every tick.
    private readonly Action<Player> m_AddTarget;

    public AimAssist2(Player player)
    {
        m_LocalPlayer = player;
        m_AddTarget = p => m_PotentialTargets.Add(new TargetInfo(p));
    }

    public TargetInfo? Target => m_TargetHeuristic;

    public IReadOnlyList<TargetInfo> PotentialTargets => m_PotentialTargets;

    public void RefreshPotentialTargetsList(Vector3 vAimRay, Weapon w)
    {
        m_PotentialTargets.Clear();
        AimAssistTargets.Collect(m_LocalPlayer, w, sWholeScreen, m_AddTarget);
    }

    public void PickTargetHeuristic(Vector3 rayDit, Weapon w) =>
        m_TargetHeuristic = AimAssistTargets.PickBest(m_LocalPlayer, m_PotentialTargets, rayDit, AimAssistConfig.m_fTargetAngleMax, w.Range);

    /// <summary>Resists the input inside the target's sensitive cone and drags toward the target by as much as the input moved.</summary>
    public Quaternion RotCorrection(Quaternion oldRot, Quaternion newRot, Weapon w)
    {
        AimAssistConfig.ClearDebugString();
        if (m_TargetHeuristic is not { } target || !m_LocalPlayer.AimAssistActive())
            return newRot;
        Vector3 toT = target.m_Entity.GetAttackableCenterWS() - AimAssistTargets.RigPosition(m_LocalPlayer);
        float d = toT.Length();
        Vector3 oldV = Vector3.Transform(Vector3.UnitZ, oldRot) * d;
        Vector3 newV = Vector3.Transform(Vector3.UnitZ, newRot) * d;
        Vector3 n = EngineMath.Normalize(Vector3.Cross(oldV, toT));
        Vector3 e = EngineMath.Normalize(Vector3.Cross(n, toT)) * target.m_Entity.GetAttackableRadius();
        float rA = EngineMath.AngleDegrees(toT + e, toT);
        float sens = MathF.Min(rA * AimAssistConfig.m_fSensitiveAngleSize, AimAssistConfig.m_fSensitiveAngleMax);
        float aOld = EngineMath.AngleDegrees(oldV, toT);
        Vector3 proj = newV - (Vector3.Dot(newV, n) * n);
        Vector3 res;
        if (aOld < sens)
        {
            AimAssistConfig.AddDebugString("Sensitive");
            float k = EngineMath.Clamp(1f - (aOld / sens), 0f, AimAssistConfig.m_fSenseRessistMax);
            res = newV + ((oldV - newV) * k);
        }
        else
        {
            AimAssistConfig.AddDebugString(" * ");
            res = newV;
        }

        Vector3 final = res;
        if (Vector3.Dot(proj - oldV, toT - oldV) > 0f)
        {
            AimAssistConfig.AddDebugString(" + Dragging");
            float m = (newV - oldV).Length();
            if ((toT - res).Length() <= m)
            {
                AimAssistConfig.AddDebugString(" to dest");
                final = toT;
            }
            else
            {
                AimAssistConfig.AddDebugString(": " + m.ToString("0.0000", CultureInfo.InvariantCulture));
                final = res + (EngineMath.Normalize(toT - res) * m * AimAssistConfig.m_fDragToTargetStrength);
            }
        }

        // A zero or non-finite result keeps the input instead of turning the aim into NaN.
        if (!IsUsable(final))
            return newRot;
        return MathEx.LookRotation(final, Vector3.UnitY);
    }

    /// <summary>Each candidate's reasoning label at its centre; the chosen one in red.</summary>
    public void DrawDebugInfo() =>
        AimAssistTargets.DrawLabels(m_LocalPlayer, m_PotentialTargets, m_TargetHeuristic, static _ => AimAssistConfig.sDebugInfo);

    internal static bool IsUsable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.LengthSquared() > 1e-10f;

    /// <summary>One candidate of this tick and its score.</summary>
    public sealed class TargetInfo(AttackableEntity entity) : AimAssistCandidate(entity)
    {
        public float m_fScore;

        public override float Score { get => m_fScore; set => m_fScore = value; }
    }
}

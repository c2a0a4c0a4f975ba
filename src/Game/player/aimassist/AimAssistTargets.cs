using System.Numerics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Rendering;

namespace QOR;

/// <summary>What both assists share: the view camera, the enemies in reach on screen, the line of sight, the score and the choice.</summary>
internal static class AimAssistTargets
{
    public static Camera? ViewCamera(Player local) => local.MyFollowCamera?.TargetCamera;

    public static Vector3 CamPosition(Player local) => local.MyFollowCamera?.CachedCameraTransfrom?.Position ?? local.GetHeadPosition();

    /// <summary>Where the corrections measure from: the follow-camera object itself.</summary>
    public static Vector3 RigPosition(Player local) => local.MyFollowCamera?.Transform.Position ?? CamPosition(local);

    /// <summary>Living, visible others within the weapon's range whose centre lies in front, inside the viewport window.</summary>
    public static void Collect(Player local, Weapon w, Vector4 window, Action<Player> add)
    {
        if (GameFacade.CurrentMatch is not { } match || ViewCamera(local) is not { } camera)
            return;
        Vector3 eye = CamPosition(local);
        float rangeSqr = w.Range * w.Range;
        foreach (Player player in match.GetPlayerValues())
        {
            if (ReferenceEquals(player, local) || player.IsDead || !player.IsVisible)
                continue;
            Vector3 centre = player.GetAttackableCenterWS();
            if (Vector3.DistanceSquared(centre, eye) > rangeSqr)
                continue;
            Vector3 p = camera.WorldToViewportPoint(centre);
            if (p.Z < 0f || p.X < window.X || p.X > window.Y || p.Y < window.Z || p.Y > window.W)
                continue;
            add(player);
        }
    }

    /// <summary>The first thing a shot from the camera toward the target meets is the target itself.</summary>
    public static bool InSight(Player local, AttackableEntity target, Vector3 toT, float range)
    {
        HitObjectInfo? info = HitObjectInfo.Alloc();
        bool seen = PhysicsUtil.SingleLineCheck(CamPosition(local), toT, range, PhysicsUtil.TraceFlag_InstantHit, ref info, local.SceneObject)
            && ReferenceEquals(PhysicsUtil.GetColliderOwner(info.HitCollider), target.SceneObject);
        HitObjectInfo.Recycle(info);
        return seen;
    }

    /// <summary>Scores every candidate in sight and returns the best, or none when nothing is in sight.</summary>
    public static T? PickBest<T>(Player local, List<T> candidates, Vector3 aim, float angleScale, float range)
        where T : AimAssistCandidate
    {
        T? best = null;
        Vector3 eye = CamPosition(local);
        foreach (T candidate in candidates)
        {
            Vector3 toT = candidate.m_Entity.GetAttackableCenterWS() - eye;
            if (!InSight(local, candidate.m_Entity, toT, range))
                continue;
            (candidate._angle, candidate._dist, candidate._scoreAngle, candidate._scoreDist) = Score(toT, aim, angleScale, range);
            candidate.Score = candidate._scoreAngle + candidate._scoreDist;
            if (best is null || candidate.Score > best.Score)
                best = candidate;
        }

        return best;
    }

    /// <summary>Each candidate's label at its centre on screen; the chosen one in red.</summary>
    public static void DrawLabels<T>(Player local, List<T> candidates, T? chosen, Func<T, string> label)
        where T : AimAssistCandidate
    {
        if (ViewCamera(local) is not { } camera)
            return;
        Color remembered = Gui.TextColor;
        foreach (T candidate in candidates)
        {
            Vector3 p = camera.WorldToScreenPoint(candidate.m_Entity.GetAttackableCenterWS());
            Gui.TextColor = ReferenceEquals(candidate, chosen) ? Color.Red : remembered;
            Gui.Label(new GuiRect(p.X, Application.ScreenHeight - p.Y, 400, 20), label(candidate));
        }

        Gui.TextColor = remembered;
    }

    /// <summary>Closeness to the aim line dominates; an enemy right on it scores without bound.</summary>
    public static (float Angle, float Dist, float ScoreAngle, float ScoreDist) Score(Vector3 toT, Vector3 aim, float angleScale, float range)
    {
        float angle = Sorvel.EngineMath.AngleDegrees(toT, aim);
        float dist = toT.Length();
        float scoreAngle = 0.1f / (angle / angleScale);
        float scoreDist = 0.02f / (dist / range);
        return (angle, dist, scoreAngle, scoreDist);
    }
}

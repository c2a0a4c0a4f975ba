using System.Numerics;
using Platform.Rendering;

namespace QOR;

/// <summary>What both assists share: the view camera, the enemies in reach on screen, the line of sight and the score.</summary>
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

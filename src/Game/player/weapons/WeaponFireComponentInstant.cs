using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>Hit-scan fire: one ray along the aim, randomised in a cone once the spread grows, or a pellet per round.</summary>
/// <remarks>Every ray of a shot reuses the owner's aim record, so a shot allocates nothing.</remarks>
public class WeaponFireComponentInstant : WeaponFireComponent
{
    // Beyond this many metres from the shooter's top a hit draws a tracer.
    private const float TRACER_MIN_DISTANCE_SQR = 4f;

    /// <summary>Tangent of the spread cone's half-angle per unit of spread factor (about one degree).</summary>
    public float tangentTheta = 0.01748252f;

    public WeaponFireComponentInstant(Weapon weapon)
        : base(weapon)
    {
    }

    protected override void OnFire()
    {
        if (m_Weapon.Owner is not { } owner)
            return;
        UpdateAiming();
        HitObjectInfo info = owner.LastAimingInfoFromWeapon;
        float scatter = m_Weapon.GetScatterFactor();
        if (m_Weapon.OnceAmmo > 1)
        {
            for (int i = 0; i < m_Weapon.OnceAmmo; i++)
            {
                if (GenerateRandomDirection(ref info, scatter))
                    Hit(info);
            }

            return;
        }

        if (scatter > 1f)
        {
            if (!GenerateRandomDirection(ref info, scatter))
                return;
        }
        else
        {
            PlayGunTrace(info.HitObject is null ? null : info, Vector3.Transform(Vector3.UnitZ, owner.GetAimRotation()));
        }

        if (info.HitObject is not null)
            Hit(info);
    }

    /// <summary>Sends one ray in a random direction inside the spread cone, through the shooter's own colliders.</summary>
    /// <returns>True when it hit something.</returns>
    public bool GenerateRandomDirection(ref HitObjectInfo hitObjectInfo, float scatterFactor)
    {
        Player owner = m_Weapon.Owner!;
        float range = m_Weapon.Range;
        float d = EngineMath.Clamp(hitObjectInfo.Distance, 0f, range);
        Vector3 v = Vector3.Transform(Vector3.UnitZ, owner.GetAimRotation()) * d;
        Vector3 n = EngineMath.Normalize(Vector3.Cross(v, Vector3.Cross(Vector3.UnitY, v)));
        float radius = (float)Weapon.sRandom.NextDouble() * d * tangentTheta * scatterFactor;
        int angle = Weapon.sRandom.Next(0, 360);
        Vector3 axis = EngineMath.Normalize(v);
        if (axis != Vector3.Zero)
            v += Vector3.Transform(n * radius, Quaternion.CreateFromAxisAngle(axis, angle * MathEx.Deg2Rad));
        Vector3 start = owner.AimRayOrigin(v);
        HitObjectInfo? record = hitObjectInfo;
        if (PhysicsUtil.SingleLineCheck(start, v, range, PhysicsUtil.TraceFlag_InstantHit, ref record, owner.SceneObject))
        {
            PlayGunTrace(hitObjectInfo, v);
            return hitObjectInfo.HitObject is not null;
        }

        PlayGunTrace(null, v);
        return false;
    }

    /// <summary>The tracer of the local player's shot: to the hit, or out to the range; none for a hit right at the shooter.</summary>
    public void PlayGunTrace(HitObjectInfo? hitObjectInfo, Vector3 dir)
    {
        if (m_Weapon.Owner is not { } owner || !owner.IsLocalPlayer())
            return;
        // Every shot's tracer leaves the muzzle, the scoped sniper's too.
        Vector3 start = m_Weapon.GetWeaponFirePosition();
        Vector3 end;
        if (hitObjectInfo?.HitObject is not null)
        {
            if (Vector3.DistanceSquared(hitObjectInfo.HitLocation, owner.GetCharacterControllerTopPosition()) <= TRACER_MIN_DISTANCE_SQR)
                return;
            end = hitObjectInfo.HitLocation;
        }
        else
        {
            end = start + (EngineMath.Normalize(dir) * m_Weapon.Range);
        }

        m_Weapon.PlayGunTrace(start, end);
    }

    private void Hit(HitObjectInfo info)
    {
        info.Damage = m_Weapon.GetDamage(info.Distance);
        m_Weapon.OnInstantHit(info);
    }
}

using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Weapon
{
    private const float DECAL_LIFT = 0.01f;
    private const float DECAL_MIN_SCALE = 1.5f;
    private const float DECAL_MAX_SCALE = 2.5f;

    /// <summary>The draws behind spread and decals; tests seed it.</summary>
    internal static Random sRandom = new();

    // One record per weapon, refilled for every hit: nothing keeps it past TakeDamage.
    private readonly DamageInfo m_DamageInfo = new();

    /// <summary>One hit of a shot or strike: its impact effect, then its damage.</summary>
    public virtual void OnInstantHit(HitObjectInfo hitObjectInfo)
    {
        OnPlayHitEffect(hitObjectInfo);
        OnCalcDamage(hitObjectInfo);
    }

    /// <summary>Sparks on a vehicle, blood on a body, dust on scenery; a knife on scenery also leaves a cut.</summary>
    public void OnPlayHitEffect(HitObjectInfo hitObjectInfo)
    {
        HitDetectColliderHelper? marker = hitObjectInfo.HitObject?.GetComponent<HitDetectColliderHelper>();
        ResourceID effect;
        if (marker is not null)
            effect = marker.IsVehicle() ? ResourceIDDef.EFFECT_VEHICLE_HITSPARKLES : ResourceIDDef.EFFECT_HITBLOOD_01;
        else if (WeaponType != EWeaponType.Knife)
            effect = ResourceIDDef.EFFECT_IMPACTSTONE_01;
        else
        {
            PlaceCutDecal(hitObjectInfo.HitLocation, hitObjectInfo.HitNormal);
            effect = ResourceIDDef.EFFECT_DECALWOOD_01;
        }

        if (ResourceManager.instance.PoolGetRes(effect) is SceneObject instance)
        {
            instance.Transform.Position = hitObjectInfo.HitLocation;
            instance.Transform.Rotation = MathEx.LookRotation(hitObjectInfo.HitNormal);
        }
    }

    /// <summary>Hands the hit to what owns the collider; scenery and props take no damage.</summary>
    public void OnCalcDamage(HitObjectInfo hitObjectInfo)
    {
        if (hitObjectInfo.HitObject?.GetComponent<HitDetectColliderHelper>() is not { } marker || marker.GetOwner() is not { } owner)
            return;
        if (owner.GetComponent<AttackableEntity>() is not { } entity)
            return;
        DamageInfo damage = m_DamageInfo;
        damage.BaseDamage = hitObjectInfo.Damage;
        damage.HitColliderType = marker.ColliderType;
        damage.Damager = Owner?.PlayerID ?? PlayerID.INVALID;
        damage.WeaponDataID = GetItemDataID();
        entity.TakeDamage(damage);
        if (Owner is not { } shooter || !shooter.IsLocalPlayer())
            return;
        ResourceID sound = entity is Vehicle ? ResourceIDDef.SOUND_Hit_Metal
            : WeaponType == EWeaponType.Knife ? ResourceIDDef.SOUND_Hit_Knife
            : marker.ColliderType == EColliderType.Head ? ResourceIDDef.SOUND_Hit_Head
            : ResourceIDDef.SOUND_Hit_Flesh;
        AudioManager.instance?.PlayOneShot(sound, 1f);
    }

    // The cut lies flat on the surface, its right axis along the surface's horizontal, spun and sized at random.
    private void PlaceCutDecal(Vector3 p, Vector3 n)
    {
        if (ResourceManager.instance.PoolGetRes(ResourceIDDef.EFFECT_DECALCRUST_01) is not SceneObject decal)
            return;
        Vector3 r = Vector3.Cross(Vector3.UnitY, n);
        if (r == Vector3.Zero)
        {
            r = Vector3.UnitX;
            if (Owner is { } owner && owner.IsLocalPlayer())
                r = Vector3.Transform(Vector3.UnitX, owner.GetAimRotation());
        }

        Transform t = decal.Transform;
        t.Position = p + (n * DECAL_LIFT);
        Quaternion rotation = FromToRotation(Vector3.UnitY, n);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float angle = EngineMath.AngleDegrees(right, r);
        if (Vector3.Dot(Vector3.Cross(n, r), right) > 0f)
            angle = -angle;
        int spin = sRandom.Next(-180, 180);
        t.Rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (angle + spin) * MathEx.Deg2Rad);
        float scale = DECAL_MIN_SCALE + ((float)sRandom.NextDouble() * (DECAL_MAX_SCALE - DECAL_MIN_SCALE));
        t.LocalScale = new Vector3(scale);
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = EngineMath.Normalize(from);
        Vector3 b = EngineMath.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        Vector3 axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}

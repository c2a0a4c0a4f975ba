using System.Numerics;
using Platform.Physics;

namespace QOR;

/// <summary>An entity that shots and blows can damage; hit colliders below it name it as their owner.</summary>
public class AttackableEntity : QORReplicationEntity
{
    protected bool m_IsDead;

    public bool IsDead => m_IsDead;

    /// <summary>The collider the auto-lock aim assist aims at; none by default.</summary>
    public Collider? LockedAimingCollider { get; set; }

    /// <summary>A bare attackable entity replicates nothing.</summary>
    public override int GetMaxRepDataCount() => 0;

    public virtual Vector3 GetAttackableCenterWS() => CachedTransform.Position;

    public virtual float GetAttackableRadius() => 3.333f;

    public virtual void TakeDamage(DamageInfo damageInfo)
    {
    }
}

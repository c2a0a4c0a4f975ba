namespace QOR;

/// <summary>A knife strike: whatever the aim ray finds within the knife's reach.</summary>
public class WeaponFireComponentMelee : WeaponFireComponent
{
    public WeaponFireComponentMelee(Weapon weapon)
        : base(weapon)
    {
    }

    protected override void OnFire()
    {
        if (m_Weapon.Owner is not { } owner)
            return;
        UpdateAiming();
        HitObjectInfo info = owner.LastAimingInfoFromWeapon;
        if (info.HitObject is null)
            return;
        info.Damage = m_Weapon.GetDamage(info.Distance);
        m_Weapon.OnInstantHit(info);
    }
}

namespace QOR;

/// <summary>One hit on an attackable entity, before its zone and the victim's armour are applied.</summary>
public class DamageInfo
{
    public int BaseDamage;
    public EColliderType HitColliderType;
    public PlayerID Damager = PlayerID.INVALID;
    public uint WeaponDataID;

    public static float GetDamageRatio(EColliderType colliderType) => colliderType switch
    {
        EColliderType.Head => 9f,
        EColliderType.Limb => 0.5f,
        EColliderType.Vehicle => 0.5f,
        _ => 1f,
    };

    /// <summary>The zone multiplies first, the worn helmet or vest reduces by its remaining durability, then it truncates.</summary>
    public static int GetRealDamage(int baseDamage, EColliderType hitColliderType, Player? beDamagedPlayer)
    {
        float damage = baseDamage * GetDamageRatio(hitColliderType);
        EEquipSlot slot = hitColliderType switch
        {
            EColliderType.Head => EEquipSlot.Helmet,
            EColliderType.Body => EEquipSlot.Vest,
            _ => EEquipSlot.Unknown,
        };
        if (slot != EEquipSlot.Unknown
            && beDamagedPlayer?.GetInventoryManager()?.GetItemInSlot(slot) is Equipment { } worn
            && worn.GetEquipmentData() is { iDurabilityUpperLimit: > 0 } row)
        {
            damage *= 1f - (row.fDamageReductionFactor * ((float)worn.EquipmentDurability / row.iDurabilityUpperLimit));
        }

        return (int)damage;
    }
}

/*
 * Answers whether an attachment fits a weapon type. InitForPickup takes the attachment row from
 * the item row, and the first IsContainWeaponType call parses that row's type text and keeps the
 * list. InitForPickup therefore has to come before the first query.
 */
using Sorvel;

namespace QOR;

/// <summary>A muzzle, magazine or foregrip that mounts on the weapons its row names.</summary>
public class Attachment : Item
{
    public Weapon? AttachWeapon;

    private AttachmentData? m_AttchmentData;
    private List<Weapon.EWeaponType>? m_WeaponTypeList;

    public override bool InitForPickup(Player? owner, uint InUniqueId, int count, ItemData? InItemData, object[]? InExtraParams)
    {
        base.InitForPickup(owner, InUniqueId, count, InItemData, InExtraParams);
        m_AttchmentData = InItemData?.mAttachmentData;
        return true;
    }

    public AttachmentData? GetAttachmentData() => m_AttchmentData;

    public bool IsContainWeaponType(Weapon.EWeaponType type)
    {
        m_WeaponTypeList ??= ParseWeaponType();
        return m_WeaponTypeList.Contains(type);
    }

    /// <summary>The weapon types of the row's ";"-separated list, by name or number; a bad entry ends the list.</summary>
    public List<Weapon.EWeaponType> ParseWeaponType()
    {
        var types = new List<Weapon.EWeaponType>();
        string? name = m_AttchmentData?.sName;
        string? text = m_AttchmentData?.sWeaponType;
        // Without a row or type text the result is an empty list, so the attachment fits no weapon
        // type.
        if (string.IsNullOrEmpty(text))
        {
            Debugger.LogError("Attachment Table Config Error: Empty weaponType in " + name);
            return types;
        }

        foreach (string part in text.Split(';'))
        {
            if (part.Length == 0)
                continue;
            // TryParse also accepts a number that names no member, so IsDefined has to reject it.
            if (!Enum.TryParse(part, out Weapon.EWeaponType type) || !Enum.IsDefined(type))
            {
                Debugger.LogError("Attachment Table Config Error: " + name + "Convert WeaponType Error");
                break;
            }

            // A duplicate is logged but still added, which leaves the answer of Contains
            // unchanged.
            if (types.Contains(type))
                Debugger.Log("Attachment Table Config Error: Duplicated Defined WeaponTpye in " + name);
            types.Add(type);
        }

        m_WeaponTypeList = types;
        return types;
    }
}

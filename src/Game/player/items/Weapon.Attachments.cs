/*
 * Keeps a weapon's attachment slots and folds what is mounted in them into its working parameters.
 * Init calls InitAttachmentSlot, which adds a key for each kind the weapon accepts; a null value
 * is a free slot, a missing key means no such slot. Mounting and removing update the slot and the
 * attachment's AttachWeapon, then call RefreshWeaponParams, so firing, reloading and damage read
 * current figures.
 */
using Sorvel;

namespace QOR;

public partial class Weapon
{
    public bool IsMatchedAttachment(Attachment? attachment) =>
        attachment?.GetAttachmentData() is { } row && attachment.IsContainWeaponType(WeaponType) && m_AttachmentSlots.ContainsKey(row.eSlot);

    public bool IsEmptyAttachmentSlot(EAttachmentType kind) => m_AttachmentSlots.TryGetValue(kind, out Attachment? held) && held is null;

    /// <summary>
    /// Null covers both a free slot and a kind the weapon lacks; IsEmptyAttachmentSlot tells them
    /// apart.
    /// </summary>
    public Attachment? GetAttachmentBySlot(EAttachmentType kind) => m_AttachmentSlots.GetValueOrDefault(kind);

    public Attachment? GetAttachmentByUniqueID(uint id)
    {
        foreach (Attachment? attachment in m_AttachmentSlots.Values)
        {
            if (attachment is not null && attachment.UniqueNetID == id)
                return attachment;
        }

        return null;
    }

    /// <summary>Mounts an attachment, replacing the one in its slot (which stays in the bag).</summary>
    public void EquipAttachment(Attachment? attachment)
    {
        if (attachment is null || !IsMatchedAttachment(attachment))
        {
            Debugger.LogWarning("Weapon : WeaponType not matches to AttachmentType.");
            return;
        }

        EAttachmentType kind = attachment.GetAttachmentData()!.eSlot;
        // The match check proved the key exists, so the indexer cannot throw. Clearing the old
        // link before setting the new one matters when the same attachment is mounted again: it
        // still ends linked to this weapon.
        if (m_AttachmentSlots[kind] is { } previous)
            previous.AttachWeapon = null;
        m_AttachmentSlots[kind] = attachment;
        attachment.AttachWeapon = this;
        RefreshWeaponParams();
        if (Owner is { } owner && owner.IsLocalPlayer())
            AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_EQUIP, 1f);
    }

    public void UnEquipAttachment(Attachment? attachment)
    {
        if (attachment?.GetAttachmentData() is not { } row)
            return;
        if (m_AttachmentSlots.ContainsKey(row.eSlot))
            m_AttachmentSlots[row.eSlot] = null;
        attachment.AttachWeapon = null;
        RefreshWeaponParams();
    }

    /// <summary>The row's parameters with every mounted attachment applied; a smaller clip loses the extra rounds.</summary>
    public void RefreshWeaponParams()
    {
        // Starting again from the row's clone keeps modifiers from stacking with each refresh.
        m_WeaponParams = m_WeaponData?.weaponParams.Clone() ?? new WeaponParams();
        foreach (Attachment? attachment in m_AttachmentSlots.Values)
        {
            if (attachment?.GetAttachmentData()?.property is { } modifier)
                m_WeaponParams.Apply(modifier);
        }

        if (m_WeaponParams.AmmoClipSize < AmmoLeftInCurrentClip)
            AmmoLeftInCurrentClip = m_WeaponParams.AmmoClipSize;
        // GetDamage caches its falloff here and takes 0 as not yet computed: damage 50 to 20 over
        // distances 10 to 40 gives -1 per unit.
        m_Slope = 0f;
    }

    /// <summary>Slots from the row's ";"-separated kinds, by name or number; an unknown kind ends the reading.</summary>
    private void InitAttachmentSlot(WeaponData row)
    {
        m_AttachmentSlots.Clear();
        if (string.IsNullOrEmpty(row.AttachmentSlot))
            return;
        foreach (string token in row.AttachmentSlot.Split(';'))
        {
            if (token.Length == 0)
                continue;
            // TryParse also accepts a number that no member has, hence IsDefined. Slots added
            // before a bad token remain.
            if (!Enum.TryParse(token, out EAttachmentType kind) || !Enum.IsDefined(kind))
            {
                Debugger.LogError("Weapon Table Config Error: Convert Attachment Failed");
                return;
            }

            if (!m_AttachmentSlots.TryAdd(kind, null))
                Debugger.LogError("Weapon Table Config Error: Duplicated Defined AttachmentTpye in " + row.ID);
        }
    }
}

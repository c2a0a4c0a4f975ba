/*
 * Holds one weapon's settings from the table. ParseData fills them column by column, looking up
 * resources and ammunition as it goes, and Weapon takes the finished row at pickup and again in
 * Init. Weapon applies attachments to a clone of weaponParams, so the row keeps its table figures
 * as the base for the next refresh.
 */
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>A row of the weapon table.</summary>
public class WeaponData : CSVBaseData
{
    public ItemData? sItemData;
    public uint ID;
    // The knife has no icon of its own: a row without one must read as none, not as the first resource.
    public ResourceID hudIcon = ResourceID.INVALID;
    public ResourceID soundFire;
    public ResourceID soundClipIn;
    public ResourceID soundClipOut;
    public Weapon.EWeaponType WeaponType;
    public int InitialClipCount;
    /// <summary>
    /// Kept as raw text: Weapon.InitAttachmentSlot splits it, so a bad kind is reported when a
    /// weapon is initialised, not while the table is read.
    /// </summary>
    public string? AttachmentSlot;
    public Weapon.EFireType FireType;
    public WeaponParams weaponParams = new();
    public ConsumableData? sConsumableData;

    public uint GetId() => ID;

    public override string? GetPrimaryKey() => ID.ToString(CultureInfo.InvariantCulture);

    public override void ParseData(long index, int fieldCount, string[] headers, string[] values)
    {
        ID = ReadUInt("id", headers, values, 0);
        hudIcon = ReadResource("hud_icon", "[Weapon Dictionary] Icon '", hudIcon, headers, values);
        soundFire = ReadResource("sound_fire", "[Weapon Dictionary] Sound '", soundFire, headers, values);
        soundClipIn = ReadResource("sound_clip_in", "[Weapon Dictionary] Sound '", soundClipIn, headers, values);
        soundClipOut = ReadResource("sound_clip_out", "[Weapon Dictionary] Sound '", soundClipOut, headers, values);
        WeaponType = TableReader.ReadNumber("type", headers, values, Weapon.EWeaponType.Rifle);
        InitialClipCount = ReadInt("initial_clip_count", headers, values, 0);
        uint ammoId = ReadUInt("ammo_id", headers, values, 0);
        // An id of 0 means no ammunition item, and Weapon.IsInfinityAmmo then answers true. The
        // lookup happens during parsing, so it can only find what is available at that moment.
        sConsumableData = ammoId == 0 ? null : ItemManager.Loading.FindConsumableDataById(ammoId);
        AttachmentSlot = GetFieldValueWithFieldName("attachment_slot", headers, values);
        FireType = TableReader.ReadNumber("fire_type", headers, values, Weapon.EFireType.Auto);
        weaponParams.Read(headers, values, check: true);
    }

    // The warning names the column's text twice: weapon rows have no name of their own.
    private static ResourceID ReadResource(string column, string prefix, ResourceID current, string[] headers, string[] values)
    {
        ResourceID id = TableReader.ReadResource(column, headers, values, current, out string? text);
        // Only a column with text can warn, so a blank one stays quiet even when the id is
        // INVALID. After a warning the INVALID id is still returned and the rest of the row is
        // read.
        if (!string.IsNullOrEmpty(text) && id == ResourceID.INVALID)
            Debugger.LogWarning(prefix + text + "' of item '" + text + "' is unavailable!");
        return id;
    }
}

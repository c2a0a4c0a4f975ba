/*
 * Holds a weapon's tunable numbers and combines them with an attachment's. Read fills the fields
 * from one table row, Clone makes an independent copy, and Apply folds a modifier into the
 * instance in place. Apply keeps no earlier values, so it needs a clone wherever the unmodified
 * numbers must survive, and applying one modifier twice counts it twice.
 */
using Sorvel;

namespace QOR;

/// <summary>A weapon's numbers; in an attachment row the same columns modify the weapon's.</summary>
public class WeaponParams
{
    public int Damage;
    public int AmmoClipSize;
    public float FireInterval;
    public float BiteArmor;
    public float Range;
    public float FullDamageDistance;
    public float MinDamageDistance;
    public int MinDamage;
    public int ScatterNum;
    public float ScatterSpeed;
    /// <summary>
    /// Starts at 1, like the other factors below, because 1 changes nothing when Apply multiplies
    /// by it; Read falls back on the same value.
    /// </summary>
    public float ScatterMove = 1f;
    public float ScatterMax = 1f;
    public float ScatterRecoverSpeed;
    public float PlayerSpeedFactor = 1f;
    public float PlayerSpeedFactorFiring = 1f;
    public int OnceAmmo = 1;
    public float ReloadSpeed = 1f;

    /// <summary>
    /// The fields are plain numbers, so a memberwise copy shares nothing with its source.
    /// </summary>
    public WeaponParams Clone() => (WeaponParams)MemberwiseClone();

    /// <summary>Applies an attachment's modifiers: counts and distances add, rates and factors multiply.</summary>
    public void Apply(WeaponParams modifier)
    {
        // Sums are not clamped: 30 with a modifier of -5 gives 25, and 0 is neutral.
        Damage += modifier.Damage;
        AmmoClipSize += modifier.AmmoClipSize;
        BiteArmor += modifier.BiteArmor;
        Range += modifier.Range;
        FullDamageDistance += modifier.FullDamageDistance;
        MinDamageDistance += modifier.MinDamageDistance;
        MinDamage += modifier.MinDamage;
        ScatterNum += modifier.ScatterNum;
        OnceAmmo += modifier.OnceAmmo;
        // From here 1 is neutral and 0 wipes the value out: 0.1 with a modifier of 0.8 gives 0.08.
        FireInterval *= modifier.FireInterval;
        ScatterSpeed *= modifier.ScatterSpeed;
        ScatterMove *= modifier.ScatterMove;
        ScatterMax *= modifier.ScatterMax;
        ScatterRecoverSpeed *= modifier.ScatterRecoverSpeed;
        PlayerSpeedFactor *= modifier.PlayerSpeedFactor;
        PlayerSpeedFactorFiring *= modifier.PlayerSpeedFactorFiring;
        ReloadSpeed *= modifier.ReloadSpeed;
    }

    /// <summary>Reads the parameter columns; the distances and the least damage default to the row's own range and damage.</summary>
    /// <param name="check">Log impossible damage settings (the weapon table does, the attachment table does not).</param>
    public void Read(string[] headers, string[] values, bool check)
    {
        Damage = CSVBaseData.ReadInt("damage", headers, values, 0);
        AmmoClipSize = CSVBaseData.ReadInt("ammo_clip_size", headers, values, 0);
        FireInterval = CSVBaseData.ReadFloat("fire_interval", headers, values, 0f);
        BiteArmor = CSVBaseData.ReadFloat("bite_armor", headers, values, 0f);
        Range = CSVBaseData.ReadFloat("range", headers, values, 0f);
        // Range must be read before both distances: a range of 100 makes the fallbacks 99.9 here
        // and 100 for the minimum.
        FullDamageDistance = CSVBaseData.ReadFloat("full_damage_distance", headers, values, Range - 0.1f);
        MinDamageDistance = CSVBaseData.ReadFloat("min_damage_distance", headers, values, Range);
        // The check only logs and keeps the values as read; equal distances pass.
        if (check && MinDamageDistance < FullDamageDistance)
            Debugger.LogError("Damage Distance Config ERROR!");
        // Needs Damage already read; the fallback equals it and so passes the check below.
        MinDamage = CSVBaseData.ReadInt("min_damage", headers, values, Damage);
        if (check && MinDamage > Damage)
            Debugger.LogError("Damage Value Config ERROR!");
        // Falls back on the clip size read above, so a clip of 30 gives 30.
        ScatterNum = CSVBaseData.ReadInt("scatter_num", headers, values, AmmoClipSize);
        ScatterSpeed = CSVBaseData.ReadFloat("scatter_speed", headers, values, 0f);
        ScatterMove = CSVBaseData.ReadFloat("scatter_move", headers, values, 1f);
        ScatterMax = CSVBaseData.ReadFloat("scatter_max", headers, values, 1f);
        ScatterRecoverSpeed = CSVBaseData.ReadFloat("scatter_recover_speed", headers, values, 0f);
        PlayerSpeedFactor = CSVBaseData.ReadFloat("player_speed_factor", headers, values, 1f);
        PlayerSpeedFactorFiring = CSVBaseData.ReadFloat("player_speed_factor_while_firing", headers, values, 1f);
        OnceAmmo = CSVBaseData.ReadInt("once_ammo", headers, values, 1);
        ReloadSpeed = CSVBaseData.ReadFloat("reload_speed", headers, values, 1f);
    }
}

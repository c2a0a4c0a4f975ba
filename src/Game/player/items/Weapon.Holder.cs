using Platform.Animation;

namespace QOR;

/// <summary>What the player holding a weapon asks of it.</summary>
/// <remarks>Firing, zoom and reload states build on these; a weapon that does neither answers as an idle one.</remarks>
public partial class Weapon
{
    /// <summary>The animation set the holder's animator takes while this weapon is in hand; none keeps the current one.</summary>
    public AnimatorController? WeaponAnimCtrl;

    public WeaponParams? GetWeaponParams() => mItemData?.mWeaponData?.weaponParams;

    public float Range => GetWeaponParams()?.Range ?? 0f;

    public float PlayerSpeedFactor => GetWeaponParams()?.PlayerSpeedFactor ?? 1f;

    public float PlayerSpeedFactorFiring => GetWeaponParams()?.PlayerSpeedFactorFiring ?? 1f;

    public float ReloadSpeed => GetWeaponParams()?.ReloadSpeed ?? 1f;

    public virtual bool AimAssistActive => false;

    /// <summary>Zooming, lifting, putting down or firing.</summary>
    public virtual bool IsFiring() => false;

    public virtual bool IsSniping() => false;

    public virtual void Reload(float speed)
    {
    }

    public virtual void StopReloading(bool success)
    {
    }

    public virtual void SwapWeaponDone()
    {
    }
}

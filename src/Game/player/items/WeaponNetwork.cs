namespace QOR;

/// <summary>Another player's weapon: it plays the flash, sounds and animations the server reports, and never traces or deals damage.</summary>
public class WeaponNetwork : Weapon
{
    private bool m_IsFiring;

    /// <summary>A gun's first start of a burst only raises it; each further start is a shot. A knife strikes every time.</summary>
    public override void StartUsing(float gameTime)
    {
        if ((!FlagNeedLiftOnFire && !FlagFireOnRelease) || m_IsFiring)
        {
            PlayFireEffect();
            if (m_WeaponData is { } row)
                Owner?.PlayAshot(row.soundFire, true, 1f);
        }

        Owner?.PlayFireEffect(this);
        m_IsFiring = true;
    }

    /// <summary>Ends a burst; a weapon not firing has no pose to end, and the idle it would ask for cuts a landing short.</summary>
    public override void StopUsing(bool bCancel)
    {
        if (!m_IsFiring)
            return;
        m_IsFiring = false;
        Owner?.StopFireEffect();
    }

    public override void Update(float gameTime, float deltaTime)
    {
    }

    public override void Reload(float reloadSpeed)
    {
        m_IsFiring = false;
        Owner?.OnWeaponReloadStarted(reloadSpeed);
        if (m_WeaponData is { } row)
            Owner?.PlayAshot(row.soundClipOut, true, 1f);
    }

    /// <summary>The clip-in sound only for a reload that ran its course, not for one broken off.</summary>
    public override void StopReloading(bool reloadSuccess)
    {
        Owner?.OnWeaponReloadFinished();
        if (reloadSuccess && m_WeaponData is { } row)
            Owner?.PlayAshot(row.soundClipIn, true, 1f);
    }

    public override bool CanFire() => false;

    public override bool IsFiring() => m_IsFiring;
}

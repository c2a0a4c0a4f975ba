using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>Reloads for 1/ReloadSpeed seconds and until the clip-change animation has ended.</summary>
public class WeaponStateReloading : WeaponState
{
    public const float RELOADING_ANIM_TIME = 1.0f;

    private const int ANIM_LAYER = 2;
    private const string RELOAD_ANIM = "ChangeClip";

    protected float m_ReloadingElapsedTime;
    protected float m_ReloadingTotalTime;

    public WeaponStateReloading(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponReloading)
    {
    }

    public float ReloadingTotalTime => m_ReloadingTotalTime;

    public override float Progress => m_ReloadingTotalTime > 0f ? Math.Clamp(m_ReloadingElapsedTime / m_ReloadingTotalTime, 0f, 1f) : 1f;

    public override void Enter()
    {
        m_ReloadingElapsedTime = 0f;
        float speed = PlayableReloadSpeed(Weapon.ReloadSpeed);
        m_ReloadingTotalTime = 1f / speed;
        Owner?.OnWeaponReloadStarted(speed);
    }

    /// <summary>
    /// The speed a reload plays at: one of zero, below zero or not a number would stop the clip-change animation, so the
    /// reload could never end; it reloads at the normal speed (<see cref="RELOADING_ANIM_TIME"/>) instead, logged.
    /// </summary>
    public static float PlayableReloadSpeed(float speed)
    {
        if (speed > 0f && !EngineMath.IsZero(speed) && float.IsFinite(speed))
            return speed;
        Debugger.LogWarning("reload speed " + speed.ToString(CultureInfo.InvariantCulture) + " is not above zero; the reload plays at speed 1");
        return 1f / RELOADING_ANIM_TIME;
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        m_ReloadingElapsedTime += deltaTime;
        if (m_ReloadingElapsedTime <= m_ReloadingTotalTime || (Owner?.IsAnimationPlaying(ANIM_LAYER, RELOAD_ANIM) ?? false))
            return;
        Owner?.OnWeaponReloadDone();
        Goto(EWeaponState.WeaponReady);
    }

    public override void StopReloading()
    {
        Owner?.OnWeaponReloadFinished();
        Goto(EWeaponState.WeaponReady);
    }

    public override void StopFiring() => Weapon.ZoomOutOnFire();
}

/// <summary>Reloading a raised gun: a trigger release does not touch the zoom.</summary>
public class WeaponStateReloading_NeedLift : WeaponStateReloading
{
    public WeaponStateReloading_NeedLift(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void StopFiring()
    {
    }
}

/*
 * Occupies the machine from Init until the weapon can be used, counting time from Enter. Trigger
 * and reload calls meanwhile reach the base class's empty methods and are lost, not queued.
 */
namespace QOR;

/// <summary>The weapon is being taken in hand: nothing fires or reloads until the change time and animation are over.</summary>
public class WeaponStateNotReady : WeaponState
{
    public const float CHANGEWEAPON_ANIM_TIME = 0.5f;

    private const int ANIM_LAYER = 2;
    private const string CHANGE_ANIM = "ChangeWeapon";

    protected float m_ChangeWeaponElapsedTime;
    protected float m_ChangeWeaponTotalTime;

    public WeaponStateNotReady(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponNotReady)
    {
    }

    /// <summary>
    /// The total is 0 until Enter has run, and the guard then gives 1 instead of dividing by zero;
    /// 0.2 s of 0.5 s gives 0.4.
    /// </summary>
    public override float Progress => m_ChangeWeaponTotalTime > 0f ? Math.Clamp(m_ChangeWeaponElapsedTime / m_ChangeWeaponTotalTime, 0f, 1f) : 1f;

    public override void Enter()
    {
        m_ChangeWeaponElapsedTime = 0f;
        m_ChangeWeaponTotalTime = CHANGEWEAPON_ANIM_TIME;
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        m_ChangeWeaponElapsedTime += deltaTime;
        // Without an owner the animation test counts as false, so time alone decides.
        if (m_ChangeWeaponElapsedTime <= m_ChangeWeaponTotalTime || (Owner?.IsAnimationPlaying(ANIM_LAYER, CHANGE_ANIM) ?? false))
            return;
        Owner?.OnWeaponChanged();
        Goto(EWeaponState.WeaponReady);
    }
}

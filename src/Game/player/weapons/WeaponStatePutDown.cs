/*
 * Lowers a raised gun while the effects of its last shot still run: WeaponStateFiring_NeedLift
 * leaves them on at its exit, so the paths from here to ready or reload call Weapon.StopFiring
 * before they switch.
 */
namespace QOR;

/// <summary>The gun is lowered for 0.2 s after the last shot; pulling the trigger meanwhile fires at once.</summary>
public class WeaponStatePutDown : WeaponState
{
    private const float PUT_DOWN_TIME = 0.2f;

    protected float m_PutDownElapsedTime;

    public WeaponStatePutDown(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponPutDown)
    {
    }

    public override void Enter() => m_PutDownElapsedTime = 0f;

    public override void Execute(float gameTime, float deltaTime)
    {
        m_PutDownElapsedTime += deltaTime;
        if (m_PutDownElapsedTime <= PUT_DOWN_TIME)
            return;
        Weapon.StopFiring();
        Owner?.OnWeaponPutDown();
        Goto(EWeaponState.WeaponReady);
    }

    /// <summary>
    /// Needs no StopFiring, because the firing state calls Weapon.StartFiring at its entry.
    /// </summary>
    public override void StartFiring() => Goto(EWeaponState.WeaponFiring);

    public override void StartReloading()
    {
        Weapon.StopFiring();
        Goto(EWeaponState.WeaponReloading);
    }
}

/*
 * Starts the zoom on entry and holds the shot back. The plain state polls each tick and fires once
 * no zoom is running, while the release variant stays until a trigger, cancel or reload call moves
 * it on.
 */
namespace QOR;

/// <summary>The view zooms in before the first shot.</summary>
public class WeaponStateZoomingIn : WeaponState
{
    public WeaponStateZoomingIn(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponZoomingIn)
    {
    }

    public override void Enter() => Weapon.ZoomInOnFire();

    public override void Execute(float gameTime, float deltaTime)
    {
        if (!Weapon.IsZooming && !Weapon.FlagFireOnRelease)
            Goto(EWeaponState.WeaponFiring);
    }

    public override void StopFiring() => Goto(EWeaponState.WeaponZoomingOut);

    public override void StartReloading() => Goto(EWeaponState.WeaponReloading);
}

/// <summary>A scope zooms in and aims while the trigger is held; letting go fires, the cancel control does not.</summary>
public class WeaponStateZoomingIn_FireOnRelease : WeaponStateZoomingIn
{
    public WeaponStateZoomingIn_FireOnRelease(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        Weapon.ZoomInOnFire();
        Owner?.OnWeaponLift();
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        // Sniping is switched on only while the zoom runs and stays on afterwards, as nothing here
        // resets it before a reload or the next state.
        if (Weapon.IsZooming)
            Weapon.SetSniping(true);
    }

    public override void FireOnRelease() => Goto(EWeaponState.WeaponFiring);

    public override void CancelFiring() => Goto(EWeaponState.WeaponZoomingOut);

    public override void StartReloading()
    {
        // A reload bypasses the zooming-out state, which would otherwise end sniping and zoom
        // back, so both are done here before the switch.
        if (Weapon.IsSniping())
        {
            Weapon.SetSniping(false);
            Weapon.ZoomOutOnFire();
        }

        Goto(EWeaponState.WeaponReloading);
    }
}

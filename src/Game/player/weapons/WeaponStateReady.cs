namespace QOR;

/// <summary>In hand and idle: an empty clip asks for a reload every tick; the trigger zooms in first.</summary>
public class WeaponStateReady : WeaponState
{
    public WeaponStateReady(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponReady)
    {
    }

    public override void Enter() => Weapon.SetSniping(false);

    public override void Execute(float gameTime, float deltaTime)
    {
        if (Weapon.IsCurrentClipEmpty())
            Weapon.Reload(Weapon.ReloadSpeed);
    }

    public override void StartFiring() => Goto(EWeaponState.WeaponZoomingIn);

    public override void StartReloading() => Goto(EWeaponState.WeaponReloading);
}

/// <summary>Ready for a gun that is raised before it fires.</summary>
public class WeaponStateReady_NeedLift : WeaponStateReady
{
    public WeaponStateReady_NeedLift(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void StartFiring() => Goto(EWeaponState.WeaponLift);
}

/// <summary>Ready for a knife: the trigger strikes at once.</summary>
public class WeaponStateReady_NoZoom : WeaponStateReady
{
    public WeaponStateReady_NoZoom(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void StartFiring() => Goto(EWeaponState.WeaponFiring);
}

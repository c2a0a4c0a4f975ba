namespace QOR;

/// <summary>Fires at entry, then once per fire interval while the trigger is held; a release lets the running interval finish.</summary>
/// <remarks>At most one shot a tick; the excess time carries over. The stop request outlives a visit until it is consumed.</remarks>
public class WeaponStateFiring : WeaponState
{
    protected bool m_InFiring;
    protected bool m_StopRequired;
    protected float m_FireElapsedTime;

    public WeaponStateFiring(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponFiring)
    {
    }

    /// <summary>Where the weapon goes once the fire ends.</summary>
    protected virtual EWeaponState Next => EWeaponState.WeaponZoomingOut;

    public override void Enter()
    {
        m_FireElapsedTime = 0f;
        m_InFiring = true;
        Weapon.StartFiring();
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        float interval = Weapon.FireInterval;
        if (m_StopRequired)
        {
            m_FireElapsedTime += deltaTime;
            if (m_FireElapsedTime >= interval)
            {
                m_InFiring = false;
                m_StopRequired = false;
                Goto(Next);
                m_FireElapsedTime -= interval;
            }
        }
        else if (!m_InFiring)
        {
            Goto(Next);
        }
        else
        {
            m_FireElapsedTime += deltaTime;
            if (m_FireElapsedTime >= interval)
            {
                Weapon.StartFiring();
                m_FireElapsedTime -= interval;
            }
        }
    }

    public override void Exit() => Weapon.StopFiring();

    public override void StartFiring() => m_InFiring = true;

    public override void StopFiring() => m_StopRequired = true;

    public override void StartReloading() => Goto(EWeaponState.WeaponReloading);
}

/// <summary>Firing a raised gun: it is lowered afterwards, and the lowering ends the effects.</summary>
public class WeaponStateFiring_NeedLift : WeaponStateFiring
{
    public WeaponStateFiring_NeedLift(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    protected override EWeaponState Next => EWeaponState.WeaponPutDown;

    public override void Exit()
    {
    }

    public override void StartReloading()
    {
        Weapon.StopFiring();
        Goto(EWeaponState.WeaponReloading);
    }
}

/// <summary>Knife strikes: ready again straight after.</summary>
public class WeaponStateFiring_NoZoom : WeaponStateFiring
{
    public WeaponStateFiring_NoZoom(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    protected override EWeaponState Next => EWeaponState.WeaponReady;
}

/// <summary>A scope's single shot on release, then straight to zooming out.</summary>
public class WeaponStateFiring_FireOnRelease : WeaponStateFiring
{
    public WeaponStateFiring_FireOnRelease(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        if (m_StopRequired)
        {
            m_FireElapsedTime += deltaTime;
            m_InFiring = false;
            m_StopRequired = false;
            Goto(EWeaponState.WeaponZoomingOut);
            m_FireElapsedTime -= Weapon.FireInterval;
        }
        else
        {
            Goto(EWeaponState.WeaponZoomingOut);
        }
    }

    public override void Exit()
    {
    }
}

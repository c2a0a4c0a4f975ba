namespace QOR;

/// <summary>The gun is raised for 0.2 s before it fires; a release meanwhile still lets one shot go.</summary>
public class WeaponStateLift : WeaponState
{
    private const float LIFT_TIME = 0.2f;

    protected float m_LifeElapsedTime;

    public WeaponStateLift(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponLift)
    {
    }

    public override void Enter()
    {
        Owner?.OnWeaponLift();
        m_LifeElapsedTime = 0f;
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        m_LifeElapsedTime += deltaTime;
        if (m_LifeElapsedTime > LIFT_TIME)
            Goto(EWeaponState.WeaponFiring);
    }

    public override void StartReloading() => Goto(EWeaponState.WeaponReloading);
}

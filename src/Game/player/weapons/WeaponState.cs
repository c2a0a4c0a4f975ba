namespace QOR;

/// <summary>One state of a weapon's state machine; events it does not handle are ignored.</summary>
public abstract class WeaponState
{
    protected readonly WeaponStateMachine m_StateMachine;

    protected WeaponState(WeaponStateMachine stateMachine, EWeaponState stateType)
    {
        m_StateMachine = stateMachine;
        StateType = stateType;
    }

    public EWeaponState StateType { get; }

    public Weapon Weapon => m_StateMachine.Weapon!;

    /// <summary>How far a timed state (taking the weapon in hand, a reload) has come, 0 to 1; 1 for the others.</summary>
    public virtual float Progress => 1f;

    protected Player? Owner => m_StateMachine.Weapon?.Owner;

    public virtual void Enter()
    {
    }

    public virtual void Exit()
    {
    }

    public virtual void Execute(float gameTime, float deltaTime)
    {
    }

    public virtual void StartFiring()
    {
    }

    public virtual void StopFiring()
    {
    }

    public virtual void CancelFiring()
    {
    }

    public virtual void FireOnRelease()
    {
    }

    public virtual void StartReloading()
    {
    }

    public virtual void StopReloading()
    {
    }

    protected void Goto(EWeaponState stateType) => m_StateMachine.Goto(stateType);
}

using Sorvel;

namespace QOR;

/// <summary>Sequences a weapon's change, raise, zoom, fire, lower and reload; one state object per state, chosen by the weapon's type.</summary>
/// <remarks>Main thread. Every switch happens inside the call that causes it and is echoed to the debug console.</remarks>
public class WeaponStateMachine
{
    private const string GOTO_ECHO = "WeaponState GOTO: ";

    // The echo lines, built once: a switch is made several times a second while firing.
    private static readonly Dictionary<EWeaponState, string> sEchoLines = Enum.GetValues<EWeaponState>().ToDictionary(s => s, s => GOTO_ECHO + s);

    protected readonly Dictionary<EWeaponState, WeaponState> m_States = [];
    protected WeaponState? m_CurState;
    protected Weapon? m_Weapon;

    public Weapon? Weapon => m_Weapon;

    public void Init(Weapon weapon)
    {
        m_Weapon = weapon;
        InitStates();
        Goto(EWeaponState.WeaponNotReady);
    }

    /// <summary>Builds the states of the weapon's configuration: scoped, raised, zoomed or plain.</summary>
    public virtual void InitStates()
    {
        m_States.Clear();
        Weapon weapon = m_Weapon!;
        Add(new WeaponStateNotReady(this));
        if (weapon.FlagZoomInOnFire && weapon.FlagFireOnRelease)
        {
            Add(new WeaponStateReady(this));
            Add(new WeaponStateFiring_FireOnRelease(this));
            Add(new WeaponStateReloading(this));
            Add(new WeaponStateZoomingIn_FireOnRelease(this));
            Add(new WeaponStateZoomingOut_FireOnRelease(this));
        }
        else if (weapon.FlagNeedLiftOnFire)
        {
            Add(new WeaponStateReady_NeedLift(this));
            Add(new WeaponStateFiring_NeedLift(this));
            Add(new WeaponStateReloading_NeedLift(this));
            Add(new WeaponStateLift(this));
            Add(new WeaponStatePutDown(this));
        }
        else if (weapon.FlagZoomInOnFire)
        {
            Add(new WeaponStateReady(this));
            Add(new WeaponStateFiring(this));
            Add(new WeaponStateReloading(this));
            Add(new WeaponStateZoomingIn(this));
            Add(new WeaponStateZoomingOut(this));
        }
        else
        {
            Add(new WeaponStateReady_NoZoom(this));
            Add(new WeaponStateFiring_NoZoom(this));
            Add(new WeaponStateReloading(this));
        }
    }

    public void Goto(EWeaponState stateType)
    {
        if (m_CurState is not null && m_CurState.StateType == stateType)
            return;
        RemoteConsoleBase.instance?.Send(sEchoLines[stateType]);
        if (!m_States.TryGetValue(stateType, out WeaponState? next))
        {
            Debugger.LogError("weapon state missing from its configuration: " + stateType);
            return;
        }

        if (m_CurState is not null && !ReferenceEquals(m_CurState, next))
            m_CurState.Exit();
        m_CurState = next;
        next.Enter();
    }

    public void Update(float gameTime, float deltaTime) => m_CurState?.Execute(gameTime, deltaTime);

    public void StartFiring() => m_CurState?.StartFiring();

    public void StopFiring() => m_CurState?.StopFiring();

    public void CancelFiring() => m_CurState?.CancelFiring();

    public void FireOnRelease() => m_CurState?.FireOnRelease();

    public void StartReloading() => m_CurState?.StartReloading();

    public void StopReloading() => m_CurState?.StopReloading();

    public EWeaponState GetCurrentStateType() => m_CurState?.StateType ?? 0;

    /// <summary>How far the current state has come (see <see cref="WeaponState.Progress"/>).</summary>
    public float GetCurrentStateProgress() => m_CurState?.Progress ?? 1f;

    public bool IsFiring() => m_CurState?.StateType == EWeaponState.WeaponFiring;

    public void Clear()
    {
        m_CurState = null;
        m_Weapon = null;
        m_States.Clear();
    }

    private void Add(WeaponState state) => m_States[state.StateType] = state;
}

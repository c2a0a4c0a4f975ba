/*
 * Brings the view back after a shot or a cancelled aim, then hands over to ready. The plain state
 * waits out a delay before it asks for the zoom; the release variant asks on entry and uses its
 * own timer to end the shot's effects.
 */
namespace QOR;

/// <summary>After 0.2 s without a zoom running the view zooms out; the weapon is ready once that has finished.</summary>
public class WeaponStateZoomingOut : WeaponState
{
    private const float ZOOM_OUT_DELAY = 0.2f;

    protected float m_ZoomOutDelay;
    protected bool m_CallZoomOutOnce;

    public WeaponStateZoomingOut(WeaponStateMachine stateMachine)
        : base(stateMachine, EWeaponState.WeaponZoomingOut)
    {
    }

    public override void Enter()
    {
        m_ZoomOutDelay = ZOOM_OUT_DELAY;
        m_CallZoomOutOnce = false;
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        if (!Weapon.IsZooming)
        {
            m_ZoomOutDelay -= deltaTime;
            // The delay stays below zero while the state waits, so the flag keeps later ticks from
            // asking again.
            if (m_ZoomOutDelay < 0f && !m_CallZoomOutOnce)
            {
                Weapon.ZoomOutOnFire();
                m_CallZoomOutOnce = true;
            }
        }

        // IsZooming is read again because the call above may have started a zoom; if it did, ready
        // waits for a later tick.
        if (!Weapon.IsZooming && m_ZoomOutDelay < 0f)
            Goto(EWeaponState.WeaponReady);
    }

    public override void StartFiring() => Goto(EWeaponState.WeaponZoomingIn);

    public override void StartReloading() => Goto(EWeaponState.WeaponReloading);
}

/// <summary>A scope zooms out at once after its shot; the shot's effects end after one fire interval.</summary>
public class WeaponStateZoomingOut_FireOnRelease : WeaponStateZoomingOut
{
    protected float m_ReleaseFireFinishTime;

    public WeaponStateZoomingOut_FireOnRelease(WeaponStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        m_ReleaseFireFinishTime = Weapon.FireInterval;
        Weapon.ZoomOutOnFire();
        Weapon.SetSniping(false);
    }

    public override void Execute(float gameTime, float deltaTime)
    {
        if (!Weapon.IsZooming)
            Goto(EWeaponState.WeaponReady);
        if (m_ReleaseFireFinishTime > 0f)
        {
            m_ReleaseFireFinishTime -= deltaTime;
            if (m_ReleaseFireFinishTime < 0f)
                Weapon.StopFiring();
        }
    }

    /// <summary>
    /// Goto calls this before the next state's Enter, so a switch with time left, such as a reload
    /// after 0.1 s of a 0.3 s interval, still ends the effects.
    /// </summary>
    public override void Exit()
    {
        if (m_ReleaseFireFinishTime > 0f)
            Weapon.StopFiring();
    }

    /// <summary>
    /// The trigger is ignored until the weapon is ready, unlike in the base state, which zooms in
    /// again.
    /// </summary>
    public override void StartFiring()
    {
    }
}

/*
 * Drives the aim mark, hit mark and scope from two sides. Update polls the local player and the
 * held weapon each frame, while the dispatcher's hit event shows the hit mark and a delayed call
 * hides it again. They meet in m_CrosshairVisibility, which only Update applies to the aim mark,
 * so a hit hides that mark at the next Update.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>The crosshair: it widens with the weapon's spread, turns red on a live target, flashes a hit mark and opens the scope.</summary>
public class UIHudCrosshairsController : UIBaseController
{
    /// <summary>
    /// Each state is a separate bit, so one reason for hiding the aim mark can end without
    /// cancelling another.
    /// </summary>
    public const uint VISIBILITY_STATE_NORMAL = 1;
    public const uint VISIBILITY_STATE_HIT = 2;

    // The scope's own reticle takes the aim mark's place while it is up.
    public const uint VISIBILITY_STATE_SCOPE = 4;
    private const float HIT_TIME = 0.2f;
    /// <summary>
    /// Both rates are per second and are multiplied by the frame time in Spread.
    /// </summary>
    private const float GROW_RATE = 5f;
    private const float SHRINK_RATE = 15f;

    private UIHudCrosshairsView? m_View;
    /// <summary>
    /// The hit mark's starting scale, read before Spread changes it; it is the base size for both
    /// marks.
    /// </summary>
    private Vector3 m_DefaultSize = Vector3.One;
    private readonly BitArrayBoolean m_CrosshairVisibility = new(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);
    /// <summary>
    /// Starts false to match the scope hidden in OnUIInit, so UpdateScope acts only once sniping
    /// begins.
    /// </summary>
    private bool m_LastSniperState;
    /// <summary>
    /// Id of the pending EndHit call; 0 means none is pending.
    /// </summary>
    private uint m_HitTimer;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDCROSSHAIRS;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudCrosshairsView>();
        if (m_View.Hit is { } hit)
        {
            m_DefaultSize = hit.Transform.LocalScale;
            hit.SceneObject.SetActive(false);
        }

        if (m_View.Sniper is { } sniper)
        {
            if (m_View.WindowsSize.X > 0)
                (sniper.Width, sniper.Height) = (MathF.Round(m_View.WindowsSize.X), MathF.Round(m_View.WindowsSize.Y));
            sniper.SceneObject.SetActive(false);
        }

        GameFacade.CurrentGameEventDispatcher?.RegisterEvent((uint)EventID.LOCALPLAYER_HIT_OTHERS, OnHitOthers);
    }

    protected override void OnUIDestory()
    {
        GameFacade.CurrentGameEventDispatcher?.UnRegisterEvent((uint)EventID.LOCALPLAYER_HIT_OTHERS, OnHitOthers);
        // Keeps EndHit from running on a destroyed controller.
        StopHitTimer();
        base.OnUIDestory();
    }

    protected override void Update()
    {
        base.Update();
        if (GameFacade.CurrentLocalPlayer is not { } local || m_View is null)
            return;
        Weapon? weapon = local.GetItemOnHand() as Weapon;
        bool sniping = weapon is { WeaponType: Weapon.EWeaponType.Sniper } && weapon.IsSniping();
        m_CrosshairVisibility.SetBooleanValue(VISIBILITY_STATE_NORMAL, !local.IsInVehicle);
        m_CrosshairVisibility.SetBooleanValue(VISIBILITY_STATE_SCOPE, !sniping);
        m_View.AimSprite?.SceneObject.SetActive(m_CrosshairVisibility);
        UpdateScope(sniping);

        // No target or a dead one gives white.
        Color tint = local.LastAimingTargetFromWeapon is { IsDead: false } ? Color.Red : Color.White;
        if (m_View.AimSprite is { } aim)
            aim.Color = tint with { A = 0.5f };
        // With empty hands the marks keep their last size. This check comes after UpdateScope so
        // that putting a sniper rifle away still closes the scope.
        if (weapon is null)
            return;
        Spread(m_DefaultSize * weapon.GetScatterFactor(), Time.DeltaTime);
    }

    // Both marks move towards the spread's size: growing slowly, closing in fast.
    private void Spread(Vector3 target, float dt)
    {
        if (m_View?.Hit is not { } hit)
            return;
        // The hit mark alone picks the rate for both marks. At 0.016 s a frame, growing from 1
        // towards 2 uses t = 0.08 and reaches 1.08; shrinking from 2 towards 1 uses t = 0.24 and
        // reaches 1.76. The cap of 1 stops a long frame from overshooting.
        float rate = hit.Transform.LocalScale.LengthSquared() >= target.LengthSquared() ? SHRINK_RATE : GROW_RATE;
        float t = MathF.Min(rate * dt, 1f);
        hit.Transform.LocalScale = Vector3.Lerp(hit.Transform.LocalScale, target, t);
        if (m_View.AimSprite is { } aim)
            aim.Transform.LocalScale = Vector3.Lerp(aim.Transform.LocalScale, target, t);
    }

    private void UpdateScope(bool sniping)
    {
        // The model is told only about changes, not on each frame.
        if (sniping == m_LastSniperState)
            return;
        m_LastSniperState = sniping;
        m_View?.Sniper?.SceneObject.SetActive(sniping);
        UIModelManager.instance.GetModel<UIModelMatch>().SniperOn(sniping);
    }

    // Only the local player's own hits flash the mark; others hitting each other do not.
    private void OnHitOthers(object?[] data)
    {
        if (data is not [PlayerID attacker, ..] || GameFacade.CurrentLocalPlayer is not { } local || attacker != local.PlayerID)
            return;
        // A new hit restarts the full time: hits at 0 s and 0.15 s keep the mark until 0.35 s,
        // where the first call would have hidden it at 0.2 s.
        StopHitTimer();
        m_CrosshairVisibility.SetBooleanValue(VISIBILITY_STATE_HIT, false);
        m_View?.Hit?.SceneObject.SetActive(true);
        m_HitTimer = GameFacade.CurrentGame?.DelayCall(HIT_TIME, EndHit, false) ?? 0;
    }

    private void EndHit()
    {
        // This call has already fired, so its id is dropped before anything could try to cancel
        // it.
        m_HitTimer = 0;
        m_CrosshairVisibility.SetBooleanValue(VISIBILITY_STATE_HIT, true);
        m_View?.Hit?.SceneObject.SetActive(false);
    }

    private void StopHitTimer()
    {
        if (m_HitTimer != 0)
            GameFacade.CurrentGame?.CancelDelayCall(m_HitTimer);
        m_HitTimer = 0;
    }
}

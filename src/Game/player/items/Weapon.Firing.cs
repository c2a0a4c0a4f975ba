using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Weapon
{
    private const float TRACER_WIDTH = 0.01f;

    /// <summary>The fire control is held: the state machine decides whether that raises, zooms or fires.</summary>
    public override void StartUsing(float gameTime)
    {
        if (m_StateMachine is null)
            return;
        if (Owner is { } owner && owner.IsLocalPlayer())
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.PREPARATION_CANCEL, []);
        m_StateMachine.StartFiring();
    }

    /// <summary>The fire control is let go; a scope fires on release unless <paramref name="bCancel"/>.</summary>
    public override void StopUsing(bool bCancel)
    {
        if (m_StateMachine is null)
            return;
        if (!FlagFireOnRelease)
            m_StateMachine.StopFiring();
        else if (bCancel)
            m_StateMachine.CancelFiring();
        else
            m_StateMachine.FireOnRelease();
    }

    public override void Update(float gameTime, float deltaTime)
    {
        if (FireComponent is { } fire)
        {
            fire.Update(gameTime, deltaTime);
            UpdateFireTime(gameTime, deltaTime);
        }

        m_StateMachine?.Update(gameTime, deltaTime);
    }

    /// <summary>Spread grows while the weapon fires and fades while it does not; a fire interval of 0 leaves it as it is.</summary>
    public void UpdateFireTime(float gameTime, float deltaTime)
    {
        if (m_StateMachine is not { } machine)
            return;
        m_FireDuration = IsFiring() ? m_FireDuration + deltaTime : 0f;
        float interval = m_WeaponParams.FireInterval;
        if (!(interval > 0f))
            return;
        if (machine.GetCurrentStateType() == EWeaponState.WeaponFiring && GetScatterFactor() < m_WeaponParams.ScatterMax)
            m_FireCount += deltaTime / interval;
        else
            m_FireCount = EngineMath.Clamp(m_FireCount - (m_WeaponParams.ScatterRecoverSpeed * deltaTime / interval), 0f, m_FireCount);
    }

    /// <summary>One shot: a reload instead when the clip is empty, else the rays or the strike, the sound, the flash and one round less.</summary>
    public virtual void StartFiring()
    {
        if (IsCurrentClipEmpty() && m_WeaponParams.AmmoClipSize >= 1)
        {
            Reload(m_WeaponParams.ReloadSpeed);
            return;
        }

        if (FireComponent is { } fire)
        {
            fire.Fire();
            if (m_WeaponData is { } row)
                Owner?.PlayAshot(row.soundFire, true, 1f);
        }

        Owner?.PlayFireEffect(this);
        PlayFireEffect();
        AmmoLeftInCurrentClip = Math.Max(0, AmmoLeftInCurrentClip - 1);
    }

    public virtual void StopFiring()
    {
        Owner?.StopFireEffect();
        StopFireEffect();
    }

    public void PlayFireEffect()
    {
        if (m_FireEffectGO is null || m_FireEffect is null)
            return;
        m_FireEffectGO.SetActive(true);
        if (!m_FireEffect.IsPlaying)
            m_FireEffect.Play();
    }

    public void StopFireEffect() => m_FireEffectGO?.SetActive(false);

    /// <summary>A pooled tracer between two points, each end wider the farther it is from the camera.</summary>
    public void PlayGunTrace(Vector3 startPos, Vector3 targetPos)
    {
        if (ResourceManager.instance.PoolGetRes(ResourceIDDef.EFFECT_GUNTRACER_01) is not SceneObject tracer)
            return;
        if (tracer.GetComponent<LineRenderer>() is not { } line)
            return;
        Vector3 eye = Camera.Main?.Transform.Position ?? startPos;
        line.SetPosition(0, startPos);
        line.SetPosition(1, targetPos);
        line.StartWidth = TracerWidth(eye - startPos) * TRACER_WIDTH;
        line.EndWidth = TracerWidth(eye - targetPos) * TRACER_WIDTH;
    }

    /// <summary>Starts a reload when the clip wants one and the owner can; online only with ammunition in the bag.</summary>
    /// <remarks>The time comes from the working reload speed, not from the argument.</remarks>
    public virtual void Reload(float reloadSpeed)
    {
        WeaponParams p = m_WeaponParams;
        if (p.AmmoClipSize == AmmoLeftInCurrentClip || p.AmmoClipSize == 0 || (Owner?.IsFallingHigh() ?? false))
            return;
        if (GameFacade.IsOnlineGame && !HasAmmunitionInBag())
            return;
        m_FireCount = 0f;
        if (m_WeaponData is { } row)
            Owner?.PlayAshot(row.soundClipOut, true, 1f);
        m_StateMachine?.StartReloading();
    }

    /// <summary>The reload has run its time (fill the clip) or was broken off (tell the state machine).</summary>
    public virtual void StopReloading(bool reloadSuccess)
    {
        if (!reloadSuccess)
        {
            m_StateMachine?.StopReloading();
            return;
        }

        int need = m_WeaponParams.AmmoClipSize - AmmoLeftInCurrentClip;
        int used = need;
        if (GameFacade.IsOnlineGame)
        {
            if (Owner?.GetInventoryManager() is not { } inventory
                || !inventory.DoActionUseConsumable(m_WeaponData?.sConsumableData, need, out used, UniqueNetID) || used == 0)
                return;
        }

        AmmoLeftInCurrentClip += used;
        if (m_WeaponData is { } row)
            Owner?.PlayAshot(row.soundClipIn, true, 1f);
    }

    public void ZoomInOnFire()
    {
        FollowCamera? camera = Owner?.MyFollowCamera;
        switch (WeaponType)
        {
            case EWeaponType.Rifle or EWeaponType.HandGun or EWeaponType.ShotGun:
                camera?.SetZoomDest(0.2f, 0.24f, 0.75f, NORMAL_ZOOM_SPEED, 0f);
                break;
            case EWeaponType.Sniper:
                camera?.SetZoomDest(0.2f, 0.15f, 0.1f, SNIPER_ZOOM_SPEED, SNIPER_ZOOM_FOV);
                break;
        }
    }

    public void ZoomOutOnFire()
    {
        FollowCamera? camera = Owner?.MyFollowCamera;
        switch (WeaponType)
        {
            case EWeaponType.Rifle or EWeaponType.HandGun or EWeaponType.ShotGun:
                camera?.SetZoomDestDefault(NORMAL_ZOOM_SPEED);
                break;
            case EWeaponType.Sniper:
                camera?.SetZoomDestDefault(SNIPER_ZOOM_SPEED);
                break;
        }
    }

    private bool HasAmmunitionInBag() =>
        m_WeaponData?.sConsumableData is { } ammo && Owner?.GetInventoryManager() is { } inventory && inventory.HasItemByDataID(ammo.iID);

    // The sum of the absolute offsets (not the length), held to 1..5.
    private static float TracerWidth(Vector3 d) => EngineMath.Clamp(MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z), 1f, 5f);
}

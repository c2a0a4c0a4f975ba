using Platform.Animation;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>A gun or a knife held by the player on this device: it runs its state machine, traces its shots and deals their damage.</summary>
/// <remarks>
/// Main thread, driven by the owner's per-tick passes and its behaviour tree. Every other player holds a
/// <see cref="WeaponNetwork"/>, which only plays what the network reports.
/// </remarks>
public partial class Weapon : Item
{
    public enum EWeaponType
    {
        Rifle = 0,
        Sniper = 1,
        HandGun = 2,
        Knife = 3,
        ShotGun = 4,
    }

    public enum EFireType
    {
        Auto = 0,
        Single = 1,
        Three = 2,
    }

    public static float SNIPER_ZOOM_SPEED = 8f;
    public static float SNIPER_ZOOM_FOV = 20f;
    public static float NORMAL_ZOOM_SPEED = 20f;

    public const uint INNER_VISIBLE = 1;
    public const uint EXTERNAL_VISIBLE = 2;

    private const string MUZZLE_SOCKET = "MuzzleFlashSocket";
    private const string MUZZLE_FLASH = "MuzzleFlash01";

    protected WeaponStateMachine? m_StateMachine;
    protected WeaponData? m_WeaponData;
    protected WeaponParams m_WeaponParams = new();
    protected readonly Dictionary<EAttachmentType, Attachment?> m_AttachmentSlots = [];
    protected float m_FireCount;
    protected float m_FireDuration;
    protected Transform? m_WeaponFirePointTF;
    protected SceneObject? m_WeaponGO;
    protected AnimatorController? m_WeaponAnimCtrl;
    protected readonly BitArrayBoolean m_WeaponVisibility = new(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);
    protected SceneObject? m_FireEffectGO;
    protected ParticleSystem? m_FireEffect;
    protected float m_Slope;

    private bool m_IsSniping;

    public WeaponFireComponent? FireComponent { get; set; }

    public int AmmoLeftInCurrentClip { get; set; }

    /// <summary>The animation set the holder's animator takes while this weapon is in hand; none keeps the current one.</summary>
    public AnimatorController? WeaponAnimCtrl => m_WeaponAnimCtrl;

    public SceneObject? WeaponGO => m_WeaponGO;

    public WeaponStateMachine? StateMachine => m_StateMachine;

    public IReadOnlyDictionary<EAttachmentType, Attachment?> AttachmentSlots => m_AttachmentSlots;

    /// <summary>The working parameters: the row's with the attachments applied.</summary>
    public WeaponParams GetWeaponParams() => m_WeaponParams;

    public WeaponData? GetWeaponData() => m_WeaponData;

    public float Range => m_WeaponParams.Range;

    public float FireInterval => m_WeaponParams.FireInterval;

    public int Damage => m_WeaponParams.Damage;

    public int OnceAmmo => m_WeaponParams.OnceAmmo;

    public float ReloadSpeed => m_WeaponParams.ReloadSpeed;

    public float PlayerSpeedFactor => m_WeaponParams.PlayerSpeedFactor;

    public float PlayerSpeedFactorFiring => m_WeaponParams.PlayerSpeedFactorFiring;

    public int AmmoCapacity => m_WeaponParams.AmmoClipSize;

    public int ClipSize => m_WeaponParams.AmmoClipSize;

    /// <summary>A gun being taken in hand or reloaded: it cannot fire yet; <see cref="LoadingProgress"/> says how far it has come.</summary>
    public bool IsLoading => ClipSize > 0 && m_StateMachine?.GetCurrentStateType() is EWeaponState.WeaponNotReady or EWeaponState.WeaponReloading;

    public float LoadingProgress => IsLoading ? m_StateMachine!.GetCurrentStateProgress() : 1f;

    /// <summary>A trigger pull now would fire nothing: a gun with an empty clip, or one that is loading.</summary>
    public bool WouldClickEmpty => ClipSize > 0 && (IsLoading || AmmoLeftInCurrentClip <= 0);

    public EWeaponType WeaponType => m_WeaponData?.WeaponType ?? EWeaponType.Rifle;

    public string WeaponName => mItemData?.strName ?? "";

    public bool FlagZoomInOnFire => WeaponType == EWeaponType.Sniper;

    public bool FlagFireOnRelease => WeaponType == EWeaponType.Sniper;

    public bool FlagNeedLiftOnFire => WeaponType is EWeaponType.Rifle or EWeaponType.HandGun or EWeaponType.ShotGun;

    public bool CanAutoFire => WeaponType != EWeaponType.Sniper;

    /// <summary>Units of this weapon's ammunition in the owner's bag.</summary>
    public int NumAmmoLeft =>
        m_WeaponData?.sConsumableData is { } ammo && Owner?.GetInventoryManager() is { } inventory ? inventory.GetConsumableCount(ammo) : 0;

    public bool IsZooming => Owner?.MyFollowCamera?.IsZooming ?? false;

    /// <summary>Aim assist helps only while a weapon other than a scope zooms in, rises or fires.</summary>
    public virtual bool AimAssistActive =>
        m_StateMachine is { } machine && WeaponType != EWeaponType.Sniper
        && machine.GetCurrentStateType() is EWeaponState.WeaponZoomingIn or EWeaponState.WeaponLift or EWeaponState.WeaponFiring;

    public bool IsSniping() => m_IsSniping;

    public void SetSniping(bool sniping) => m_IsSniping = sniping;

    public bool IsCurrentClipEmpty() => AmmoLeftInCurrentClip <= 0;

    public bool IsCurrentClipFull() => AmmoLeftInCurrentClip == m_WeaponParams.AmmoClipSize;

    public bool IsInfinityAmmo() => m_WeaponData?.sConsumableData is null;

    public bool HasWeaponFirePoint() => m_WeaponFirePointTF is not null;

    public System.Numerics.Vector3 GetWeaponFirePosition() =>
        (m_WeaponFirePointTF ?? m_WeaponGO?.Transform)?.Position ?? Owner?.Position ?? System.Numerics.Vector3.Zero;

    public bool IsBeginFiring() => EngineMath.IsZero(m_FireDuration);

    public float GetFireDuration() => m_FireDuration;

    public float GetFireCount() => m_FireCount;

    /// <summary>The spread factor: the moving or standing base, grown by the shots beyond the first few, held to the maximum.</summary>
    public float GetScatterFactor()
    {
        WeaponParams p = m_WeaponParams;
        float baseFactor = Owner is { } owner && owner.IsWalking() ? p.ScatterMove : 1f;
        if (m_FireCount <= p.ScatterNum)
            return baseFactor;
        return EngineMath.Clamp(baseFactor + ((m_FireCount - p.ScatterNum) * p.ScatterSpeed), baseFactor, p.ScatterMax);
    }

    /// <summary>The damage of a hit at a distance: full up close, the least far away, falling linearly between.</summary>
    public int GetDamage(float inputDistance)
    {
        WeaponParams p = m_WeaponParams;
        float full = p.FullDamageDistance;
        float min = p.MinDamageDistance;
        if (inputDistance <= full)
            return p.Damage;
        if (inputDistance >= min)
            return p.MinDamage;
        if (m_Slope == 0f)
            m_Slope = (float)(p.Damage - p.MinDamage) / (full - min);
        int value = (int)((m_Slope * (inputDistance - full)) + p.Damage);
        return (int)EngineMath.Clamp(value, p.MinDamage, p.Damage);
    }

    public virtual bool CanFire()
    {
        if (m_StateMachine is not { } machine)
            return true;
        if (machine.GetCurrentStateType() == EWeaponState.WeaponReloading)
            return false;
        return WeaponType == EWeaponType.Knife || AmmoLeftInCurrentClip > 0;
    }

    /// <summary>Zooming, lifting, putting down or firing.</summary>
    public virtual bool IsFiring() =>
        m_StateMachine is { } machine && machine.GetCurrentStateType() is >= EWeaponState.WeaponZoomingIn and <= EWeaponState.WeaponFiring;
}

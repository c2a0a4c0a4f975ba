using Platform.Animation;
using Platform.Assets;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Weapon
{
    /// <summary>The clip is the server's count when one comes with the pickup, else the (still empty) working clip size.</summary>
    public override bool InitForPickup(Player? owner, uint InUniqueId, int count, ItemData? InItemData, object[]? InExtraParams)
    {
        if (m_WeaponGO is not null)
            return false;
        base.InitForPickup(owner, InUniqueId, count, InItemData, InExtraParams);
        m_WeaponData = InItemData?.mWeaponData;
        AmmoLeftInCurrentClip = InExtraParams is { Length: > 0 } && InExtraParams[0] is int clip ? clip : m_WeaponParams.AmmoClipSize;

        // The clip was taken from the still empty parameters above; the row's own now stand in until Init, so a
        // weapon whose model could not be bound still knows its range for the aim ray.
        if (m_WeaponData is { } row && m_StateMachine is null)
            m_WeaponParams = row.weaponParams.Clone();
        return true;
    }

    public override bool HasBoundWithOwner() => m_WeaponGO is not null;

    /// <summary>Loads and mounts the model and picks the owner's animation set; false leaves the weapon inert.</summary>
    public override bool BindWithOwner()
    {
        if (m_WeaponData is not { } row || mItemData is null)
            return false;
        if (Load(mItemData.resModel, false) is not PrefabAsset model)
            return false;
        SceneObject instance = SceneObject.Instantiate(model.Template);
        AnimatorController? animCtrl = (Load(AnimSetFor(row.WeaponType), true) as AnimatorControllerAsset)?.Controller;
        if (!Init(row, instance, animCtrl))
        {
            SceneObject.Destroy(instance);
            return false;
        }

        Owner?.MountWeaponSceneObject(this);
        return true;
    }

    public virtual bool Init(WeaponData weaponData, SceneObject weaponGO, AnimatorController? animCtrl)
    {
        m_StateMachine = new WeaponStateMachine();
        m_StateMachine.Init(this);
        m_WeaponData = weaponData;
        m_WeaponParams = weaponData.weaponParams.Clone();
        m_Slope = 0f;
        InitAttachmentSlot(weaponData);
        FireComponent = weaponData.WeaponType == EWeaponType.Knife
            ? new WeaponFireComponentMelee(this)
            : new WeaponFireComponentInstant(this);
        m_WeaponGO = weaponGO;
        m_WeaponAnimCtrl = animCtrl;
        m_WeaponFirePointTF = Entity.FindTransformByName(weaponGO, MUZZLE_SOCKET);
        m_FireEffectGO = Entity.FindTransformByName(weaponGO, MUZZLE_FLASH)?.SceneObject;
        m_FireEffect = m_FireEffectGO?.GetComponent<ParticleSystem>();
        m_FireEffectGO?.SetActive(false);
        SetVisibleBit(INNER_VISIBLE, false);
        return true;
    }

    public override void UnbindFromOwner()
    {
        base.UnbindFromOwner();
        m_FireEffectGO = null;
        m_FireEffect = null;
        m_WeaponAnimCtrl = null;
        m_WeaponFirePointTF = null;
        SceneObject.Destroy(m_WeaponGO);
        m_WeaponGO = null;
        m_StateMachine?.Clear();
        m_StateMachine = null;
    }

    /// <summary>Taken in hand: shown, the owner's animation set and change animation, and a fresh weapon change.</summary>
    public override void Active()
    {
        if (m_WeaponGO is not null)
            SetVisibleBit(INNER_VISIBLE, true);
        Owner?.SwitchAnimController();

        // Only the state machine ends the change animation: a weapon that could not be bound has none to start.
        if (m_StateMachine is null)
            return;
        Owner?.OnStartChangeWeapon();
        m_StateMachine.Goto(EWeaponState.WeaponNotReady);
    }

    public override void DeActive()
    {
        if (m_WeaponGO is not null)
            SetVisibleBit(INNER_VISIBLE, false);
    }

    public override void SetVisible(bool bVisible) => SetVisibleBit(EXTERNAL_VISIBLE, bVisible);

    /// <summary>The owner's weapon-change animation has ended.</summary>
    public void SwapWeaponDone() => m_StateMachine?.Goto(EWeaponState.WeaponReady);

    private void SetVisibleBit(uint bit, bool visible)
    {
        m_WeaponVisibility.SetBooleanValue(bit, visible);
        m_WeaponGO?.SetActive(m_WeaponVisibility);
    }

    // A row or a resource table that names no such asset leaves the weapon without it, quietly: tables are checked when read.
    private static Asset? Load(ResourceID id, bool notUsingABForcefully) =>
        ResourceManager.instance.GetResourceMapping().ContainsKey(id) ? ResourceManager.instance.GetResource(id, notUsingABForcefully) : null;

    // Every figure is built male, so the female sets are never picked.
    private ResourceID AnimSetFor(EWeaponType type)
    {
        bool female = Owner?.IsFemale ?? false;
        return type switch
        {
            EWeaponType.HandGun => female ? ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_HANDGUN_FEMALE : ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_HANDGUN,
            EWeaponType.Knife => female ? ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_KNIFE_FEMALE : ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_KNIFE,
            _ => female ? ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_GUN_FEMALE : ResourceIDDef.INGAME_WEAPON_OVERRIDE_ANIM_GUN,
        };
    }
}

/*
 * Keeps a player's hit points and reacts when its replicated values change. Offline, a hit lowers
 * CurHP in m_PRIDataPool, and at zero TakeDamage reports the kill and calls Dead; online,
 * TakeDamage only reports the hit. OnUserDefineReplicationInfo has to add the slots and register
 * the handlers before a change in the pool can reach OnHPChanged, OnEquipmentDurabilityChanged or
 * OnItemOnHandChanged. The update passes share m_IsDead: once it is set, further hits are ignored
 * and PostUpdate no longer resizes the capsule.
 */
using System.Numerics;
using message;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player
{
    private const float REMOVE_DEAD_DELAY = 5f;
    /// <summary>
    /// Squared because PlayAshot compares it with a squared distance and so needs no square root:
    /// 55 * 55 = 3025, and a sound exactly 55 away is still heard.
    /// </summary>
    private const float HEARING_DISTANCE_SQR = 55f * 55f;

    /// <summary>Hit points; 0 until the replicated pool exists, and setting it before then does nothing.</summary>
    public byte CurHP
    {
        get => m_PRIDataPool?.GetData<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP) ?? 0;
        set => m_PRIDataPool?.SetData((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP, value);
    }

    /// <summary>
    /// Upper bound of the clamp in TakeDamage; like CurHP it reads 0 and drops writes while there
    /// is no pool.
    /// </summary>
    public byte MaxHP
    {
        get => m_PRIDataPool?.GetData<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_MAX_HP) ?? 0;
        set => m_PRIDataPool?.SetData((uint)EPlayerReplicationInfo.EPRI_PLAYER_MAX_HP, value);
    }

    public override int GetMaxRepDataCount() => (int)EPlayerReplicationInfo.EPRI_PLAYER_NB;

    /// <summary>
    /// The base call comes first because the pool is used right after it without a null check. Each
    /// slot is added before its handler is registered, and the casts keep both health slots bytes,
    /// the type that CurHP, MaxHP and OnHPChanged work with.
    /// </summary>
    protected override void OnUserDefineReplicationInfo()
    {
        base.OnUserDefineReplicationInfo();
        PRIDataPool pool = m_PRIDataPool!;
        pool.AddData((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP, (byte)200);
        pool.AddData((uint)EPlayerReplicationInfo.EPRI_PLAYER_MAX_HP, (byte)200);
        pool.AddData((uint)EPlayerReplicationInfo.EPRI_PLAYER_VEST_DURABILITY, 0UL);
        pool.AddData((uint)EPlayerReplicationInfo.EPRI_PLAYER_HELMET_DURABILITY, 0UL);
        pool.AddData((uint)EPlayerReplicationInfo.EPRI_PLAYER_ITEM_ON_HAND, 0UL);
        pool.RegisterDataChangedHanlder<byte>((uint)EPlayerReplicationInfo.EPRI_PLAYER_CUR_HP, OnHPChanged);
        pool.RegisterDataChangedHanlder<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_VEST_DURABILITY, OnEquipmentDurabilityChanged);
        pool.RegisterDataChangedHanlder<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_HELMET_DURABILITY, OnEquipmentDurabilityChanged);
        pool.RegisterDataChangedHanlder<ulong>((uint)EPlayerReplicationInfo.EPRI_PLAYER_ITEM_ON_HAND, OnItemOnHandChanged);
    }

    protected override void OnPRIInitialized()
    {
        base.OnPRIInitialized();
        if (IsLocalPlayer())
            Dispatch(EventID.LOCAL_PLAYER_POSTINIT);
    }

    public override void TakeDamage(DamageInfo damageInfo) =>
        TakeDamage(damageInfo.BaseDamage, damageInfo.Damager, damageInfo.HitColliderType, damageInfo.WeaponDataID);

    /// <summary>Offline the hit points drop (and the player may die); online only the server changes them. Either way the hit is told.</summary>
    public virtual void TakeDamage(int baseDamage, PlayerID damager, EColliderType hitColliderType, uint weaponDataID)
    {
        // Later hits on a dead player are dropped, but the killing hit has already passed this
        // check and still reaches the dispatch at the end.
        if (m_IsDead)
            return;
        int realDamage = DamageInfo.GetRealDamage(baseDamage, hitColliderType, this);
        if (!GameFacade.IsOnlineGame)
        {
            // Wide and signed, then clamped: a head hit of 270 on a byte slot must not wrap.
            long hp = EngineMath.Clamp((long)CurHP - realDamage, 0, MaxHP);
            // The cast loses nothing, as the clamp keeps hp between 0 and MaxHP, itself a byte:
            // 200 - 270 = -70 is stored as 0, and a negative damage cannot lift the points above
            // MaxHP.
            CurHP = (byte)hp;
            if (hp == 0)
            {
                UIModelManager.instance.GetModel<UIModelMatch>().OnKill(damager, m_PlayerID, (int)weaponDataID);
                Dead(hitColliderType == EColliderType.Head);
            }
        }

        // A hit on another player is announced whenever a local player exists; the damager travels
        // as an argument and is not compared with the local player here.
        if (IsLocalPlayer())
            Dispatch(EventID.LOCALPLAYER_BEHIT, [damager, realDamage]);
        else if (GameFacade.CurrentLocalPlayer is not null)
            Dispatch(EventID.LOCALPLAYER_HIT_OTHERS, [damager, m_PlayerID, realDamage, hitColliderType]);
    }

    /// <summary>Death, once: the body drops what carries it, plays its death and shrinks its capsule; others are removed 5 s later.</summary>
    public void Dead(bool isHeadShot)
    {
        if (m_IsDead)
            return;
        bool local = IsLocalPlayer();
        if (local)
        {
            Dispatch(EventID.PREPARATION_CANCEL);
            Dispatch(EventID.LOCAL_PLAYER_HP_CHANGED, [true]);
        }

        // Set before the vehicle and the canopy are let go, so whatever the calls below reach
        // already finds the player dead, and a nested Dead returns at once.
        m_IsDead = true;
        // Through the vehicle, so the seat, the engine sound and the controls are let go with the body.
        m_VehicleIAmIn?.ChangeState(false, this, false, -1);
        DropParachute();
        if (m_PhysXData.PhysXState == EPhysXState.OnBoard)
            GameFacade.CurrentMatch?.GetAirTransport()?.SetOffBoard(CachedTransform);
        StopFireEffect();
        m_AnimComponent?.Dead(isHeadShot);
        // The radius is positive, so ResizeCapsuleCollider changes it together with the height,
        // and lowers a step offset that is larger than the new height.
        ResizeCapsuleCollider(0.01f, 0.01f);

        // The local player gets the death camera, which is handed this player, and the return
        // skips the timed removal that other bodies get.
        if (local)
        {
            EventLogger.EventReturnLobbyAfterDeathRuntimeData.TimeDeath = Platform.Hosting.Time.TimeSinceStart;
            GameFacade.CurrentCameraControllerManager?.ChangeCamera(CameraControllerManager.ECameraControllerType.Death, true, this);
            return;
        }

        GameFacade.CurrentGame?.DelayCall(REMOVE_DEAD_DELAY, RemoveDeadBody, false);
    }

    private void RemoveDeadBody()
    {
        // Offline the match entry is deleted here, before the object goes; online this method
        // destroys only the object.
        if (!GameFacade.IsOnlineGame)
            GameFacade.CurrentMatch?.DelPlayer(m_PlayerID);
        SceneObject.Destroy(SceneObject);
    }

    private void OnHPChanged(byte oldValue, byte newValue)
    {
        if (!IsLocalPlayer())
            return;
        // Blood shows only when points are lost; a gain skips it and still raises the event below.
        if (newValue < oldValue && m_BloodEffectTF is not null
            && ResourceManager.instance.PoolGetRes(ResourceIDDef.EFFECT_HITBLOOD_00) is SceneObject blood)
        {
            // Parented without keeping the world position, then reset, because a pooled effect may
            // still hold the local placement of an earlier use.
            blood.Transform.SetParent(m_BloodEffectTF, worldPositionStays: false);
            blood.Transform.LocalPosition = Vector3.Zero;
            blood.Transform.LocalRotation = Quaternion.Identity;
            blood.Transform.LocalScale = Vector3.One;
        }

        Dispatch(EventID.LOCAL_PLAYER_HP_CHANGED, [false]);
    }

    /// <summary>
    /// The value packs two numbers: the item's unique ID in the high 32 bits and its durability in
    /// the low 32. For example 0x0000000700000032 sets item 7 to durability 50.
    /// </summary>
    private void OnEquipmentDurabilityChanged(ulong oldValue, ulong newValue)
    {
        uint uniqueID = (uint)(newValue >> 32);
        Item? item = m_InventoryManager?.GetItemByID(uniqueID);
        if (item is null)
        {
            Debugger.LogError("Failed to find equipment in 'OnEquipmentDurabilityChanged', Id:'" + uniqueID + "'!");
            return;
        }

        if (item is not Equipment equipment)
        {
            Debugger.LogError("not an equipment, Id:'" + uniqueID + "'!");
            return;
        }

        // The cast to uint drops the ID half, and unchecked keeps the bit pattern, so a low half
        // of 0xFFFFFFFF becomes -1 instead of raising an overflow.
        equipment.EquipmentDurability = unchecked((int)(uint)newValue);
        if (equipment.EquipSlot != EEquipSlot.Unknown && IsLocalPlayer())
            Dispatch(EventID.INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED, [equipment, equipment.EquipSlot]);
    }

    /// <summary>
    /// Only other players switch weapon from the replicated value, whose high and low 32 bits are
    /// passed on separately; for the local player the change just cancels a running preparation.
    /// The avatar is told in both cases.
    /// </summary>
    private void OnItemOnHandChanged(ulong oldValue, ulong newValue)
    {
        if (IsLocalPlayer())
            Dispatch(EventID.PREPARATION_CANCEL);
        else
            m_InventoryManager?.SyncChangeWeapon((uint)(newValue >> 32), (uint)newValue);
        m_AvatarManager?.OnSyncSwapWeapon();
    }

    /// <summary>The local player hears its own sounds flat; others only within 55 m of it, placed where they are.</summary>
    public void PlayAshot(ResourceID soundID, bool is3D, float volume)
    {
        AudioManager? audio = AudioManager.instance;
        if (audio is null)
            return;
        if (IsLocalPlayer())
        {
            audio.PlayOneShot(soundID, volume);
            return;
        }

        // Without a local player there is no point to measure the distance from, so nothing is
        // played.
        if (GameFacade.CurrentLocalPlayer is { } local && Vector3.DistanceSquared(local.Position, Position) <= HEARING_DISTANCE_SQR)
            audio.Play3DShot(soundID, Position, ResourceIDDef.SOUND_AUDIOSOURCE_THREED, 1f);
    }
}

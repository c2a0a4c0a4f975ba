using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;
using Ovik;
using Sorvel;

namespace QOR;

/// <summary>A player of the match: the local one, a bot or another participant.</summary>
/// <remarks>
/// Main thread. Made by <see cref="CreatePlayer{T}"/>, then ticked by the match's five passes. Its movement states,
/// rotation, aiming, health and visibility live in the other parts of this class.
/// </remarks>
public partial class Player : AttackableEntity, ICameraTrackableEntity
{
    /// <summary>The tag of a player's object; a vehicle runs over only what carries it.</summary>
    public const string TAG = "Player";

    public const uint ISVISIBLE_CAMERA = 1;
    public const uint ISVISIBLE_VEHICLE = 2;
    public const uint ISVISIBLE_STREAMER = 4;
    public const uint ISVISIBLE_ONBOARD = 8;

    private const float ZERO_SQR = 1e-5f;
    private const float CAMERA_TOP_PER_CAPSULE_HEIGHT = 1.3f;

    private static readonly object?[] sNoValues = [];

    private ulong m_UserID;
    private PlayerID m_PlayerID = PlayerID.INVALID;
    private object? m_SynInfo;
    private string m_NickName = "";
    private bool m_IsAI;
    private bool m_AvatarInitialized;
    private UserControlHandler? m_UserControl;
    protected CharacterController? m_CharacterController;
    protected Quaternion m_AimRotation = Quaternion.Identity;
    private FollowCamera? m_FollowCamera;
    private Transform? m_WeaponMountTF;
    private Transform? m_HeadTF;
    private Transform? m_HipTF;
    private Transform? m_BloodEffectTF;
    private InventoryManager? m_InventoryManager;
    protected PlayerAnimComponent? m_AnimComponent;
    protected PlayerAttributes? m_Attributes;
    protected AvatarManager? m_AvatarManager;
    private NavMeshAgent? m_NavMeshAgent;
    private PlayerAIWorkingData? m_AIWorkingData;
    private TBTAction? m_AITree;
    private PlayerBevWorkingData? m_BevWorkingData;
    private TBTAction? m_BevTree;
    protected PhysXData m_PhysXData = new();
    private string m_TriggerName = "";
    private string m_TriggerTag = "";
    private readonly List<PendingTriggerIAmIn> m_PendingTriggers = [];
    private Vector3 m_IKLookAtPosition;
    protected Vehicle? m_VehicleIAmIn;
    private readonly BitArrayBoolean m_IsVisible = new(true, BitArrayBoolean.EBitArrayBooleanMode.AND_TURE);
    protected SceneObject? m_ParachuteGO;
    protected Parachute? m_Parachute;
    private SceneObject? m_SkyAudioGO;
    private List<Vector3>? m_BoundingBoxList;

    public float IKOffsetSide = 20f;
    public float IKOffsetSideCrouch = 15f;
    public float IKOffsetUp = -3f;
    public float IKOffsetUpCrouching = -2f;

    public PlayerID PlayerID
    {
        get => m_PlayerID;
        set => m_PlayerID = value;
    }

    public ulong UserID
    {
        get => m_UserID;
        set => m_UserID = value;
    }

    public string NickName
    {
        get => m_NickName;
        set => m_NickName = value ?? "";
    }

    public bool IsAI
    {
        set => m_IsAI = value;
    }

    public object? SynInfo
    {
        get => m_SynInfo;
        set => m_SynInfo = value;
    }

    public bool IsAvatarInitialized
    {
        get => m_AvatarInitialized;
        set => m_AvatarInitialized = value;
    }

    public bool IsAIPlayer => m_IsAI;

    public bool IsFemale => false;

    public CharacterController? CharacterController => m_CharacterController;

    public PlayerAttributes? Attributes => m_Attributes;

    public string TriggerName => m_TriggerName;

    public IReadOnlyList<PendingTriggerIAmIn> PendingTriggers => m_PendingTriggers;

    public PlayerAnimComponent? AnimComponent => m_AnimComponent;

    public NavMeshAgent? NavMeshAgent => m_NavMeshAgent;

    public Vector3 IKLookAtPosition => m_IKLookAtPosition;

    /// <summary>The cached follow camera; looked up again while there is none.</summary>
    public FollowCamera? MyFollowCamera =>
        m_FollowCamera ??= GameFacade.CurrentCameraControllerManager?.GetCameraController<FollowCamera>(CameraControllerManager.ECameraControllerType.Follow);

    public bool IsInTrigger => m_TriggerName.Length > 0;

    public bool IsInVehicle => m_VehicleIAmIn is not null;

    /// <summary>All visibility bits set.</summary>
    public bool IsVisible => m_IsVisible;

    /// <summary>True for the player id of this device offline, else for the signed-in user's account.</summary>
    public static bool IsLocalPlayer(ulong userID, PlayerID playerID)
    {
        if (playerID == PlayerID.LOCALPLAYER)
            return true;
        if (userID == 0)
            return false;
        return userID == GameFacade.GetLocalPlayerUserID();
    }

    public bool IsLocalPlayer() => IsLocalPlayer(m_UserID, m_PlayerID);

    public InventoryManager? GetInventoryManager() => m_InventoryManager;

    public AvatarManager? GetAvatarManager() => m_AvatarManager;

    public UserControlHandler? GetUserControlHandler() => m_UserControl;

    public string GetTriggerName() => m_TriggerName;

    public string GetTriggerTag() => m_TriggerTag;

    public Vehicle? GetVehicleIAmIn() => m_VehicleIAmIn;

    public Item? GetItemOnHand() => m_InventoryManager?.GetItemOnHand();

    internal PlayerAIWorkingData? AIWorkingData => m_AIWorkingData;

    internal PlayerBevWorkingData? BevWorkingData => m_BevWorkingData;

    public bool IsFiring() => GetItemOnHand() is Weapon weapon && weapon.IsFiring();

    /// <summary>The body walks on its own heading, apart from the aim.</summary>
    public bool IsFreeMove() =>
        GameControlSetting.CurrentGameControllSetting != GameControlSetting.EGameControlSetting.FOLLOW && !IsFiring();

    public bool AimAssistActive() => GetItemOnHand() is Weapon weapon && weapon.AimAssistActive;

    public bool IsUserControlChanged() => IsLocalPlayer() && m_UserControl is not null && m_UserControl.IsUserControlChanged();

    public virtual Vector3 GetHeadPosition() => (m_HeadTF ?? CachedTransform).Position;

    public virtual Vector3 GetHipPosition() => (m_HipTF ?? CachedTransform).Position;

    public float GetCharacterHeight() => m_CharacterController?.Height ?? 0f;

    public virtual Vector3 GetCharacterControllerTopPosition() => Position + new Vector3(0, GetCharacterHeight(), 0);

    public override Vector3 GetAttackableCenterWS() => (GetHeadPosition() + GetHipPosition()) * 0.5f;

    public override float GetAttackableRadius() => m_CharacterController?.Radius ?? 0f;

    /// <summary>The one point the scene occlusion tests: the hip; the same list every call.</summary>
    public List<Vector3> GetBoundingBoxList()
    {
        m_BoundingBoxList ??= [Vector3.Zero];
        m_BoundingBoxList[0] = GetHipPosition();
        return m_BoundingBoxList;
    }

    public Vector3 GetCameraTrackableEntityPosition() => Position;

    /// <summary>The follow camera's orbit point: the capsule's top, scaled up to the figure the capsule stands in for.</summary>
    /// <remarks>
    /// The capsule (0.85 m standing) is shorter than the 1.8 m figure drawn over it, so its bare top would put the
    /// camera at the soldier's hip; scaled, the camera looks from his chest standing and comes down with his crouch.
    /// </remarks>
    public Vector3 GetCameraTrackableEntityTopPosition() => Position + new Vector3(0, GetCharacterHeight() * CAMERA_TOP_PER_CAPSULE_HEIGHT, 0);

    public Quaternion GetCameraTrackableEntityAimRotation() => m_AimRotation;

    public Transform GetCameraTrackableEntityTransfrom() => CachedTransform;

    public bool IsCameraTrackableEntityAlive() => !m_IsDead;

    protected override void OnAwake()
    {
        base.OnAwake();
        NeedUpdate = true;
    }

    /// <summary>A dead body keeps sinking to the ground each fixed step.</summary>
    public override void OnFixedUpdate(float gameTime, float deltaTime)
    {
        base.OnFixedUpdate(gameTime, deltaTime);
        if (m_IsDead)
            SimDead(gameTime, deltaTime);
    }

    protected static void Dispatch(EventID id, object?[] values) => GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)id, values);

    private static void Dispatch(EventID id) => Dispatch(id, sNoValues);
}

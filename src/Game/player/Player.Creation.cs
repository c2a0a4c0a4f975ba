/*
 * Builds a player from a loaded figure and wires up the parts the other Player code relies on.
 * CreatePlayer instantiates the figure, sets identity and proxy role, then passes the avatar to
 * InitWhenAvatarReady, which runs Init. Init's steps hand results on through fields: the nav agent
 * is sized from the components, and the trees receive the controls, physics data and agent made
 * before them. InitProperties is a separate call that needs the inventory Init creates. A missing
 * figure ends creation, while missing hit colliders or components are only logged and set-up
 * continues.
 */
using Platform.Assets;
using Platform.Audio;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scene;
using Sorvel;

namespace QOR;

public partial class Player
{
    private const string BONE_WEAPON = "bone_Right_Weapon";
    private const string BONE_HEAD = "bone_Head";
    private const string BONE_HIPS = "bone_Hips";
    private const string BONE_NECK = "bone_Neck";

    /// <summary>Makes a player from the figure template under <paramref name="container"/>, named by its id, and initialises it.</summary>
    /// <returns>The new player; none when the figure template cannot be loaded (logged).</returns>
    public static T? CreatePlayer<T>(Transform container, ulong userID, PlayerID playerID, bool isAI, object? synInfo)
        where T : Player, new()
    {
        // Checked before anything is instantiated, so a failed load leaves no half-made object
        // under the container.
        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_PLAYER_SYSTEMAVATAR, false) is not PrefabAsset figure)
        {
            Debugger.LogError("cannot load the player figure INGAME_PLAYER_SYSTEMAVATAR");
            return null;
        }

        SceneObject obj = SceneObject.Instantiate(figure.Template, container);
        obj.Name = playerID.ToString();
        T player = obj.AddComponent<T>();
        // Identity must be set before the avatar step below, because Init asks IsLocalPlayer and
        // reads the AI flag to choose controls and nickname.
        player.UserID = userID;
        player.PlayerID = playerID;
        player.IsAI = isAI;
        player.SynInfo = synInfo;

        // Offline, everyone is autonomous, AI players included; online, only the local player is.
        // The role must be settled before Init, which picks the object's layer from it.
        if (IsLocalPlayer(userID, playerID) || !GameFacade.IsOnlineGame)
            player.SetAutonomousProxy();
        else
            player.SetSimulatedProxy();
        // Added ahead of Init because InitNavAgent only looks for an agent and never makes one.
        if (!GameFacade.IsOnlineGame && isAI)
            obj.AddComponent<NavMeshAgent>();

        AvatarManager avatar = obj.GetComponent<AvatarManager>() ?? obj.AddComponent<AvatarManager>();
        avatar.Init(player);
        player.InitWhenAvatarReady(avatar);
        return player;
    }

    public void InitWhenAvatarReady(AvatarManager avatar)
    {
        m_AvatarManager = avatar;
        IsAvatarInitialized = true;
        Init();
    }

    /// <summary>The ten set-up steps, in order; each later step may read what an earlier one made.</summary>
    public void Init()
    {
        InitCollider();
        // Has to precede InitTrees, which copies m_UserControl into the AI working data; for a
        // non-local player this step leaves the field untouched.
        if (IsLocalPlayer())
            InitLocalControls();
        // InitNavAgent dereferences the controller and attributes found here without a null check,
        // so this must come first.
        InitComponents();
        InitNickName();
        InitNavAgent();
        m_InventoryManager = new InventoryManager();
        m_InventoryManager.Init(this);
        InitBones();
        m_PhysXData = new PhysXData();
        InitTrees();
        // Both layers answer to TraceFlag_TraceEntity in PhysicsUtil, so movement queries see
        // either one; TraceFlag_InstantHit includes neither.
        SceneObject.Layer = (int)(IsAutonomousProxy() ? Layers.LayerMask_Entity : Layers.LayerMask_EntityOthers);
        SceneObject.Tag = TAG;
    }

    /// <summary>The offline loadout: the knife for everyone, three guns more in the single-player match, then the plane.</summary>
    public virtual void InitProperties(object? synInfo)
    {
        InventoryManager inventory = m_InventoryManager!;
        // The knife is picked up with the fixed unique id 0, whereas the guns below draw theirs
        // from the match context.
        inventory.EquipItem(inventory.DoActionPickupItemOffline(0, 1, 1), EEquipSlot.MeleeWeapon, true);
        if (GameFacade.CurrentGame is SingleplayerGame game && game.GetGameType() == (int)QORGameBase.GameType.SinglePlayerGame)
        {
            SingleplayerContext context = game.GetContext();
            inventory.EquipItem(inventory.DoActionPickupItemOffline(context.GenUniqueItemID(), 4, 1), EEquipSlot.PrimaryWeapon1, true);
            inventory.EquipItem(inventory.DoActionPickupItemOffline(context.GenUniqueItemID(), 3, 1), EEquipSlot.SecondaryWeapon, true);
            inventory.EquipItem(inventory.DoActionPickupItemOffline(context.GenUniqueItemID(), 7, 1), EEquipSlot.PrimaryWeapon2, true);
        }

        // Selected after the equipping is finished, so the player starts with the melee slot in
        // hand whatever else was equipped.
        inventory.ChangeItemOnHand(EEquipSlot.MeleeWeapon);
        Position = new System.Numerics.Vector3(0, 100, 0);
        if (IsAutonomousProxy())
            StartOnBoard();
    }

    // Copies each hit capsule of the collider template onto the bone of its name; template children without a bone are skipped.
    private void InitCollider()
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_PLAYER_PLAYERCOLLIDER, false) is not PrefabAsset colliders)
        {
            Debugger.LogWarning("no hit colliders: INGAME_PLAYER_PLAYERCOLLIDER cannot be loaded");
            return;
        }

        Transform root = colliders.Template.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform source = root.GetChild(i);
            Transform? bone = FindTransformByName(source.Name);
            if (bone is null || source.SceneObject.GetComponent<CapsuleCollider>() is not { } template)
                continue;
            CapsuleCollider capsule = bone.SceneObject.AddComponent<CapsuleCollider>();
            capsule.Center = template.Center;
            capsule.Radius = template.Radius;
            capsule.Height = template.Height;
            // The marker sits on the same object as the capsule because GetAimingAttackableEntity
            // looks for it on the object hit, and GetColliderOwner on the collider.
            HitDetectColliderHelper helper = bone.SceneObject.AddComponent<HitDetectColliderHelper>();
            // A template child that has a capsule but no marker counts as a limb.
            helper.ColliderType = source.SceneObject.GetComponent<HitDetectColliderHelper>()?.ColliderType ?? EColliderType.Limb;
        }
    }

    private void InitLocalControls()
    {
        m_UserControl = new UserControlHandler();
        m_UserControl.AddAxisData(0, 1, 15, EAxisDataType.Left);
        m_UserControl.AddAxisData(2, 3, 15, EAxisDataType.Right);
        m_UserControl.AddAxisData(4, 5, 15, EAxisDataType.WeaponSlider);
        // Only added when the figure has none, so the local player does not end up with two
        // listeners.
        if (SceneObject.GetComponent<AudioListener>() is null)
            SceneObject.AddComponent<AudioListener>();
    }

    // A template that lacks one of the player's components gets a default one, so the player still works.
    private void InitComponents()
    {
        m_CharacterController = Require<CharacterController>();
        m_AnimComponent = Require<PlayerAnimComponent>();
        m_AnimComponent.Init(this);
        Require<PlayerAudioComponent>().Init(this);
        m_Attributes = Require<PlayerAttributes>();
        m_Attributes.Owner = this;
    }

    private T Require<T>() where T : Component, new()
    {
        if (SceneObject.GetComponent<T>() is { } present)
            return present;
        Debugger.LogWarning("player figure lacks " + typeof(T).Name + "; a default one is added");
        return SceneObject.AddComponent<T>();
    }

    private void InitNickName()
    {
        // The local player's name is derived from the user id, where the unchecked cast wraps an
        // id too large for uint instead of throwing: 4294967297 becomes 1. A remote human matches
        // neither branch and keeps the name it has.
        if (IsLocalPlayer())
            NickName = PlayerNickNameGen.GetNickNameSafe(unchecked((uint)GameFacade.GetLocalPlayerUserID()));
        else if (m_IsAI)
            NickName = PlayerNickNameGen.GetRandomNickName();
    }

    private void InitNavAgent()
    {
        m_NavMeshAgent = SceneObject.GetComponent<NavMeshAgent>();
        // Having no agent is normal: CreatePlayer adds one only for offline AI.
        if (m_NavMeshAgent is null)
            return;
        m_NavMeshAgent.Radius = m_CharacterController!.Radius;
        // Uses the standing height; crouching does not enter into it here.
        m_NavMeshAgent.Height = m_Attributes!.StandingColliderHeight;
        m_NavMeshAgent.Speed = m_Attributes.RunSpeed;
        m_NavMeshAgent.AngularSpeed = m_Attributes.FreeMoveAngularSpeed;
        m_NavMeshAgent.AutoBraking = true;
        // The agent is configured but left off, so it does not steer the body until something
        // enables it.
        m_NavMeshAgent.Enabled = false;
    }

    private void InitBones()
    {
        m_WeaponMountTF = FindTransformByName(BONE_WEAPON);
        m_HeadTF = FindTransformByName(BONE_HEAD);
        m_HipTF = FindTransformByName(BONE_HIPS);
        m_BloodEffectTF = FindTransformByName(BONE_NECK);
        m_IsDead = false;
    }

    private void InitTrees()
    {
        m_AIWorkingData = new PlayerAIWorkingData { Owner = this, UserController = m_UserControl };
        m_AITree = PlayerAITreeFactory.GetTree();
        // The tree data refers to the same PhysXData object that the movement code changes in
        // place. Assigning a new one to m_PhysXData later would leave the tree working on the old
        // state. NavAgent is null for players without an agent.
        m_BevWorkingData = new PlayerBevWorkingData
        {
            Owner = this,
            PhysXdata = m_PhysXData,
            AnimComponent = m_AnimComponent,
            NavAgent = m_NavMeshAgent,
        };
        m_BevTree = PlayerBevTreeFactory.GetTree();
    }
}

using System.Numerics;
using message;
using Platform.Assets;
using Platform.Avatar;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>
/// A player's dressed character: built when the player is made, then kept dressed through the match (clothes,
/// worn equipment, the primary weapons on the back, the skin colour), placed for the pose and shown or hidden.
/// </summary>
/// <remarks>Main thread. The character dresses the figure's own rig: its parts hang on the figure's bones.</remarks>
public partial class AvatarManager : Component
{
    public const uint ISVISIBLE_PLAYER = 1;
    public const uint ISVISIBLE_WEAPON = 2;

    private const string LEFT_WEAPON_MOUNT = "bone_Left_Spine_Weapon";
    private const string RIGHT_WEAPON_MOUNT = "bone_Right_Spine_Weapon";
    private const string RIG_ROOT = "bone_Hips";
    private const float DEAD_OFFSET_LERP = 0.3f;

    private readonly Dictionary<EAvatarSlots, string> m_AvatarSlotDic = new()
    {
        [EAvatarSlots.Eyes] = "Eyes",
        [EAvatarSlots.Head] = "Head",
        [EAvatarSlots.Feet] = "Feet",
        [EAvatarSlots.Hands] = "Hands",
        [EAvatarSlots.InnerMouth] = "InnerMouth",
        [EAvatarSlots.Legs] = "Legs",
        [EAvatarSlots.Torso] = "Chest",
        [EAvatarSlots.BackMount] = "BackMount",
        [EAvatarSlots.BackMountLeft] = "BackWeaponLeft",
        [EAvatarSlots.BackMountRight] = "BackWeaponRight",
        [EAvatarSlots.BagPack] = "BagPack",
        [EAvatarSlots.Vest] = "Vest",
    };

    private SharedColorEntry? m_ColorData;
    private SharedColorEntry? m_ColorDataDefault;
    private PAvatarData? m_PAvatarData;
    private Transform? m_LeftWeaponMountTF;
    private Transform? m_RightWeaponMountTF;
    private Transform? m_RigRootTF;
    private Dictionary<EAvatarSlots, BackWeaponData?> m_AvatarSubSlotDic = [];
    private Dictionary<uint, BackWeaponData> m_BackWeaponDic = [];
    private DynamicCharacterAvatar? m_Avatar;
    private Dictionary<string, List<string>> m_CurrentDicRecipes = [];
    private readonly Vector3 m_StandingOffset = new(0, -0.14f, 0);
    private readonly Vector3 m_CrouchingOffset = new(0, -0.07f, 0);
    private UIModelAvatar? m_ModelAvatar;

    // The character's shown state, kept here too so a player without a character still changes layers.
    private bool m_Shown = true;

    public enum EAvatarSlots
    {
        None = -1,
        BackMount = 0,
        Eyes = 1,
        Head = 2,
        Feet = 3,
        Hands = 4,
        InnerMouth = 5,
        Legs = 6,
        Torso = 7,
        BackMountLeft = 8,
        BackMountRight = 9,
        BagPack = 10,
        Vest = 11,
        MAX = 12,
    }

    /// <summary>Resource path of the skin's shared colour table: entry 0 is the shared skin colour, entry 1 the default skin.</summary>
    public string SkinColorAsset { get; set; } = "Avatar/SkinColor";

    /// <summary>This player's own copy of the skin table, so writing entry 0 never reaches another player.</summary>
    public SharedColorTable? SkinColor { get; private set; }

    public Player? OwnerPlayer { get; private set; }

    /// <summary>Whether the character is shown (the last <see cref="SetVisible"/>).</summary>
    public bool IsVisible => m_Shown;

    /// <summary>The dressed character; none when its template could not be made.</summary>
    public DynamicCharacterAvatar? Avatar => m_Avatar;

    /// <summary>Builds the character under this component and dresses it with what is known now.</summary>
    public virtual void Init(Player owner)
    {
        OwnerPlayer = owner;
        m_AvatarSubSlotDic = new() { [EAvatarSlots.BackMountLeft] = null, [EAvatarSlots.BackMountRight] = null };
        m_BackWeaponDic = [];
        m_CurrentDicRecipes = new(StringComparer.Ordinal);
        m_Avatar = MakeCharacter(owner);
        m_RigRootTF = Entity.FindTransformByName(owner.CachedTransform, RIG_ROOT);
        m_Shown = true;
        SetCharacterLayer(Layers.LayerMask_Fire);
        m_LeftWeaponMountTF = owner.FindTransformByName(LEFT_WEAPON_MOUNT);
        m_RightWeaponMountTF = owner.FindTransformByName(RIGHT_WEAPON_MOUNT);
        TakeSkinColors();
        m_ModelAvatar = UIModelManager.instance.GetModel<UIModelAvatar>();
        SyncAvatarProperties(null);
    }

    /// <summary>Dresses the character from a remote player's record, or from the local model when none.</summary>
    public virtual void SyncAvatarProperties(PAvatarData? data)
    {
        m_PAvatarData = data;
        StartTask(SkinColorWhenBuilt());
        InitCloth();
    }

    /// <summary>Dead: the character sinks 30 % of the way to the player's origin per call; else the pose's offset.</summary>
    public virtual void UpdateOffset(bool isCrouching, bool isDead)
    {
        if (m_Avatar is null)
            return;
        Transform t = m_Avatar.Transform;
        if (isDead)
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, Vector3.Zero, DEAD_OFFSET_LERP);
        else
            t.LocalPosition = isCrouching ? m_CrouchingOffset : m_StandingOffset;
    }

    /// <summary>A hidden character draws nothing and sits on a layer shots pass through; its back weapons hide with it.</summary>
    public virtual void SetVisible(bool visible)
    {
        if (m_Shown == visible)
            return;
        m_Shown = visible;
        if (m_Avatar is not null)
            m_Avatar.Hide = !visible;
        SetCharacterLayer(visible ? Layers.LayerMask_Fire : Layers.LayerMask_StaticObjectWithoutCollision);
        foreach (BackWeaponData? shown in m_AvatarSubSlotDic.Values)
        {
            if (shown is null)
                continue;
            shown.isVisible.SetBooleanValue(ISVISIBLE_PLAYER, visible);
            shown.Apply();
        }
    }

    /// <summary>Sets the layer on the object and everything under it, except "AvatarRenderer" and what it holds.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        if (obj.Name == DynamicCharacterAvatar.RendererName)
            return;
        obj.Layer = layer;
        foreach (Transform child in obj.Transform.Children)
            SetLayerRecursively(child.SceneObject, layer);
    }

    private DynamicCharacterAvatar? MakeCharacter(Player owner)
    {
        if (ResourceManager.instance.GetResource(ResourceIDDef.INGAME_PLAYER_DYNAMICCHARACTER, false) is not PrefabAsset template)
        {
            Debugger.LogError("cannot load the character INGAME_PLAYER_DYNAMICCHARACTER");
            return null;
        }

        // The character asks for its texture factor while it is being made, before it knows its player.
        AvatarSystemImpl.AvatarSystemInitScaleFactor = owner.IsLocalPlayer() ? 1 : 2;
        SceneObject instance;
        try
        {
            instance = SceneObject.Instantiate(template.Template, Transform);
        }
        finally
        {
            AvatarSystemImpl.AvatarSystemInitScaleFactor = -1;
        }

        DynamicCharacterAvatar? avatar = instance.GetComponent<DynamicCharacterAvatar>();
        if (avatar is null)
            Debugger.LogError("INGAME_PLAYER_DYNAMICCHARACTER has no dynamic character");
        return avatar;
    }

    // The character's object and the rig it dresses, where the figure's parts and hit capsules sit.
    private void SetCharacterLayer(uint layer)
    {
        if (m_Avatar is not null)
            SetLayerRecursively(m_Avatar.SceneObject, (int)layer);
        if (m_RigRootTF is not null)
            SetLayerRecursively(m_RigRootTF.SceneObject, (int)layer);
    }

    private void TakeSkinColors()
    {
        SkinColor = AssetStore.Load<SharedColorTableAsset>(SkinColorAsset)?.Table?.Copy();
        if (SkinColor is not { Colors.Length: >= 2 })
        {
            Debugger.LogWarning("skin colour table " + SkinColorAsset + " needs two entries; the skin keeps the character's own");
            SkinColor = null;
            return;
        }

        m_ColorData = SkinColor.Colors[0];
        m_ColorDataDefault = SkinColor.Colors[1];
    }
}

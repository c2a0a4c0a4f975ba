using message;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>The local player's look: the chosen face and skin colour and the chosen cloth of each wardrobe type.</summary>
/// <remarks>Main thread; one for the run. The lobby's requests and the backpack fill it in with the wardrobe screens.</remarks>
public class UIModelAvatar : UIBaseModel
{
#pragma warning disable IDE1006 // property bits keep the names the screens observe
    public const uint PropID_AvatarClothRetOK = 2;
    public const uint PropID_AvatarSkinRetOK = 4;
    public const uint PropID_AvatarBagpack = 8;
#pragma warning restore IDE1006

    public static readonly Color StartColor = Color.FromBytes(213, 174, 149);
    public static readonly Color EndColor = Color.FromBytes(70, 46, 31);

    private readonly Dictionary<EWardrobeType, string> m_AvatarSlotDic = new()
    {
        [EWardrobeType.Head] = "Head",
        [EWardrobeType.Hands] = "Hands",
        [EWardrobeType.Chest] = "Chest",
        [EWardrobeType.Legs] = "Legs",
        [EWardrobeType.Feet] = "Feet",
        [EWardrobeType.Eye] = "Eyes",
        [EWardrobeType.Face] = "Face",
        [EWardrobeType.Waist] = "Waist",
    };

    // Values keep the order in which their types were first chosen: the server gets the clothes in that order.
    private readonly Dictionary<EWardrobeType, uint> m_DictCurrentCloth = [];

    public enum EWardrobeType
    {
        CLOTHESTYPENONE = 0,
        Head = 1,
        Hands = 2,
        Chest = 3,
        Legs = 4,
        Feet = 5,
        Waist = 6,
        Eye = 7,
        Face = 8,
    }

    public enum EGenderType
    {
        GENDERTYPENONE = 0,
        Woman = 1,
        Man = 2,
    }

    public AvatarSkin AvatarSkinData { get; set; } = new();

    public Dictionary<EWardrobeType, uint> GetCurrentClothDict() => m_DictCurrentCloth;

    public Dictionary<EWardrobeType, string> AvatarSlotDict() => m_AvatarSlotDic;

    /// <summary>The skin ramp: <paramref name="v"/> 0 is the lightest skin, 1 the darkest; outside 0..1 is clamped.</summary>
    public static Color GetSkinColor(float v) => Color.Lerp(StartColor, EndColor, Math.Clamp(v, 0f, 1f));

    /// <summary>Chooses a cloth for its type, replacing the type's previous one in place.</summary>
    public void LocalSaveClothData(AvatarWardrobeData row) => m_DictCurrentCloth[(EWardrobeType)row.wardrobeType] = row.iID;

    public void LocalSaveAvatarId(uint id) => AvatarSkinData.avatar_id = id;

    public void LocalSaveAvatarColor(uint v) => AvatarSkinData.skin_color = v;

    public override uint GetModelType() => (uint)EUIModelType.Avatar;

    /// <summary>Takes the account's look from a login answer; an answer without clothes changes nothing.</summary>
    public void AfterLogin(HTTP_LoginRes res)
    {
        if (res.clothes is null)
            return;
        m_DictCurrentCloth.Clear();
        foreach (uint id in res.clothes)
        {
            if (AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(id) is { } row)
                LocalSaveClothData(row);
        }

        AvatarSkinData.skin_color = res.skin_color;
        AvatarSkinData.avatar_id = res.avatar_id;
    }

    /// <summary>The chosen face and skin.</summary>
    public class AvatarSkin
    {
        public Color color;

        /// <summary>The skin slider's position, 0..1.</summary>
        public float colorNormalized;
        public uint avatar_id;

        /// <summary>0..100 along the skin ramp.</summary>
        public uint skin_color = 50;
    }

    /// <summary>The chosen cloth of each wardrobe type.</summary>
    public class AvatarCloth
    {
        public Dictionary<int, uint> ClothDict = [];
    }
}

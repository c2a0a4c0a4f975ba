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

    private const uint MAX_SKIN_COLOR = 100;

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

    private readonly Dictionary<EGenderType, List<CSSharedAvatarData>> m_DictBackpackAvatar = [];
    private readonly Dictionary<EWardrobeType, List<AvatarWardrobeData>> m_DictBackpackCloth = [];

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

    /// <summary>The last backpack answer; none before the first.</summary>
    public HTTP_GetBackpackRes? BackpackData { get; private set; }

    /// <summary>Called after every change of the chosen look; the game keeps the local save with it.</summary>
    public static Action<UIModelAvatar>? sLookChanged;

    public Dictionary<EWardrobeType, uint> GetCurrentClothDict() => m_DictCurrentCloth;

    public Dictionary<EGenderType, List<CSSharedAvatarData>> GetBackpackAvatarDict() => m_DictBackpackAvatar;

    public Dictionary<EWardrobeType, List<AvatarWardrobeData>> GetBackpackClothDict() => m_DictBackpackCloth;

    public Dictionary<EWardrobeType, string> AvatarSlotDict() => m_AvatarSlotDic;

    /// <summary>The skin ramp: <paramref name="v"/> 0 is the lightest skin, 1 the darkest; outside 0..1 is clamped.</summary>
    public static Color GetSkinColor(float v) => Color.Lerp(StartColor, EndColor, Math.Clamp(v, 0f, 1f));

    /// <summary>Chooses a cloth for its type, replacing the type's previous one in place.</summary>
    public void LocalSaveClothData(AvatarWardrobeData row)
    {
        m_DictCurrentCloth[(EWardrobeType)row.wardrobeType] = row.iID;
        sLookChanged?.Invoke(this);
    }

    public void LocalSaveAvatarId(uint id)
    {
        AvatarSkinData.avatar_id = id;
        sLookChanged?.Invoke(this);
    }

    public void LocalSaveAvatarColor(uint v)
    {
        AvatarSkinData.skin_color = v;
        sLookChanged?.Invoke(this);
    }

    /// <summary>Asks the account server for what the account owns; the answer is announced with <see cref="PropID_AvatarBagpack"/>.</summary>
    public void RequestBackpack() =>
        HttpManager.instance.RequestPost<HTTP_GetBackpackRes>(GameConfig.ServerAddr, ServiceMessageTypeHTTP.GetBackpack.ToString(), new HTTP_GetBackpackReq(),
            OnBackpack, HttpManager.DEFAULT_TIMEOUT);

    /// <summary>Tells the account server the chosen face and skin colour.</summary>
    public void RequestChooseAvatar()
    {
        var req = new HTTP_ChooseAvatarReq { avatar_id = AvatarSkinData.avatar_id, skin_color = AvatarSkinData.skin_color };
        HttpManager.instance.RequestPost<HTTP_ChooseAvatarReq>(GameConfig.ServerAddr, ServiceMessageTypeHTTP.ChooseAvatar.ToString(), req,
            (code, _) => ShowErrorUnlessOK(code), HttpManager.DEFAULT_TIMEOUT);
    }

    /// <summary>Tells the account server the chosen clothes, in the order their types were first chosen.</summary>
    public void RequestChooseCloth()
    {
        var req = new HTTP_ChooseClothesReq { clothes = [.. m_DictCurrentCloth.Values] };
        HttpManager.instance.RequestPost<HTTP_ChooseClothesRes>(GameConfig.ServerAddr, ServiceMessageTypeHTTP.ChooseClothes.ToString(), req,
            (code, _) => ShowErrorUnlessOK(code), HttpManager.DEFAULT_TIMEOUT);
    }

    /// <summary>Takes a look kept from an earlier run: clothes the tables do not know are left out, the skin is clamped.</summary>
    public void RestoreLook(AvatarSkin skin, AvatarCloth cloth)
    {
        m_DictCurrentCloth.Clear();
        foreach ((int type, uint id) in cloth.ClothDict)
        {
            if (AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(id) is { } row && row.wardrobeType == type)
                m_DictCurrentCloth[(EWardrobeType)type] = id;
            else
                Debugger.LogWarning("avatar: saved cloth " + id + " of type " + type + " is not in the cloth table, skipped");
        }

        AvatarSkinData = skin;
        AvatarSkinData.skin_color = ClampSkin(skin.skin_color);
    }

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
                m_DictCurrentCloth[(EWardrobeType)row.wardrobeType] = row.iID;
            else
                Debugger.LogWarning("avatar: the account's cloth " + id + " is not in the cloth table, skipped");
        }

        AvatarSkinData.skin_color = ClampSkin(res.skin_color);
        AvatarSkinData.avatar_id = res.avatar_id;
        sLookChanged?.Invoke(this);
    }

    private static uint ClampSkin(uint skinColor)
    {
        if (skinColor <= MAX_SKIN_COLOR)
            return skinColor;
        Debugger.LogWarning("avatar: skin colour " + skinColor + " above " + MAX_SKIN_COLOR + ", taken as " + MAX_SKIN_COLOR);
        return MAX_SKIN_COLOR;
    }

    private static void ShowErrorUnlessOK(HttpErrorCode code)
    {
        if (code != HttpErrorCode.OK)
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
    }

    private void OnBackpack(HttpErrorCode code, HTTP_GetBackpackRes? res)
    {
        if (code != HttpErrorCode.OK || res is null)
        {
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
            return;
        }

        BackpackData = res;
        if (res.wallet is { } wallet)
            UIModelManager.instance.GetModel<UIModelUser>().AfterQuestBackpack(wallet);

        // An answer without items (the reader makes a missing list empty) keeps what the account was known to own.
        if (res.items is not { Length: > 0 } items)
            return;
        m_DictBackpackAvatar.Clear();
        m_DictBackpackCloth.Clear();
        foreach (message.Item item in items)
            TakeOwned(item.id);
        NotifyDataChanged(PropID_AvatarBagpack, []);
    }

    private void TakeOwned(uint id)
    {
        switch ((CSSharedItemDataManager.ItemType?)CSSharedItemDataManager.instance.FindCSSharedItemDataById(id)?.itemType)
        {
            case CSSharedItemDataManager.ItemType.Clothes:
                if (AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(id) is { isDefault: true } cloth)
                    Owned(m_DictBackpackCloth, (EWardrobeType)cloth.wardrobeType).Add(cloth);
                break;
            case CSSharedItemDataManager.ItemType.Avatar:
                if (CSSharedAvatarDataManager.instance.FindCSSharedAvatarDataById(id) is { isDefault: true } face)
                    Owned(m_DictBackpackAvatar, (EGenderType)face.gender).Add(face);
                break;
        }
    }

    private static List<TRow> Owned<TKey, TRow>(Dictionary<TKey, List<TRow>> owned, TKey key) where TKey : notnull
    {
        if (!owned.TryGetValue(key, out List<TRow>? list))
            owned[key] = list = [];
        return list;
    }

    /// <summary>The chosen face and skin.</summary>
    public class AvatarSkin
    {
        public AvatarColor color;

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

/*
 * Keeps the preview character in step with the player's look. Init finds the character, sets the
 * starting skin colour and subscribes to the wardrobe's events; once the character is created its
 * clothes go on, and a coroutine applies the skin when the build has settled. Two colours are
 * tracked: m_ColorData is the one shown and m_LastSavedColorData the confirmed one. Slider events
 * change the first, a confirmation copies it to the second, and a cancel copies it back.
 */
using System.Collections;
using Platform.Assets;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>The lobby's preview character: dressed from the avatar model and following the wardrobe's picks.</summary>
/// <remarks>Main thread. The skin shown follows the slider; the confirmed one comes back when a pick is cancelled.</remarks>
public class UIMaleAvatar : Entity, IUIModelDataChangeObserver
{
    /// <summary>The preview's shared colour table; entry 0 is the skin colour.</summary>
    public string SkinColorAsset = "Avatar/SkinColor";

    /// <summary>
    /// Shared by all instances, so each entry takes the avatar as its first argument; Init binds it
    /// to the instance.
    /// </summary>
    private static readonly (EventID Id, Action<UIMaleAvatar, object?[]> Handler)[] sEvents =
    [
        (EventID.UI_AVATARUPDATESKIN, (a, d) => a.OnUpdateSkin(d)),
        (EventID.UI_AVATARFACECONFIRMED, (a, d) => a.OnFaceConfirmed(d)),
        (EventID.UI_AVATARFACECANCELED, (a, _) => a.OnFaceCanceled()),
        (EventID.UI_AVATARCLOTHUPDATE, (a, d) => a.OnClothUpdate(d)),
    ];

    private readonly UIModelAvatar.AvatarSkin m_LastSavedColorData = new();
    /// <summary>
    /// The bound delegates as registered. Unregistering needs these very objects, since a newly
    /// written lambda would not equal them.
    /// </summary>
    private readonly List<(uint Id, EventDispatcher.EventHandler Handler)> m_Registered = [];
    private SharedColorTable? m_SkinColor;
    private SharedColorEntry? m_ColorData;
    private DynamicCharacterAvatar? m_Avatar;
    private UIModelAvatar? m_ModelAvatar;

    public DynamicCharacterAvatar? Character => m_Avatar;

    /// <summary>The skin colour the preview shows now.</summary>
    public Color ShownSkinColor => m_ColorData?.Color ?? Color.White;

    /// <summary>
    /// Must run before the preview can react to anything: until then there are no subscriptions,
    /// and UpdateAvatarSlot returns at once.
    /// </summary>
    public void Init()
    {
        m_Avatar = GetComponentInChildren<DynamicCharacterAvatar>();
        if (m_Avatar is not null)
            m_Avatar.CharacterCreated += OnCharacterCreated;
        m_ModelAvatar = UIModelManager.instance.GetModel<UIModelAvatar>();
        m_SkinColor = AssetStore.Load<SharedColorTableAsset>(SkinColorAsset)?.Table?.Copy();
        // With no table, or an empty one, a private entry named "Skin" stands in, so m_ColorData
        // is set from here on.
        m_ColorData = m_SkinColor is { Colors.Length: > 0 } table ? table.Colors[0] : new SharedColorEntry { Name = "Skin" };
        // Offline the table's own colour stays and the slider position is taken as the middle.
        float a = 0.5f;
        if (!GameFacade.OfflineMode)
        {
            // The model stores a percentage: 30 becomes 0.3, which GetSkinColor turns into a
            // colour on the ramp.
            a = m_ModelAvatar.AvatarSkinData.skin_color / 100f;
            m_ColorData.Color = UIModelAvatar.GetSkinColor(a);
        }

        // The starting look counts as confirmed, so a cancel before the first confirmation returns
        // to it.
        m_LastSavedColorData.color = m_ColorData.Color;
        m_LastSavedColorData.colorNormalized = a;
        if (GameFacade.CurrentGameEventDispatcher is { } dispatcher)
        {
            foreach ((EventID id, Action<UIMaleAvatar, object?[]> handler) in sEvents)
            {
                EventDispatcher.EventHandler bound = data => handler(this, data);
                dispatcher.RegisterEvent((uint)id, bound);
                m_Registered.Add(((uint)id, bound));
            }
        }

        m_ModelAvatar.RegisterDataChangedNotification(this);
    }

    /// <summary>The slider position of the last confirmed skin colour.</summary>
    public float GetSavedNormalizedColor() => m_LastSavedColorData.colorNormalized;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
    }

    public uint GetInterestedPropID(UIBaseModel model) =>
        model is UIModelAvatar ? UIModelAvatar.PropID_AvatarClothRetOK | UIModelAvatar.PropID_AvatarSkinRetOK : 0;

    /// <summary>Puts a cloth's lobby recipe on the preview; a cloth the tables or the package do not know changes nothing.</summary>
    public void UpdateAvatarSlot(uint clothId)
    {
        // Goes from cloth id to table row, and from the row's type to the slot name: type 7 is Eye
        // and gives "Eyes". An unknown id, a type without a slot or an empty recipe name ends here
        // without a log entry.
        if (m_Avatar is null || m_ModelAvatar is null || AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(clothId) is not { } row
            || !m_ModelAvatar.AvatarSlotDict().TryGetValue((UIModelAvatar.EWardrobeType)row.wardrobeType, out string? slot)
            || string.IsNullOrEmpty(row.recipeStr))
            return;
        // Recipes are matched by display name within the slot; a name that is not found is logged
        // and the slot keeps what it wears.
        if (m_Avatar.GetRecipesForSlot(slot).FirstOrDefault(r => r.DisplayName == row.recipeStr) is not { } recipe)
        {
            Debugger.LogWarning("avatar preview: no recipe " + row.recipeStr + " for slot " + slot + ", skipped");
            return;
        }

        // The recipe has to be in its slot before the build, which is what brings it onto the
        // character.
        m_Avatar.SetSlot(recipe);
        m_Avatar.BuildCharacter(restoreDna: true, prioritySlot: null);
        m_Avatar.ForceUpdate(dnaDirty: true, textureDirty: true, meshDirty: true);
    }

    protected override void OnOnDestroy()
    {
        base.OnOnDestroy();
        if (GameFacade.CurrentGameEventDispatcher is { } dispatcher)
        {
            foreach ((uint id, EventDispatcher.EventHandler handler) in m_Registered)
                dispatcher.UnRegisterEvent(id, handler);
        }

        m_Registered.Clear();
        // The model lives on after the preview, so the observer has to be removed from it.
        m_ModelAvatar?.UnRegisterDataChangedNotification(this);
        if (m_Avatar is not null)
            m_Avatar.CharacterCreated -= OnCharacterCreated;
    }

    // Offline too: the look kept in the local save is the one the next match wears.
    private void OnCharacterCreated(DynamicCharacterAvatar character)
    {
        if (m_ModelAvatar is not null)
        {
            // Loops over a snapshot, so a change to the dictionary during the updates cannot break
            // the enumeration.
            foreach (uint clothId in m_ModelAvatar.GetCurrentClothDict().Values.ToArray())
                UpdateAvatarSlot(clothId);
        }

        Application.Tasks.Start(ColorWhenBuilt(), this);
    }

    private IEnumerator ColorWhenBuilt()
    {
        // Dressing marks the character for rebuilding, so this waits frame by frame until its data
        // is no longer dirty, and stops waiting if the character is destroyed.
        while (m_Avatar is { IsDestroyed: false, Data.IsDirty: true })
            yield return null;
        // UIAvatarWindowController shows the preview texture on this event.
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_AVATARINITSKIN, [m_LastSavedColorData.colorNormalized]);
        ApplySkinColor();
    }

    /// <summary>
    /// Hands the entry to the character under the entry's own name, then has the colours updated;
    /// changing m_ColorData alone does not do this.
    /// </summary>
    private void ApplySkinColor()
    {
        if (m_Avatar is null || m_ColorData is null)
            return;
        m_Avatar.SetColor(m_ColorData.Name, m_ColorData, updateTexture: true);
        m_Avatar.UpdateColors(markDirty: true);
    }

    private void OnUpdateSkin(object?[] data)
    {
        // The payload must start with a Color and a float, extra items being allowed; anything
        // else is ignored.
        if (data is not [Color color, float position, ..] || m_ColorData is null)
            return;
        // Only the shown colour changes, and the saved pair stays for a cancel to return to.
        m_ColorData.Color = color;
        if (m_SkinColor is not null)
            m_SkinColor.SliderValue = position;
        ApplySkinColor();
    }

    private void OnFaceConfirmed(object?[] data)
    {
        if (data is not [Color color, float position, ..] || m_ColorData is null)
            return;
        m_ColorData.Color = color;
        // Colour and position are saved together, since a cancel restores both.
        m_LastSavedColorData.color = color;
        m_LastSavedColorData.colorNormalized = position;
    }

    private void OnFaceCanceled()
    {
        if (m_ColorData is null)
            return;
        // Undoes slider moves: if 0.3 was confirmed and the slider went to 0.8, the colour of 0.3
        // and the position 0.3 come back.
        m_ColorData.Color = m_LastSavedColorData.color;
        if (m_SkinColor is not null)
            m_SkinColor.SliderValue = m_LastSavedColorData.colorNormalized;
        ApplySkinColor();
    }

    private void OnClothUpdate(object?[] data)
    {
        // Only the id is taken from the event; UpdateAvatarSlot looks the row up again and does
        // its own checks.
        if (data is [AvatarWardrobeData row, ..])
            UpdateAvatarSlot(row.iID);
    }
}

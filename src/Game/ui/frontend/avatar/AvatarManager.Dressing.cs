using System.Collections;
using Platform.Avatar;
using Sorvel;

namespace QOR;

public partial class AvatarManager
{
    private const uint MAX_SKIN_COLOR = 100;

    /// <summary>The local player wears the model's chosen clothes; anyone else the clothes of its record.</summary>
    /// <remarks>Offline the local player still wears the look kept in the local save; nobody else gets clothes.</remarks>
    private void InitCloth()
    {
        if (OwnerPlayer is null || m_ModelAvatar is null || (GameFacade.OfflineMode && !OwnerPlayer.IsLocalPlayer()))
            return;
        if (OwnerPlayer.IsLocalPlayer())
        {
            foreach (uint clothId in m_ModelAvatar.GetCurrentClothDict().Values)
                UpdateCloth(clothId);
        }
        else if (m_PAvatarData?.Cloth is { } cloth)
        {
            foreach (uint clothId in cloth)
                UpdateCloth(clothId);
        }
    }

    /// <summary>Puts a cloth's in-match recipe on its slot; the row must have a lobby recipe to be worn at all.</summary>
    private void UpdateCloth(uint clothId)
    {
        AvatarWardrobeData? row = AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(clothId);
        if (row is null)
        {
            Debugger.LogWarning("avatar: no cloth row " + clothId + ", skipped");
            return;
        }

        if (m_ModelAvatar is null || !m_ModelAvatar.AvatarSlotDict().TryGetValue((UIModelAvatar.EWardrobeType)row.wardrobeType, out string? slot))
        {
            Debugger.LogWarning("avatar: cloth " + clothId + " has wardrobe type " + row.wardrobeType + " without a slot, skipped");
            return;
        }

        if (!string.IsNullOrEmpty(row.recipeStr) && !string.IsNullOrEmpty(row.recipeStrInGame))
            UpdateAvatarSlot(slot, row.recipeStrInGame);
    }

    /// <summary>
    /// None clears the slot. Otherwise the slot's recipe of that name goes on, unless it went on since the slot was last
    /// cleared: a recipe replaced by another on the same slot is not put on again until the slot is cleared.
    /// </summary>
    private void UpdateAvatarSlot(string slotName, string? recipeName)
    {
        if (m_Avatar is null)
            return;
        if (recipeName is null)
        {
            m_CurrentDicRecipes.Remove(slotName);
            m_Avatar.ClearSlot(slotName);
            Rebuild();
            return;
        }

        AvatarRecipe? recipe = FindRecipe(slotName, recipeName);
        if (recipe is null)
        {
            Debugger.LogWarning("avatar: no recipe " + recipeName + " for slot " + slotName + ", skipped");
            return;
        }

        if (!m_CurrentDicRecipes.TryGetValue(slotName, out List<string>? applied))
            m_CurrentDicRecipes[slotName] = applied = [];
        else if (applied.Contains(recipeName))
            return;
        applied.Add(recipeName);
        m_Avatar.SetSlot(recipe);
        Rebuild();
    }

    private AvatarRecipe? FindRecipe(string slotName, string recipeName)
    {
        foreach (AvatarRecipe recipe in m_Avatar!.GetRecipesForSlot(slotName))
        {
            if (recipe.DisplayName == recipeName)
                return recipe;
        }

        return null;
    }

    private void Rebuild()
    {
        m_Avatar!.BuildCharacter(restoreDna: true, prioritySlot: null);
        m_Avatar.ForceUpdate(dnaDirty: true, textureDirty: true, meshDirty: true);
    }

    // Waits for the build in hand, then colours the skin; it ends with this component.
    private IEnumerator SkinColorWhenBuilt()
    {
        while (m_Avatar is { Data.IsDirty: true })
            yield return null;
        UpdateSkinColor();
    }

    private void UpdateSkinColor()
    {
        if (m_Avatar is null || m_ColorData is null || m_ColorDataDefault is null || OwnerPlayer is null)
            return;
        if (GameFacade.OfflineMode || (!OwnerPlayer.IsLocalPlayer() && IsSingleplayerGame()))
            m_Avatar.SetColor(m_ColorData.Name, m_ColorDataDefault, updateTexture: true);
        else if (OwnerPlayer.IsLocalPlayer())
            SetSkin(m_ModelAvatar?.AvatarSkinData.skin_color ?? 50);
        else if (m_PAvatarData is not null)
            SetSkin(m_PAvatarData.SkinColor);
        m_Avatar.UpdateColors(markDirty: true);
    }

    private void SetSkin(uint skinColor)
    {
        if (skinColor > MAX_SKIN_COLOR)
        {
            Debugger.LogWarning("avatar: skin colour " + skinColor + " above " + MAX_SKIN_COLOR + ", taken as " + MAX_SKIN_COLOR);
            skinColor = MAX_SKIN_COLOR;
        }

        m_ColorData!.Color = UIModelAvatar.GetSkinColor(skinColor / 100f);
        m_Avatar!.SetColor(m_ColorData.Name, m_ColorData, updateTexture: true);
    }

    private static bool IsSingleplayerGame() =>
        GameFacade.CurrentGame is QORGameBase game && game.GetGameType() == (int)QORGameBase.GameType.SinglePlayerGame;
}

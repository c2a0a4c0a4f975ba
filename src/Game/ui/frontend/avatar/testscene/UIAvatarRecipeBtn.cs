using Platform.Avatar;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>A recipe button of the avatar test scene: puts its recipe on, or with none clears its slot.</summary>
public class UIAvatarRecipeBtn : Component
{
    private DynamicCharacterAvatar? m_Avatar;
    private AvatarRecipe? m_Recipe;
    private string m_SlotKey = "";

    public void SetUp(DynamicCharacterAvatar avatar, AvatarRecipe? recipe, string slotName)
    {
        m_Avatar = avatar;
        m_Recipe = recipe;
        m_SlotKey = slotName;
        GetComponent<UIButton>()?.OnClick.Add(OnBtnClick);
    }

    private void OnBtnClick()
    {
        if (m_Avatar is null)
            return;
        if (m_Recipe is null)
            m_Avatar.ClearSlot(m_SlotKey);
        else
            m_Avatar.SetSlot(m_Recipe);
        m_Avatar.BuildCharacter(restoreDna: true, prioritySlot: null);
        m_Avatar.ForceUpdate(dnaDirty: true, textureDirty: true, meshDirty: true);
    }
}

/*
 * SetUp stores the avatar, the slot key, the button template and the target parent, and hooks the
 * click. A click empties the recipe parent, which the slot buttons of a scene share, and refills
 * it from the recipe lists read at SetUp, giving each new button its own UIAvatarRecipeBtn. Place
 * and Clear are static because UIAvatarTestScene builds its slot column with them too.
 */
using System.Numerics;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>A slot button of the avatar test scene: lists the slot's recipes, with "Remove" first, as recipe buttons.</summary>
public class UIAvatarSlotBtn : Component
{
    private const float STEP = 50;

    private DynamicCharacterAvatar? m_Avatar;
    private Transform? m_RecipeParent;
    private SceneObject? m_RecipeBtn;
#pragma warning disable IDE1006 // the name the scene's settings know it by
    private IReadOnlyDictionary<string, List<AvatarRecipe>> avatarRecipes = new Dictionary<string, List<AvatarRecipe>>();
#pragma warning restore IDE1006
    private string m_SlotKey = "";

    public void SetUp(DynamicCharacterAvatar avatar, string btnName, SceneObject rBtn, Transform parent)
    {
        m_Avatar = avatar;
        avatarRecipes = avatar.GetAvailableRecipes();
        m_SlotKey = btnName;
        m_RecipeBtn = rBtn;
        m_RecipeParent = parent;
        GetComponent<UIButton>()?.OnClick.Add(OnBtnSlotClick);
    }

    /// <summary>Makes an active copy of a button template under a parent, labelled, at a height.</summary>
    public static SceneObject Place(SceneObject template, Transform parent, string label, float y)
    {
        SceneObject button = SceneObject.Instantiate(template, parent);
        button.SetActive(true);
        if (button.Transform.Find("btnName")?.SceneObject.GetComponent<UILabel>() is { } text)
            text.Text = label;
        button.Transform.LocalPosition = new Vector3(0, y, 0);
        button.Transform.LocalScale = Vector3.One;
        return button;
    }

    /// <summary>Destroys every child of a parent.</summary>
    public static void Clear(Transform parent)
    {
        // Counts down so that the indexes still to visit stay valid even if Destroy takes the
        // child out at once.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(parent.GetChild(i).SceneObject);
    }

    private void OnBtnSlotClick()
    {
        if (m_RecipeParent is null || m_RecipeBtn is null || m_Avatar is null)
            return;
        Clear(m_RecipeParent);
        Log.Info("OnBtnSlotClick : " + m_SlotKey);
        // An unknown slot or an empty list leaves the column cleared, without even a "Remove"
        // button.
        if (!avatarRecipes.TryGetValue(m_SlotKey, out List<AvatarRecipe>? recipes) || recipes.Count == 0)
            return;
        // The null recipe is what makes this button clear the slot. It takes height 0, so recipes
        // start one STEP lower: recipe 0 at -50, recipe 1 at -100.
        Place(m_RecipeBtn, m_RecipeParent, "Remove", 0).AddComponent<UIAvatarRecipeBtn>().SetUp(m_Avatar, null, m_SlotKey);
        for (int i = 0; i < recipes.Count; i++)
            Place(m_RecipeBtn, m_RecipeParent, recipes[i].DisplayName, -STEP * (i + 1)).AddComponent<UIAvatarRecipeBtn>().SetUp(m_Avatar, recipes[i], m_SlotKey);
    }
}

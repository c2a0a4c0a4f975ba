/*
 * Gathers the wardrobe's widgets into fields so that UIAvatarWardrobeController can work without
 * knowing the layout. OnInit looks them up by string key in the holder's UIItemReference; the keys
 * must match those stored there. A missing reference component leaves the fields null and the
 * array entries empty. The controller copies the grids into its own lists during OnUIInit, so
 * OnInit has to be done by then.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The wardrobe's widgets: the cloth page with its five tabs and grids, the face page with the skin slider.</summary>
public class UIAvatarWardrobeView : UIBaseView
{
    public Transform? UIAvatarWardrobe;
    public UISprite? fakebg;
    public SceneObject? pageWardrobe;
    /// <summary>
    /// Position i stands for wardrobe type i + 1, in this array and in the two below; the
    /// controller relies on it when it turns the active tab into a type.
    /// </summary>
    public UIToggle?[] tabs = new UIToggle?[5];
    public SceneObject?[] contents = new SceneObject?[5];
    public UIGrid?[] grids = new UIGrid?[5];
    public UIButton? changeAppBtn;
    public UILabel? price;
    public UILabel? itemName;
    public UISprite? itemIcon;
    public UILabel? lbHp;
    public UILabel? lbSp;
    public UILabel? lbam;
    public SceneObject? pageSkin;
    public UIToggle? tabFemale;
    public UIToggle? tabMale;
    public SceneObject? contentFemale;
    public UIGrid? FGrid;
    public SceneObject? contentMale;
    public UIGrid? MGrid;
    public UISlider? colorSlider;
    public UISprite? colorResult;
    public UIButton? yes;
    public UILabel? cost;
    public UIButton? backBtn;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        UIAvatarWardrobe = items?.GetItem<Transform>("UIAvatarWardrobe");
        fakebg = items?.GetItem<UISprite>("fakebg");
        pageWardrobe = items?.GetItem<SceneObject>("pageWardrobe");
        // Keys count from 1 while the arrays count from 0: i = 2 reads "tab3", "content3" and
        // "Grid3", which belong to Chest.
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = items?.GetItem<UIToggle>("tab" + (i + 1));
            contents[i] = items?.GetItem<SceneObject>("content" + (i + 1));
            grids[i] = items?.GetItem<UIGrid>("Grid" + (i + 1));
        }

        changeAppBtn = items?.GetItem<UIButton>("changeAppBtn");
        price = items?.GetItem<UILabel>("price");
        itemName = items?.GetItem<UILabel>("itemName");
        itemIcon = items?.GetItem<UISprite>("itemIcon");
        lbHp = items?.GetItem<UILabel>("lbHp");
        lbSp = items?.GetItem<UILabel>("lbSp");
        lbam = items?.GetItem<UILabel>("lbam");
        pageSkin = items?.GetItem<SceneObject>("pageSkin");
        tabFemale = items?.GetItem<UIToggle>("tabFemale");
        tabMale = items?.GetItem<UIToggle>("tabMale");
        contentFemale = items?.GetItem<SceneObject>("contentFemale");
        // The two face grids have separate fields; the controller puts them in gender order
        // itself.
        FGrid = items?.GetItem<UIGrid>("FGrid");
        contentMale = items?.GetItem<SceneObject>("contentMale");
        MGrid = items?.GetItem<UIGrid>("MGrid");
        colorSlider = items?.GetItem<UISlider>("colorSlider");
        colorResult = items?.GetItem<UISprite>("colorResult");
        yes = items?.GetItem<UIButton>("yes");
        cost = items?.GetItem<UILabel>("cost");
        backBtn = items?.GetItem<UIButton>("backBtn");
    }
}

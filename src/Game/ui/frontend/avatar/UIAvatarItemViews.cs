/*
 * Resolves the widgets of a cloth cell and of a face cell for the controllers that drive them.
 * Both views read the UIItemReference on the cell's root and look their widgets up by string key,
 * so the fields are usable after OnInit has run. UIAvatarSkinItemController creates the face view
 * in its own OnUIInit and hooks the button there.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>One cloth of the wardrobe's grid: its icon, its name and the selection frame.</summary>
public class UIAvatarClothItemView : UIBaseView
{
    public SceneObject? selected;
    public UISprite? clothSprite;
    public UIButton? clothBtn;
    public SceneObject? description;
    public UILabel? lbDescription;
    public UIButton? changBtn;

    protected override void OnInit(Transform holder)
    {
        // Without the reference component the lookups are skipped and the fields stay null, so
        // users of the view need null checks.
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        selected = items?.GetItem<SceneObject>("selected");
        clothSprite = items?.GetItem<UISprite>("clothSprite");
        clothBtn = items?.GetItem<UIButton>("clothBtn");
        description = items?.GetItem<SceneObject>("description");
        lbDescription = items?.GetItem<UILabel>("lbDescription");
        changBtn = items?.GetItem<UIButton>("changBtn");
    }
}

/// <summary>One face of the wardrobe's face grid.</summary>
public class UIAvatarSkinItemView : UIBaseView
{
    public SceneObject? selected;
    public UISprite? faceSprite;
    public UIButton? faceBtn;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        selected = items?.GetItem<SceneObject>("selected");
        faceSprite = items?.GetItem<UISprite>("faceSprite");
        faceBtn = items?.GetItem<UIButton>("faceBtn");
    }
}

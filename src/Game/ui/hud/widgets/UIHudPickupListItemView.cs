using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>One pickup: its icon, name and count, how it compares with what the player has, and the button that takes it.</summary>
public class UIHudPickupListItemView : UIBaseView
{
    public UILabel? LabelCount;
    public UIButton? BtnItemAction;
    public UILabel? ItemName;
    public UISprite? SpriteItemIcon;
    public SceneObject? StateIconGO;
    public UISprite? StateIcon;
    public SceneObject? KeyHint;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        LabelCount = items.GetItem<UILabel>("LabelCount");
        BtnItemAction = items.GetItem<UIButton>("BtnItemAction");
        ItemName = items.GetItem<UILabel>("ItemName");
        SpriteItemIcon = items.GetItem<UISprite>("SpriteItemIcon");
        StateIconGO = items.GetItem<SceneObject>("StateIconGO");
        StateIcon = items.GetItem<UISprite>("StateIcon");
        KeyHint = items.GetItem<SceneObject>("KeyHint");
    }
}

using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The aim mark, the hit mark over it and the scope's full-window view.</summary>
public class UIHudCrosshairsView : UIBaseView
{
    public UISprite? AimSprite;
    public UIWidget? Sniper;
    public UISprite? Hit;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        AimSprite = items.GetItem<UISprite>("AimSprite");
        Sniper = items.GetItem<UIWidget>("Sniper");
        Hit = items.GetItem<UISprite>("Hit");
    }
}

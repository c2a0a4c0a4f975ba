using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The weapon panel with the bar that fills while the gun in hand is taken out or reloaded.</summary>
public class UIHudWeaponInfoViewExt : UIHudWeaponInfoView
{
    public UISprite? ReloadBar;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        ReloadBar = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<UISprite>("ReloadBar");
    }
}

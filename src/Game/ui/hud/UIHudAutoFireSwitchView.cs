using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The fire-mode switch's button and the label that names the mode in force.</summary>
public class UIHudAutoFireSwitchView : UIBaseView
{
    public UIButton? BtnFireModeSwitch;
    public UILabel? FireModeInfo;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        BtnFireModeSwitch = items.GetItem<UIButton>("BtnFireModeSwitch");
        FireModeInfo = items.GetItem<UILabel>("FireModeInfo");
    }
}

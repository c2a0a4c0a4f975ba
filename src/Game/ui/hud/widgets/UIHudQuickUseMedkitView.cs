using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The quick-heal button with the number of medkits carried and the ring that lights up when one is picked up.</summary>
public class UIHudQuickUseMedkitView : UIBaseView
{
    public UIButton? BtnQuickUse;
    public UILabel? MedkitCount;
    public SceneObject? FlashEffect;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        BtnQuickUse = items.GetItem<UIButton>("BtnQuickUse");
        MedkitCount = items.GetItem<UILabel>("MedkitCount");
        FlashEffect = items.GetItem<SceneObject>("FlashEffect");
    }
}

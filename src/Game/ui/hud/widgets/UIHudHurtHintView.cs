using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The hurt hint's mask and the arc every hit is copied from.</summary>
public class UIHudHurtHintView : UIBaseView
{
    public UIPanel? HintMask;
    public SceneObject? HintGo;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        HintMask = items.GetItem<UIPanel>("HintMask");
        HintGo = items.GetItem<SceneObject>("HintGo");
    }
}

using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The match clock on the waiting island.</summary>
public class UIHudTimerView : UIBaseView
{
    public UILabel? Time;

    protected override void OnInit(Transform holder) =>
        Time = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<UILabel>("Time");
}

using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The countdown of a timed action: a draining bar and the seconds left.</summary>
public class UIHudPreparationTimerView : UIBaseView
{
    public UISprite? Progress;
    public UILabel? TimeLabel;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        Progress = items.GetItem<UISprite>("Progress");
        TimeLabel = items.GetItem<UILabel>("TimeLabel");
    }
}

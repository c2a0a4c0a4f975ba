using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The safe zone's phase and countdown, with a warning icon that blinks while the zone closes in.</summary>
public class UIHudSafeZoneInfoView : UIBaseView
{
    public SceneObject? InfoContainer;
    public TweenAlpha? WarningIconAnimator;
    public UILabel? labelTips;
    public UILabel? timeCount;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        InfoContainer = items.GetItem<SceneObject>("InfoContainer");
        WarningIconAnimator = items.GetItem<TweenAlpha>("WarningIconAnimator");
        labelTips = items.GetItem<UILabel>("labelTips");
        timeCount = items.GetItem<UILabel>("timeCount");
    }
}

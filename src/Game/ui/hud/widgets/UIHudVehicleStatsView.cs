/*
 * Looks up the speed label and health sprite by name in the holder's UIItemReference; without that
 * component both stay null, so readers must check.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The vehicle's speed and health.</summary>
public class UIHudVehicleStatsView : UIBaseView
{
    public UILabel? LabelSpeed;
    public UISprite? HPIcon;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        LabelSpeed = items.GetItem<UILabel>("LabelSpeed");
        HPIcon = items.GetItem<UISprite>("HPIcon");
    }
}

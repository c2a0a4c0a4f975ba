/*
 * Looks up the popup's clock label and Cancel button by name; without an item reference on the
 * holder both stay null, and the controller skips them.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The matchmaking popup's widgets, bound by exported name.</summary>
public class UIMatchMakingWaitingView : UIBaseView
{
    public UILabel? Time;
    public UIButton? BtnCancel;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        Time = items?.GetItem<UILabel>("Time");
        BtnCancel = items?.GetItem<UIButton>("BtnCancel");
    }
}

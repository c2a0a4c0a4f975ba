/*
 * Finds the popup's label by its exported name; it stays null when the holder has no
 * UIItemReference.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The HUD popup's one label, "Message".</summary>
public class UIHudPopupView : UIBaseView
{
    public UILabel? Message;

    protected override void OnInit(Transform holder) =>
        Message = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<UILabel>("Message");
}

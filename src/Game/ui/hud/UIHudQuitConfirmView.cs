/*
 * Collects the leave dialog's widgets by exported name, so that UIHudQuitConfirmController can
 * attach its click handlers and fill in the translated texts.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The leave confirmation's two buttons and their texts.</summary>
public class UIHudQuitConfirmView : UIBaseView
{
    public UIButton? BtnCancel;
    public UIButton? BtnOK;
    public UILabel? Message;
    public UILabel? BtnCancelLabel;
    public UILabel? BtnOKLabel;

    protected override void OnInit(Transform holder)
    {
        // Without this component every field stays null; the controller checks for that and
        // attaches no handlers or texts.
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        BtnCancel = items.GetItem<UIButton>("BtnCancel");
        BtnOK = items.GetItem<UIButton>("BtnOK");
        Message = items.GetItem<UILabel>("Message");
        BtnCancelLabel = items.GetItem<UILabel>("BtnCancelLabel");
        BtnOKLabel = items.GetItem<UILabel>("BtnOKLabel");
    }
}

/*
 * Finds the leave button by its exported name; without a UIItemReference it stays null and
 * UIHudQuitController attaches no click.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The HUD's leave-the-match button, "BtnDrop".</summary>
public class UIHudQuitView : UIBaseView
{
    public UIButton? BtnDrop;

    protected override void OnInit(Transform holder) =>
        BtnDrop = holder.SceneObject.GetComponent<UIItemReference>()?.GetItem<UIButton>("BtnDrop");
}

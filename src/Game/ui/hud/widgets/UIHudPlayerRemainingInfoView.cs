/*
 * Finds the two labels by name through the holder's UIItemReference. Without that component both
 * stay null, so the controller tests each one before writing.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>Players still alive and the local player's kills.</summary>
public class UIHudPlayerRemainingInfoView : UIBaseView
{
    public UILabel? RemainingCountText;
    public UILabel? KillCountText;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        RemainingCountText = items.GetItem<UILabel>("RemainingCountText");
        KillCountText = items.GetItem<UILabel>("KillCountText");
    }
}

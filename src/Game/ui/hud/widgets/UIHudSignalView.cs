/*
 * Fetches the icon and the label by name from the holder's UIItemReference; both stay null without
 * it, and the controller then skips them.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The connection's quality: a coloured icon and the ping.</summary>
public class UIHudSignalView : UIBaseView
{
    public UISprite? SignalIcon;
    public UILabel? SignalLabel;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        SignalIcon = items.GetItem<UISprite>("SignalIcon");
        SignalLabel = items.GetItem<UILabel>("SignalLabel");
    }
}

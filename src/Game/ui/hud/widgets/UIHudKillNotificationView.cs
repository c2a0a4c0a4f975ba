/*
 * Looks up the three rows of the kill feed by name in the holder's UIItemReference; without that
 * component OnInit returns early and the fields stay null, so their users must check them.
 */
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The kill feed's three rows, top to bottom.</summary>
public class UIHudKillNotificationView : UIBaseView
{
    public UIHudKillNotificationItem? Item1;
    public UIHudKillNotificationItem? Item2;
    public UIHudKillNotificationItem? Item3;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        Item1 = items.GetItem<UIHudKillNotificationItem>("Item1");
        Item2 = items.GetItem<UIHudKillNotificationItem>("Item2");
        Item3 = items.GetItem<UIHudKillNotificationItem>("Item3");
    }
}

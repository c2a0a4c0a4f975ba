using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A horizontal strip of recycled rows, one per pickup of the container the player stands in.</summary>
public class UIHudPickupListView : UIBaseView
{
    public UIScrollView? ScrollViewRoot;
    public UIWrapContent? WrapContentRoot;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        ScrollViewRoot = items.GetItem<UIScrollView>("ScrollViewRoot");
        WrapContentRoot = items.GetItem<UIWrapContent>("WrapContentRoot");
    }
}

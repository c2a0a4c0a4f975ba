using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>An event row's widgets: its title, the selection mark and the toggle under them.</summary>
public class UIAnnouncementItemView : UIBaseView
{
    public UILabel? title;
    public SceneObject? selected;
    public UIToggle? itemBtn;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        title = items?.GetItem<UILabel>("title");
        selected = items?.GetItem<SceneObject>("selected");
        itemBtn = items?.GetItem<UIToggle>("itemBtn");
    }
}

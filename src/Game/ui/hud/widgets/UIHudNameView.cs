using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A name plate: the name with its health, the object that shows it, and the damage number copied per hit.</summary>
public class UIHudNameView : UIBaseView
{
    public UILabel? Name;
    public SceneObject? GoName;
    public UILabel? GoDamage;
    public UILabel? LbDamage;

    protected override void OnInit(Transform holder)
    {
        if (holder.SceneObject.GetComponent<UIItemReference>() is not { } items)
            return;
        Name = items.GetItem<UILabel>("Name");
        GoName = items.GetItem<SceneObject>("GoName");
        GoDamage = items.GetItem<UILabel>("GoDamage");
        LbDamage = items.GetItem<UILabel>("LbDamage");
    }
}

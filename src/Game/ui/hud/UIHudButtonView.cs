using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A HUD button's widgets: the pressable button by its exported name and the optional name label "BtnName".</summary>
public class UIHudButtonView : UIBaseView
{
    private UIItemReference? m_Items;

    public UIButton? Button { get; private set; }

    public UILabel? BtnName { get; private set; }

    /// <summary>The action button's label for the offered action, "ActionNameTxt".</summary>
    public UILabel? ActionName { get; private set; }

    public void BindActionName() => ActionName = m_Items?.GetItem<UILabel>("ActionNameTxt");

    public void Bind(string buttonExport)
    {
        Button = m_Items?.GetItem<UIButton>(buttonExport);
        BtnName = m_Items?.GetItem<UILabel>("BtnName");
    }

    protected override void OnInit(Transform holder) => m_Items = holder.SceneObject.GetComponent<UIItemReference>();
}

/*
 * Binds the login and registration widgets to typed fields by their exported names when OnInit
 * runs. UILoginController then hooks the buttons and toggles and switches between the two panels,
 * while UILoginViewExt sizes the background after the binding.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The login screen's widgets, bound by exported name.</summary>
public class UILoginView : UIBaseView
{
    public UITexture? Bg;
    public SceneObject? LoginPanel;
    public UIToggle? toggle_1;
    public UIToggle? toggle_2;
    public UIToggle? toggle_3;
    public UIToggle? toggle_4;
    public UIButton? BtnLogin;
    public UIButton? BtnFB;
    public UIButton? BtnLoginOffline;
    public SceneObject? RegisterPanel;
    public UIInput? InputCode;
    public UIInput? InputNickName;
    public UIButton? BtnRegister;
    public UIButton? BtnEnterGameSG;
    public UIButton? BtnEnterGameMG;

    /// <summary>
    /// Skips toggles that were not bound, since OfType drops nulls: with only toggle_1 and toggle_3
    /// present it yields two. The array is built at each read, so read it after OnInit.
    /// </summary>
    public IEnumerable<UIToggle> Toggles => new[] { toggle_1, toggle_2, toggle_3, toggle_4 }.OfType<UIToggle>();

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        // With no component the fields stay null and Toggles yields nothing.
        if (items is null)
            return;
        Bg = items.GetItem<UITexture>("Bg");
        LoginPanel = items.GetItem<SceneObject>("LoginPanel");
        toggle_1 = items.GetItem<UIToggle>("toggle_1");
        toggle_2 = items.GetItem<UIToggle>("toggle_2");
        toggle_3 = items.GetItem<UIToggle>("toggle_3");
        toggle_4 = items.GetItem<UIToggle>("toggle_4");
        BtnLogin = items.GetItem<UIButton>("BtnLogin");
        BtnFB = items.GetItem<UIButton>("BtnFB");
        BtnLoginOffline = items.GetItem<UIButton>("BtnLoginOffline");
        RegisterPanel = items.GetItem<SceneObject>("RegisterPanel");
        InputCode = items.GetItem<UIInput>("InputCode");
        InputNickName = items.GetItem<UIInput>("InputNickName");
        BtnRegister = items.GetItem<UIButton>("BtnRegister");
        BtnEnterGameSG = items.GetItem<UIButton>("BtnEnterGameSG");
        BtnEnterGameMG = items.GetItem<UIButton>("BtnEnterGameMG");
    }
}

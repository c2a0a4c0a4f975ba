/*
 * Binds the lobby screen's layout to typed fields: textures, labels and buttons to act on, and
 * transforms that mark places in the layout. OnInit reads them by exported name from the holder's
 * UIItemReference, so renaming an item in the layout means changing its string here too.
 * UILobbyViewExt builds on this binding and sizes the background once it is done.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The lobby's widgets and anchor points, bound by exported name.</summary>
public class UILobbyView : UIBaseView
{
    /// <summary>
    /// Has to be bound before UILobbyViewExt goes on, because it hands this texture to FitToWindow
    /// right after the base OnInit.
    /// </summary>
    public UITexture? Bg;
    public Transform? AvatarPanel;
    public Transform? profile;
    public Transform? money;
    public Transform? Notice;
    public UILabel? message;
    public Transform? Left;
    public UIButton? BtnTutorial;
    public Transform? Right;
    public UIButton? BtnEnterGameSG;
    public UIButton? BtnEnterGameMG;
    public UIButton? BtnLogin;
    public UIButton? BtnCustomize;
    public Transform? AdsPanel;
    public Transform? Bottom;
    public UIButton? BtnStore;
    public UIButton? BtnClan;
    public UIButton? BtnGroup;
    public Transform? WardrobePanel;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        // Without the component nothing is bound and the fields keep their null defaults.
        if (items is null)
            return;
        Bg = items.GetItem<UITexture>("Bg");
        AvatarPanel = items.GetItem<Transform>("AvatarPanel");
        profile = items.GetItem<Transform>("profile");
        money = items.GetItem<Transform>("money");
        Notice = items.GetItem<Transform>("Notice");
        message = items.GetItem<UILabel>("message");
        Left = items.GetItem<Transform>("Left");
        BtnTutorial = items.GetItem<UIButton>("BtnTutorial");
        Right = items.GetItem<Transform>("Right");
        BtnEnterGameSG = items.GetItem<UIButton>("BtnEnterGameSG");
        BtnEnterGameMG = items.GetItem<UIButton>("BtnEnterGameMG");
        BtnLogin = items.GetItem<UIButton>("BtnLogin");
        BtnCustomize = items.GetItem<UIButton>("BtnCustomize");
        AdsPanel = items.GetItem<Transform>("AdsPanel");
        Bottom = items.GetItem<Transform>("Bottom");
        BtnStore = items.GetItem<UIButton>("BtnStore");
        BtnClan = items.GetItem<UIButton>("BtnClan");
        BtnGroup = items.GetItem<UIButton>("BtnGroup");
        WardrobePanel = items.GetItem<Transform>("WardrobePanel");
    }
}

/*
 * Collects the message box's widgets from the holder's item reference, so the controller can work
 * with fields instead of names. OnInit fills them all in one pass, and the names must match the
 * exported ones. Without an item reference every field stays null, and the controller skips what
 * is missing.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The message box's widgets, bound by exported name.</summary>
public class UIPopupMessageBoxView : UIBaseView
{
    /// <summary>
    /// Its alpha is the whole window's visibility: 0 after set-up, then switched by Popup.
    /// </summary>
    public UIPanel? MainWidget;
    public TweenAlpha? BgTweenAlpha;
    public TweenScale? WindowTweenScale;
    public TweenAlpha? WindowTweenAlpha;
    /// <summary>
    /// Each button has an object to show or hide and a button for clicks; OK and Cancel add a
    /// sprite that is moved and a label.
    /// </summary>
    public SceneObject? BtnCloseGO;
    public UIButton? BtnClose;
    public UILabel? Title;
    public SceneObject? BtnCancelGO;
    public UIButton? BtnCancel;
    public UISprite? BtnCancelSprite;
    public UILabel? BtnCancelLabel;
    public SceneObject? BtnOKGO;
    public UIButton? BtnOK;
    public UISprite? BtnOKSprite;
    public UILabel? BtnOKLabel;
    /// <summary>
    /// Its bottom edge moves with the button style.
    /// </summary>
    public UISprite? TextArea;
    public UITextList? Info;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        if (items is null)
            return;
        MainWidget = items.GetItem<UIPanel>("MainWidget");
        BgTweenAlpha = items.GetItem<TweenAlpha>("BgTweenAlpha");
        WindowTweenScale = items.GetItem<TweenScale>("WindowTweenScale");
        WindowTweenAlpha = items.GetItem<TweenAlpha>("WindowTweenAlpha");
        BtnCloseGO = items.GetItem<SceneObject>("BtnCloseGO");
        BtnClose = items.GetItem<UIButton>("BtnClose");
        Title = items.GetItem<UILabel>("Title");
        BtnCancelGO = items.GetItem<SceneObject>("BtnCancelGO");
        BtnCancel = items.GetItem<UIButton>("BtnCancel");
        BtnCancelSprite = items.GetItem<UISprite>("BtnCancelSprite");
        BtnCancelLabel = items.GetItem<UILabel>("BtnCancelLabel");
        BtnOKGO = items.GetItem<SceneObject>("BtnOKGO");
        BtnOK = items.GetItem<UIButton>("BtnOK");
        BtnOKSprite = items.GetItem<UISprite>("BtnOKSprite");
        BtnOKLabel = items.GetItem<UILabel>("BtnOKLabel");
        TextArea = items.GetItem<UISprite>("TextArea");
        Info = items.GetItem<UITextList>("Info");
    }
}

/*
 * Resolves the window's widgets by name from the holder's UIItemReference, for
 * UIAnnouncementController to fill and wire once CreateView has returned the view.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The announcements window's widgets, bound by exported name.</summary>
public class UIAnnouncementView : UIBaseView
{
    public UIPanel? MainWidget;
    public UISprite? bg;
    public TweenAlpha? BgTweenAlpha;
    public TweenScale? WindowTweenScale;
    public TweenAlpha? WindowTweenAlpha;
    public UIButton? close;
    public UIGrid? Grid;
    /// <summary>
    /// The controller lists the bound pictures in this order and picks one by event index: with
    /// both bound, img_0 goes with event 0 and img_1 with event 1.
    /// </summary>
    public SceneObject? img_0;
    public SceneObject? img_1;
    public UILabel? details;
    public UIButton? BtnGo;

    protected override void OnInit(Transform holder)
    {
        // If the holder lacks this component, items is null and each lookup below gives null
        // instead of throwing.
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        MainWidget = items?.GetItem<UIPanel>("MainWidget");
        bg = items?.GetItem<UISprite>("bg");
        BgTweenAlpha = items?.GetItem<TweenAlpha>("BgTweenAlpha");
        WindowTweenScale = items?.GetItem<TweenScale>("WindowTweenScale");
        WindowTweenAlpha = items?.GetItem<TweenAlpha>("WindowTweenAlpha");
        close = items?.GetItem<UIButton>("close");
        Grid = items?.GetItem<UIGrid>("Grid");
        img_0 = items?.GetItem<SceneObject>("img_0");
        img_1 = items?.GetItem<SceneObject>("img_1");
        details = items?.GetItem<UILabel>("details");
        BtnGo = items?.GetItem<UIButton>("BtnGo");
    }
}

/*
 * Binds the tutorial's widgets by name from the holder's UIItemReference during Init, after which
 * UITutorialController reads the strip, dots and buttons from the fields.
 */
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The tutorial's widgets: close, caption, the dots, the page strip and the buttons that step through it.</summary>
public class UITutorialView : UIBaseView
{
    public UIButton? BtnClose;
    public UILabel? Title;
    public SceneObject? GoDots;
    /// <summary>
    /// Child order matters: the dot at index i lights for the page named i, through its "highLight"
    /// child.
    /// </summary>
    public Transform? TrDots;
    /// <summary>
    /// Carries the UICenterOnChild that reports the centred page.
    /// </summary>
    public SceneObject? GoWrap;
    /// <summary>
    /// Its children are the pages, stepped through in child order.
    /// </summary>
    public Transform? TrWrap;
    public UIButton? BtnPrevious;
    public UIButton? BtnNext;

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        BtnClose = items?.GetItem<UIButton>("BtnClose");
        Title = items?.GetItem<UILabel>("Title");
        GoDots = items?.GetItem<SceneObject>("GoDots");
        TrDots = items?.GetItem<Transform>("TrDots");
        GoWrap = items?.GetItem<SceneObject>("GoWrap");
        TrWrap = items?.GetItem<Transform>("TrWrap");
        BtnPrevious = items?.GetItem<UIButton>("BtnPrevious");
        BtnNext = items?.GetItem<UIButton>("BtnNext");
    }
}

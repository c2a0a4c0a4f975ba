using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A popup window that fades and scales in and out with its registered tweens.</summary>
public class UIPopupWindownController : UIBaseController
{
    protected readonly List<UITweener> m_PopupTweener = [];
    protected UIPanel? m_Panel;

    public void RegisterPopupTweener(UITweener? t)
    {
        if (t is not null)
            m_PopupTweener.Add(t);
    }

    /// <summary>The window starts invisible.</summary>
    public void AfterInit(UIPanel? panel)
    {
        m_Panel = panel;
        if (m_Panel is not null)
            m_Panel.Alpha = 0f;
    }

    public void Popup(bool isShow)
    {
        foreach (UITweener tween in m_PopupTweener)
            tween.Play(isShow);
        if (m_Panel is not null)
            m_Panel.Alpha = isShow ? 1f : 0f;
    }
}

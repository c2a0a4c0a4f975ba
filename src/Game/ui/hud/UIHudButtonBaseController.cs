using Platform.Input;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A HUD touch button: while a finger holds it, the virtual button it names is held down.</summary>
/// <remarks>
/// It lets go whenever its visibility changes and when it is destroyed, so a control hidden by a group switch never
/// stays held. It releases only its own hold: a key bound to the same virtual button keeps holding it.
/// </remarks>
public abstract class UIHudButtonBaseController : UIBaseController
{
    private bool m_IsHeld;

    /// <summary>The virtual button this control holds ("Action1" ... "Action11").</summary>
    public abstract string GetMappingName();

    /// <summary>Makes the button's press and release drive this control.</summary>
    public void InitEventTrigger(UIButton? button) => button?.OnPressChanged.Add(down =>
    {
        if (down)
            OnBtnDown();
        else
            OnBtnUp();
    });

    public virtual void OnBtnDown()
    {
        if (m_IsHeld)
            return;
        m_IsHeld = true;
        VirtualInput.SetButtonDown(GetMappingName());
    }

    public virtual void OnBtnUp()
    {
        if (!m_IsHeld)
            return;
        m_IsHeld = false;
        VirtualInput.SetButtonUp(GetMappingName());
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        OnBtnUp();
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        OnBtnUp();
    }
}

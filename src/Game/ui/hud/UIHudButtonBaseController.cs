using Platform.Input;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A HUD touch button: while a finger or its desktop key holds it, the virtual button it names is held down.</summary>
/// <remarks>
/// It lets go whenever its visibility changes, when it or a parent hides, and when it is destroyed, so a control
/// hidden by a group switch never stays held. It releases only its own holds: another control on the same virtual
/// button keeps holding it.
/// </remarks>
public abstract class UIHudButtonBaseController : UIBaseController
{
    protected UIHudButtonView? m_View;

    private bool m_IsHeld;
    private HudKeyHold? m_Keys;

    /// <summary>The virtual button this control holds ("Action1" ... "Action11").</summary>
    public abstract string GetMappingName();

    /// <summary>The exported name of the pressable button in the layout.</summary>
    protected abstract string ButtonExportName { get; }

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
        OnPressed();
    }

    /// <summary>A finger or a key has just pressed the button; nothing more in the base.</summary>
    protected virtual void OnPressed()
    {
    }

    public virtual void OnBtnUp()
    {
        if (!m_IsHeld)
            return;
        m_IsHeld = false;
        VirtualInput.SetButtonUp(GetMappingName());
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_Keys = new HudKeyHold(GetType().Name, KeyDown, KeyUp);
        m_View = CreateView<UIHudButtonView>();
        m_View.Bind(ButtonExportName);
        InitEventTrigger(m_View.Button);
    }

    protected override void Update()
    {
        base.Update();
        m_Keys?.Poll();
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        ReleaseAll();
    }

    // A parent hiding gives this controller no visibility change of its own.
    protected override void OnDisable()
    {
        base.OnDisable();
        ReleaseAll();
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        ReleaseAll();
    }

    private void ReleaseAll()
    {
        OnBtnUp();
        if (m_Keys is { IsHeld: true })
            VirtualInput.SetButtonUp(GetMappingName());
        m_Keys?.Release();
    }

    private void KeyDown()
    {
        VirtualInput.SetButtonDown(GetMappingName());
        OnPressed();
    }

    private void KeyUp() => VirtualInput.SetButtonUp(GetMappingName());
}

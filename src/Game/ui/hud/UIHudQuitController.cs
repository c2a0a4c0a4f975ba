/*
 * Opens the leave confirmation from a click or a key, both of which end in OnBtnDrop. OnUIInit
 * attaches the two, Update polls the key, and a change of visibility releases it.
 */
using Sorvel;

namespace QOR;

/// <summary>The HUD's leave button: asks first, with a confirmation over everything.</summary>
public class UIHudQuitController : UIBaseController
{
    private UIHudQuitView? m_View;
    private HudKeyHold? m_Keys;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDQUIT;

    /// <summary>Every press opens another confirmation.</summary>
    public void OnBtnDrop()
    {
        AudioManager.instance?.PlayOneShot(ResourceIDDef.SOUND_RETURN, 1.0f);
        // The dialog goes on the UI root, not on this widget's panel; with no scene or root only
        // the sound plays.
        if (UIBaseScene.Instance is { } scene && UIBaseScene.UIRoot is { } root)
            scene.OpenUI<UIHudQuitConfirmController>(root, false, false);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_Keys = new HudKeyHold(GetType().Name, OnBtnDrop);
        m_View = CreateView<UIHudQuitView>();
        m_View.BtnDrop?.OnClick.Add(OnBtnDrop);
    }

    protected override void Update()
    {
        base.Update();
        m_Keys?.Poll();
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
    }
}

using Sorvel;

namespace QOR;

/// <summary>Toggles the fire mode between firing by hand with the aim locked and firing by itself with the aim by hand.</summary>
/// <remarks>The match's HUD does not open it; it is kept for a HUD that offers the choice.</remarks>
public class UIHudAutoFireSwitchController : UIBaseController
{
    private UIHudAutoFireSwitchView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDAUTOFIRESWITCH;

    public void OnBtnFireModeSwitch()
    {
        GameControlSetting.CurrentFireMode = GameControlSetting.IsAutoFireMode
            ? GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING
            : GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING;
        ApplyFireMode();
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudAutoFireSwitchView>();
        m_View.BtnFireModeSwitch?.OnClick.Add(OnBtnFireModeSwitch);
        ApplyFireMode();
    }

    private void ApplyFireMode()
    {
        m_View?.FireModeInfo?.Text = LocManager.instance.DoLoc(GameControlSetting.IsAutoFireMode ? "TXT_INGAME_AUTOFIRE" : "TXT_INGAME_MANUALFIRE");
        GameFacade.CurrentLocalPlayer?.OnFireModeChanged(GameControlSetting.CurrentFireMode);
    }
}

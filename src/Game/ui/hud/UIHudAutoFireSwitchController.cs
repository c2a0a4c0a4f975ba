using Sorvel;

namespace QOR;

/// <summary>Toggles between firing by hand with aim help and firing on its own while the player aims.</summary>
/// <remarks>Part of the HUD's kit, though the layout does not place it.</remarks>
public class UIHudAutoFireSwitchController : UIBaseController
{
    private UIHudAutoFireSwitchView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDAUTOFIRESWITCH;

    public void OnBtnFireModeSwitch() => Apply(GameControlSetting.IsAutoFireMode
        ? GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING
        : GameControlSetting.EFireMode.AUTO_FIRE_MANUAL_AIMING);

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudAutoFireSwitchView>();
        m_View.BtnFireModeSwitch?.OnClick.Add(OnBtnFireModeSwitch);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        Apply(GameControlSetting.CurrentFireMode);
    }

    private void Apply(GameControlSetting.EFireMode mode)
    {
        GameControlSetting.CurrentFireMode = mode;
        if (m_View?.FireModeInfo is { } label)
            label.Text = LocManager.instance.DoLoc(GameControlSetting.IsAutoFireMode ? "TXT_INGAME_AUTOFIRE" : "TXT_INGAME_MANUALFIRE");
        GameFacade.CurrentLocalPlayer?.OnFireModeChanged(mode);
    }
}

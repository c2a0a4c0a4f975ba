/*
 * Drives one HUD widget against a live offline match and checks three results of each press
 * together: the static fire-mode setting, the label text and the type of the local player's aim
 * assist. The constructor loads the English texts and adds the local player before the widget
 * opens, because the label is compared with English words.
 */
using QOR;
using Mode = QOR.GameControlSetting.EFireMode;

namespace Game.Tests.ui.hud;

/// <summary>The fire-mode switch over a running offline match: its label, the setting and the local player's aim assist.</summary>
[Collection("Scene")]
public sealed class FireModeSwitchTests : IDisposable
{
    private readonly HudWorld _hud = new();
    private readonly Player _local;

    public FireModeSwitchTests()
    {
        HudWorld.LoadEnglish();
        _local = _hud.AddLocal();
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Each_press_toggles_the_mode_and_the_label_and_the_local_player_aims_with_the_matching_assist()
    {
        // The setting is static and outlives a test, so it is put in a known state before the
        // widget opens.
        GameControlSetting.CurrentFireMode = Mode.AUTO_FIRE_MANUAL_AIMING;
        UIHudAutoFireSwitchController fireMode = _hud.Open<UIHudAutoFireSwitchController>();
        UIHudAutoFireSwitchView view = HudWorld.ViewOf<UIHudAutoFireSwitchView>(fireMode);
        Assert.Equal("Auto fire", view.FireModeInfo!.Text);
        Assert.IsType<AimAssist2>(_local.AimAssist);

        view.BtnFireModeSwitch!.Click();
        Assert.Equal(Mode.MANUAL_FIRE_AUTO_AIMING, GameControlSetting.CurrentFireMode);
        Assert.Equal("Manual fire", view.FireModeInfo.Text);
        Assert.IsType<AimAssistAutoLock>(_local.AimAssist);

        view.BtnFireModeSwitch.Click();
        Assert.Equal(Mode.AUTO_FIRE_MANUAL_AIMING, GameControlSetting.CurrentFireMode);
        Assert.Equal("Auto fire", view.FireModeInfo.Text);
        Assert.IsType<AimAssist2>(_local.AimAssist);
    }
}

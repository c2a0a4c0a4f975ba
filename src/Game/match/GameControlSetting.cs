using Platform.Device;
using Sorvel;

namespace QOR;

public static class GameControlSetting
{
    public enum EGameControlSetting
    {
        FOLLOW = 0,
        FOLLOW_AND_AUTOROT = 1,
    }

    public enum EFireMode
    {
        MANUAL_FIRE_AUTO_AIMING = 0,
        AUTO_FIRE_MANUAL_AIMING = 1,
    }

    public static EGameControlSetting CurrentGameControllSetting = EGameControlSetting.FOLLOW_AND_AUTOROT;
    public static EFireMode CurrentFireMode = EFireMode.MANUAL_FIRE_AUTO_AIMING;

    private static float? sMouseSensitivity;

    public static bool IsAutoFireMode => CurrentFireMode == EFireMode.AUTO_FIRE_MANUAL_AIMING;

    /// <summary>Degrees the aim turns per pixel of captured mouse motion; read from the settings on first use.</summary>
    public static float MouseSensitivity
    {
        get => sMouseSensitivity ??= ReadMouseSensitivity();
        set => sMouseSensitivity = value;
    }

    private static float ReadMouseSensitivity()
    {
        float value = DeploymentSettings.Get(GameSettings.MouseSensitivity);
        if (float.IsFinite(value) && value > 0)
            return value;
        Debugger.LogWarning($"{GameSettings.MouseSensitivity.Key} must be a number above 0; using {GameSettings.MouseSensitivity.Default}");
        return GameSettings.MouseSensitivity.Default;
    }
}

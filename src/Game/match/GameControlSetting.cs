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

    /// <summary>The range a mouse can use: below it the aim barely moves, above it a flick spins the player round.</summary>
    public const float MIN_MOUSE_SENSITIVITY = 0.01f;
    public const float MAX_MOUSE_SENSITIVITY = 1f;

    private static float? sMouseSensitivity;

    public static bool IsAutoFireMode => CurrentFireMode == EFireMode.AUTO_FIRE_MANUAL_AIMING;

    /// <summary>Degrees the aim turns per pixel of captured mouse motion; read from the settings on first use.</summary>
    public static float MouseSensitivity
    {
        get => sMouseSensitivity ??= ReadMouseSensitivity();
        set => sMouseSensitivity = value;
    }

    internal static float ReadMouseSensitivity()
    {
        string key = GameSettings.MouseSensitivity.Key;
        float value = DeploymentSettings.Get(GameSettings.MouseSensitivity);
        if (float.IsNaN(value) || value <= 0)
        {
            Debugger.LogWarning($"{key} must be a number above 0; using {GameSettings.MouseSensitivity.Default}");
            return GameSettings.MouseSensitivity.Default;
        }

        float usable = Math.Clamp(value, MIN_MOUSE_SENSITIVITY, MAX_MOUSE_SENSITIVITY);
        if (usable != value)
        {
            Debugger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} {1} is outside the range a mouse can use ({2} to {3}); using {4}", key, value, MIN_MOUSE_SENSITIVITY, MAX_MOUSE_SENSITIVITY, usable));
        }

        return usable;
    }
}

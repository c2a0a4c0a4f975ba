namespace Platform.Device;

/// <summary>The screen's sleep time-out and whether the program keeps running while in the background.</summary>
/// <remarks>
/// A desktop window never dims itself and keeps running when it loses focus, so both are kept as set and change
/// nothing on this platform.
/// </remarks>
public static class PowerSettings
{
    /// <summary>The screen never sleeps.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own sleep setting.</summary>
    public const int SystemSetting = -2;

    public static int SleepTimeout { get; set; } = SystemSetting;

    public static bool RunInBackground { get; set; } = true;
}

using Platform.Device;

namespace QOR;

/// <summary>The game's deployment settings: hosts, keys and service ids, with their desktop defaults.</summary>
/// <remarks>
/// The desktop build ships without public servers, so every host defaults to this machine. Keys and ids
/// are confidential: the log masks them once read.
/// </remarks>
public static class GameSettings
{
    public static readonly SettingDef<string> CDNAddr = new("cdn_addr", "http://127.0.0.1:8090/");
    public static readonly SettingDef<string> AppStoreAddr = new("app_store_addr", "http://127.0.0.1:8090/store");
    public static readonly SettingDef<string> DefaultHost = new("default_host", "127.0.0.1");
    public static readonly SettingDef<string> VnGameHost = new("region_vn_game_host", "127.0.0.1");
    public static readonly SettingDef<string> VnServiceHost = new("region_vn_service_host", "127.0.0.1");
    public static readonly SettingDef<string> UsHost = new("region_us_host", "127.0.0.1");
    public static readonly SettingDef<string> SgHost = new("region_sg_host", "127.0.0.1");
    public static readonly SettingDef<string> CrashReporterAppID = new("crash_reporter_app_id", "qor-desktop", Confidential: true);
    public static readonly SettingDef<string> WaitingJoinKey = new("waiting_join_key", "10000001", Confidential: true);
    public static readonly SettingDef<string> BattleJoinKey = new("battle_join_key", "20000002", Confidential: true);
    public static readonly SettingDef<string> GameID = new("game_id", "sky rift");
    public static readonly SettingDef<string> SocialPageID = new("social_page_id", "", Confidential: true);
    public static readonly SettingDef<string> StartLanguage = new("start_language", "vn");
    public static readonly SettingDef<bool> DebugMode = new("debug_mode", false);
    public static readonly SettingDef<bool> ShowDebugInfo = new("show_debug_info", false);
    public static readonly SettingDef<bool> DeveloperStarts = new("developer_starts", false);

    /// <summary>The 8-character key of the local save's cipher; every build that reads older saves must keep it.</summary>
    public static readonly SettingDef<string> SaveCipherKey = new("save_cipher_key", "Qr5aVe7k", Confidential: true);

    /// <summary>Where the development console listens; the loopback default keeps it off the network.</summary>
    public static readonly SettingDef<string> ConsoleBindAddress = new("console_bind_address", "127.0.0.1");

    /// <summary>The host of the game servers the stress-test tool's robots load, on ports 10002 to 10006.</summary>
    public static readonly SettingDef<string> StressTestHost = new("stress_test_host", "127.0.0.1");

    /// <summary>Degrees the aim turns per pixel the mouse moves while the pointer is captured.</summary>
    public static readonly SettingDef<float> MouseSensitivity = new("mouse_sensitivity", 0.15f);

    /// <summary>The drawing quality the renderer starts in; the platform owns the definition.</summary>
    public static readonly SettingDef<string> QualityLevel = Platform.Rendering.QualitySettings.Setting;

    /// <summary>The window's size at start; the platform owns the definition.</summary>
    public static readonly SettingDef<string> WindowSize = Platform.Hosting.WindowSize.Setting;

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static readonly ISettingDef[] All =
    [
        StartLanguage, DeveloperStarts, DebugMode, ShowDebugInfo, QualityLevel, WindowSize, MouseSensitivity, CDNAddr, AppStoreAddr, DefaultHost, VnGameHost, VnServiceHost,
        UsHost, SgHost, ConsoleBindAddress, StressTestHost, GameID, CrashReporterAppID, WaitingJoinKey, BattleJoinKey, SocialPageID, SaveCipherKey,
    ];
}

/*
 * Holds the addresses, ports and switches that the rest of the game reads as mutable static
 * fields. GameStartup.StartGame first writes its defaults here, then calls SelectServer, which
 * overwrites the game server, account service and log addresses with the region's.
 * LoadingProcessConnectGS later connects to whatever GameServerAddr and GameServerPort hold at
 * that moment, so a region must be chosen before an online mode loads.
 */
using Platform.Device;

namespace QOR;

/// <summary>The process-wide start-up configuration, filled once at launch.</summary>
public static class GameConfig
{
    public const int GAME_SERVER_PORT = 10001;
    public const int SERVICE_PORT = 8088;
    public const int LOG_SERVICE_PORT = 9006;

    public static string CDNAddr = "";
    public static string GameServerAddr = "";
    public static int GameServerPort = GAME_SERVER_PORT;
    public static ulong GameServerMatchID;
    public static ulong GameServerServiceMatchID;
    public static string? GameServerBattleToken;
    public static string ServerAddr = "";
    public static string LogServerAddr = "";
    public static bool MuteSound;
    public static string DevID = "";
    public static string AppStoreAddr = "";
    public static bool DebugMode;
    public static bool ShowDebugInfo;
    public static bool DrawAimAssistDebugInfo;
    /// <summary>
    /// Read once, when the class's static fields are initialised; a later change of the setting
    /// does not reach it.
    /// </summary>
    public static string GameID = DeploymentSettings.Get(GameSettings.GameID);

    private static Dictionary<string, int>? sRegionIndex;

    /// <summary>Points the game server, the account service and the event log at a region's hosts.</summary>
    /// <remarks>An unknown key, or none, selects the default host.</remarks>
    public static void SelectServer(string? region)
    {
        sRegionIndex ??= new Dictionary<string, int>(StringComparer.Ordinal) { ["vn"] = 0, ["us"] = 1, ["sg"] = 2 };
        // Keys match by exact case: "us" gives 1, while "US" or null gives -1 and so the default
        // host.
        int index = region is not null && sRegionIndex.TryGetValue(region, out int found) ? found : -1;
        (string gameHost, string serviceHost) = index switch
        {
            0 => (DeploymentSettings.Get(GameSettings.VnGameHost), DeploymentSettings.Get(GameSettings.VnServiceHost)),
            1 => Same(DeploymentSettings.Get(GameSettings.UsHost)),
            2 => Same(DeploymentSettings.Get(GameSettings.SgHost)),
            _ => Same(DeploymentSettings.Get(GameSettings.DefaultHost)),
        };
        // The game server takes a bare host with its port kept apart, whereas the two services
        // take a complete base address ending in a slash.
        GameServerAddr = gameHost;
        GameServerPort = GAME_SERVER_PORT;
        ServerAddr = BaseAddress(serviceHost, SERVICE_PORT);
        LogServerAddr = BaseAddress(serviceHost, LOG_SERVICE_PORT);
    }

    private static (string, string) Same(string host) => (host, host);

    private static string BaseAddress(string host, int port) => $"http://{host}:{port}/";
}

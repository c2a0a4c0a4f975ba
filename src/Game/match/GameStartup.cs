using System.Collections;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The first scene's component: configuration, crash reporter, launcher texts and the launcher, then the game.</summary>
/// <remarks>
/// Main thread. The desktop has no expansion file to wait for, so the first frame goes straight on to
/// <see cref="StartGame"/>, as the phone does once its main expansion file exists.
/// </remarks>
public class GameStartup : Component
{
    public static readonly string[] DONT_DESTROY_RESOURCES = ["Avatar/AssetIndexer"];

    public static GameStartup? instance;

    /// <summary>Where the start-up reaches the rest of the process; tests record the calls here.</summary>
    internal static StartupServices sServices = new();

    public bool UseAssetBundle;
    public LocLang CurrentLang = LocLang.English;
    public string CDNAddr = "";
    public string ServerAddr = "";
    public string LogServerAddr = "";
    public string GameServerAddr = "";
    public int GameServerPort;
    public bool MuteSound;
    public string DevId = "";

    private bool m_HasLaunched;

    /// <summary>The launcher's pass action: resource manager, start-up script, game texts, game entry. Runs once.</summary>
    public void LaunchGame()
    {
        if (m_HasLaunched)
        {
            Debugger.LogWarning("LaunchGame: the game was already launched");
            return;
        }

        if (!sServices.InitResourceManager(UseAssetBundle, DONT_DESTROY_RESOURCES))
            return;
        m_HasLaunched = true;
        sServices.RunStartupScript();
        sServices.AddGameTranslations();
        SceneObject? entry = sServices.CreateGameEntry();
        if (entry is null)
        {
            Debugger.LogError("Cannot fine game entrance, check the GameEntry path");
            return;
        }

        SceneObject.DontDestroyOnLoad(entry);
    }

    /// <summary>Instantiates a built-in layout under the root at position zero and scale one, with a new T on it.</summary>
    public static T? CreateUI<T>(Transform root, string path) where T : Component, new()
    {
        SceneObject? template = sServices.LoadLocalPrefab(path);
        if (template is null)
        {
            ErrorScreen.ShowDamagedInstallation("built-in layout " + path);
            return null;
        }

        SceneObject ui = SceneObject.Instantiate(template, root);
        ui.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        ui.Transform.LocalScale = System.Numerics.Vector3.One;
        return ui.AddComponent<T>();
    }

    protected override void Awake()
    {
        instance = this;
        StartupWatch.Begin();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Start()
    {
        Debugger.Log("CheckAndDownloadOBB");
        StartTask(CheckExpansionFile());
    }

    private IEnumerator CheckExpansionFile()
    {
        yield return WaitForEndOfFrame.Instance;
        if (ExpansionFiles.IsRequired)
        {
            // Only the phone ships its content as an expansion file; no desktop build gets here.
            Debugger.LogError("External storage is not available!");
            yield break;
        }

        StartGame();
    }

    private void StartGame()
    {
        DeploymentSettings.WarnAboutFile(GameSettings.All);
        GameConfig.DebugMode = false;
        GameConfig.ShowDebugInfo = false;
        GameConfig.DrawAimAssistDebugInfo = false;
        UseAssetBundle = true;
        MuteSound = false;
        DevId = "";

        CDNAddr = DeploymentSettings.Get(GameSettings.CDNAddr);
        ServerAddr = $"http://{DeploymentSettings.Get(GameSettings.DefaultHost)}:{GameConfig.SERVICE_PORT}/";
        GameServerAddr = DeploymentSettings.Get(GameSettings.DefaultHost);
        GameServerPort = GameConfig.GAME_SERVER_PORT;
        GameConfig.AppStoreAddr = DeploymentSettings.Get(GameSettings.AppStoreAddr);

        GameConfig.MuteSound = MuteSound;
        GameConfig.CDNAddr = CDNAddr;
        GameConfig.GameServerAddr = GameServerAddr;
        GameConfig.GameServerPort = GameServerPort;
        GameConfig.ServerAddr = ServerAddr;
        GameConfig.DevID = DevId;

        CurrentLang = StartLanguage();
        GameConfig.SelectServer("vn");
        ApplyDevelopmentSwitches();
        InitCrashReporter();

        SceneObject.DontDestroyOnLoad(SceneObject);
        sServices.InitTranslations(CurrentLang);
        UIBaseScene.UIRoot = SceneObject.Find("UIRoot")?.Transform;
        sServices.OpenLauncher(LaunchGame);
    }

    /// <summary>The start language: Vietnamese unless the deployment names another one the texts carry.</summary>
    private static LocLang StartLanguage()
    {
        string abbr = DeploymentSettings.Get(GameSettings.StartLanguage);
        LocLang lang = LocLangConvert.GetLocLang(abbr);
        if (lang != LocLang.None)
            return lang;
        Debugger.LogWarning("start_language '" + abbr + "' is not a language of the texts; starting in Vietnamese");
        return LocLang.Vietnamese;
    }

    /// <summary>Development switches come from the deployment settings after the release defaults above.</summary>
    private static void ApplyDevelopmentSwitches()
    {
        GameConfig.DebugMode = DeploymentSettings.Get(GameSettings.DebugMode);
        GameConfig.ShowDebugInfo = DeploymentSettings.Get(GameSettings.ShowDebugInfo);
    }

    private static void InitCrashReporter() => sServices.StartCrashReporter(DeploymentSettings.Get(GameSettings.CrashReporterAppID));
}

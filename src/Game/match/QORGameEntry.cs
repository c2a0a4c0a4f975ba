using System.Globalization;
using Platform.Device;
using Platform.Gui;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The game entry: process-wide set-up, the engine loop, the quit dialog, the debug overlay and the quit.</summary>
/// <remarks>Main thread. Lives on "Main/GameEntry", which is kept across scene loads for the whole process.</remarks>
public class QORGameEntry : Component
{
    public const int TARGET_FRAME_RATE = 30;
    public const float FIXED_DELTA_TIME = 0.033f;

    /// <summary>Where the entry reaches the rest of the process; tests record the calls here.</summary>
    internal static GameEntryServices sServices = new();

    private GameEngine? m_GameEngine;
    private UIPopupMessageBoxController? m_QuitDialog;
    private LogHandler? m_LogHandler;
    private bool m_Started;

    public static string GetVersionString() => ResHotUpdater.instance.Version;

    protected override void Awake()
    {
        sServices.SetFrameTiming(TARGET_FRAME_RATE, FIXED_DELTA_TIME);
        sServices.EnableLog();
        if (GameConfig.ShowDebugInfo)
        {
            m_LogHandler = new LogHandler();
            sServices.SubscribeLog(m_LogHandler);
        }

        sServices.AddCounters(SceneObject);
        sServices.AddConsole(SceneObject);
        sServices.InitToolkit();
        sServices.ParseResourceConf();
        sServices.InitItemTable();
        sServices.InitSpawnTable();
        sServices.InitClothTable();
        sServices.InitSharedItemTable();
        sServices.InitFaceTable();
        sServices.LoadNameTables();
        sServices.LoadLocalSave();
        sServices.InstallFacades();
        m_GameEngine = sServices.AddEngine(SceneObject);
    }

    protected override void Update()
    {
        if (m_GameEngine is null)
            return;
        ServiceConnectionManager.instance.Update(Time.TimeSinceStart);
        if (!m_Started)
        {
            m_Started = true;
            StartFrontEnd();
        }

        m_GameEngine.RunOneFrame();
        AnswerKeys();
    }

    protected override void FixedUpdate() => m_GameEngine?.FixedRunOneFrame();

    protected override void OnGUI()
    {
        if (GameConfig.ShowDebugInfo)
            DrawDebugInfo();
    }

    protected override void OnApplicationQuit()
    {
        sServices.SaveSettings();
        ServiceConnectionManager.instance.Close();
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.APPLICATION_QUIT, []);
    }

    protected override void OnDestroy()
    {
        if (m_LogHandler is not null)
            sServices.UnsubscribeLog(m_LogHandler);
    }

    private void StartFrontEnd()
    {
        sServices.SetAudioOn(!GameConfig.MuteSound);
        m_GameEngine!.LoadAndRun<FrontEndGame>();
        Debugger.Log(string.Format(CultureInfo.InvariantCulture, "DPI: {0}, AndroidDPI: {1}, XDpi: {2}, YDpi: {3}",
            SystemInfo.ScreenDpi, AndroidDisplayMetricsUtil.DensityDPI, AndroidDisplayMetricsUtil.XDPI, AndroidDisplayMetricsUtil.YDPI));
    }

    // Escape with no question open asks whether to quit; with one open, the keys answer it.
    private void AnswerKeys()
    {
        if (!UIBaseScene.AnswerQuestionFromKeys() && Input.GetKeyDown(Key.Escape))
            OpenQuitDialog();
    }

    /// <summary>One question at a time, and only over a game that has a UI scene.</summary>
    private void OpenQuitDialog()
    {
        if (UIPopupMessageBoxController.IsOpen(m_QuitDialog) || UIBaseScene.IsQuestionOpen)
            return;
        m_QuitDialog = null;
        UIQORBaseScene? scene = GameFacade.CurrentUIScene;
        if (scene is null || UIBaseScene.UIRoot is not { } root)
            return;
        m_QuitDialog = scene.OpenUI<UIPopupMessageBoxController>(root, false, false);
        m_QuitDialog?.ShowMessageBox(
            LocManager.instance.DoLoc("TXT_QUIT_TITLE"),
            LocManager.instance.DoLoc("TXT_QUIT_MESSAGE"),
            UIPopupMessageBoxController.EButtonStyle.OKCancel,
            () =>
            {
                m_QuitDialog = null;
                sServices.Quit();
            },
            () => m_QuitDialog = null);
    }

    // Under the minimap, right of the bag: a part of the view no HUD widget covers, in design units of 640 lines.
    private const float DEBUG_INFO_LEFT = 115f;
    private const float DEBUG_INFO_TOP = 232f;
    private static readonly Platform.Rendering.Color sDebugInfoBacking = Platform.Rendering.Color.FromBytes(0x0B, 0x14, 0x26, 200);

    private static void DrawDebugInfo()
    {
        int width = Application.ScreenWidth, height = Application.ScreenHeight;
        float scale = height > 0 ? height / (float)UIBaseScene.DesignHeightFor(width, height) : 1f;
        float x = DEBUG_INFO_LEFT * scale, y = DEBUG_INFO_TOP * scale;
        Gui.Box(new GuiRect(x, y - 2, 310, 68), sDebugInfoBacking);
        Gui.Label(new GuiRect(x + 5, y, 60, 30), string.Format(CultureInfo.InvariantCulture, "{0} FPS", FPSCounter.instance?.GetCurrentFPS() ?? 0));
        int gameType = GameFacade.CurrentGame?.GetGameType() ?? (int)QORGameBase.GameType.FrontEndGame;
        if (GameFacade.CurrentGame is not null && gameType != (int)QORGameBase.GameType.FrontEndGame)
        {
            Gui.Label(new GuiRect(x + 65, y, 120, 30), string.Format(CultureInfo.InvariantCulture, "{0} MS\t{1:N2} %",
                PingCounter.instance?.CurrentPingValue() ?? 0, NetworkStats.instance.GetPacketLostRatio() * 100));
            if (gameType == (int)QORGameBase.GameType.MultiPlayerGame)
                Gui.Label(new GuiRect(x + 185, y, 100, 30), string.Format(CultureInfo.InvariantCulture, "{0:N2}", GameFacade.CurrentServerTime));
        }

        Gui.Label(new GuiRect(x + 5, y + 16, 300, 30), "UserID: " + GameFacade.LocalPlayerUserID.ToString(CultureInfo.InvariantCulture));
        if (RemoteConsoleBase.instance is { } console)
            Gui.Label(new GuiRect(x + 5, y + 32, 300, 30), "Remote Console: " + console.LocalAddr);
        Gui.Label(new GuiRect(x + 5, y + 48, 300, 30), "Service Server: " + GameConfig.ServerAddr);
    }

    /// <summary>While debug information is on, a logged exception reaches the player as an error box.</summary>
    /// <remarks>Log lines arrive from any thread; only main-thread lines can touch the UI.</remarks>
    private sealed class LogHandler : ILogSink
    {
        // An exception raised while the box opens must not open another box.
        private bool m_Showing;

        public void Write(LogLevel level, string message, object? context)
        {
            if (level != LogLevel.Error || context is not Exception exception || !MainThread.IsCurrent || m_Showing)
                return;
            if (!GameConfig.ShowDebugInfo || GameFacade.CurrentUIScene is not { } scene)
                return;
            m_Showing = true;
            try
            {
                scene.ShowStandardMessageBox(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", message, exception.StackTrace),
                    UIPopupMessageBoxController.EStandardMessageBoxType.Error);
            }
            finally
            {
                m_Showing = false;
            }
        }
    }
}

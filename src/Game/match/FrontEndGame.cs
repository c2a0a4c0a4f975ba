using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>The front-end mode: its scene and UI scene; login and lobby arrive with their screens.</summary>
public class FrontEndGame : QORGameBase
{
    private static readonly ResourceID[] sPreloadedAssets = [];

    internal static bool sToldStartupNotices;

    private bool m_SceneLoaded;

    public bool IsSceneLoaded => m_SceneLoaded;

    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_FRONTEND;

    public override Type? GetUISceneType() => typeof(UIFrontEndScene);

    public override ResourceID[]? GetPreloadResourceID() => sPreloadedAssets;

    public override int GetGameType() => (int)GameType.FrontEndGame;

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        Debugger.Log("front end ready");
        StartupWatch.End();
        m_SceneLoaded = true;
        (UIScene as UIFrontEndScene)?.Show();
        AudioManager.instance?.PlayMusic(ResourceIDDef.SOUND_BGM_LOBBY, true, false);
        TellOnceAboutStartupNotices();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_SceneLoaded && ServiceConnectionManager.instance.NeedLogout())
            ForceLogout();
    }

    /// <summary>The lobby channel is lost for good: say so, and back to the login on OK. Closing the channel makes this happen once.</summary>
    private static void ForceLogout()
    {
        ServiceConnectionManager.instance.Close();
        if (GameFacade.CurrentUIScene is not { } scene || UIBaseScene.UIRoot is not { } root)
            return;
        scene.OpenUI<UIPopupMessageBoxController>(root, false, false)?.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo
        {
            Title = LocManager.instance.DoLoc("TXT_MESSAGEBOX_ERROR"),
            Info = LocManager.instance.DoLoc("TXT_ERR_IN_NETWORK"),
            OKText = LocManager.instance.DoLoc("TXT_MESSAGEBOX_OK"),
            ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKOnly,
            OnOK = () =>
            {
                GameFacade.OfflineMode = false;
                GameFacade.LocalPlayerUserID = 0;
                GameEngine.instance?.LoadAndRun<FrontEndGame>();
            },
        });
    }

    /// <summary>What the player must know about this run is said once, in one box over the first front end it reaches.</summary>
    /// <remarks>A data folder that cannot be written, and a settings file that does not parse.</remarks>
    private static void TellOnceAboutStartupNotices()
    {
        if (sToldStartupNotices || GameFacade.CurrentUIScene is not { } scene)
            return;
        var notices = new List<string>();
        if (!Persistence.IsOn)
            notices.Add(LocManager.instance.DoLoc("TXT_SAVEDATA_MSG_NOPERSISTENCE", AppPaths.DataFolder));
        if (Platform.Device.DeploymentSettings.Fault is { } fault)
            notices.Add(LocManager.instance.DoLoc("TXT_SETTINGS_MSG_UNREADABLE", fault.Path, fault.Line, fault.Column));
        if (notices.Count == 0)
            return;
        sToldStartupNotices = true;
        scene.ShowStandardMessageBox(string.Join("\n\n", notices), UIPopupMessageBoxController.EStandardMessageBoxType.Info);
    }
}

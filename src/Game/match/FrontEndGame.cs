using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>The front-end mode: its scene and UI scene; login and lobby arrive with their screens.</summary>
public class FrontEndGame : QORGameBase
{
    private static readonly ResourceID[] sPreloadedAssets = [];

    internal static bool sToldNoPersistence;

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
        TellOnceAboutNoPersistence();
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

    /// <summary>A run that cannot write the data folder says so once, over the first front end it reaches.</summary>
    private static void TellOnceAboutNoPersistence()
    {
        if (Persistence.IsOn || sToldNoPersistence || GameFacade.CurrentUIScene is not { } scene)
            return;
        sToldNoPersistence = true;
        scene.ShowStandardMessageBox(LocManager.instance.DoLoc("TXT_SAVEDATA_MSG_NOPERSISTENCE", AppPaths.DataFolder),
            UIPopupMessageBoxController.EStandardMessageBoxType.Info);
    }
}

/*
 * Runs the update check on the first screen and leads to one of four ends: launch, download, app
 * store or error. OnUIOpen starts CheckVersion, and the updater answers through
 * OnResHotUpdateStarted. A hot update waits for the user's OK, downloads while Update moves the
 * progress bar, and reports to OnHotUpdateFinished, which launches or shows the error. Most errors
 * offer a retry that goes back to CheckVersion. Sleep and background settings are changed for the
 * duration of the work and restored from the values saved at opening.
 */
using System.Collections;
using System.Globalization;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Sorvel;

namespace QOR;

/// <summary>The first screen: checks that the content is current, downloads a hot update, then hands over to the start-up.</summary>
/// <remarks>
/// Main thread. The start-up sequence builds it from a built-in layout, sets <see cref="OnLaunchGame"/> and
/// <see cref="MessageBox"/>, and opens it. Its delayed steps run on the launcher, so destroying it cancels them.
/// </remarks>
public class UILauncherController : UIBaseController
{
    public const float STEP_DELAY = 0.5f;

    public Action? OnLaunchGame;
    /// <summary>
    /// Without a message box the messages are skipped, and with them the OK actions that start a
    /// download or a retry, so it has to be set before opening.
    /// </summary>
    public UIPopupMessageBoxController? MessageBox;

    /// <summary>The launcher asks the updater to trust the local version; tests turn it off to reach every outcome.</summary>
    internal bool m_NoVersionCheck = true;

    private UILauncherView? m_View;
    private float m_Progress;
    /// <summary>
    /// True from the start of a download until its result arrives; Update moves the progress bar
    /// just during that time.
    /// </summary>
    private bool m_IsHotUpdating;
    private int m_LastSleepTimeout = PowerSettings.SystemSetting;
    private bool m_LastRunInBackground;
    /// <summary>
    /// Set once a damaged installation has been reported and not reset, so Escape keeps opening the
    /// quit dialog from then on.
    /// </summary>
    private bool m_ShowsDamage;

    public float Progress => m_Progress;

    public bool IsHotUpdating => m_IsHotUpdating;

    public void CheckVersion()
    {
        var context = new ResHotUpdaterContext
        {
            RemoteAddr = GameConfig.CDNAddr,
            VersionInfoPath = "versioninfo",
            FileInfoPath = "fileinfo",
            AssetBundlePrefix = "gameassetbundles",
            MaxLoaderCountSimultaneously = 5,
            MaxRetryCount = 5,
            NoVersionCheck = m_NoVersionCheck,
            TaskHolder = GameStartup.instance,
            OnStarted = OnResHotUpdateStarted,
        };
        // The power settings change before the updater starts, because its OnStarted callback may
        // restore them. Clear drops what an earlier attempt left, since a retry comes through here
        // again.
        OnStartUpdating();
        ResHotUpdater.instance.Clear();
        ResHotUpdater.instance.Start(context);
    }

    public void ShowMessageBox(string message, Action? onOK) => MessageBox?.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo
    {
        Title = "",
        Info = message,
        OKText = LocManager.instance.DoLoc("TXT_LAUNCHER_MESSAGE_OK"),
        ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKOnly,
        OnOK = onOK,
    });

    public void OnStartUpdating()
    {
        // Keeps the device awake and the application running in the background, so a long download
        // is not interrupted by an idle screen or a switch to another window.
        PowerSettings.SleepTimeout = PowerSettings.NeverSleep;
        PowerSettings.RunInBackground = true;
    }

    /// <summary>
    /// Writes back the values saved in OnUIOpen. Some paths call this twice, as when no update is
    /// needed; the second call writes the same values again.
    /// </summary>
    public void OnFinishUpdating()
    {
        PowerSettings.SleepTimeout = m_LastSleepTimeout;
        PowerSettings.RunInBackground = m_LastRunInBackground;
    }

    public void OnColdUpdate()
    {
        // The bar is filled although nothing is launched: the one action offered is to open the
        // store page.
        SetProgress(100f);
        ShowMessageBox(LocManager.instance.DoLoc("TXT_LAUNCHER_MSG_COLDUPDATE"), () => UrlOpener.Open(GameConfig.AppStoreAddr));
    }

    public void OnHotUpdateError()
    {
        // Handled before the switch below, which would otherwise report an unknown reason and
        // offer a retry.
        if (ResHotUpdater.instance.LastError == ResErrorCode.DamagedInstallation)
        {
            ShowDamagedInstallation();
            return;
        }

        string reason = ResHotUpdater.instance.LastError switch
        {
            ResErrorCode.CorruptFile => "TXT_LAUNCHER_ERR_CURRUPTFILE",
            ResErrorCode.SaveFailed => "TXT_LAUNCHER_ERR_SAVEFAILED",
            ResErrorCode.DownloadFailed => "TXT_LAUNCHER_ERR_DOWNLOADFAILED",
            _ => "TXT_LAUNCHER_ERR_UNKNOWNREASON",
        };
        // OK starts the whole check again after the step delay, not just the failed download.
        ShowMessageBox(LocManager.instance.DoLoc(reason) + "\n" + LocManager.instance.DoLoc("TXT_LAUNCHER_MSG_RETRY"), () => StartTask(StartCheckVersion()));
    }

    public void OnHotUpdateFinished(bool result)
    {
        // Lowered first, so that Update no longer overwrites the progress set further down. Also
        // reached directly, without a download, when the content is already current.
        m_IsHotUpdating = false;
        OnFinishUpdating();
        if (!result)
        {
            OnHotUpdateError();
            return;
        }

        SetProgress(100f);
        StartTask(StartLaunchGame());
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILauncherView>();
        // Ten is also the lower bound used during a download, so the bar does not fall back when
        // one begins.
        SetProgress(10f);
        m_IsHotUpdating = false;
        Hide();
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        Show();
        MessageBox?.SetCloseMethod(true);
        // Must be saved before CheckVersion, which overrides both settings; saved afterwards, the
        // never-sleep state would be what gets restored.
        m_LastSleepTimeout = PowerSettings.SleepTimeout;
        m_LastRunInBackground = PowerSettings.RunInBackground;
        Debugger.Log("launcher opened");
        CheckVersion();
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        // Cancels a delayed check, download or launch still waiting out its half second.
        StopAllTasks();
    }

    /// <summary>Nothing can be retried from a broken package: the one way on is to quit and reinstall.</summary>
    private void ShowDamagedInstallation()
    {
        m_ShowsDamage = true;
        MessageBox?.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo
        {
            Title = "",
            Info = LocManager.instance.DoLoc("TXT_LAUNCHER_ERR_DAMAGED") + DamagedFileLine(),
            OKText = LocManager.instance.DoLoc("TXT_LAUNCHER_QUIT"),
            ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKOnly,
            OnOK = Application.Quit,
        });
    }

    /// <summary>The damaged file on a line of its own, as the installation names it: a path needs no translation.</summary>
    private static string DamagedFileLine() =>
        ResHotUpdater.instance.DamagedFile is { } file ? "\n" + ResHotUpdater.NameInInstallation(file) : "";

    /// <summary>Escape over the damaged-installation message asks to quit, as it does everywhere after the launcher.</summary>
    private void OpenQuitDialog() => MessageBox?.ShowMessageBox(new UIPopupMessageBoxController.MessageBoxInfo
    {
        Title = LocManager.instance.DoLoc("TXT_LAUNCHER_QUIT"),
        Info = LocManager.instance.DoLoc("TXT_LAUNCHER_QUIT_MESSAGE"),
        OKText = LocManager.instance.DoLoc("TXT_LAUNCHER_MESSAGE_OK"),
        CancelText = LocManager.instance.DoLoc("TXT_LAUNCHER_MESSAGE_CANCEL"),
        ButtonStyle = UIPopupMessageBoxController.EButtonStyle.OKCancel,
        NoCloseButton = true,
        OnOK = Application.Quit,
        OnCancel = ShowDamagedInstallation,
    });

    protected override void Update()
    {
        if (m_ShowsDamage && Input.GetKeyDown(Key.Escape))
            OpenQuitDialog();
        // Runs on every frame, not just during a download. It comes before the flag check so that,
        // if the download ends inside this call, the finished progress is not overwritten below.
        ResHotUpdater.instance.Update(Time.TimeSinceStart);
        if (!m_IsHotUpdating)
            return;
        long total = ResHotUpdater.instance.GetTotalSizeInByte();
        long loaded = ResHotUpdater.instance.GetTotalLoadedSizeInByte();
        // A total of 0 counts as complete and avoids a division by zero. 30 of 120 bytes show as
        // 25, while 6 of 120 would be 5 and are raised to 10.
        SetProgress(total == 0 ? 100f : Math.Clamp(loaded / (float)total * 100f, 10f, 100f));
    }

    private void OnResHotUpdateStarted(ResHotUpdateResult result)
    {
        Debugger.Log("onResHotUpdateStarted: " + result);
        // The hot update case alone leaves the power settings changed, because the download is
        // still to come; OnHotUpdateFinished restores them.
        switch (result)
        {
            case ResHotUpdateResult.COLDUPDATE:
                OnFinishUpdating();
                OnColdUpdate();
                break;
            case ResHotUpdateResult.HOTUPDATE:
                // Converts bytes to units of 1024 * 1024, so 5242880 bytes are shown as "5.00".
                float megabytes = ResHotUpdater.instance.GetTotalSizeInByte() * (1f / (1 << 20));
                ShowMessageBox(LocManager.instance.DoLoc("TXT_LAUNCHER_MSG_HOTUPDATE", megabytes.ToString("F2", CultureInfo.InvariantCulture)),
                    () => StartTask(StartHotUpdating()));
                break;
            case ResHotUpdateResult.PASS:
                OnFinishUpdating();
                OnHotUpdateFinished(true);
                break;
            default:
                OnFinishUpdating();
                OnHotUpdateError();
                break;
        }
    }

    private IEnumerator StartCheckVersion()
    {
        yield return new WaitForSeconds(STEP_DELAY);
        CheckVersion();
    }

    private IEnumerator StartHotUpdating()
    {
        yield return new WaitForSeconds(STEP_DELAY);
        // Raised before the download starts, so that a result delivered during the call below can
        // lower it again for good.
        m_IsHotUpdating = true;
        ResHotUpdater.instance.StartHotUpdateDownload(OnHotUpdateFinished);
    }

    private IEnumerator StartLaunchGame()
    {
        yield return new WaitForSeconds(STEP_DELAY);
        if (OnLaunchGame is { } launch)
        {
            // Cleared before the call, so the start-up is launched once even if this step runs
            // again.
            OnLaunchGame = null;
            launch();
        }
    }

    private void SetProgress(float percent)
    {
        // Kept here as well as in the view, so Progress can be read before the view exists.
        m_Progress = percent;
        m_View?.SetProgress(percent);
    }
}

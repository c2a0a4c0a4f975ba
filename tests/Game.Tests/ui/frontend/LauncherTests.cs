/*
 * Runs the launcher from its first check to a launch, a question or an error, against a package in
 * a temporary folder and a local content server. Each test writes the package, may publish a
 * version with Serve, calls Open, then steps the host with RunUntil and reads the bar, the box and
 * the launch count. xUnit builds a new instance per test, so the constructor and Dispose bracket
 * every case. They set and reset process-wide singletons, which is why the class belongs to a
 * collection whose tests do not run side by side.
 */
using System.Text;
using Game.Tests.framework;
using Game.Tests.framework.hotupdate;
using Platform.Assets;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The launcher's outcomes against a loopback content server, with its real layouts and message box.</summary>
[Collection("Scene")]
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// Only compared with what the launcher asked to open; the overridden opener records the
    /// address and nothing visits it.
    /// </summary>
    private const string STORE_PAGE = "http://127.0.0.1:9/store";

    private readonly TempFolder _folder = new();
    private readonly ContentServer _server = new();
    private readonly ContentFixture _package;
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private readonly List<string> _opened = [];
    /// <summary>
    /// A count and not a flag, so that a second launch would show.
    /// </summary>
    private int _launches;

    public LauncherTests()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        _package = new ContentFixture(Path.Combine(_folder.Path, "package"));
        // Package and data get separate subfolders of a folder made for this test, so files an
        // update saves cannot be found by the next one.
        AppPaths.OverrideDataFolder(Path.Combine(_folder.Path, "data"));
        UrlOpener.Override(_opened.Add);
        GameConfig.CDNAddr = _server.CdnAddress;
        GameConfig.AppStoreAddr = STORE_PAGE;
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        // The assertions look up their expected texts through this same table, so they compare
        // wording by key.
        LocManager.instance.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_LAUNCHER_PATH)!.Text);
    }

    public void Dispose()
    {
        // The updater is cleared while the host and server still exist, and the folder goes last
        // because the package and data lie inside it.
        ResHotUpdater.instance.Clear();
        _host.Dispose();
        _server.Dispose();
        UrlOpener.Override(null);
        AppPaths.OverrideDataFolder(null);
        ApplicationPackage.OverrideFolder(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Null until Open has run, as is Box, so every helper that reads them needs Open first.
    /// </summary>
    private UILauncherController Launcher { get; set; } = null!;

    private UIPopupMessageBoxController Box { get; set; } = null!;

    /// <summary>
    /// Goes by the panel's alpha, since the box object exists from Open onwards whether or not it
    /// shows a message.
    /// </summary>
    private bool BoxShown => Box.GetComponentInChildren<UIPanel>(includeInactive: true)!.Alpha > 0.5f;

    private string BoxText => string.Join("\n", Box.GetComponentInChildren<UITextList>(includeInactive: true)!.Paragraphs);

    [Fact]
    public void A_current_package_shows_no_message_fills_the_bar_and_launches_once_half_a_second_later()
    {
        _package.Write("1.0.2.0");
        Open(noVersionCheck: true);

        RunUntil(() => Launcher.Progress >= 100f, "the check passes");
        // A full bar comes before the launch, so at this moment the count must still be zero.
        Assert.False(BoxShown);
        Assert.Equal(0, _launches);
        Assert.Equal(0, _server.TotalRequests);

        RunUntil(() => _launches > 0, "the game launches");
        // Steps on past the launch to give a repeated one the chance to happen.
        _host.Step(30);
        Assert.Equal(1, _launches);
        Assert.True(Launcher.SceneObject.Transform.Find("ProgressBar/ProgressRightEnd")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_the_launcher_cancels_the_launch_still_waiting()
    {
        _package.Write("1.0.2.0");
        Open(noVersionCheck: true);
        RunUntil(() => Launcher.Progress >= 100f, "the check passes");

        Launcher.Close();
        // Steps past the delay, so a launch that had survived the close would be counted.
        _host.Step(30);

        Assert.Equal(0, _launches);
    }

    [Fact]
    public void A_hot_update_asks_with_its_size_then_downloads_with_the_bar_and_launches()
    {
        _package.Write("1.0.2.0");
        // The sizes add up to 1,048,576 + 524,288 = 1,572,864 bytes, which the box must show as
        // 1.50 MB. Different fill bytes keep the two contents distinct.
        byte[] first = Blob(1 << 20, 1);
        byte[] second = Blob(1 << 19, 2);
        Serve("1.0.3.0", ("data/first", first), ("data/second", second));
        Open(noVersionCheck: false);

        RunUntil(() => BoxShown, "the hot-update question");
        Assert.Contains("1.50 MB", BoxText, StringComparison.Ordinal);
        // The bar rests at 10 while the question is open, which is also the lower bound for the
        // download below.
        Assert.Equal(10f, Launcher.Progress);

        var seen = new List<float>();
        ClickOK();
        // The condition doubles as a sampler: RunUntil calls it before each step, and it records
        // the bar only while the update is running.
        RunUntil(() =>
        {
            if (Launcher.IsHotUpdating)
                seen.Add(Launcher.Progress);
            return _launches > 0;
        }, "the download and the launch");

        // Needed because the check over all samples would pass on an empty list.
        Assert.NotEmpty(seen);
        Assert.All(seen, p => Assert.InRange(p, 10f, 100f));
        Assert.Equal(100f, Launcher.Progress);
        Assert.Equal("1.0.3.0", ResHotUpdater.instance.Version);
    }

    [Fact]
    public void A_cold_update_opens_the_store_page_on_OK_and_never_launches()
    {
        _package.Write("1.0.2.0");
        Serve("2.0.0.0");
        Open(noVersionCheck: false);

        RunUntil(() => BoxShown, "the cold-update message");
        Assert.Contains(LocManager.instance.DoLoc("TXT_LAUNCHER_MSG_COLDUPDATE"), BoxText, StringComparison.Ordinal);
        Assert.Equal(100f, Launcher.Progress);

        ClickOK();
        _host.Step(30);

        Assert.Equal([STORE_PAGE], _opened);
        Assert.Equal(0, _launches);
    }

    [Fact]
    public void An_error_shows_its_reason_and_OK_checks_again_from_the_start()
    {
        _package.Write("1.0.2.0");
        // Nothing has been served yet, so the version request fails and the download error
        // appears.
        Open(noVersionCheck: false);

        RunUntil(() => BoxShown, "the error message");
        Assert.Equal(
            LocManager.instance.DoLoc("TXT_LAUNCHER_ERR_DOWNLOADFAILED") + "\n" + LocManager.instance.DoLoc("TXT_LAUNCHER_MSG_RETRY"),
            BoxText);
        // Taken before the retry, so a higher count afterwards proves that OK asked the server
        // again.
        int asked = _server.RequestsFor("versioninfo");

        Serve("1.0.2.0");
        ClickOK();
        // No frame is stepped after the click, so the box has to close within the click itself.
        Assert.False(BoxShown);
        RunUntil(() => _launches > 0, "the second check passes and the game launches");
        Assert.True(_server.RequestsFor("versioninfo") > asked);
        Assert.Equal(1, _launches);
    }

    [Theory]
    [InlineData(ResErrorCode.CorruptFile, "TXT_LAUNCHER_ERR_CURRUPTFILE")]
    [InlineData(ResErrorCode.SaveFailed, "TXT_LAUNCHER_ERR_SAVEFAILED")]
    [InlineData(ResErrorCode.DownloadFailed, "TXT_LAUNCHER_ERR_DOWNLOADFAILED")]
    [InlineData(ResErrorCode.OK, "TXT_LAUNCHER_ERR_UNKNOWNREASON")]
    [InlineData((ResErrorCode)7, "TXT_LAUNCHER_ERR_UNKNOWNREASON")]
    public void Each_error_code_names_its_reason(ResErrorCode error, string key)
    {
        _package.Write("1.0.2.0");
        Open(noVersionCheck: true);
        // Sets the code and calls the handler directly, without a failing transfer. OK and the
        // undefined value 7 both fall to the unknown reason.
        ResHotUpdater.instance.LastError = error;

        Launcher.OnHotUpdateError();

        Assert.StartsWith(LocManager.instance.DoLoc(key) + "\n", BoxText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("versioninfo", null)]
    [InlineData("fileinfo", null)]
    [InlineData("versioninfo", "not a version")]
    public void A_broken_package_file_is_a_damaged_installation_with_a_Quit_button_and_Escape_asks_to_quit(string file, string? content)
    {
        _package.Write("1.0.2.0");
        string broken = Path.Combine(_package.PlatformFolder, file);
        if (content is null)
            File.Delete(broken);
        else
            File.WriteAllText(broken, content);
        // Must be in place before Open, so that the error logged during the check is captured and
        // expected.
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ");
        Open(noVersionCheck: true);

        RunUntil(() => BoxShown, "the damaged-installation message");
        // The box names the file by its NameInInstallation form, while the log entry checked below
        // carries the full path.
        string damaged = LocManager.instance.DoLoc("TXT_LAUNCHER_ERR_DAMAGED") + "\n" + ResHotUpdater.NameInInstallation(broken);
        Assert.Equal(damaged, BoxText);
        Assert.Equal(LocManager.instance.DoLoc("TXT_LAUNCHER_QUIT"), OKLabel);
        Assert.Contains(log.Errors(), e => e.StartsWith("the installation is damaged, reinstall: " + broken, StringComparison.Ordinal));
        Assert.Equal(0, _server.TotalRequests);

        PressEscape();
        Assert.Equal(LocManager.instance.DoLoc("TXT_LAUNCHER_QUIT_MESSAGE"), BoxText);
        Box.SceneObject.Transform.Find("MainWidget/Window/BtnCancelGO/BtnCancel")!.SceneObject.GetComponent<UIButton>()!.Click();
        // The quit question borrowed the same box, so cancelling has to bring the damage message
        // back.
        Assert.Equal(damaged, BoxText);
        Assert.False(Application.IsQuitRequested);

        PressEscape();
        ClickOK();
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(0, _launches);
    }

    private string OKLabel => Box.SceneObject.Transform.Find("MainWidget/Window/BtnOKGO/BtnOK")!.SceneObject.GetComponentInChildren<UILabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Press and release each get their own step, which leaves the key up and lets a second call
    /// count as a new press.
    /// </summary>
    private void PressEscape()
    {
        InputSimulator.PressKey(Key.Escape);
        _host.Step();
        InputSimulator.ReleaseKey(Key.Escape);
        _host.Step();
    }

    private void Open(bool noVersionCheck)
    {
        Transform root = new SceneObject("UIRoot").Transform;
        // The box is created first because the launcher is handed it, and UIOpen comes last so the
        // flag, box and launch callback are set before it starts.
        Box = GameStartup.CreateUI<UIPopupMessageBoxController>(root, StartupServices.LAUNCHER_MESSAGEBOX_PATH)!;
        Launcher = GameStartup.CreateUI<UILauncherController>(root, StartupServices.LAUNCHER_PATH)!;
        Launcher.m_NoVersionCheck = noVersionCheck;
        Launcher.MessageBox = Box;
        Launcher.OnLaunchGame = () => _launches++;
        Launcher.UIOpen();
    }

    private void ClickOK() => Box.SceneObject.Transform.Find("MainWidget/Window/BtnOKGO/BtnOK")!.SceneObject.GetComponent<UIButton>()!.Click();

    /// <summary>Steps frames until <paramref name="reached"/>, bounded in real time.</summary>
    /// <remarks>
    /// Game time stands still while a transfer is under way: it runs on real threads, and frames stepped
    /// meanwhile would time it out whenever the machine is slow. The launcher's own delays pass in between.
    /// </remarks>
    private void RunUntil(Func<bool> reached, string what)
    {
        // The limit is wall-clock time, since game time may stand still; a condition that already
        // holds returns without stepping.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!reached())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen");
            _host.Step(ResHotUpdater.instance.IsLoading ? 0f : HeadlessHost.DefaultDelta);
            // Yields to the transfer threads, as the loop would otherwise spin while frames
            // advance by zero.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Publishes a version and its file list; with no packages the list is an empty text.
    /// </summary>
    private void Serve(string version, params (string Name, byte[] Bytes)[] packages)
    {
        _server.Set("versioninfo", version);
        var list = new StringBuilder();
        foreach ((string name, byte[] bytes) in packages)
        {
            // Hash and size come from the very bytes served, so the list agrees with the download.
            // The second package above becomes "data/second", its hash, 524288 and 0, separated by
            // commas.
            var info = new ResVersionInfo.FileInfo { FullName = name, Hash = ResHotUpdater.ComputeHash(bytes), Size = bytes.Length };
            _server.Set("gameassetbundles/" + info.GetFullNameWithCDNExt(), bytes);
            list.Append($"{name},{info.Hash},{bytes.Length},0\n");
        }

        _server.Set("fileinfo", list.ToString());
    }

    private static byte[] Blob(int size, byte fill)
    {
        byte[] bytes = new byte[size];
        Array.Fill(bytes, fill);
        return bytes;
    }
}

/*
 * Checks the order of the game's start-up steps and how the start-up script is run. `StartupTests`
 * replaces the services behind `GameStartup` with a recorder that writes each call to a journal,
 * lets the real component run, and compares the journal with the expected order.
 * `StartupScriptTests` uses the real services instead, with a temporary folder as the built-in
 * assets, and judges the run by its log lines. The services and deployment settings are static, so
 * they are set before the component is created and reset in `Dispose`.
 */
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The start-up component's order and the one launch, with every outside step recorded.</summary>
[Collection("Scene")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// The recorder holds this same list, so clearing it in a test also drops what the recorder
    /// wrote before.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly RecordingStartup _services;
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };

    public StartupTests()
    {
        // Only the region's host is given; any other name looked up yields null. The host comes
        // back in the server addresses that `StartCrashReporter` compares.
        var env = new Dictionary<string, string> { ["QOR_REGION_VN_SERVICE_HOST"] = "vn-service" };
        Platform.Device.DeploymentSettings.LoadFrom(null, k => env.GetValueOrDefault(k));
        _services = new RecordingStartup(_journal);
        GameStartup.sServices = _services;
        // The launcher step expects to find an object of this name as the UI root.
        _ = new SceneObject("UIRoot");
    }

    public void Dispose()
    {
        GameStartup.sServices = new StartupServices();
        Platform.Device.DeploymentSettings.LoadFrom(null);
        _host.Dispose();
    }

    [Fact]
    public void The_first_frames_configure_select_the_region_start_the_reporter_and_open_the_launcher_in_order()
    {
        GameStartup startup = new SceneObject("GameStartup").AddComponent<GameStartup>();
        // `OnLaunch` is set only when the launcher opens, so it marks the end of the first
        // start-up phase.
        _host.StepUntil(() => _services.OnLaunch is not null, "the launcher opens", 10, 1f / 30f);

        // The first entry reads True only if the region was selected before the reporter started,
        // so the journal proves that order too.
        Assert.Equal(["crash reporter (region selected: True)", "translations Vietnamese", "launcher (root: True)"], _journal);
        Assert.Same(startup, GameStartup.instance);
        Assert.True(startup.SceneObject.KeepOnLoad);
        Assert.True(startup.UseAssetBundle);
        Assert.Equal(GameConfig.GAME_SERVER_PORT, GameConfig.GameServerPort);
        Assert.False(GameConfig.DrawAimAssistDebugInfo);
    }

    [Theory]
    [InlineData("en", "translations English")]
    [InlineData("klingon", "translations Vietnamese")]
    public void The_deployment_may_name_the_start_language_and_an_unknown_one_starts_in_Vietnamese(string language, string started)
    {
        var env = new Dictionary<string, string> { ["QOR_START_LANGUAGE"] = language };
        // Replaces the settings loaded by the constructor; this must happen before the component
        // is added and reads them.
        Platform.Device.DeploymentSettings.LoadFrom(null, k => env.GetValueOrDefault(k));
        using var log = new CapturedLog();

        new SceneObject("GameStartup").AddComponent<GameStartup>();
        _host.StepUntil(() => _services.OnLaunch is not null, "the launcher opens", 10, 1f / 30f);

        Assert.Contains(started, _journal);
        // A warning must appear for "klingon" and must not appear for "en", so the fallback is
        // never silent.
        Assert.Equal(language != "en", log.Lines.Any(l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("start_language", StringComparison.Ordinal)));
    }

    [Fact]
    public void Launching_runs_the_script_adds_the_game_texts_and_makes_the_kept_entry_once()
    {
        GameStartup startup = new SceneObject("GameStartup").AddComponent<GameStartup>();
        _host.StepUntil(() => _services.OnLaunch is not null, "the launcher opens", 10, 1f / 30f);
        // Drops the entries of the first phase, leaving only those of the launch.
        _journal.Clear();

        // The launch is asked for twice, once through the launcher's callback and once directly,
        // yet each step may appear only once.
        _services.OnLaunch!();
        startup.LaunchGame();

        Assert.Equal(["resources bundles=True", "script", "game texts", "entry"], _journal);
        Assert.True(_services.Entry!.KeepOnLoad);
    }

    /// <summary>
    /// A failed attempt must not count as the one launch, or the second call would do nothing.
    /// </summary>
    [Fact]
    public void A_resource_manager_that_fails_stops_the_launch_and_a_later_pass_may_try_again()
    {
        GameStartup startup = new SceneObject("GameStartup").AddComponent<GameStartup>();
        _services.ResourcesOk = false;

        // No frame has run yet, so the bundle flag is still off and the journal says False, unlike
        // in the test that steps to the launcher first.
        startup.LaunchGame();
        Assert.Equal(["resources bundles=False"], _journal);

        _services.ResourcesOk = true;
        startup.LaunchGame();
        // The journal is not cleared in between, so the first entry belongs to the failed attempt.
        Assert.Equal(["resources bundles=False", "resources bundles=False", "script", "game texts", "entry"], _journal);
    }

    [Fact]
    public void A_missing_entry_is_reported_and_nothing_is_kept()
    {
        // The text must match the logged message letter for letter, here and in the check below.
        using var log = new CapturedLog().ExpectErrors("Cannot fine game entrance, check the GameEntry path");
        GameStartup startup = new SceneObject("GameStartup").AddComponent<GameStartup>();
        _services.EntryMissing = true;

        startup.LaunchGame();

        Assert.Contains(log.Lines, l => l.Contains("Cannot fine game entrance, check the GameEntry path", StringComparison.Ordinal));
    }

    private sealed class RecordingStartup(List<string> journal) : StartupServices
    {
        public Action? OnLaunch { get; private set; }

        public SceneObject? Entry { get; private set; }

        public bool ResourcesOk { get; set; } = true;

        public bool EntryMissing { get; set; }

        /// <summary>
        /// True only when both the game and the log address are built from the host that the
        /// constructor supplied.
        /// </summary>
        public override void StartCrashReporter(string appId) =>
            journal.Add($"crash reporter (region selected: {GameConfig.ServerAddr == "http://vn-service:8088/" && GameConfig.LogServerAddr == "http://vn-service:9006/"})");

        public override void InitTranslations(LocLang lang) => journal.Add("translations " + lang);

        public override void OpenLauncher(Action onLaunchGame)
        {
            journal.Add($"launcher (root: {UIBaseScene.UIRoot?.SceneObject.Name == "UIRoot"})");
            // Kept rather than called, so a test decides when the player "presses" launch.
            OnLaunch = onLaunchGame;
        }

        /// <summary>
        /// The answer comes from `ResourcesOk`; a false one makes `LaunchGame` stop before the
        /// script.
        /// </summary>
        public override bool InitResourceManager(bool useAssetBundle, string[] dontDestroyResources)
        {
            journal.Add("resources bundles=" + useAssetBundle);
            return ResourcesOk;
        }

        public override void RunStartupScript() => journal.Add("script");

        public override void AddGameTranslations() => journal.Add("game texts");

        public override SceneObject? CreateGameEntry()
        {
            journal.Add("entry");
            // The object is made without being kept, so a true `KeepOnLoad` later shows that
            // `GameStartup` set it.
            Entry = EntryMissing ? null : new SceneObject("GameEntry");
            return Entry;
        }
    }
}

/// <summary>The start-up script: run in the sandbox, and start-up goes on whatever the script does.</summary>
[Collection("Scene")]
public sealed class StartupScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The asset store is pointed away from the temporary folder before it is removed, and the
        // loaded resources are cleared so no later test gets this script.
        Platform.Assets.AssetStore.SetBuiltInFolder(Platform.Assets.BuiltInResources.DefaultFolder);
        ResourceManager.instance.ClearAllLoadedResource();
        _folder.Dispose();
    }

    /// <summary>
    /// The cases are a script that runs, a missing one (null), one that raises an error, and three
    /// that reach for the system or its files, which must end as failed scripts.
    /// </summary>
    [Theory]
    [InlineData("local x = 1", "Info: start-up script ran: Lua/Hotfix")]
    [InlineData(null, "Warning: start-up script not found: Lua/Hotfix")]
    [InlineData("error('patch failed')", "Error: start-up script failed")]
    [InlineData("os.execute('echo hi')", "Error: start-up script failed")]
    [InlineData("io.open('/etc/passwd')", "Error: start-up script failed")]
    [InlineData("dofile('/etc/passwd')", "Error: start-up script failed")]
    public void The_script_runs_sandboxed_and_any_failure_is_only_logged(string? script, string logged)
    {
        if (script is not null)
            _folder.Write("Lua/Hotfix.lua", script);
        Platform.Assets.AssetStore.SetBuiltInFolder(_folder.Path);
        // Otherwise a script loaded in an earlier case could be used in place of this one's file.
        ResourceManager.instance.ClearAllLoadedResource();
        // Without the script the resource manager reports the failed load as well.
        using var log = new CapturedLog().ExpectErrors("start-up script failed", "load resource failed: lua/hotfix");

        // An exception escaping from here would fail the test, which is how "only logged" is
        // checked.
        new StartupServices().RunStartupScript();

        Assert.Contains(log.Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
    }
}

/*
 * Runs the real game entry on a headless host while a RecordingEntry stands between it and the
 * process, writing each outside call to a shared journal. A test creates the entry, steps the host
 * until the front end's scene is loaded, then presses keys, logs errors or quits, and reads the
 * journal or the open dialogs. The services must be swapped in before the entry is created,
 * because adding the component already runs the set-up. Much of the state is static, so the
 * constructor and Dispose reset it around each test.
 */
using Game.Tests.framework;
using Game.Tests.ui.frontend;
using Platform.Gui;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The game entry's set-up order, its first frame, the quit dialog and the quit order, with the outside recorded.</summary>
[Collection("Scene")]
public sealed class GameEntryTests : IDisposable
{
    /// <summary>
    /// Shared by the services, the scripted resources and some event handlers, so the order of its
    /// entries is the order of calls across them.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private readonly GameLayouts _layouts = new();

    public GameEntryTests()
    {
        QORGameEntry.sServices = new RecordingEntry(_journal);
        GameFacade.CurrentGame = null;
        UIBaseScene.Instance = null;
        Input.EnsureInstalled();
    }

    /// <summary>
    /// The host goes first, while the recording services are still installed, so anything it calls
    /// on the way down cannot reach the real ones.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _layouts.Dispose();
        QORGameEntry.sServices = new GameEntryServices();
        GameFacade.CurrentGame = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
    }

    [Fact]
    public void Creation_sets_up_the_process_in_order_and_the_first_frame_starts_the_front_end()
    {
        // Set before the entry exists so that the first frame reads it and switches the audio off,
        // which the journal shows as "audio on=False".
        GameConfig.MuteSound = true;
        try
        {
            CreateEntry();
            // Checked without a single host step: the whole set-up has to happen while the
            // component is being added.
            Assert.Equal(["timing 30 0.033", "log on", "counters", "toolkit", "resource table", "item table", "vehicle table", "cloth table", "shared item table", "face table", "name tables", "facades", "engine"], _journal);

            // Emptied so that entry 0 below is the first call made by a frame, not by the set-up.
            _journal.Clear();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
            Assert.Equal("audio on=False", _journal[0]);
            Assert.Contains("load scene 100", _journal);
        }
        finally
        {
            GameConfig.MuteSound = false;
        }
    }

    [Fact]
    public void Escape_opens_the_quit_dialog_Escape_again_cancels_it_Cancel_forgets_it_and_OK_or_Enter_quits()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);

        PressEscape();
        UIPopupMessageBoxController dialog = Assert.Single(OpenDialogs());
        Assert.Equal(UIPopupMessageBoxController.EButtonStyle.OKCancel, dialog.ButtonStyle);
        PressEscape();
        _host.Step();
        Assert.Empty(OpenDialogs());

        PressEscape();
        UIPopupMessageBoxController second = Assert.Single(OpenDialogs());
        Assert.NotSame(dialog, second);
        Click(second, "BtnCancelGO/BtnCancel");
        // One press must open a new dialog. If the entry still held the cancelled one, this press
        // would be spent on closing it.
        PressEscape();
        UIPopupMessageBoxController third = Assert.Single(OpenDialogs());
        Assert.DoesNotContain("quit", _journal);

        // Quit is only recorded by the test's services, so the host keeps running and the same
        // entry can be asked again below.
        Click(third, "BtnOKGO/BtnOK");
        Assert.Contains("quit", _journal);
        _host.Step();
        Assert.Empty(OpenDialogs());

        // Without this the "quit" from the OK button would satisfy the check for the Enter key.
        _journal.Clear();
        PressEscape();
        Press(Key.Enter);
        Assert.Contains("quit", _journal);
    }

    [Fact]
    public void A_dialog_destroyed_with_its_scene_counts_as_closed()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
        PressEscape();
        // Destroying the object skips the dialog's buttons, so the entry gets no click to tell it
        // that the dialog has gone.
        SceneObject.Destroy(Assert.Single(OpenDialogs()).SceneObject);
        _host.Step();

        PressEscape();

        // A single press is enough for a new dialog, so the destroyed one did not count as open
        // and use up the press.
        Assert.Single(OpenDialogs());
    }

    [Fact]
    public void A_game_without_a_UI_scene_gets_no_quit_dialog_and_no_error_box()
    {
        // Error boxes appear with debug information on, so it is switched on to show that the
        // missing UI scene is what holds the box back.
        GameConfig.ShowDebugInfo = true;
        try
        {
            CreateEntry();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
            // Replaces the front end with a game whose UI scene type is null, leaving no place to
            // put a dialog.
            GameFacade.SetCurrentGame(new TypedGame((int)QORGameBase.GameType.SinglePlayerGame));

            PressEscape();
            Log.Error("something broke", new InvalidOperationException("boom"));

            Assert.Empty(OpenDialogs());
        }
        finally
        {
            GameConfig.ShowDebugInfo = false;
        }
    }

    [Fact]
    public void Quitting_saves_the_settings_before_the_current_game_hears_of_it()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
        // The dispatcher belongs to the current game, so the handler can be added only after the
        // front end has become that game.
        GameFacade.CurrentGameEventDispatcher!.RegisterEvent((uint)EventID.APPLICATION_QUIT, _ => _journal.Add("game quit event"));
        _journal.Clear();

        // Quits through the host rather than the dialog. The settings entry and the event entry
        // land in one list, so the equality check below fixes their order.
        _host.Quit();

        Assert.Equal(["save settings", "game quit event"], _journal);
    }

    /// <summary>
    /// The value -1 sets no new game, so the front end stays current and neither the ping nor the
    /// server time may show.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData((int)QORGameBase.GameType.SinglePlayerGame, true, false)]
    [InlineData((int)QORGameBase.GameType.MultiPlayerGame, true, true)]
    public void The_debug_overlay_shows_the_lines_of_the_current_game_type(int gameType, bool ping, bool serverTime)
    {
        GameConfig.ShowDebugInfo = true;
        GameConfig.ServerAddr = "http://service:8088/";
        GameFacade.LocalPlayerUserID = 77;
        try
        {
            CreateEntry();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
            if (gameType >= 0)
                GameFacade.SetCurrentGame(new TypedGame(gameType));
            _host.Step();

            // Placed as one block (below the minimap, where no HUD widget is), the lines keep their places in it.
            GuiRect fps = Gui.Labels.Single(l => l.Text.EndsWith(" FPS", StringComparison.Ordinal)).Rect;
            // Rewrites each position relative to the FPS label, which becomes "5,0". A label 60 to
            // its right on the same line therefore reads "65,0", wherever the block is placed on
            // the screen.
            string[] labels = [.. Gui.Labels.Select(l => FormattableString.Invariant($"{l.Rect.X - fps.X + 5},{l.Rect.Y - fps.Y} {l.Text}"))];
            Assert.Contains("5,16 UserID: 77", labels);
            Assert.Contains("5,48 Service Server: http://service:8088/", labels);
            // Matches on place and unit, not on the number, since the ping value is not fixed by
            // the test.
            Assert.Equal(ping, labels.Any(l => l.StartsWith("65,0 ", StringComparison.Ordinal) && l.Contains(" MS\t", StringComparison.Ordinal)));
            Assert.Equal(serverTime, labels.Any(l => l.StartsWith("185,0 ", StringComparison.Ordinal)));
        }
        finally
        {
            GameConfig.ShowDebugInfo = false;
            GameFacade.LocalPlayerUserID = 0;
        }
    }

    [Fact]
    public void With_debug_information_on_a_logged_exception_reaches_the_player_as_an_error_box()
    {
        GameConfig.ShowDebugInfo = true;
        try
        {
            CreateEntry();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
            // The exception is really thrown and caught because a new one that was never thrown
            // has a null StackTrace, and the trace is part of the expected text.
            Exception thrown;
            try
            {
                throw new InvalidOperationException("boom");
            }
            catch (InvalidOperationException e)
            {
                thrown = e;
            }

            Log.Error("something broke", thrown);
            // Must open no box of its own: the single dialog found below belongs to the error that
            // carried an exception.
            Log.Error("an error without an exception");

            UIPopupMessageBoxController box = Assert.Single(OpenDialogs());
            string text = string.Join("\n", box.GetComponentInChildren<Platform.UI.UITextList>(includeInactive: true)!.Paragraphs);
            Assert.Equal("something broke\n" + thrown.StackTrace, text);
        }
        finally
        {
            GameConfig.ShowDebugInfo = false;
        }
    }

    [Fact]
    public void A_run_that_cannot_write_its_data_folder_says_so_once_over_the_front_end()
    {
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(File.ReadAllText(Path.Combine(ShippedContentTests.ResourcesFolder, "Localization", "Loc.xml")));
        Persistence.Set(false);
        // A static flag remembers that the notices were told, so an earlier test that reached the
        // front end could otherwise have used them up.
        FrontEndGame.sToldStartupNotices = false;
        try
        {
            CreateEntry();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);

            UIPopupMessageBoxController box = Assert.Single(OpenDialogs());
            string text = string.Join("\n", box.GetComponentInChildren<Platform.UI.UITextList>(includeInactive: true)!.Paragraphs);
            Assert.Equal(LocManager.instance.DoLoc("TXT_SAVEDATA_MSG_NOPERSISTENCE", AppPaths.DataFolder), text);
            Assert.Contains(AppPaths.DataFolder, text, StringComparison.Ordinal);

            Click(box, "BtnOKGO/BtnOK");
            // Starts the front end a second time in the same run. The flag is now set, so the
            // notice must stay away although the folder still counts as not writable.
            GameEngine.instance!.LoadAndRun<FrontEndGame>();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up again", 30);
            Assert.Empty(OpenDialogs());
        }
        finally
        {
            Persistence.Set(true);
        }
    }

    [Fact]
    public void A_settings_file_that_does_not_parse_is_told_once_over_the_front_end_with_its_line_and_column()
    {
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(File.ReadAllText(Path.Combine(ShippedContentTests.ResourcesFolder, "Localization", "Loc.xml")));
        using var folder = new TempFolder();
        string settings = folder.Write("settings.json", "{ \"start_language\": \"en\", }");
        FrontEndGame.sToldStartupNotices = false;
        // Loaded before the entry is created, so the parse failure is already on record when the
        // front end looks for notices to tell.
        Platform.Device.DeploymentSettings.LoadFrom(settings, _ => null);
        try
        {
            CreateEntry();
            _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);

            UIPopupMessageBoxController box = Assert.Single(OpenDialogs());
            string text = string.Join("\n", box.GetComponentInChildren<Platform.UI.UITextList>(includeInactive: true)!.Paragraphs);
            Assert.Equal($"{settings} could not be read (line 1, column 27): defaults are used for every setting.", text);
        }
        finally
        {
            Platform.Device.DeploymentSettings.LoadFrom(null);
        }
    }

    /// <summary>
    /// Marks the object to survive scene loads before adding the component, since the front end
    /// loads a scene soon after. The component's set-up runs inside AddComponent.
    /// </summary>
    private static void CreateEntry()
    {
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
    }

    private void PressEscape() => Press(Key.Escape);

    /// <summary>
    /// Steps once with the key down and once after its release, so the next press of the same key
    /// is seen as a new one.
    /// </summary>
    private void Press(Key key)
    {
        InputSimulator.PressKey(key);
        _host.Step();
        InputSimulator.ReleaseKey(key);
        _host.Step();
    }

    private static void Click(UIPopupMessageBoxController dialog, string button) =>
        dialog.SceneObject.Transform.Find("MainWidget/Window/" + button)!.SceneObject.GetComponent<Platform.UI.UIButton>()!.Click();

    /// <summary>
    /// Searches inactive objects too and leaves the decision to IsOpen. With no UI root there is
    /// nothing to search and the result is empty, which the test without a UI scene depends on.
    /// </summary>
    private static UIPopupMessageBoxController[] OpenDialogs() =>
        [.. (UIBaseScene.UIRoot?.SceneObject.GetComponentsInChildren<UIPopupMessageBoxController>(includeInactive: true) ?? [])
            .Where(UIPopupMessageBoxController.IsOpen)];

    /// <summary>
    /// The smallest game that can be made current: no resource to load, no UI scene, and a type
    /// number picked by the test.
    /// </summary>
    private sealed class TypedGame(int gameType) : QORGameBase
    {
        public override ResourceID GetResourceID() => ResourceID.INVALID;

        public override Type? GetUISceneType() => null;

        public override int GetGameType() => gameType;
    }

    /// <summary>
    /// Most overrides write one journal line and do nothing else, so no table is parsed and no
    /// process setting changes. AddEngine is the exception, as the tests need a running engine.
    /// </summary>
    private sealed class RecordingEntry(List<string> journal) : GameEntryServices
    {
        private readonly ScriptedResources _resources = new(journal);

        /// <summary>
        /// Formats with the invariant culture so that 0.033 keeps its point on machines that write
        /// a decimal comma.
        /// </summary>
        public override void SetFrameTiming(int targetFrameRate, float fixedDeltaTime) =>
            journal.Add(FormattableString.Invariant($"timing {targetFrameRate} {fixedDeltaTime}"));

        public override void EnableLog() => journal.Add("log on");

        public override void AddCounters(SceneObject entry) => journal.Add("counters");

        public override void InitToolkit() => journal.Add("toolkit");

        public override void ParseResourceConf() => journal.Add("resource table");

        public override void InitItemTable() => journal.Add("item table");

        public override void InitSpawnTable() => journal.Add("vehicle table");

        public override void InitClothTable() => journal.Add("cloth table");

        public override void InitSharedItemTable() => journal.Add("shared item table");

        public override void InitFaceTable() => journal.Add("face table");

        public override void LoadNameTables() => journal.Add("name tables");

        public override void InstallFacades() => journal.Add("facades");

        public override GameEngine AddEngine(SceneObject entry)
        {
            journal.Add("engine");
            // Adds a real engine but hands it scripted resources and their loading scene before
            // returning, so that the front end's later scene loads go through the journal.
            GameEngine engine = entry.AddComponent<GameEngine>();
            engine.m_Resources = _resources;
            engine.SetLoadingSceneResourceID(_resources.LoadingSceneID);
            return engine;
        }

        public override void SetAudioOn(bool on) => journal.Add("audio on=" + on);

        public override void SaveSettings() => journal.Add("save settings");

        public override void Quit() => journal.Add("quit");
    }
}

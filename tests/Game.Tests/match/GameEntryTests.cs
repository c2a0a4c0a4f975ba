using Game.Tests.framework;
using Game.Tests.ui.frontend;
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
        GameConfig.MuteSound = true;
        try
        {
            CreateEntry();
            Assert.Equal(["timing 30 0.033", "log on", "counters", "toolkit", "resource table", "vehicle table", "name tables", "facades", "engine"], _journal);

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
    public void Escape_opens_one_quit_dialog_at_a_time_Cancel_forgets_it_and_OK_quits()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);

        PressEscape();
        PressEscape();
        UIPopupMessageBoxController dialog = Assert.Single(OpenDialogs());
        Assert.Equal(UIPopupMessageBoxController.EButtonStyle.OKCancel, dialog.ButtonStyle);

        Click(dialog, "BtnCancelGO/BtnCancel");
        PressEscape();
        UIPopupMessageBoxController second = Assert.Single(OpenDialogs());
        Assert.NotSame(dialog, second);
        Assert.DoesNotContain("quit", _journal);

        Click(second, "BtnOKGO/BtnOK");
        Assert.Contains("quit", _journal);
        _host.Step();
        Assert.Empty(OpenDialogs());
    }

    [Fact]
    public void A_dialog_destroyed_with_its_scene_counts_as_closed()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
        PressEscape();
        SceneObject.Destroy(Assert.Single(OpenDialogs()).SceneObject);
        _host.Step();

        PressEscape();

        Assert.Single(OpenDialogs());
    }

    [Fact]
    public void Quitting_saves_the_settings_before_the_current_game_hears_of_it()
    {
        CreateEntry();
        _host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is up", 30);
        GameFacade.CurrentGameEventDispatcher!.RegisterEvent((uint)EventID.APPLICATION_QUIT, _ => _journal.Add("game quit event"));
        _journal.Clear();

        _host.Quit();

        Assert.Equal(["save settings", "game quit event"], _journal);
    }

    private static void CreateEntry()
    {
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
    }

    private void PressEscape()
    {
        InputSimulator.PressKey(Key.Escape);
        _host.Step();
        InputSimulator.ReleaseKey(Key.Escape);
        _host.Step();
    }

    private static void Click(UIPopupMessageBoxController dialog, string button) =>
        dialog.SceneObject.Transform.Find("MainWidget/Window/" + button)!.SceneObject.GetComponent<Platform.UI.UIButton>()!.Click();

    private static UIPopupMessageBoxController[] OpenDialogs() =>
        [.. (UIBaseScene.UIRoot?.SceneObject.GetComponentsInChildren<UIPopupMessageBoxController>(includeInactive: true) ?? [])
            .Where(UIPopupMessageBoxController.IsOpen)];

    private sealed class RecordingEntry(List<string> journal) : GameEntryServices
    {
        private readonly ScriptedResources _resources = new(journal);

        public override void SetFrameTiming(int targetFrameRate, float fixedDeltaTime) =>
            journal.Add(FormattableString.Invariant($"timing {targetFrameRate} {fixedDeltaTime}"));

        public override void EnableLog() => journal.Add("log on");

        public override void AddCounters(SceneObject entry) => journal.Add("counters");

        public override void InitToolkit() => journal.Add("toolkit");

        public override void ParseResourceConf() => journal.Add("resource table");

        public override void InitSpawnTable() => journal.Add("vehicle table");

        public override void LoadNameTables() => journal.Add("name tables");

        public override void InstallFacades() => journal.Add("facades");

        public override GameEngine AddEngine(SceneObject entry)
        {
            journal.Add("engine");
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

using System.Diagnostics;
using Game.Tests.framework;
using Platform.Assets;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>
/// The real game entry running the front end headless, with the shipped layouts and texts, fresh models and a fresh
/// lobby channel; the outside (tables, audio, quitting) stays out. Screens are driven by their widgets' names.
/// </summary>
internal sealed class FrontEndHarness : IDisposable
{
    private static readonly TimeSpan s_within = TimeSpan.FromSeconds(10);

    // Fresh models, lobby channel, ids and registries; what was there comes back on dispose.
    private readonly IDisposable _state = GameProcessState.Fresh();
    private readonly TempFolder _folder = new();
    private readonly GameLayouts _layouts = new();
    private readonly (Action Single, Action Waiting, Action Battle) _savedModes = (GameModes.StartSinglePlayer, GameModes.StartWaitingIsland, GameModes.StartBattle);

    private readonly IHost _host;

    /// <param name="window">A real window to draw in; none runs headless.</param>
    public FrontEndHarness(bool developerStarts = true, WindowHost? window = null)
    {
        _host = (IHost?)window ?? new HeadlessHost { ContinueAfterComponentException = false };
        AppPaths.OverrideDataFolder(_folder.Path);
        string starts = developerStarts ? "true" : "false";
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.DeveloperStarts.EnvironmentVariable ? starts : null);
        LocManager.instance.Init(new LocGlobalComponent(), LocLang.English);
        LocManager.instance.AddTranslation(AssetStore.BuiltIn.Load<TextAsset>(StartupServices.LOC_GAME_PATH)!.Text);
        HttpManager.instance.Clear();
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode, GameFacade.PopEvents) = (0, false, false);
        QORGameEntry.sServices = new FrontEndEntry();
        GameFacade.CurrentGame = null;
        UIBaseScene.Instance = null;
        Input.EnsureInstalled();
        Started.Clear();
        GameModes.StartSinglePlayer = () => Started.Add("single player");
        GameModes.StartWaitingIsland = () => Started.Add("waiting island");
        GameModes.StartBattle = () => Started.Add("battle");

        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
        for (int i = 0; i < 30 && GameFacade.CurrentGame is not FrontEndGame { IsSceneLoaded: true }; i++)
            Step();
        Assert.True(GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end is not up");

        // The shipped front-end scene's root scales the UI and draws it; the scripted scene's plain root gets the same.
        UIBaseScene.UIRoot!.SceneObject.AddComponent<UIRoot>();
        if (window is not null)
            UIBaseScene.UIRoot.SceneObject.AddComponent<UICamera>();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_host is HeadlessHost headless)
                headless.Step();
            else
                ((WindowHost)_host).Step(HeadlessHost.DefaultDelta);
        }
    }

    /// <summary>Gives the headless screen another size; the UI root picks its design height for it as the game's does.</summary>
    public void Resize(int width, int height)
    {
        ((HeadlessHost)_host).Resize(width, height);
        UIBaseScene.UIRoot!.SceneObject.GetComponent<UIRoot>()!.DesignHeightRule = UIBaseScene.DesignHeightFor;
        Step();
    }

    public CapturedLog Log { get; } = new();

    /// <summary>The game modes the lobby asked for, in order.</summary>
    public List<string> Started { get; } = [];

    public static T Model<T>() where T : UIBaseModel, new() => UIModelManager.instance.GetModel<T>();

    /// <summary>The first component of a type on an object of that name under the UI root, shown or hidden.</summary>
    public static T Find<T>(string name) where T : Component =>
        UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.Name == name && !c.IsDestroyed)
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " named " + name);

    public static T? Open<T>() where T : UIBaseController =>
        UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => !c.IsDestroyed);

    public static bool Shown(string name) =>
        UIBaseScene.UIRoot!.SceneObject.Transform.SelfAndDescendants().First(t => t.Name == name && !t.SceneObject.IsDestroyed).SceneObject.ActiveInHierarchy;

    /// <summary>Draws one more frame in the window and saves it.</summary>
    public void Screenshot(string path) => ((WindowHost)_host).Step(HeadlessHost.DefaultDelta, () => WindowHost.CaptureScreen(path));

    public void Click(string button)
    {
        Find<UIButton>(button).Click();
        Step();
    }

    /// <summary>Texts of the open message boxes.</summary>
    public static string[] MessageBoxes() =>
        [.. UIBaseScene.UIRoot!.SceneObject.GetComponentsInChildren<UIPopupMessageBoxController>(includeInactive: true)
            .Where(UIPopupMessageBoxController.IsOpen)
            .Select(b => string.Join("\n", b.GetComponentInChildren<UITextList>(includeInactive: true)!.Paragraphs))];

    /// <summary>Steps frames, letting the loopback peers answer, until the condition holds (bounded).</summary>
    /// <remarks>Polls on this thread: the host's main thread is the one that made it.</remarks>
    public void StepUntil(Func<bool> reached, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!reached())
        {
            Assert.True(limit.Elapsed < s_within, "never reached: " + what + "\n" + string.Join("\n", Log.Lines.TakeLast(20)));
            Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        ServiceConnectionManager.instance.Close();
        HttpManager.instance.Clear();
        HttpManager.instance.SetImpl(null);
        _host.Dispose();
        Log.Dispose();
        _layouts.Dispose();
        (GameModes.StartSinglePlayer, GameModes.StartWaitingIsland, GameModes.StartBattle) = _savedModes;
        DeploymentSettings.LoadFrom(null);
        QORGameEntry.sServices = new GameEntryServices();
        (GameFacade.LocalPlayerUserID, GameFacade.OfflineMode, GameFacade.CurrentGame, GameFacade.PopEvents) = (0, false, null, false);
        UIBaseScene.Instance = null;
        BaseGame.sAllEntities.Clear();
        BaseGame.sTickedEntities.Clear();
        AppPaths.OverrideDataFolder(null);
        _folder.Dispose();
        _state.Dispose();
    }

    /// <summary>The entry's services without the outside: no tables, audio, settings or quitting.</summary>
    private sealed class FrontEndEntry : GameEntryServices
    {
        private readonly ScriptedResources _resources = new([]);

        public override void SetFrameTiming(int targetFrameRate, float fixedDeltaTime)
        {
        }

        public override void AddCounters(SceneObject entry)
        {
        }

        public override void ParseResourceConf()
        {
        }

        public override void InitItemTable()
        {
        }

        public override void InitSpawnTable()
        {
        }

        public override void InitClothTable()
        {
        }

        public override void InitSharedItemTable()
        {
        }

        public override void InitFaceTable()
        {
        }

        public override void LoadNameTables()
        {
        }

        public override GameEngine AddEngine(SceneObject entry)
        {
            GameEngine engine = entry.AddComponent<GameEngine>();
            engine.m_Resources = _resources;
            engine.SetLoadingSceneResourceID(_resources.LoadingSceneID);
            return engine;
        }

        public override void SetAudioOn(bool on)
        {
        }

        public override void SaveSettings()
        {
        }

        public override void Quit()
        {
        }
    }
}

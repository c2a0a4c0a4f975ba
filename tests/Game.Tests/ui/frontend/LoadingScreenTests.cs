/*
 * Runs the loading screen inside an engine harness whose game scene load is a ManualOperation, so
 * each test decides when the load advances and when it ends. A test starts a game, steps until the
 * loading scene has set UIBaseScene.UIRoot, and then creates the screen under a root itself. The
 * harness writes scene requests into the shared journal, which the tests read to tell what has
 * been asked for and how often.
 */
using Game.Tests.framework;
using Platform.Scene;
using Platform.Scene.Serialization;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend;

/// <summary>The shipped loading screen in a real game switch: it starts the pending game once and shows the switch's progress.</summary>
[Collection("Scene")]
public sealed class LoadingScreenTests : IDisposable
{
    private static readonly ResourceID s_loadingScene = new(99);
    private static readonly ResourceID s_gameScene = new(2);

    private readonly List<string> _journal = [];
    private readonly EngineHarness _engine;
    private readonly CapturedLog _log = new();

    public LoadingScreenTests()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
        _engine = new EngineHarness(_journal);
        _engine.Engine.SetLoadingSceneResourceID(s_loadingScene);
    }

    /// <summary>
    /// The engine goes first, so the log capture is still in place while it shuts down.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_screen_starts_the_pending_game_once_and_its_bar_runs_from_ten_percent_to_full()
    {
        // This is static state that outlives a test, so it is cleared before the game is started.
        TestGames.NextPreload = null;
        var gameScene = new ManualOperation();
        // The hold has to be in place before the game starts, or the scene request would not meet
        // the manual operation.
        _engine.Resources.Hold(s_gameScene, gameScene);
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.StepUntil(() => UIBaseScene.UIRoot is not null, "the loading scene is up");
        _engine.Step(3);
        // Three more frames pass with the loading scene up but no screen, and the game's scene is
        // still not requested: creating the screen is what sets the load going.
        Assert.DoesNotContain("load scene " + s_gameScene, _journal);

        UILoadingController screen = GameStartup.CreateUI<UILoadingController>(UIBaseScene.UIRoot!, "UI/UILoading")!;
        UIProgressBar bar = screen.GetComponentInChildren<UIProgressBar>(includeInactive: true)!;
        SceneObject endCap = screen.SceneObject.Transform.Find("ProgressBar/ProgressRightEnd")!.SceneObject;
        Assert.True(screen.IsVisible());
        Assert.Equal(0.1f, bar.Value, 3);

        _engine.StepUntil(() => _journal.Contains("load scene " + s_gameScene), "the game's scene is asked for");
        gameScene.Progress = 0.5f;
        _engine.Step(2);
        // The screen counts in percent and the bar from 0 to 1, so a half-loaded scene reads 75 on
        // one and 0.75 on the other. The end cap stays hidden until the bar is full.
        Assert.Equal(75f, screen.Progress, 3);
        Assert.Equal(0.75f, bar.Value, 3);
        Assert.False(endCap.ActiveSelf);

        // Only the progress reaches 1 here. The operation is not done yet, so the bar must fill
        // without waiting for completion.
        gameScene.Progress = 1f;
        _engine.Step(2);
        Assert.Equal(1f, bar.Value, 3);
        Assert.True(endCap.ActiveSelf);

        gameScene.IsDone = true;
        _engine.Step(3);
        // Counted after the load has finished and more frames have run, so a repeated start would
        // show up as a second entry.
        Assert.Single(_journal, l => l == "load scene " + s_gameScene);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("no game is waiting", StringComparison.Ordinal));
    }

    [Fact]
    public void The_screen_stays_over_the_game_scene_until_the_games_UI_is_up_and_leaves_that_scene_its_UI_root()
    {
        // The game writes to the same list as the harness, which lets the test wait for its "ui
        // init" entry below.
        TestGames.Journal = _journal;
        var gameScene = new ManualOperation();
        _engine.Resources.Hold(new ResourceID(1), gameScene);
        _engine.Engine.LoadAndRun<GameA>();
        _engine.StepUntil(() => UIBaseScene.UIRoot is not null, "the loading scene is up");
        UILoadingController screen = GameStartup.CreateUI<UILoadingController>(UIBaseScene.UIRoot!, "UI/UILoading")!;
        _engine.StepUntil(() => _journal.Contains("load scene 1"), "the game's scene is asked for");

        // Another scene replaces the loading scene while the game is not up yet: the screen still covers it.
        Platform.Assets.SceneLoadOperation replace = Platform.Assets.SceneLoader.LoadSceneAsync("Scenes/FrontEnd", Platform.Assets.LoadSceneMode.Single)!;
        _engine.StepUntil(() => replace.IsDone, "the other scene is in");
        Assert.True(screen.SceneObject.ActiveInHierarchy, "the loading screen went with its scene");
        // The lookup by name must find the new scene's own root, recognised by its Backdrop child,
        // and not the one that the surviving screen hangs from.
        Assert.NotNull(SceneObject.Find("UIRoot")!.Transform.Find("Backdrop"));

        gameScene.IsDone = true;
        _engine.StepUntil(() => _journal.Contains("ui init"), "the game's UI is up");
        // The journal entry only says that the game's UI is up. One more frame gives the screen
        // time to be removed.
        _engine.Step();
        Assert.True(screen.IsDestroyed, "the loading screen stays over the game's UI");
        Assert.NotSame(screen.Transform.Root, UIBaseScene.UIRoot);
    }

    [Fact]
    public void A_message_shown_over_the_screen_leaves_its_title_readable()
    {
        TestGames.NextPreload = null;
        _engine.Resources.Hold(s_gameScene, new ManualOperation());
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.StepUntil(() => UIBaseScene.UIRoot is not null, "the loading scene is up");

        Transform root = new SceneObject("root").AddComponent<UIRoot>().Transform;
        UILoadingController screen = GameStartup.CreateUI<UILoadingController>(root, "UI/UILoading")!;
        UIHudPopupController popup = GameStartup.CreateUI<UIHudPopupController>(root, "UI/Hud/UIHudPopup")!;
        _engine.Step(1);

        UIRect title = screen.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<UILabel>()!.RootRect;
        UIRect plate = popup.SceneObject.Transform.Find("Bg")!.SceneObject.GetComponent<UISprite>()!.RootRect;
        // Y grows upwards, so the two are apart when the title's bottom is at or above the plate's
        // top, or its top at or below the plate's bottom. A title from 100 to 140 clears a plate
        // that ends at 60 but not one that ends at 120. Left and right are not compared.
        Assert.True(title.Bottom >= plate.Top || title.Top <= plate.Bottom, $"title {title} under the message's plate {plate}");
    }
}

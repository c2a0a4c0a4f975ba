/*
 * Checks how GameEngine moves from one game to the next: shutdown of the old game, release of
 * assets, optional loading scene, creation, loading processes, preloads and the game's own scene.
 * Games, scripted resources and loading processes write to one journal, so a switch can be checked
 * as a sequence, while CapturedLog holds the warnings and errors. ScriptedResources builds a
 * loading screen whose Start calls LoadPendingGame, which carries the switch on from the loading
 * scene to the new game. A ManualOperation can hold a scene load open, so that a second LoadAndRun
 * arrives at a chosen point.
 */
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class GameSwitchTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly EngineHarness _engine;
    private readonly CapturedLog _log = new();

    public GameSwitchTests()
    {
        TestGames.Journal = _journal;
        TestGames.NextPreload = null;
        TestGames.NextProcesses = null;
        // TestGames is static, so values left by an earlier test would leak into this one.
        TestGames.Created = 0;
        _engine = new EngineHarness(_journal);
        _engine.Engine.SetLoadingSceneResourceID(_engine.Resources.LoadingSceneID);
    }

    private GameEngine Engine => _engine.Engine;

    public void Dispose()
    {
        // The log capture outlives the engine, so it is still in place while the host shuts down.
        _engine.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_first_switch_loads_the_loading_scene_then_creates_initialises_preloads_one_per_frame_and_loads_the_game_scene()
    {
        TestGames.NextPreload = [new ResourceID(7), new ResourceID(8)];

        Engine.LoadAndRun<GameA>();
        _engine.StepUntil(() => _journal.Contains("GameA.OnSceneLoaded"), "scene loaded");

        // An OnUpdate between the two preloads shows that they fall in different frames. No
        // "release" appears, as there was no old game. Fixed updates are filtered out because
        // their number depends on frame timing, not on the switch.
        Assert.Equal(
            ["load scene 100", "GameA.created", "GameA.OnAwake", "preload 7", "GameA.OnUpdate", "preload 8", "GameA.OnUpdate",
                "load scene 1", "ui init", "GameA.OnSceneLoaded"],
            _journal.Where(e => !e.EndsWith("OnFixedUpdate", StringComparison.Ordinal)));
        Assert.IsType<GameA>(Engine.CurrentGame);
        Assert.Equal(1f, Engine.LoadingPreloadedResourceProgress);
        Assert.Contains("Info: load scene finished, 1", _log.Lines);
        Assert.Same(Engine.CurrentGame!.UIScene, UIBaseScene.Instance);
    }

    [Fact]
    public void A_switch_shuts_the_old_game_down_releases_assets_and_drops_its_delayed_calls_while_engine_calls_survive()
    {
        RunToSceneLoaded<GameA>();
        BaseGame gameA = Engine.CurrentGame!;
        bool gameCallRan = false;
        bool engineCallRan = false;
        // A non-zero id means the game accepted the call; a game that is not initialised answers
        // 0.
        Assert.NotEqual(0u, gameA.DelayCall(0.1f, () => gameCallRan = true, false));
        Engine.DelayCall(0.5f, () => engineCallRan = true, false);
        _journal.Clear();

        Engine.LoadAndRun<GameB>();
        // The old game is gone as soon as LoadAndRun returns, before another frame runs.
        Assert.Null(Engine.CurrentGame);
        _engine.StepUntil(() => _journal.Contains("GameB.OnSceneLoaded"), "second game loaded");
        _engine.StepUntil(() => engineCallRan, "engine call");

        Assert.Equal(["ui destroy", "GameA.OnDestroy", "release", "load scene 100", "GameB.created"], _journal.Take(5));
        // The engine call was due after 0.5 s and has run, so the game call due after 0.1 s was
        // dropped and is not merely late.
        Assert.False(gameCallRan);
        // Call ids are counted per game, so the new game's first one is 1.
        Assert.Equal(1u, Engine.CurrentGame!.DelayCall(1f, () => { }, false));
    }

    [Fact]
    public void A_second_switch_during_a_switch_only_replaces_the_pending_game_and_the_latest_wins()
    {
        RunToSceneLoaded<GameA>();
        _journal.Clear();
        var loadingScene = new ManualOperation();
        // Holding the loading scene keeps GameB pending and not yet created, so the next
        // LoadAndRun can still replace it.
        _engine.Resources.Hold(_engine.Resources.LoadingSceneID, loadingScene);

        Engine.LoadAndRun<GameB>();
        _engine.Step(3);
        Engine.LoadAndRun<GameC>();
        // Completing the load builds the loading screen, which asks for the pending game, by now
        // GameC.
        loadingScene.IsDone = true;
        _engine.StepUntil(() => _journal.Contains("GameC.OnSceneLoaded"), "latest game loaded");
        _engine.Step(3);

        Assert.IsType<GameC>(Engine.CurrentGame);
        Assert.DoesNotContain("GameB.created", _journal);
        // One release and one loading scene show that the second request joined the running switch
        // and did not start another.
        Assert.Single(_journal, e => e == "release");
        Assert.Single(_journal, e => e == "load scene 100");
        Assert.Single(_journal, e => e == "GameC.created");
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning: LoadAndRun GameC during the switch to GameB", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_while_the_new_game_loads_its_scene_ends_the_old_loading_quietly()
    {
        RunToSceneLoaded<GameA>();
        var gameBScene = new ManualOperation { Progress = 0.4f };
        // Set after GameA has loaded, so that GameB's load takes the operation. A hold is used up
        // by one load, and a later load of scene 1 completes at once.
        _engine.Resources.Hold(new ResourceID(1), gameBScene);
        Engine.LoadAndRun<GameB>();
        _engine.StepUntil(() => Engine.LoadingPendingGameProgress > 0, "second game's scene loading");
        Assert.Equal(0.4f, Engine.LoadingPendingGameProgress);

        // GameB is already the current game here, so this begins a full new switch. That is why
        // GameB gets OnDestroy and no warning about a replaced pending game is logged.
        Engine.LoadAndRun<GameC>();
        // The abandoned scene load finishes late; GameB must not hear of it.
        gameBScene.IsDone = true;
        _engine.StepUntil(() => _journal.Contains("GameC.OnSceneLoaded"), "third game loaded");
        _engine.Step(3);

        Assert.DoesNotContain("GameB.OnSceneLoaded", _journal);
        Assert.Contains("GameB.OnDestroy", _journal);
        Assert.IsType<GameC>(Engine.CurrentGame);
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_loading_scene_the_switch_goes_from_the_release_straight_to_the_new_game()
    {
        Engine.SetLoadingSceneResourceID(ResourceID.INVALID);

        Engine.LoadAndRun<GameA>();
        // With no loading scene and no old game to release, the new game is created inside
        // LoadAndRun, before any frame runs.
        Assert.Equal(["GameA.created"], _journal);
        _engine.StepUntil(() => _journal.Contains("GameA.OnSceneLoaded"), "first game loaded");
        _journal.Clear();
        Engine.LoadAndRun<GameB>();
        _engine.StepUntil(() => _journal.Contains("GameB.OnSceneLoaded"), "second game loaded");

        Assert.Equal(["ui destroy", "GameA.OnDestroy", "release", "GameB.created", "GameB.OnAwake", "load scene 1"], _journal.Take(6));
    }

    [Fact]
    public void A_release_that_cannot_start_stops_the_switch_with_no_game_and_a_later_switch_still_works()
    {
        RunToSceneLoaded<GameA>();
        // The resources now answer null when asked to release, which the engine treats as a
        // cleanup that could not start.
        _engine.Resources.FailRelease = true;
        _log.ExpectErrors("Failed to cleanup");

        Engine.LoadAndRun<GameB>();
        _engine.Step(5);
        Assert.Null(Engine.CurrentGame);
        Assert.Contains("Error: Failed to cleanup", _log.Lines);

        // FailRelease is still set, but with no current game there is nothing to release, so this
        // switch gets past that step.
        Engine.LoadAndRun<GameC>();
        _engine.StepUntil(() => _journal.Contains("GameC.OnSceneLoaded"), "game after the failed switch");
        Assert.DoesNotContain("GameB.created", _journal);
    }

    [Fact]
    public void A_failed_loading_process_leaves_the_game_current_uninitialised_and_told_the_failing_index()
    {
        TestGames.NextProcesses =
        [
            new ScriptedProcess("A", false, _journal, LoadingProcess.EProcessStatus.Finished),
            new ScriptedProcess("B", true, _journal, LoadingProcess.EProcessStatus.Running, LoadingProcess.EProcessStatus.Exception),
        ];

        Engine.LoadAndRun<LoadingGame>();
        _engine.StepUntil(() => _journal.Contains("LoadingGame.OnLoadingFailed 1"), "loading failure");
        _engine.Step(5);

        BaseGame game = Engine.CurrentGame!;
        Assert.IsType<LoadingGame>(game);
        Assert.True(game.HasLoadingFailed());
        Assert.False(game.HasInited());
        // Zero means the call was refused, because the game never became initialised.
        Assert.Equal(0u, game.DelayCall(0f, () => { }, false));
        Assert.DoesNotContain("load scene 1", _journal);
        Assert.DoesNotContain("LoadingGame.OnUpdate", _journal);
        // Both processes are cleaned up in list order, the finished one as well as the failed one.
        Assert.Equal(["A clean", "B clean"], _journal.Where(e => e.EndsWith("clean", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_becomes_initialised_in_the_frame_its_main_process_finishes_and_its_clock_first_steps_the_frame_after()
    {
        TestGames.NextProcesses = [new ScriptedProcess("connect", true, _journal, LoadingProcess.EProcessStatus.Finished)];
        Engine.SetLoadingSceneResourceID(ResourceID.INVALID);

        Engine.LoadAndRun<LoadingGame>();
        // Stepping stops right after the frame of the first process update, so the checks below
        // see the state at the end of that frame.
        _engine.StepUntil(() => _journal.Contains("connect update"), "first process update");
        BaseGame game = Engine.CurrentGame!;

        Assert.True(game.HasInited());
        // The game's clock has not moved yet, as its first tick belongs to the following frame.
        Assert.Equal(0u, game.GameTimer.TickCount);
        Assert.DoesNotContain("LoadingGame.OnUpdate", _journal);
        _engine.Step();
        Assert.Equal(1u, game.GameTimer.TickCount);
        Assert.Contains("LoadingGame.OnUpdate", _journal);
    }

    [Fact]
    public void Loading_the_pending_game_with_nothing_pending_is_refused()
    {
        // Called directly, without a LoadAndRun before it, so the engine has no game waiting.
        Engine.LoadPendingGame();

        Assert.Null(Engine.CurrentGame);
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning: LoadPendingGame", StringComparison.Ordinal));
    }

    /// <summary>
    /// Relies on a game journaling under its type name. If the journal already holds that game's
    /// entry the wait ends at once, so clear it before loading the same type again.
    /// </summary>
    private void RunToSceneLoaded<T>() where T : JournalGame, new()
    {
        Engine.LoadAndRun<T>();
        _engine.StepUntil(() => _journal.Contains(typeof(T).Name + ".OnSceneLoaded"), typeof(T).Name + " loaded");
    }
}

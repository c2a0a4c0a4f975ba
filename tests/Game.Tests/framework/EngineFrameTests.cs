/*
 * Checks what one engine frame does: the order of delayed calls, entity ticks and game update, how
 * the two game clocks advance, and how long a repeating call lives. The constructor puts one
 * journal into the static TestGames and a fresh EngineHarness, so entries from different sources
 * can be compared in order. Tests start a game, step frames of a chosen length, then read the
 * journal, counters or clocks. Because that state is static, the class joins the "Scene"
 * collection, which xUnit does not run in parallel with itself.
 */
using Platform.Scene;
using Sorvel;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class EngineFrameTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly EngineHarness _engine;

    public EngineFrameTests()
    {
        TestGames.Journal = _journal;
        TestGames.NextPreload = null;
        TestGames.NextProcesses = null;
        _engine = new EngineHarness(_journal);
        _engine.Engine.SetLoadingSceneResourceID(ResourceID.INVALID);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_frame_runs_engine_calls_then_game_calls_then_entity_ticks_then_the_game_update()
    {
        _engine.Engine.LoadAndRun<GameA>();
        _engine.StepUntil(() => _journal.Contains("GameA.OnSceneLoaded"), "game loaded");
        BaseGame game = _engine.Engine.CurrentGame!;
        var entity = new SceneObject("ticked").AddComponent(new JournalEntity { NeedUpdate = true, Journal = _journal });
        // This frame lets the entity start and register; otherwise its first-frame entries would
        // mix with the order under test.
        _engine.Step();
        _engine.Engine.DelayCall(0f, () => _journal.Add("engine call"), false);
        game.DelayCall(0f, () => _journal.Add("game call"), false);
        _journal.Clear();

        // 0.02 s is shorter than the 0.033 s fixed step, so no OnFixedUpdate entry lands in the
        // journal.
        _engine.Step(1, 0.02f);

        Assert.Equal(["engine call", "game call", "ticked.OnUpdate", "GameA.OnUpdate"], _journal);
        Assert.Equal(game.GameTimer.GameTime, entity.LastUpdateTime);
    }

    [Fact]
    public void Fixed_steps_accumulate_frame_time_and_step_the_simulation_clock_by_the_fixed_length_once_the_game_runs()
    {
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.Step(3, 0.05f);
        BaseGame game = _engine.Engine.CurrentGame!;
        var entity = new SceneObject("ticked").AddComponent(new JournalEntity { NeedUpdate = true });
        _engine.Step();
        uint ticksBefore = game.SimulationTimer.TickCount;
        int fixedBefore = entity.FixedTicks;

        // 30 frames of 50 ms are 1.5 s: 45 fixed steps of 33 ms, the remainder carried over.
        _engine.Step(30, 0.05f);

        int steps = entity.FixedTicks - fixedBefore;
        // 1.5 / 0.033 is 45.45, so the remainder carried in from earlier frames decides between 45
        // and 46.
        Assert.InRange(steps, 45, 46);
        Assert.Equal(steps, (int)(game.SimulationTimer.TickCount - ticksBefore));
        Assert.Equal(0.033f, game.SimulationTimer.DeltaTime);
        Assert.Equal(game.SimulationTimer.TickCount * 0.033f, game.SimulationTimer.GameTime, 3);
        Assert.Equal(0.05f, game.GameTimer.DeltaTime);
    }

    [Fact]
    public void A_game_clock_does_not_run_while_its_game_is_loading_and_fixed_steps_do_nothing_then()
    {
        // The process reports Running, which holds the game in its loading phase for the ten
        // frames below.
        TestGames.NextProcesses = [new ScriptedProcess("wait", true, _journal, Sorvel.LoadingProcess.EProcessStatus.Running)];
        _engine.Engine.LoadAndRun<LoadingGame>();
        _engine.Step(10, 0.05f);

        BaseGame game = _engine.Engine.CurrentGame!;
        Assert.False(game.HasInited());
        Assert.Equal((0u, 0u), (game.GameTimer.TickCount, game.SimulationTimer.TickCount));
        Assert.DoesNotContain(_journal, e => e.StartsWith("LoadingGame.On", StringComparison.Ordinal) && e != "LoadingGame.OnAwake");
    }

    [Fact]
    public void A_repeating_game_call_keeps_firing_until_the_game_shuts_down()
    {
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.Step();
        int runs = 0;
        _engine.Engine.CurrentGame!.DelayCall(0.1f, () => runs++, true);

        _engine.Step(30, 0.05f);
        int beforeSwitch = runs;
        _engine.Engine.LoadAndRun<QuietGame>();
        _engine.Step(30, 0.05f);

        // 1.5 s at one call per 0.1 s gives 15 runs; 14 allows for float rounding at the end.
        Assert.InRange(beforeSwitch, 14, 15);
        Assert.Equal(beforeSwitch, runs);
    }
}

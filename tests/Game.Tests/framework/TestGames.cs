/*
 * Supplies games, a UI scene and a loading process whose callbacks write into a journal, so that
 * tests can check the order in which the framework calls them. The static TestGames class is the
 * link: a test sets what the next game should load, lets the framework create the game by type,
 * and then reads the journal. Its values stay in place until a test resets them, so each test has
 * to start by setting the ones it relies on. ScriptedProcess takes its journal as an argument
 * instead and can be used without any game.
 */
using Sorvel;

namespace Game.Tests.framework;

/// <summary>Game modes that write what happens to them into one journal.</summary>
internal static class TestGames
{
    public static List<string> Journal { get; set; } = [];

    /// <summary>The processes the next <see cref="LoadingGame"/> will load with.</summary>
    public static LoadingProcess[]? NextProcesses { get; set; }

    /// <summary>
    /// Read at each GetPreloadResourceID call, unlike NextProcesses, which a LoadingGame takes once
    /// when it is built.
    /// </summary>
    public static ResourceID[]? NextPreload { get; set; }

    public static int Created { get; set; }
}

internal class JournalGame : BaseGame
{
    public JournalGame()
    {
        TestGames.Created++;
        Log("created");
    }

    /// <summary>
    /// The run-time type is known even inside the base constructor, so a GameA already logs
    /// "GameA.created" there.
    /// </summary>
    public string Name => GetType().Name;

    public override ResourceID GetResourceID() => new(1);

    public override Type? GetUISceneType() => typeof(JournalUIScene);

    public override ResourceID[]? GetPreloadResourceID() => TestGames.NextPreload;

    protected override void OnAwake() => Log("OnAwake");

    protected override void OnSceneLoaded() => Log("OnSceneLoaded");

    protected override void OnDestroy() => Log("OnDestroy");

    protected override void OnUpdate() => Log("OnUpdate");

    protected override void OnFixedUpdate() => Log("OnFixedUpdate");

    /// <summary>
    /// The index becomes part of the line: a failure of process 2 in GameA reads
    /// "GameA.OnLoadingFailed 2".
    /// </summary>
    protected override void OnLoadingFailed(int expectionProcessIndex) => Log("OnLoadingFailed " + expectionProcessIndex);

    protected void Log(string what) => TestGames.Journal.Add(Name + "." + what);
}

internal sealed class GameA : JournalGame;

internal sealed class GameB : JournalGame;

internal sealed class GameC : JournalGame;

/// <summary>Loads with <see cref="TestGames.NextProcesses"/>.</summary>
internal sealed class LoadingGame : JournalGame
{
    /// <summary>
    /// Taken when the object is built, before the base constructor logs "created". NextProcesses
    /// must therefore be set beforehand, and later changes to it do not reach this game.
    /// </summary>
    private readonly LoadingProcess[]? _processes = TestGames.NextProcesses;

    public override LoadingProcess[]? GetLoadingProcesses() => _processes;
}

/// <summary>A game whose frames are not journalled, for tests that count other things.</summary>
internal sealed class QuietGame : BaseGame
{
    public override ResourceID GetResourceID() => new(2);

    public override Type? GetUISceneType() => null;
}

internal sealed class JournalUIScene : UIBaseScene
{
    protected override void OnInit() => TestGames.Journal.Add("ui init");

    protected override void OnDestory() => TestGames.Journal.Add("ui destroy");
}

/// <summary>A loading process that follows a script of statuses, one per update.</summary>
internal sealed class ScriptedProcess(string name, bool main, List<string> journal, params LoadingProcess.EProcessStatus[] script)
    : LoadingProcess
{
    private int _updates;

    public override bool IsMainProcess() => main;

    protected override void OnStartProcess() => journal.Add(name + " start");

    protected override EProcessStatus OnUpdateProcess()
    {
        journal.Add(name + " update");
        // Past the end of the script the process keeps reporting Running, so a script of just
        // Running, or an empty one, never finishes. With Running, Finished the second update is
        // the one that ends it.
        EProcessStatus next = _updates < script.Length ? script[_updates] : EProcessStatus.Running;
        _updates++;
        return next;
    }

    protected override void OnCleanProcess() => journal.Add(name + " clean");
}

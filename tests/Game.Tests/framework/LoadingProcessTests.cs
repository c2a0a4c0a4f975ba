/*
 * Checks how LoadingProcessManager walks a list of loading processes, from Start through repeated
 * Update calls to the finish callback. Scripted processes write their start, update and clean
 * calls into one shared journal, so a test can compare the exact order across processes. The
 * callback's result and index pairs are collected in a second list, where -1 is the index of a
 * successful run. xUnit builds a new instance of the class for each test, so journal, results and
 * manager start empty.
 */
using Sorvel;
using static Sorvel.LoadingProcess.EProcessStatus;

namespace Game.Tests.framework;

[Collection("Scene")]
public sealed class LoadingProcessTests
{
    /// <summary>
    /// Gives the Exception status a name that cannot be mistaken for System.Exception in the
    /// scripts.
    /// </summary>
    private const LoadingProcess.EProcessStatus Failed = LoadingProcess.EProcessStatus.Exception;

    private readonly List<string> _journal = [];
    private readonly List<(bool Result, int Index)> _finished = [];
    private readonly LoadingProcessManager _manager = new();

    /// <summary>
    /// B is a main process, so the first batch is A and B. In the first Update B finishes, which
    /// starts C and D, and both are updated before that call returns. A is not a main process and
    /// may still be running when the next batch starts. Cleaning waits until A and D have finished
    /// too, then runs in list order.
    /// </summary>
    [Fact]
    public void Batches_end_at_main_processes_and_a_finishing_main_starts_and_updates_the_next_batch_in_the_same_walk()
    {
        LoadingProcess[] processes =
        [
            Process("A", false, Running, Finished),
            Process("B", true, Finished),
            Process("C", false, Finished),
            Process("D", true, Running, Finished),
        ];

        _manager.Start(processes, Finished_);
        Assert.Equal(["A start", "B start"], _journal);

        _journal.Clear();
        _manager.Update();
        Assert.Equal(["A update", "B update", "C start", "D start", "C update", "D update"], _journal);
        Assert.Empty(_finished);

        _journal.Clear();
        _manager.Update();
        Assert.Equal(["A update", "D update", "A clean", "B clean", "C clean", "D clean"], _journal);
        Assert.Equal([(true, -1)], _finished);
        Assert.False(_manager.HasProcesses());

        // An Update after the end must not report the result a second time.
        _manager.Update();
        Assert.Single(_finished);
    }

    /// <summary>
    /// A (index 0) and C (index 2) both fail in the first Update, and the higher index is reported.
    /// B and D are still running but are cleaned because they had started. E stands behind the main
    /// process D, never started, and so gets no clean.
    /// </summary>
    [Fact]
    public void A_run_fails_with_the_highest_index_in_exception_and_cleans_only_what_started()
    {
        LoadingProcess[] processes =
        [
            Process("A", false, Failed),
            Process("B", false, Running),
            Process("C", false, Failed),
            Process("D", true, Running),
            Process("E", false, Finished),
        ];

        _manager.Start(processes, Finished_);
        _manager.Update();

        Assert.Equal([(false, 2)], _finished);
        Assert.Equal(["A clean", "B clean", "C clean", "D clean"], _journal.Where(e => e.EndsWith("clean", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_processes_finish_at_once_and_a_start_during_a_run_is_ignored_with_a_warning()
    {
        // Null and an empty array both report success inside Start itself, without an Update.
        _manager.Start(null, Finished_);
        _manager.Start([], Finished_);
        Assert.Equal([(true, -1), (true, -1)], _finished);

        using var log = new CapturedLog();
        var second = new List<(bool, int)>();
        _manager.Start([Process("A", true, Running, Finished)], Finished_);
        _manager.Start([Process("X", true, Finished)], (r, i) => second.Add((r, i)));
        _manager.Update();
        _manager.Update();

        Assert.Contains("Warning: last loading processes has not finished yet", log.Lines);
        Assert.DoesNotContain("X start", _journal);
        Assert.Empty(second);
        // Two immediate finishes from the empty runs plus one from A; the ignored start adds none.
        Assert.Equal(3, _finished.Count);
    }

    [Fact]
    public void A_process_that_throws_counts_as_failed()
    {
        using var logged = new LoggedComponentFaults();
        using var log = new CapturedLog().ExpectErrors("ThrowingProcess failed");
        _manager.Start([new ThrowingProcess()], Finished_);

        _manager.Update();

        Assert.Equal([(false, 0)], _finished);
        Assert.Contains(log.Lines, l => l.StartsWith("Error: ThrowingProcess failed", StringComparison.Ordinal));
    }

    private ScriptedProcess Process(string name, bool main, params LoadingProcess.EProcessStatus[] script) =>
        new(name, main, _journal, script);

    /// <summary>
    /// The trailing underscore keeps the name apart from the statically imported Finished status,
    /// which a method called Finished would hide.
    /// </summary>
    private void Finished_(bool result, int index) => _finished.Add((result, index));

    private sealed class ThrowingProcess : LoadingProcess
    {
        public override bool IsMainProcess() => true;

        protected override EProcessStatus OnUpdateProcess() => throw new InvalidOperationException("no server");
    }
}

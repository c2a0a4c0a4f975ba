using Ovik;
using static Ovik.TBTRunningStatus;

namespace Game.Tests.framework.toolkit;

public class BehaviourTreeTests
{
    private const int ERROR = -1;

    /// <summary>
    /// Each tree, then its steps: the preconditions switched on (comma-separated) and the calls expected,
    /// ending in the root's status ("=>T" when the root failed to evaluate and was transitioned).
    /// </summary>
    public static TheoryData<string, string[]> RecordedTrees => new()
    {
        // A leaf that finishes at once enters, executes and exits in one update, then starts over.
        { "leaf finishing", ["|L.enter L.exec L.exit(1) =>1", "|L.enter L.exec L.exit(1) =>1"] },
        // A running leaf exits with TRANSITION only when interrupted, and re-enters afterwards.
        { "leaf running", ["L|L.enter L.exec =>0", "L|L.exec =>0", "|L.exit(2) =>T", "|=>T", "L|L.enter L.exec =>0"] },
        { "leaf failing", ["|L.enter L.exec L.exit(-1) =>-1"] },
        // The higher child interrupts the running lower one: the lower one's exit comes first.
        { "prioritized", ["B|B.enter B.exec =>0", "A,B|B.exit(2) A.enter A.exec =>0", "B|A.exit(2) B.enter B.exec =>0", "|B.exit(2) =>T"] },
        // The non-prioritized selector keeps its running child until that child stops evaluating true.
        { "non-prioritized", ["B|B.enter B.exec =>0", "A,B|B.exec =>0", "A|B.exit(2) A.enter A.exec =>0"] },
        { "sequence", ["|A.enter A.exec A.exit(1) =>0", "|B.enter B.exec B.exit(1) =>0", "|C.enter C.exec C.exit(1) =>1", "|A.enter A.exec A.exit(1) =>0"] },
        { "sequence with error", ["|A.enter A.exec A.exit(1) =>0", "|B.enter B.exec B.exit(-1) =>-1", "|A.enter A.exec A.exit(1) =>0"] },
        { "sequence tolerating errors", ["|A.enter A.exec A.exit(1) =>0", "|B.enter B.exec B.exit(-1) =>0", "|C.enter C.exec C.exit(1) =>1"] },
        // Defaults: AND evaluation, OR running; it finishes in the step in which one child finishes and
        // leaves the other running (B is not entered again).
        { "parallel", ["|A.enter A.exec B.enter B.exec =>0", "|A.exec B.exec =>0", "|A.exec A.exit(1) B.exec =>1", "|A.enter A.exec B.exec =>0"] },
        // AND running: finished children are skipped until every evaluated child has finished.
        { "parallel all", ["|A.enter A.exec A.exit(1) B.enter B.exec =>0", "|B.exec B.exit(1) =>1", "|A.enter A.exec A.exit(1) B.enter B.exec =>0"] },
        // AND evaluation fails when one child fails; the transition reaches every child.
        { "parallel guarded", ["A,B|A.enter A.exec B.enter B.exec =>0", "A|A.exit(2) B.exit(2) =>T"] },
        // OR evaluation: a child that fails evaluation is neither updated nor transitioned that step.
        { "parallel any", ["A|A.enter A.exec =>0", "A,B|A.exec B.enter B.exec =>0", "B|B.exec =>0"] },
        { "parallel empty", ["|=>T"] },
        // A loop of three: done on the third finish, then false until transitioned, which resets the count.
        { "loop", ["|L.enter L.exec L.exit(1) =>0", "|L.enter L.exec L.exit(1) =>0", "|L.enter L.exec L.exit(1) =>1", "|=>T", "|L.enter L.exec L.exit(1) =>0"] },
        { "loop forever", ["|L.enter L.exec L.exit(1) =>0", "|L.enter L.exec L.exit(1) =>0", "|L.enter L.exec L.exit(1) =>0"] },
    };

    [Theory]
    [MemberData(nameof(RecordedTrees))]
    public void A_recorded_tree_makes_the_expected_calls_each_step(string tree, string[] steps)
    {
        TBTAction root = Build(tree);
        var data = new RecordingData();
        for (int i = 0; i < steps.Length; i++)
        {
            string[] parts = steps[i].Split('|');
            string[] on = parts[0].Length == 0 ? [] : parts[0].Split(',');
            Assert.True(parts[1] == data.Tick(root, on), $"{tree}, step {i + 1}: expected \"{parts[1]}\", got \"{string.Join(" ", data.Calls)}\"");
        }
    }

    [Fact]
    public void Agents_sharing_a_tree_keep_their_own_state()
    {
        TBTAction root = Build("prioritized");
        var first = new RecordingData();
        var second = new RecordingData();

        Assert.Equal("B.enter B.exec =>0", first.Tick(root, "B"));
        Assert.Equal("A.enter A.exec =>0", second.Tick(root, "A"));
        Assert.Equal("B.exec =>0", first.Tick(root, "B"));
        Assert.Equal("A.exit(2) B.enter B.exec =>0", second.Tick(root, "B"));
    }

    [Theory]
    [InlineData(-5, true, false, false, true)]
    [InlineData(0, false, true, false, false)]
    [InlineData(1, true, false, true, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(100, false, true, false, false)]
    [InlineData(999, false, true, false, false)]
    [InlineData(1000, true, false, true, false)]
    [InlineData(1001, true, false, true, false)]
    public void Status_predicates_split_the_codes(int status, bool finished, bool executing, bool ok, bool error) =>
        Assert.Equal((finished, executing, ok, error), (IsFinished(status), IsExecuting(status), IsOK(status), IsError(status)));

    /// <summary>Expression, switches on, expected truth, the leaves asked in order.</summary>
    public static TheoryData<string, string, bool, string> Preconditions => new()
    {
        { "not x", "", true, "?x" },
        { "x and y", "", false, "?x" },
        { "x and y", "x,y", true, "?x ?y" },
        { "x or y", "x", true, "?x" },
        { "x or y", "y", true, "?x ?y" },
        { "x xor y", "x,y", false, "?x ?y" },
        { "x xor y", "y", true, "?x ?y" },
    };

    [Theory]
    [MemberData(nameof(Preconditions))]
    public void Logical_preconditions_ask_the_right_side_only_when_needed(string expression, string on, bool expected, string asked)
    {
        var data = new RecordingData { On = [.. on.Split(',', StringSplitOptions.RemoveEmptyEntries)] };
        var x = new IsOn("x", record: true);
        var y = new IsOn("y", record: true);
        TBTPrecondition condition = expression switch
        {
            "not x" => new TBTPreconditionNOT(x),
            "x and y" => new TBTPreconditionAND(x, y),
            "x or y" => new TBTPreconditionOR(x, y),
            _ => new TBTPreconditionXOR(x, y),
        };

        Assert.Equal(expected, condition.IsTrue(data));
        Assert.Equal(asked, string.Join(" ", data.Calls));
    }

    [Fact]
    public void A_precondition_that_fails_keeps_the_action_from_evaluating()
    {
        var data = new RecordingData();
        TBTAction leaf = new RecordingLeaf("L", FINISHED).SetPrecondition(new TBTPreconditionFALSE());

        Assert.Equal("=>T", data.Tick(leaf));
        Assert.True(new RecordingLeaf("M").SetPrecondition(new TBTPreconditionTRUE()).Evaluate(data));
    }

    [Fact]
    public void Blackboard_values_expire_at_their_time()
    {
        var board = new TBlackBoard();
        board.SetValue("target", 7).SetExpiredTime(10f);
        board.SetValue("home", 3);
        board.SetValue("gone", 5).SetExpiredTime(-2f);

        board.Update(9.99f);
        Assert.Equal((7, 3, 0, 0), (board.GetValue("target", 0), board.GetValue("home", 0), board.GetValue("gone", 0), board.GetValue("missing", 0)));
        board.Update(10f);
        Assert.Equal(0, board.GetValue("target", 0));
        Assert.Equal((10f, -1f, 0f, -1f), (board.GetLifeTime("target"), board.GetLifeTime("home"), board.GetLifeTime("gone"), board.GetLifeTime("missing")));
    }

    private static TBTAction Build(string tree)
    {
        TBTAction LeafOn(string name, params int[] results) =>
            new RecordingLeaf(name, results).SetPrecondition(new IsOn(name));

        return tree switch
        {
            "leaf finishing" => new RecordingLeaf("L", FINISHED),
            "leaf running" => LeafOn("L", EXECUTING),
            "leaf failing" => new RecordingLeaf("L", ERROR),
            "prioritized" => Add(new TBTActionPrioritizedSelector(), LeafOn("A", EXECUTING), LeafOn("B", EXECUTING)),
            "non-prioritized" => Add(new TBTActionNonPrioritizedSelector(), LeafOn("A", EXECUTING), LeafOn("B", EXECUTING)),
            "sequence" => Add(new TBTActionSequence(), new RecordingLeaf("A", FINISHED), new RecordingLeaf("B", FINISHED), new RecordingLeaf("C", FINISHED)),
            "sequence with error" => Add(new TBTActionSequence(), new RecordingLeaf("A", FINISHED), new RecordingLeaf("B", ERROR), new RecordingLeaf("C", FINISHED)),
            "sequence tolerating errors" => Add(new TBTActionSequence().SetContinueIfErrorOccors(true), new RecordingLeaf("A", FINISHED), new RecordingLeaf("B", ERROR), new RecordingLeaf("C", FINISHED)),
            "parallel" => Add(new TBTActionParallel(), new RecordingLeaf("A", EXECUTING, EXECUTING, FINISHED), new RecordingLeaf("B", EXECUTING)),
            "parallel all" => Add(
                new TBTActionParallel().SetRunningStatusRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.AND),
                new RecordingLeaf("A", FINISHED),
                new RecordingLeaf("B", EXECUTING, FINISHED)),
            "parallel guarded" => Add(new TBTActionParallel(), LeafOn("A", EXECUTING), LeafOn("B", EXECUTING)),
            "parallel any" => Add(
                new TBTActionParallel().SetEvaluationRelationship(TBTActionParallel.ECHILDREN_RELATIONSHIP.OR),
                LeafOn("A", EXECUTING),
                LeafOn("B", EXECUTING)),
            "parallel empty" => new TBTActionParallel(),
            "loop" => Add(new TBTActionLoop().SetLoopCount(3), new RecordingLeaf("L", FINISHED)),
            "loop forever" => Add(new TBTActionLoop(), new RecordingLeaf("L", FINISHED)),
            _ => throw new ArgumentException(tree),
        };
    }

    private static TBTAction Add(TBTAction parent, params TBTAction[] children)
    {
        foreach (TBTAction child in children)
            parent.AddChild(child);
        return parent;
    }
}

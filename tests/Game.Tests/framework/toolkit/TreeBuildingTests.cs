/*
 * Checks that tree nodes refuse children beyond their capacity and log a warning per refusal. The
 * constructor starts the toolkit and attaches a listener that collects log lines, and Dispose
 * shuts the toolkit down again.
 */
using Ovik;

namespace Game.Tests.framework.toolkit;

/// <summary>Building trees; the toolkit logger is process-wide, hence the collection.</summary>
[Collection("Scene")]
public sealed class TreeBuildingTests : IDisposable
{
    private readonly Listener _listener = new();

    public TreeBuildingTests()
    {
        TAIToolkit.Init();
        TLogger.instance.AddLogListener(_listener);
    }

    public void Dispose() => TAIToolkit.Uninit();

    [Fact]
    public void A_full_node_refuses_each_further_child_with_one_warning()
    {
        var closed = new TBTTreeNode(0);
        var loop = new TBTActionLoop();
        var only = new TBTActionLoop();

        // AddChild returns the parent even when it refuses, so this chain makes two refused
        // attempts on the same node.
        Assert.Same(closed, closed.AddChild(new TBTTreeNode()).AddChild(new TBTTreeNode()));
        loop.AddChild(only).AddChild(new TBTActionLoop());

        Assert.Equal(0, closed.GetChildCount());
        Assert.Same(only, loop.GetChild<TBTActionLoop>(0));
        Assert.Null(loop.GetChild<TBTActionLoop>(1));
        // Two refusals from the closed node plus one from the loop, which keeps its first child.
        Assert.Equal(3, _listener.Lines.Count);
        Assert.All(_listener.Lines, line => Assert.EndsWith("[WARNING]**BT** exceeding child count", line, StringComparison.Ordinal));
    }

    private sealed class Listener : TILoggerListener
    {
        public List<string> Lines { get; } = [];

        public void log(string msg) => Lines.Add(msg);
    }
}

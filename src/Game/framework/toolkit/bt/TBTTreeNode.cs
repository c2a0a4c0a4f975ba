namespace Ovik;

/// <summary>A node of a behaviour tree or of a precondition expression, with its ordered children.</summary>
/// <remarks>Built once and shared by every agent: a node never holds per-agent state.</remarks>
public class TBTTreeNode
{
    /// <summary>The maximum child count that means unbounded.</summary>
    public static readonly int defaultChildCount = -1;

    protected List<TBTTreeNode> _children;
    protected int _maxChildCount;

    public TBTTreeNode(int maxChildCount = -1)
    {
        _children = maxChildCount >= 0 ? new List<TBTTreeNode>(maxChildCount) : [];
        _maxChildCount = maxChildCount;
    }

    /// <summary>Appends a child unless the node is full (then a toolkit warning); answers this node, to chain.</summary>
    public TBTTreeNode AddChild(TBTTreeNode node)
    {
        if (_maxChildCount != defaultChildCount && _children.Count >= _maxChildCount)
        {
            TLogger.WARNING("**BT** exceeding child count");
            return this;
        }

        _children.Add(node);
        return this;
    }

    public int GetChildCount() => _children.Count;

    public bool IsIndexValid(int index) => index >= 0 && index < _children.Count;

    /// <summary>The child at <paramref name="index"/> as <typeparamref name="T"/>; null for an invalid index.</summary>
    public T? GetChild<T>(int index) where T : TBTTreeNode => IsIndexValid(index) ? (T)_children[index] : null;

    /// <summary>The child at an index the caller has checked.</summary>
    protected T ChildAt<T>(int index) where T : TBTTreeNode => (T)_children[index];
}

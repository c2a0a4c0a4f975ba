namespace Ovik;

/// <summary>A behaviour-tree action: evaluated, then updated when the evaluation held, else transitioned.</summary>
/// <remarks>
/// Per agent and step the owner calls <see cref="Evaluate"/> on the root, then <see cref="Update"/> when it
/// answered true and <see cref="Transition"/> otherwise. Per-agent state lives in the working data under
/// the node's key (<see cref="GetHashCode"/>). Main thread only.
/// </remarks>
public abstract class TBTAction : TBTTreeNode
{
    private static int sUNIQUEKEY;

    protected int _uniqueKey;
    protected TBTPrecondition? _precondition;

    protected TBTAction(int maxChildCount)
        : base(maxChildCount)
    {
        _uniqueKey = GenUniqueKey();
    }

    /// <summary>The node's key, under which each agent's context for it is stored.</summary>
    public override int GetHashCode() => _uniqueKey;

    public bool Evaluate(TBTWorkingData wData) =>
        (_precondition is null || _precondition.IsTrue(wData)) && onEvaluate(wData);

    public int Update(TBTWorkingData wData) => onUpdate(wData);

    public void Transition(TBTWorkingData wData) => onTransition(wData);

    public TBTAction SetPrecondition(TBTPrecondition precondition)
    {
        _precondition = precondition;
        return this;
    }

    /// <summary>This node's context in <paramref name="wData"/>, created on first use.</summary>
    public T getContext<T>(TBTWorkingData wData) where T : TBTActionContext, new()
    {
        int uniqueKey = GetHashCode();
        if (!wData.context.TryGetValue(uniqueKey, out TBTActionContext? context))
        {
            context = new T();
            wData.context.Add(uniqueKey, context);
        }

        return (T)context;
    }

    protected virtual bool onEvaluate(TBTWorkingData wData) => true;

    protected virtual int onUpdate(TBTWorkingData wData) => TBTRunningStatus.FINISHED;

    protected virtual void onTransition(TBTWorkingData wData)
    {
    }

    private static int GenUniqueKey()
    {
        sUNIQUEKEY = sUNIQUEKEY == int.MaxValue ? 0 : sUNIQUEKEY + 1;
        return sUNIQUEKEY;
    }
}

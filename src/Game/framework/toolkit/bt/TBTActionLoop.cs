/*
 * Passes evaluation and updates to the child at index 0 and counts its finished runs. The count
 * lives in the agent's working data, so agents sharing this node loop independently, while
 * _loopCount applies to them all. Without a child, the loop evaluates false and an update finishes
 * at once.
 */
namespace Ovik;

/// <summary>Runs its one child again each time it finishes, a set number of times or forever.</summary>
/// <remarks>Once the count is reached the loop evaluates false until it is transitioned, which resets the count.</remarks>
public class TBTActionLoop : TBTAction
{
    public const int INFINITY = -1;

    protected int _loopCount = INFINITY;

    public TBTActionLoop()
        : base(1)
    {
    }

    public TBTActionLoop SetLoopCount(int count)
    {
        _loopCount = count;
        return this;
    }

    protected override bool onEvaluate(TBTWorkingData wData)
    {
        TBTActionLoopContext thisContext = getContext<TBTActionLoopContext>(wData);
        // A count of 0, or a negative one other than INFINITY, evaluates false from the start,
        // because currentCount begins at 0.
        if (_loopCount != INFINITY && thisContext.currentCount >= _loopCount)
            return false;
        return IsIndexValid(0) && ChildAt<TBTAction>(0).Evaluate(wData);
    }

    protected override int onUpdate(TBTWorkingData wData)
    {
        if (!IsIndexValid(0))
            return TBTRunningStatus.FINISHED;
        TBTActionLoopContext thisContext = getContext<TBTActionLoopContext>(wData);
        int runningStatus = ChildAt<TBTAction>(0).Update(wData);
        if (TBTRunningStatus.IsFinished(runningStatus))
        {
            thisContext.currentCount++;
            // With a count of 3, the first two finishes are reported as EXECUTING and the third
            // passes up the child's own status.
            if (thisContext.currentCount < _loopCount || _loopCount == INFINITY)
                runningStatus = TBTRunningStatus.EXECUTING;
        }

        return runningStatus;
    }

    protected override void onTransition(TBTWorkingData wData)
    {
        TBTActionLoopContext thisContext = getContext<TBTActionLoopContext>(wData);
        if (IsIndexValid(0))
            ChildAt<TBTAction>(0).Transition(wData);
        thisContext.currentCount = 0;
    }

    public class TBTActionLoopContext : TBTActionContext
    {
        public int currentCount;
    }
}

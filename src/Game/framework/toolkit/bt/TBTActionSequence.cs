namespace Ovik;

/// <summary>Runs its children one after another, one step at least per child.</summary>
/// <remarks>
/// A finished child hands over to the next, which is evaluated in the next step; a finished child is not
/// transitioned. An error stops the sequence with that error unless errors are tolerated.
/// </remarks>
public class TBTActionSequence : TBTAction
{
    protected bool _continueIfErrorOccors;

    public TBTActionSequence()
        : base(-1)
    {
    }

    public TBTActionSequence SetContinueIfErrorOccors(bool v)
    {
        _continueIfErrorOccors = v;
        return this;
    }

    protected override bool onEvaluate(TBTWorkingData wData)
    {
        TBTActionSequenceContext thisContext = getContext<TBTActionSequenceContext>(wData);
        int checkedNodeIndex = IsIndexValid(thisContext.currentSelectedIndex) ? thisContext.currentSelectedIndex : 0;
        if (IsIndexValid(checkedNodeIndex) && ChildAt<TBTAction>(checkedNodeIndex).Evaluate(wData))
        {
            thisContext.currentSelectedIndex = checkedNodeIndex;
            return true;
        }

        return false;
    }

    protected override int onUpdate(TBTWorkingData wData)
    {
        TBTActionSequenceContext thisContext = getContext<TBTActionSequenceContext>(wData);
        int runningStatus = ChildAt<TBTAction>(thisContext.currentSelectedIndex).Update(wData);
        if (runningStatus >= 0 || _continueIfErrorOccors)
        {
            if (TBTRunningStatus.IsExecuting(runningStatus))
                return runningStatus;
            thisContext.currentSelectedIndex++;
            if (IsIndexValid(thisContext.currentSelectedIndex))
                return TBTRunningStatus.EXECUTING;
        }

        thisContext.currentSelectedIndex = -1;
        return runningStatus;
    }

    protected override void onTransition(TBTWorkingData wData)
    {
        TBTActionSequenceContext thisContext = getContext<TBTActionSequenceContext>(wData);
        if (IsIndexValid(thisContext.currentSelectedIndex))
            ChildAt<TBTAction>(thisContext.currentSelectedIndex).Transition(wData);
        thisContext.currentSelectedIndex = -1;
    }

    public class TBTActionSequenceContext : TBTActionContext
    {
        public int currentSelectedIndex = -1;
    }
}

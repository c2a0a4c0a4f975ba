namespace Ovik;

/// <summary>Runs the first child, in order, whose evaluation holds; re-chosen every step.</summary>
/// <remarks>
/// A higher-priority child that becomes true interrupts a running lower one, which receives its transition
/// in that step's update just before the new child is updated; a finished child starts afresh when selected again.
/// </remarks>
public class TBTActionPrioritizedSelector : TBTAction
{
    public TBTActionPrioritizedSelector()
        : base(-1)
    {
    }

    protected override bool onEvaluate(TBTWorkingData wData)
    {
        TBTActionPrioritizedSelectorContext thisContext = getContext<TBTActionPrioritizedSelectorContext>(wData);
        thisContext.currentSelectedIndex = -1;
        for (int i = 0; i < GetChildCount(); i++)
        {
            if (ChildAt<TBTAction>(i).Evaluate(wData))
            {
                thisContext.currentSelectedIndex = i;
                return true;
            }
        }

        return false;
    }

    protected override int onUpdate(TBTWorkingData wData)
    {
        TBTActionPrioritizedSelectorContext thisContext = getContext<TBTActionPrioritizedSelectorContext>(wData);
        if (thisContext.currentSelectedIndex != thisContext.lastSelectedIndex)
        {
            if (IsIndexValid(thisContext.lastSelectedIndex))
                ChildAt<TBTAction>(thisContext.lastSelectedIndex).Transition(wData);
            thisContext.lastSelectedIndex = thisContext.currentSelectedIndex;
        }

        if (!IsIndexValid(thisContext.lastSelectedIndex))
            return TBTRunningStatus.FINISHED;
        int runningState = ChildAt<TBTAction>(thisContext.lastSelectedIndex).Update(wData);
        if (TBTRunningStatus.IsFinished(runningState))
            thisContext.lastSelectedIndex = -1;
        return runningState;
    }

    protected override void onTransition(TBTWorkingData wData)
    {
        TBTActionPrioritizedSelectorContext thisContext = getContext<TBTActionPrioritizedSelectorContext>(wData);
        if (IsIndexValid(thisContext.lastSelectedIndex))
            ChildAt<TBTAction>(thisContext.lastSelectedIndex).Transition(wData);
        thisContext.lastSelectedIndex = -1;
    }

    public class TBTActionPrioritizedSelectorContext : TBTActionContext
    {
        public int currentSelectedIndex = -1;
        public int lastSelectedIndex = -1;
    }
}

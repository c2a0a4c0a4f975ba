namespace Ovik;

/// <summary>A selector that keeps its current child for as long as that child's evaluation holds.</summary>
public class TBTActionNonPrioritizedSelector : TBTActionPrioritizedSelector
{
    protected override bool onEvaluate(TBTWorkingData wData)
    {
        TBTActionPrioritizedSelectorContext thisContext = getContext<TBTActionPrioritizedSelectorContext>(wData);
        if (IsIndexValid(thisContext.currentSelectedIndex)
            && ChildAt<TBTAction>(thisContext.currentSelectedIndex).Evaluate(wData))
        {
            return true;
        }

        return base.onEvaluate(wData);
    }
}

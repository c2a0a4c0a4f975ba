namespace Ovik;

/// <summary>Updates every child whose evaluation held, in the same step.</summary>
/// <remarks>
/// With the evaluation relationship <c>AND</c> the node evaluates true only when every child does; with
/// <c>OR</c> when any does. With the running relationship <c>OR</c> it finishes as soon as one child has
/// finished; with <c>AND</c> once every updated child has. A child that finished earlier is skipped until
/// the node finishes or is transitioned. Children's own codes are not passed up.
/// </remarks>
public class TBTActionParallel : TBTAction
{
    public enum ECHILDREN_RELATIONSHIP
    {
        AND = 0,
        OR = 1,
    }

    protected ECHILDREN_RELATIONSHIP _evaluationRelationship = ECHILDREN_RELATIONSHIP.AND;
    protected ECHILDREN_RELATIONSHIP _runningStatusRelationship = ECHILDREN_RELATIONSHIP.OR;

    public TBTActionParallel()
        : base(-1)
    {
    }

    public TBTActionParallel SetEvaluationRelationship(ECHILDREN_RELATIONSHIP v)
    {
        _evaluationRelationship = v;
        return this;
    }

    public TBTActionParallel SetRunningStatusRelationship(ECHILDREN_RELATIONSHIP v)
    {
        _runningStatusRelationship = v;
        return this;
    }

    protected override bool onEvaluate(TBTWorkingData wData)
    {
        TBTActionParallelContext thisContext = getContext<TBTActionParallelContext>(wData);
        InitListTo(thisContext.evaluationStatus, false);
        bool finalResult = false;
        for (int i = 0; i < GetChildCount(); i++)
        {
            bool ret = ChildAt<TBTAction>(i).Evaluate(wData);
            if (_evaluationRelationship == ECHILDREN_RELATIONSHIP.AND && !ret)
                return false;
            finalResult |= ret;
            thisContext.evaluationStatus[i] = ret;
        }

        return finalResult;
    }

    protected override int onUpdate(TBTWorkingData wData)
    {
        TBTActionParallelContext thisContext = getContext<TBTActionParallelContext>(wData);
        if (thisContext.runningStatus.Count != GetChildCount())
            InitListTo(thisContext.runningStatus, TBTRunningStatus.EXECUTING);
        bool hasFinished = false;
        bool hasExecuting = false;
        for (int i = 0; i < GetChildCount(); i++)
        {
            if (!thisContext.evaluationStatus[i])
                continue;
            if (TBTRunningStatus.IsFinished(thisContext.runningStatus[i]))
            {
                hasFinished = true;
                continue;
            }

            int runningStatus = ChildAt<TBTAction>(i).Update(wData);
            if (TBTRunningStatus.IsFinished(runningStatus))
                hasFinished = true;
            else
                hasExecuting = true;
            thisContext.runningStatus[i] = runningStatus;
        }

        bool finished = _runningStatusRelationship == ECHILDREN_RELATIONSHIP.OR ? hasFinished : !hasExecuting;
        if (!finished)
            return TBTRunningStatus.EXECUTING;
        ResetRunningStatus(thisContext);
        return TBTRunningStatus.FINISHED;
    }

    protected override void onTransition(TBTWorkingData wData)
    {
        TBTActionParallelContext thisContext = getContext<TBTActionParallelContext>(wData);
        for (int i = 0; i < GetChildCount(); i++)
            ChildAt<TBTAction>(i).Transition(wData);
        ResetRunningStatus(thisContext);
    }

    private static void ResetRunningStatus(TBTActionParallelContext thisContext)
    {
        for (int i = 0; i < thisContext.runningStatus.Count; i++)
            thisContext.runningStatus[i] = TBTRunningStatus.EXECUTING;
    }

    private void InitListTo<T>(List<T> list, T value)
    {
        list.Clear();
        for (int i = 0; i < GetChildCount(); i++)
            list.Add(value);
    }

    public class TBTActionParallelContext : TBTActionContext
    {
        public List<bool> evaluationStatus = [];
        public List<int> runningStatus = [];
    }
}

namespace Ovik;

/// <summary>A childless action with an enter, execute and exit life per run.</summary>
/// <remarks>
/// <see cref="onEnter"/> runs on the first update after a reset, <see cref="onExecute"/> on every update, and
/// <see cref="onExit"/> once with the finishing status (or <see cref="TBTRunningStatus.TRANSITION"/> when
/// interrupted); the next update starts over with <see cref="onEnter"/>.
/// </remarks>
public abstract class TBTActionLeaf : TBTAction
{
    public const int ACTION_READY = 0;
    public const int ACTION_RUNNING = 1;
    public const int ACTION_FINISHED = 2;

    protected TBTActionLeaf()
        : base(0)
    {
    }

    /// <summary>The leaf's user data in <paramref name="wData"/>, created with its default constructor on first request.</summary>
    public T getUserContexData<T>(TBTWorkingData wData) where T : class, new() =>
        getContext<TBTActionLeafContext>(wData).getUserData<T>();

    protected override int onUpdate(TBTWorkingData wData)
    {
        TBTActionLeafContext thisContext = getContext<TBTActionLeafContext>(wData);
        int status = thisContext.status;
        int runningState = TBTRunningStatus.FINISHED;
        if (status == ACTION_READY)
        {
            onEnter(wData);
            thisContext.needExit = true;
            thisContext.status = ACTION_RUNNING;
        }

        if (status == ACTION_READY || status == ACTION_RUNNING)
        {
            runningState = onExecute(wData);
            if (TBTRunningStatus.IsFinished(runningState))
                thisContext.status = ACTION_FINISHED;
            else if (thisContext.status != ACTION_FINISHED)
                return runningState;
        }
        else if (status != ACTION_FINISHED)
        {
            return TBTRunningStatus.FINISHED;
        }

        if (thisContext.needExit)
            onExit(wData, runningState);
        thisContext.status = ACTION_READY;
        thisContext.needExit = false;
        return runningState;
    }

    protected override void onTransition(TBTWorkingData wData)
    {
        TBTActionLeafContext thisContext = getContext<TBTActionLeafContext>(wData);
        if (thisContext.needExit)
            onExit(wData, TBTRunningStatus.TRANSITION);
        thisContext.status = ACTION_READY;
        thisContext.needExit = false;
    }

    protected virtual void onEnter(TBTWorkingData wData)
    {
    }

    protected virtual int onExecute(TBTWorkingData wData) => TBTRunningStatus.FINISHED;

    protected virtual void onExit(TBTWorkingData wData, int runningStatus)
    {
    }

    public class TBTActionLeafContext : TBTActionContext
    {
        public int status = ACTION_READY;
        public bool needExit;

        private object? _userData;

        public T getUserData<T>() where T : class, new()
        {
            _userData ??= new T();
            return (T)_userData;
        }
    }
}

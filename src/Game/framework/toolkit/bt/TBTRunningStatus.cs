namespace Ovik;

/// <summary>The status codes a node's update returns; every negative value is an error.</summary>
public static class TBTRunningStatus
{
    public const int EXECUTING = 0;
    public const int FINISHED = 1;
    public const int TRANSITION = 2;
    public const int USER_EXECUTING = 100;
    public const int USER_FINISHED = 1000;

    /// <summary>Finished well, or failed: either way the node is done (errors count as finished).</summary>
    public static bool IsFinished(int runningStatus) => IsOK(runningStatus) || IsError(runningStatus);

    /// <summary>Still running; <see cref="TRANSITION"/> and <see cref="USER_EXECUTING"/> count as running.</summary>
    public static bool IsExecuting(int runningStatus) => !IsFinished(runningStatus);

    public static bool IsOK(int runningStatus) => runningStatus == FINISHED || runningStatus >= USER_FINISHED;

    public static bool IsError(int runningStatus) => runningStatus < 0;
}

using System.Collections;

namespace Platform.Hosting;

/// <summary>Resumes tasks at the points of the frame they asked for.</summary>
/// <remarks>Main thread. A task runs to its first yield when started; an exception ends the task and is logged.</remarks>
public sealed class TaskRunner
{
    private readonly List<TaskHandle> _tasks = [];
    private readonly List<TaskHandle> _walk = [];

    public int Count => _tasks.Count;

    public TaskHandle Start(IEnumerator routine, object? owner = null)
    {
        var task = new TaskHandle(routine, owner);
        _tasks.Add(task);
        Step(task);
        return task;
    }

    public void Stop(TaskHandle? task)
    {
        if (task is null)
            return;
        task.IsRunning = false;
    }

    public void StopAll(object owner)
    {
        foreach (TaskHandle task in _tasks)
        {
            if (ReferenceEquals(task.Owner, owner))
                task.IsRunning = false;
        }
    }

    public void Clear()
    {
        foreach (TaskHandle task in _tasks)
            task.IsRunning = false;
        _tasks.Clear();
    }

    /// <summary>Resumes the tasks that wait for the next frame, a delay, a condition or an operation.</summary>
    internal void RunDue(int frame, float now) => Walk(endOfFrame: false, frame, now);

    /// <summary>Resumes the tasks that wait for the end of the frame.</summary>
    internal void RunEndOfFrame() => Walk(endOfFrame: true, 0, 0);

    // Every frame runs this twice: no delegate or closure, so a frame with tasks allocates nothing here.
    private void Walk(bool endOfFrame, int frame, float now)
    {
        if (_tasks.Count == 0)
            return;

        // Tasks started during the walk wait for the next walk.
        _walk.Clear();
        _walk.AddRange(_tasks);
        foreach (TaskHandle task in _walk)
        {
            bool due = endOfFrame ? task.Waiting is WaitForEndOfFrame : IsDue(task, frame, now);
            if (task.IsRunning && due)
                Step(task);
        }

        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    private static bool IsDue(TaskHandle task, int frame, float now) => task.Waiting switch
    {
        null => frame > task.YieldFrame,
        WaitForEndOfFrame => false,
        WaitForSeconds => now >= task.ResumeAt,
        WaitUntil until => until.Condition(),
        IAsyncOperation operation => operation.IsDone,
        _ => frame > task.YieldFrame,
    };

    private static void Step(TaskHandle task)
    {
        try
        {
            while (task.IsRunning && task.Stack.TryPeek(out IEnumerator? routine))
            {
                if (!routine.MoveNext())
                {
                    task.Stack.Pop();
                    continue;
                }

                if (routine.Current is IEnumerator nested)
                {
                    task.Stack.Push(nested);
                    continue;
                }

                Wait(task, routine.Current);
                return;
            }
        }
        catch (Exception e) when (Scene.SceneWorld.ContinueAfterComponentException)
        {
            Log.Error($"task failed: {e}", e);
            StartupWatch.Report("a start-up task", e);
        }

        task.IsRunning = false;
    }

    private static void Wait(TaskHandle task, object? yielded)
    {
        task.Waiting = yielded;
        task.YieldFrame = Time.FrameCount;
        if (yielded is WaitForSeconds delay)
            task.ResumeAt = Time.FrameTime + delay.Seconds;
    }
}

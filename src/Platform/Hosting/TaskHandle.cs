using System.Collections;

namespace Platform.Hosting;

/// <summary>A running task: an iterator the loop resumes on later frames.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(IEnumerator routine, object? owner)
    {
        Stack.Push(routine);
        Owner = owner;
    }

    public bool IsRunning { get; internal set; } = true;

    public object? Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal int YieldFrame { get; set; }

    internal float ResumeAt { get; set; }
}

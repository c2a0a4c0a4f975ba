namespace Ovik;

public enum EDiscreteEventSystemState
{
    Empty = 0,
    NotEmpty = 1,
}

/// <summary>A queue of callbacks run once their time is reached.</summary>
/// <remarks>
/// Kept ordered by due time, events due together by falling priority; a new event goes before queued ones of
/// the same time and priority. An action that queues an event already due runs it in the same
/// <see cref="Process"/> call. Main thread only.
/// </remarks>
public class TDiscreteEventSystem
{
    private readonly LinkedList<TDiscreteEvent> _events = new();

    public bool PushEvent(TTimeAbs occurredTime, DiscreteEventAction action, int priority = (int)EDiscreteEventPriority.Default)
    {
        var newEvent = new TDiscreteEvent(occurredTime, priority, action);
        for (LinkedListNode<TDiscreteEvent>? node = _events.Last; node is not null; node = node.Previous)
        {
            TDiscreteEvent queued = node.Value;
            if (queued.TriggeredTime < occurredTime
                || (queued.TriggeredTime == occurredTime && queued.Priority > priority))
            {
                _events.AddAfter(node, newEvent);
                return true;
            }
        }

        _events.AddFirst(newEvent);
        return true;
    }

    public bool PushEvent(TTimeAbs currentTime, TTimeRel timeAfter, DiscreteEventAction action, int priority = (int)EDiscreteEventPriority.Default) =>
        PushEvent(currentTime + timeAfter, action, priority);

    /// <summary>Runs, in queue order, every event due at or before <paramref name="gameTime"/>.</summary>
    public EDiscreteEventSystemState Process(TTimeAbs gameTime, TAny workingData)
    {
        while (true)
        {
            LinkedListNode<TDiscreteEvent>? first = _events.First;
            if (first is null)
                return EDiscreteEventSystemState.Empty;
            if (first.Value.TriggeredTime > gameTime)
                return EDiscreteEventSystemState.NotEmpty;
            _events.RemoveFirst();
            first.Value.EventAction(workingData);
        }
    }

    /// <summary>Drops every event due at or after <paramref name="gameTime"/>.</summary>
    public void ClearAfter(TTimeAbs gameTime)
    {
        while (_events.Last is { } last && last.Value.TriggeredTime >= gameTime)
            _events.RemoveLast();
    }

    public void Clear() => _events.Clear();
}

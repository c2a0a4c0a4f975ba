namespace Ovik;

/// <summary>A discrete event's callback; its answer is ignored by the queue.</summary>
public delegate int DiscreteEventAction(TAny workingData);

public enum EDiscreteEventPriority
{
    Default = 0,
}

/// <summary>A callback due at a point in time; among events due together, higher priorities run first.</summary>
public class TDiscreteEvent(TTimeAbs triggeredTime, int priority, DiscreteEventAction eventAction)
{
    public TTimeAbs TriggeredTime { get; set; } = triggeredTime;

    public int Priority { get; set; } = priority;

    public DiscreteEventAction EventAction { get; set; } = eventAction;
}

namespace StressTest;

/// <summary>Where a robot's match stands; it only ever moves forward.</summary>
public enum MatchState
{
    NotStarted = 0,
    Running = 1,
    MatchEnd = 2,
}

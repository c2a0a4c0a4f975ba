namespace QOR;

/// <summary>Where a match stands: it only ever moves forward, and <see cref="MatchEnd"/> is final.</summary>
public enum MatchState
{
    NotStarted = 0,
    Running = 1,
    WaitingForEnd = 2,
    MatchEnd = 3,
}

namespace Platform.Input;

/// <summary>Where a finger is in its touch: the values are those the game's input records store.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

using System.Numerics;

namespace QOR;

/// <summary>What a player wants to do this tick, with its wish to fire; the behaviour tree carries it out.</summary>
/// <remarks>Each intent leaf keeps its own instances per player and reuses them, so fields it does not write keep last tick's value.</remarks>
public abstract class PlayerRequest
{
    public enum EFireState
    {
        NONE = 0,
        FIRING = 1,
        CANCEL = 2,
    }

    public EFireState FiringState = EFireState.NONE;

    /// <summary>Where to move, in the world; for a drive request the steering vector.</summary>
    public Vector3 MovingDirection;

    public abstract EPlayerRequestType GetRequestType();
}

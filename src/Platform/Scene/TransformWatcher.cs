namespace Platform.Scene;

/// <summary>Hears when a transform's world pose may have moved (a write to it or to a parent, a new parent).</summary>
/// <remarks>
/// Main thread. It hears of the first move after the pose was last worked out, not of every move: once it has taken
/// a move, it calls <see cref="Transform.HearNextMove"/> to hear of the next one.
/// </remarks>
internal abstract class TransformWatcher
{
    public abstract void OnMoved();
}

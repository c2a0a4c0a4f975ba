namespace Platform.Scene;

/// <summary>Hears when a transform's world pose (or only its lossy scale) may have moved: a write to it or to a parent, a new parent.</summary>
/// <remarks>
/// Main thread. It hears of the first move after what it watches was last worked out, not of every move: once it has
/// taken a move, or changes <see cref="ScaleOnly"/>, it calls <see cref="Transform.HearNextMove"/> to hear of the next.
/// </remarks>
internal abstract class TransformWatcher
{
    /// <summary>Watches only the lossy scale, which moves with a scale or a parent, not with a position or rotation.</summary>
    public bool ScaleOnly { get; set; }

    public abstract void OnMoved();
}

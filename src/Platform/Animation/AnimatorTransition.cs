namespace Platform.Animation;

/// <summary>A blended move from a state (or from any state) to <see cref="Destination"/>.</summary>
public sealed class AnimatorTransition
{
    public string Destination { get; init; } = "";

    public AnimatorCondition[] Conditions { get; init; } = [];

    /// <summary>Seconds over which the two states cross-fade; 0 cuts.</summary>
    public float Duration { get; init; } = 0.1f;

    /// <summary>Waits until the source has played <see cref="ExitTime"/> of its length (normalised, may exceed 1).</summary>
    public bool HasExitTime { get; init; }

    public float ExitTime { get; init; } = 1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}

namespace Platform.Animation;

public sealed class AnimatorState
{
    public string Name { get; init; } = "";

    /// <summary>None holds the pose the layer had.</summary>
    public Motion? Motion { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter the speed is multiplied by; empty for none.</summary>
    public string SpeedParameter { get; init; } = "";

    public AnimatorTransition[] Transitions { get; init; } = [];
}

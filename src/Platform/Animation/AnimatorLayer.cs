namespace Platform.Animation;

/// <summary>A state graph whose pose is laid over the layers below it by its weight.</summary>
public sealed class AnimatorLayer
{
    public string Name { get; init; } = "";

    /// <summary>The weight the layer starts at; layer 0 always counts fully.</summary>
    public float DefaultWeight { get; init; } = 1f;

    /// <summary>The bones this layer moves; empty moves every bone its clips key.</summary>
    public string[] Mask { get; init; } = [];

    public AnimatorState[] States { get; init; } = [];

    /// <summary>Entered when the controller is taken and when nothing else is playing.</summary>
    public string DefaultState { get; init; } = "";

    /// <summary>Checked before the current state's own transitions.</summary>
    public AnimatorTransition[] AnyStateTransitions { get; init; } = [];
}

namespace Platform.Animation;

/// <summary>The parameters and layered state graphs an <see cref="Animator"/> runs; shared by every figure that uses it.</summary>
public sealed class AnimatorController
{
    public string Name { get; init; } = "";

    public AnimatorParameter[] Parameters { get; init; } = [];

    public AnimatorLayer[] Layers { get; init; } = [];

    /// <summary>A controller with the same graph whose motions play other clips (a per-weapon set).</summary>
    /// <param name="overrides">Clip name to the clip that plays in its place; clips not named stay.</param>
    public AnimatorController WithOverrides(string name, IReadOnlyDictionary<string, AnimationClip> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        return new AnimatorController
        {
            Name = name,
            Parameters = Parameters,
            Layers = [.. Layers.Select(layer => Override(layer, overrides))],
        };
    }

    private static AnimatorLayer Override(AnimatorLayer layer, IReadOnlyDictionary<string, AnimationClip> overrides) => new()
    {
        Name = layer.Name,
        DefaultWeight = layer.DefaultWeight,
        Mask = layer.Mask,
        DefaultState = layer.DefaultState,
        AnyStateTransitions = layer.AnyStateTransitions,
        States =
        [
            .. layer.States.Select(state => new AnimatorState
            {
                Name = state.Name,
                Speed = state.Speed,
                SpeedParameter = state.SpeedParameter,
                Transitions = state.Transitions,
                Motion = Override(state.Motion, overrides),
            }),
        ],
    };

    private static Motion? Override(Motion? motion, IReadOnlyDictionary<string, AnimationClip> overrides) => motion switch
    {
        AnimationClip clip => overrides.GetValueOrDefault(clip.Name, clip),
        BlendTree tree => new BlendTree
        {
            Name = tree.Name,
            Type = tree.Type,
            ParameterX = tree.ParameterX,
            ParameterY = tree.ParameterY,
            Children = [.. tree.Children.Select(c => c with { Clip = overrides.GetValueOrDefault(c.Clip.Name, c.Clip) })],
        },
        _ => motion,
    };
}

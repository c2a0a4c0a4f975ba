/*
 * Turns an AnimatorController into a form whose parameters, states, transitions and clips are
 * found by array index instead of by name. CompiledController.Of returns the compiled graph of a
 * controller, building it on the first request. The build runs from the top down: the controller
 * numbers its parameters, each layer numbers its states, and only then are states and transitions
 * made, since they look their names up in those tables. States also register their clips with the
 * controller as they are built, which fills the shared clip list. A name that is not found becomes
 * -1.
 */
namespace Platform.Animation;

/// <summary>A controller's graph with every name turned into an index, built once and shared by its animators.</summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Keyed by the controller object itself, without keeping it alive: the entry goes once the
    /// controller is collected, even though the compiled graph refers back to it through Source.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, CompiledController> s_cache = [];

    private CompiledController(AnimatorController source)
    {
        Source = source;
        Parameters = source.Parameters;
        // Must run before the layers are built, because they call ParameterOf. Of two parameters
        // with the same name the first keeps the index.
        for (int i = 0; i < Parameters.Length; i++)
            ParameterIndex.TryAdd(Parameters[i].Name, i);
        Layers = [.. source.Layers.Select(layer => new CompiledLayer(layer, this))];
        // The largest child count of the blend trees, used to size weight buffers that fit
        // whichever state plays. A state without a tree counts as 1, so trees of 3 and 5 children
        // beside a plain clip give 5; a controller with no states gives 1.
        MaxBlendChildren = Layers.SelectMany(l => l.States).Select(s => s.Tree?.Children.Length ?? 1).DefaultIfEmpty(1).Max();
    }

    public AnimatorController Source { get; }

    public AnimatorParameter[] Parameters { get; }

    public Dictionary<string, int> ParameterIndex { get; } = [];

    public CompiledLayer[] Layers { get; }

    /// <summary>Every distinct clip of the graph; animators bind their bones per clip index.</summary>
    public List<AnimationClip> Clips { get; } = [];

    public int MaxBlendChildren { get; }

    private Dictionary<AnimationClip, int> ClipIndex { get; } = [];

    public static CompiledController Of(AnimatorController controller) => s_cache.GetValue(controller, static c => new CompiledController(c));

    public int ParameterOf(string name) => name.Length > 0 && ParameterIndex.TryGetValue(name, out int index) ? index : -1;

    /// <summary>
    /// Numbers clips in the order they are first met, so an index stays valid as the list grows.
    /// </summary>
    public int IndexOfClip(AnimationClip clip)
    {
        if (!ClipIndex.TryGetValue(clip, out int index))
        {
            index = Clips.Count;
            Clips.Add(clip);
            ClipIndex[clip] = index;
        }

        return index;
    }
}

internal sealed class CompiledLayer
{
    public CompiledLayer(AnimatorLayer source, CompiledController controller)
    {
        Source = source;
        // All names are entered before any state is built, so a transition can lead to a state
        // listed later. A repeated name resolves to its first state.
        for (int i = 0; i < source.States.Length; i++)
            StateIndex.TryAdd(source.States[i].Name, i);
        States = [.. source.States.Select(s => new CompiledState(s, this, controller))];
        AnyState = [.. source.AnyStateTransitions.Select(t => new CompiledTransition(t, this, controller)).Where(t => t.Destination >= 0)];
        // An unknown default name falls back to state 0, or to -1 when the layer has no states.
        DefaultState = StateIndex.GetValueOrDefault(source.DefaultState, source.States.Length > 0 ? 0 : -1);
    }

    public AnimatorLayer Source { get; }

    public Dictionary<string, int> StateIndex { get; } = [];

    public CompiledState[] States { get; }

    public CompiledTransition[] AnyState { get; }

    public int DefaultState { get; }
}

internal sealed class CompiledState
{
    public CompiledState(AnimatorState source, CompiledLayer layer, CompiledController controller)
    {
        Source = source;
        SpeedParameter = controller.ParameterOf(source.SpeedParameter);
        // Transitions without a destination are dropped here, so the kept ones always hold a valid
        // index into the layer's States.
        Transitions = [.. source.Transitions.Select(t => new CompiledTransition(t, layer, controller)).Where(t => t.Destination >= 0)];
        switch (source.Motion)
        {
            case AnimationClip clip:
                Clip = controller.IndexOfClip(clip);
                break;
            case BlendTree tree:
                Tree = tree;
                TreeX = controller.ParameterOf(tree.ParameterX);
                TreeY = controller.ParameterOf(tree.ParameterY);
                // Runs parallel to the tree's children, repeats included: children playing A, B, A
                // as the first clips met give 0, 1, 0.
                TreeClips = [.. tree.Children.Select(c => controller.IndexOfClip(c.Clip))];
                break;
        }
    }

    public AnimatorState Source { get; }

    public string Name => Source.Name;

    public int SpeedParameter { get; }

    public CompiledTransition[] Transitions { get; }

    /// <summary>The single clip's index, or -1.</summary>
    public int Clip { get; } = -1;

    public BlendTree? Tree { get; }

    public int TreeX { get; } = -1;

    public int TreeY { get; } = -1;

    public int[] TreeClips { get; } = [];
}

internal sealed class CompiledTransition
{
    public CompiledTransition(AnimatorTransition source, CompiledLayer layer, CompiledController controller)
    {
        Source = source;
        Destination = layer.StateIndex.GetValueOrDefault(source.Destination, -1);
        // A condition on an unknown parameter stays in the list with index -1; dropping it would
        // let the transition pass on its remaining conditions.
        Conditions = [.. source.Conditions.Select(c => new CompiledCondition(controller.ParameterOf(c.Parameter), c.Mode, c.Threshold))];

        // Content faults that would only show as a figure that never moves on.
        if (Destination < 0)
            AnimationWarnings.Once("state", source.Destination, n => $"Animator controller \"{controller.Source.Name}\": a transition leads to no state \"{n}\"; it is left out.");
        foreach (AnimatorCondition condition in source.Conditions)
        {
            if (controller.ParameterOf(condition.Parameter) < 0)
                AnimationWarnings.Once("condition", condition.Parameter, n => $"Animator controller \"{controller.Source.Name}\": a transition tests no parameter \"{n}\"; it never passes.");
        }
    }

    public AnimatorTransition Source { get; }

    public int Destination { get; }

    public CompiledCondition[] Conditions { get; }
}

/// <summary>A condition on a parameter index; -1 (an unknown name) never holds.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

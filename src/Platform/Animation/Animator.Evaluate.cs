/*
 * Runs one update of an animator: each layer's state times move on, at most one transition per
 * layer is taken, the bones are posed if wanted, and then events and update handlers are called.
 * The time of a state with a clip counts cycles, not seconds, and grows past 1 without wrapping.
 * Events passed on the way gather in _events and go out only after posing. Used triggers are
 * marked in _consumed and cleared once the last layer has stepped.
 */
using Platform.Scene;

namespace Platform.Animation;

public sealed partial class Animator
{
    /// <summary>Advances the states by <paramref name="deltaTime"/> seconds times <see cref="Speed"/>, fires the events passed, and poses the bones when seen.</summary>
    /// <remarks>The frame's animation pass calls this; tests and tools may call it directly.</remarks>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        // A negative product counts as 0, so a negative Speed holds the figure still instead of
        // playing it backwards.
        float dt = Math.Max(0f, deltaTime * Speed);
        _events.Clear();
        for (int i = 0; i < _layers.Length; i++)
            StepLayer(_layers[i], i == 0, dt);
        ResetConsumedTriggers();

        // Times, transitions and events do not depend on this: an unseen figure skips only the
        // pose and look-at.
        IsPosed = _layers.Length > 0 && (AlwaysAnimate || IsSeen());
        if (IsPosed)
        {
            WritePose();
            RunLookAt();
        }

        DispatchEvents();
        NotifyUpdated();
    }

    /// <summary>
    /// During a fade both states advance and may fire events. The transition search follows, so
    /// exit times are tested against the new time.
    /// </summary>
    private void StepLayer(AnimatorLayerState layer, bool isBase, float dt)
    {
        if (layer.Current < 0)
            return;
        bool fires = isBase || layer.Weight > 0f;
        CompiledState current = layer.Layer.States[layer.Current];
        layer.CurrentTime = Advance(current, layer.CurrentTime, layer.CurrentWeights, dt, fires);
        if (layer.InTransition)
        {
            CompiledState next = layer.Layer.States[layer.Next];
            layer.NextTime = Advance(next, layer.NextTime, layer.NextWeights, dt, fires);
            layer.Elapsed += dt;
            if (layer.Elapsed >= layer.Duration)
                layer.FinishFade();
        }

        CompiledTransition? taken = FindTransition(layer);
        if (taken is null)
            return;
        Consume(taken);
        if (layer.InTransition)
        {
            // Interrupted by an any-state transition: the state that shows more stays current, but the new fade starts
            // from the pose the interrupted fade had reached, so nothing jumps.
            if (layer.Blend >= 0.5f)
                layer.FinishFade();
            else
                layer.Next = -1;
            layer.FromSnapshot = layer.HasSnapshot;
        }

        if (taken.Source.Duration <= 0f)
            layer.Enter(taken.Destination, 0f);
        else
            layer.BeginFade(taken.Destination, taken.Source.Duration);
    }

    private CompiledTransition? FindTransition(AnimatorLayerState layer)
    {
        // While fading, the destination counts as the layer's place; otherwise an any-state
        // condition that stays true would start the same fade again on each update.
        int target = layer.InTransition ? layer.Next : layer.Current;
        foreach (CompiledTransition any in layer.Layer.AnyState)
        {
            if ((any.Destination != target || any.Source.CanTransitionToSelf) && Holds(any, layer.CurrentTime))
                return any;
        }

        if (layer.InTransition)
            return null;
        foreach (CompiledTransition transition in layer.Layer.States[layer.Current].Transitions)
        {
            if (Holds(transition, layer.CurrentTime))
                return transition;
        }

        return null;
    }

    private bool Holds(CompiledTransition transition, float time)
    {
        // ExitTime is in cycles and time does not wrap, so this is a lower limit: with 0.75, both
        // 0.8 and 1.3 pass.
        if (transition.Source.HasExitTime && time < transition.Source.ExitTime)
            return false;
        foreach (CompiledCondition condition in transition.Conditions)
        {
            if (condition.Parameter < 0)
                return false;
            float value = _values[condition.Parameter];
            // Parameters of every type are held as floats; the equality modes cut both sides to
            // whole numbers, so 2.9 equals 2.
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => (int)value == (int)condition.Threshold,
                AnimatorConditionMode.NotEqual => (int)value != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }

        // With neither conditions nor an exit time nothing would hold the transition back, so it
        // is never taken.
        return transition.Conditions.Length > 0 || transition.Source.HasExitTime;
    }

    /// <summary>Marks the transition's triggers used; they are reset after every layer has looked, so one trigger can start states on several layers.</summary>
    private void Consume(CompiledTransition transition)
    {
        foreach (CompiledCondition condition in transition.Conditions)
        {
            if (condition.Parameter >= 0 && _compiled!.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
                _consumed[condition.Parameter] = true;
        }
    }

    /// <summary>
    /// A trigger that no taken transition used stays set here and can still start one in a later
    /// update.
    /// </summary>
    private void ResetConsumedTriggers()
    {
        for (int i = 0; i < _consumed.Length; i++)
        {
            if (_consumed[i])
            {
                _values[i] = 0f;
                _consumed[i] = false;
            }
        }
    }

    /// <summary>The state's time after <paramref name="dt"/> seconds; collects the events of its leading clip on the way.</summary>
    private float Advance(CompiledState state, float time, BlendWeightSet weights, float dt, bool fires)
    {
        AnimationClip? lead = LeadClip(state, weights, out float length);
        // With no clip to measure by, time counts plain seconds and the state's speed is not
        // applied.
        if (lead is null)
            return time + dt;
        float speed = state.Source.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f);
        // Dividing by the cycle length turns seconds into cycles: 0.5 s at speed 1 in a 2 s clip
        // adds 0.25. A speed of zero or below fires no events.
        float next = time + dt * speed / length;
        if (fires && lead.Events.Length > 0 && next > time)
            CollectEvents(lead, time, next);
        return next;
    }

    /// <summary>The clip whose events a state fires (a blend's heaviest child) and the state's cycle length.</summary>
    private AnimationClip? LeadClip(CompiledState state, BlendWeightSet set, out float length)
    {
        length = 1f;
        if (state.Clip >= 0)
        {
            AnimationClip clip = _compiled!.Clips[state.Clip];
            length = clip.Length;
            return clip;
        }

        if (state.Tree is not { Children.Length: > 0 } tree)
            return null;
        float[] weights = TreeWeights(state, tree, set);
        int heaviest = 0;
        length = 0f;
        for (int i = 0; i < tree.Children.Length; i++)
        {
            // Children of 1 s and 2 s weighted 0.25 and 0.75 give a cycle of 1.75 s. On equal
            // weights the earlier child leads.
            length += weights[i] * tree.Children[i].Clip.Length;
            if (weights[i] > weights[heaviest])
                heaviest = i;
        }

        // Keeps Advance from dividing by zero when the weights are all 0.
        length = Math.Max(length, 1e-3f);
        return tree.Children[heaviest].Clip;
    }

    private float[] TreeWeights(CompiledState state, BlendTree tree, BlendWeightSet set) =>
        set.Of(tree, state.TreeX >= 0 ? _values[state.TreeX] : 0f, state.TreeY >= 0 ? _values[state.TreeY] : 0f);

    /// <summary>
    /// Takes cycles; the clip's own length, not the blend's, turns them into the seconds its events
    /// are timed in.
    /// </summary>
    private void CollectEvents(AnimationClip clip, float from, float to)
    {
        float length = clip.Length;
        if (!clip.IsLooping)
        {
            AddEventsBetween(clip, from * length, to * length);
            return;
        }

        // At most one whole cycle of events per update, however long the frame was.
        float cycleFrom = MathF.Floor(Math.Max(from, 0f));
        float start = from - cycleFrom;
        // From 1.75 to 2.25 becomes 0.75 to 1.25: the last quarter of one cycle, then the first
        // quarter of the next.
        float end = Math.Min(to - cycleFrom, start + 1f);
        AddEventsBetween(clip, start * length, Math.Min(end, 1f) * length);
        // The lower end of -1 lets in an event at time 0, which the open bound would shut out.
        if (end > 1f)
            AddEventsBetween(clip, -1f, (end - 1f) * length);
    }

    private void AddEventsBetween(AnimationClip clip, float from, float to)
    {
        // Open below and closed above, so an event on the border of two updates fires once. The
        // clip keeps its events sorted, so names are added in time order.
        foreach (AnimationEvent e in clip.Events)
        {
            if (e.Time > from && e.Time <= to)
                _events.Add(e.FunctionName);
        }
    }

    /// <summary>
    /// The layers have already stepped, so a parameter that a receiver sets is first weighed in the
    /// next update.
    /// </summary>
    private void DispatchEvents()
    {
        foreach (string function in _events)
            AnimationEventReceivers.Send(SceneObject, function);
    }

    private void NotifyUpdated()
    {
        foreach (Component component in SceneObject.Components)
        {
            if (component is IAnimatorUpdateHandler handler && component.IsActiveAndEnabled)
                handler.OnAnimatorUpdated();
        }
    }
}

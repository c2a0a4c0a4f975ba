using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Plays a controller's layered state graphs on the bones (named descendants) of its object: parameters,
/// blended transitions, events that call methods on the object's components, and a look-at.
/// </summary>
/// <remarks>
/// Main thread. Every animator advances once a frame after LateUpdate; the pose is written only while one of its
/// renderers is in some camera's view (or <see cref="AlwaysAnimate"/>), but states and events always advance.
/// Parameters set after the update (for instance from <see cref="IAnimatorUpdateHandler"/>) act at the next one.
/// </remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private AnimatorLayerState[] _layers = [];
    private float[] _values = [];
    private bool[] _consumed = [];
    private bool _bound;

    /// <summary>Resource path of the controller taken on wake when none is set in code.</summary>
    public string ControllerPath = "";

    /// <summary>Poses even when no camera sees the figure.</summary>
    public bool AlwaysAnimate;

    /// <summary>Metres around the figure that its parts can reach in any pose (a body lying down, arms up).</summary>
    public float ReachRadius = 1.6f;

    /// <summary>The bones the look-at's body weight turns (lower first) and the one its head weight turns.</summary>
    public string LookAtSpine = "bone_Spine";
    public string LookAtChest = "bone_Chest";
    public string LookAtHead = "bone_Head";

    /// <summary>Playback rate of every layer; 0 pauses (transitions on parameters still begin).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The graph played; setting another keeps the parameters and, where the new graph has them, the states by name.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
                return;
            _controller = value;
            if (_bound)
                TakeController(value);
        }
    }

    public int LayerCount => _layers.Length;

    /// <summary>Whether the last update wrote the pose (false while nobody saw the figure).</summary>
    public bool IsPosed { get; private set; }

    public bool HasParameter(string name) => _compiled?.ParameterOf(name) >= 0;

    public float GetFloat(string name) => IndexOf(name) is var i and >= 0 ? _values[i] : 0f;

    public int GetInteger(string name) => (int)GetFloat(name);

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetInteger(string name, int value) => Set(name, value);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>The weight of a layer, 0 for a layer the controller does not have.</summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (clamped to 0..1); layer 0 always plays fully, and unknown layers are ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length)
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The state a layer plays; during a fade that is still the state it leaves. Empty without one.</summary>
    public string GetCurrentStateName(int layer) => StateName(layer, next: false);

    /// <summary>The state a layer is fading into; empty when it is not fading.</summary>
    public string GetNextStateName(int layer) => StateName(layer, next: true);

    public bool IsInState(int layer, string name) => GetCurrentStateName(layer) == name;

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;

    /// <summary>Cycles played of the layer's current state (0 at its start, 1 at the end of its first cycle).</summary>
    public float GetCurrentStateTime(int layer) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Current >= 0 ? Math.Max(0f, _layers[layer].CurrentTime) : 0f;

    /// <summary>True while the layer's current state loops, fades, or has not reached the end of its motion.</summary>
    public bool IsPlaying(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current < 0)
            return false;
        AnimatorLayerState state = _layers[layer];
        Motion? motion = state.Layer.States[state.Current].Source.Motion;
        return state.InTransition || motion is null || motion.IsLooping || state.CurrentTime < 1f;
    }

    /// <summary>Plays a state from the start (or a normalised time), cutting any fade; layer -1 picks the first layer that has it.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
                continue;
            if (_layers[i].Layer.StateIndex.TryGetValue(state, out int index))
            {
                _layers[i].Enter(index, normalizedTime);
                return;
            }
        }

        Log.Warning($"Animator on {Name}: no state \"{state}\" on layer {layer}.");
    }

    /// <summary>Looks up the bones again, after parts were added to or removed from the figure.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    protected override void Awake()
    {
        // A copy made by instantiation shares the original's run-time arrays until it binds its own.
        _bound = false;
        _layers = [];
        _values = [];
        _compiled = null;
        if (_controller is null && ControllerPath.Length > 0)
        {
            AnimatorControllerAsset? asset = AssetStore.Load<AnimatorControllerAsset>(ControllerPath);
            _controller = asset?.Controller;

            // An unreadable file has said why; a missing one is said here.
            if (asset is null)
                Log.Warning($"Animator on {Name}: controller \"{ControllerPath}\" not found; the figure stays in its rest pose.");
        }

        EnsureBound();
    }

    protected override void OnEnable() => AnimationSystem.Add(this);

    protected override void OnDisable() => AnimationSystem.Remove(this);

    private void EnsureBound()
    {
        if (_bound)
            return;
        _bound = true;
        BindBones();
        _compiled = null;
        TakeController(_controller);
    }

    private void TakeController(AnimatorController? controller)
    {
        CompiledController? compiled = controller is null ? null : CompiledController.Of(controller);
        float[] values = compiled is null ? [] : [.. compiled.Parameters.Select(p => p.DefaultValue)];
        AnimatorLayerState[] layers = compiled is null ? [] : [.. compiled.Layers.Select(l => new AnimatorLayerState(l, compiled.MaxBlendChildren))];
        if (compiled is not null)
        {
            CarryOver(compiled, values, layers);
            BindClips(compiled, layers);
        }

        _compiled = compiled;
        _values = values;
        _consumed = new bool[values.Length];
        _layers = layers;
    }

    /// <summary>A swapped graph keeps the parameter values, the layer weights and the states it shares by name.</summary>
    private void CarryOver(CompiledController compiled, float[] values, AnimatorLayerState[] layers)
    {
        if (_compiled is { } old)
        {
            for (int i = 0; i < old.Parameters.Length; i++)
            {
                int index = compiled.ParameterOf(old.Parameters[i].Name);
                if (index >= 0)
                    values[index] = _values[i];
            }
        }

        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorLayerState layer = layers[i];
            AnimatorLayerState? was = i < _layers.Length ? _layers[i] : null;
            if (was is null || was.Current < 0)
            {
                layer.Enter(layer.Layer.DefaultState, 0f);
                continue;
            }

            layer.Weight = was.Weight;
            bool fading = was.InTransition;
            string name = was.Layer.States[fading ? was.Next : was.Current].Name;
            float time = fading ? was.NextTime : was.CurrentTime;
            if (layer.Layer.StateIndex.TryGetValue(name, out int state))
                layer.Enter(state, time);
            else
                layer.Enter(layer.Layer.DefaultState, 0f);
        }
    }

    private string StateName(int layer, bool next)
    {
        if ((uint)layer >= (uint)_layers.Length)
            return "";
        AnimatorLayerState state = _layers[layer];
        int index = next ? state.Next : state.Current;
        return index >= 0 ? state.Layer.States[index].Name : "";
    }

    private int IndexOf(string name) => _compiled?.ParameterOf(name) ?? -1;

    private void Set(string name, float value)
    {
        EnsureBound();
        int index = IndexOf(name);
        if (index >= 0)
            _values[index] = value;
        else
            AnimationWarnings.Once("parameter", name, static n => $"Animator: no parameter \"{n}\" in the controller; the value is dropped.");
    }
}

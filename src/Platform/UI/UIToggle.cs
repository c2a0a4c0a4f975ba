using Platform.Scene;

namespace Platform.UI;

/// <summary>An on/off switch; toggles sharing a <see cref="Group"/> number act as radio buttons.</summary>
/// <remarks>
/// On its first frame a toggle takes <see cref="StartsActive"/> and reports it to its listeners with
/// <see cref="IsInitialSet"/> true. Its checkmark widget is shown while it is on.
/// </remarks>
public sealed class UIToggle : Component, IUIEventHandler
{
    private static readonly List<UIToggle> s_live = [];

    private bool _value;
    private bool _started;

    /// <summary>Radio group number; 0 for a toggle on its own.</summary>
    public int Group;

    public bool StartsActive;

    /// <summary>In a group, whether clicking the toggle that is on turns the whole group off.</summary>
    public bool OptionCanBeNone;

    /// <summary>The widget shown while on, by path from this object.</summary>
    public string Checkmark = "";

    /// <summary>Called with the new value after every change, and once with the starting value.</summary>
    public readonly List<Action<bool>> OnChange = [];

    /// <summary>The toggle whose listeners are running, or none.</summary>
    public static UIToggle? Current { get; private set; }

    /// <summary>True while the starting value is being reported.</summary>
    public bool IsInitialSet { get; private set; }

    public bool Value
    {
        get => _started ? _value : StartsActive;
        set
        {
            if (!_started)
            {
                StartsActive = value;
                return;
            }

            Set(value);
        }
    }

    /// <summary>The toggle of a group that is on, or none.</summary>
    public static UIToggle? GetActiveToggle(int group) => s_live.Find(t => t.Group == group && t._value && !t.IsDestroyed);

    void IUIEventHandler.OnClick()
    {
        if (Enabled)
            Value = !Value;
    }

    protected override void Awake() => OnEnable();

    protected override void OnEnable()
    {
        if (!s_live.Contains(this))
            s_live.Add(this);
    }

    // A toggle whose component alone is disabled stays in its group: it ignores the player, not its group.
    protected override void OnDisable()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            s_live.Remove(this);
    }

    protected override void OnDestroy() => s_live.Remove(this);

    protected override void Start()
    {
        _started = true;
        IsInitialSet = true;
        try
        {
            _value = !StartsActive;
            Set(StartsActive);
        }
        finally
        {
            IsInitialSet = false;
        }
    }

    private void Set(bool state, bool byGroup = false)
    {
        // In a radio group the only way off is another member turning on.
        if (!state && Group != 0 && _value && !OptionCanBeNone && !IsInitialSet && !byGroup)
            return;
        if (state == _value)
            return;
        _value = state;
        if (state && Group != 0)
        {
            foreach (UIToggle other in s_live.ToArray())
            {
                if (other == this || other.Group != Group || other.IsDestroyed)
                    continue;
                if (other._started && other._value)
                    other.Set(false, byGroup: true);
                else if (!other._started && other.StartsActive)
                    other.TurnOffBeforeStart();
            }
        }

        ShowCheckmark(state);
        UIToggle? previous = Current;
        Current = this;
        try
        {
            foreach (Action<bool> listener in OnChange.ToArray())
                listener(state);
        }
        finally
        {
            Current = previous;
        }
    }

    // A toggle that has not had its first frame (a disabled one never has) is switched off quietly.
    private void TurnOffBeforeStart()
    {
        StartsActive = false;
        ShowCheckmark(false);
    }

    private void ShowCheckmark(bool state)
    {
        if (Checkmark.Length > 0 && Transform.Find(Checkmark)?.SceneObject.GetComponent<UIWidget>() is { } mark)
            mark.Alpha = state ? 1f : 0f;
    }
}

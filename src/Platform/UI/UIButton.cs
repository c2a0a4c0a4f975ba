using Platform.Scene;
using Color = Platform.Rendering.Color;

namespace Platform.UI;

/// <summary>A clickable widget: tints its target by state, and calls its click and press listeners.</summary>
/// <remarks>
/// A disabled component takes no touches at all (they pass to what lies below). <see cref="IsEnabled"/> off keeps the
/// button touchable but inert and shown in <see cref="DisabledColor"/>. While one button's click listeners run,
/// <see cref="Current"/> names it, and a click on another button in that time is ignored.
/// </remarks>
public sealed class UIButton : Component, IUIEventHandler
{
    private bool _isEnabled = true;
    private bool _hovered;
    private bool _pressed;
    private Color? _normal;

    public Color HoverColor = Color.FromBytes(225, 200, 150);
    public Color PressedColor = Color.FromBytes(183, 163, 123);
    public Color DisabledColor = Color.Gray;

    /// <summary>The widget tinted by state, by path from this object; empty for this object's own widget.</summary>
    public string TweenTarget = "";

    /// <summary>The sound the game plays for this button's clicks, set per button in the layout.</summary>
    public int soundID;

    /// <summary>Told every accepted click with the button's sound id, before its click listeners.</summary>
    public static Action<int>? ClickSound { get; set; }

    /// <summary>Called when the button is clicked, in order.</summary>
    public readonly List<Action> OnClick = [];

    /// <summary>Called with true when a finger presses the button and false when it lets go, wherever it is then.</summary>
    public readonly List<Action<bool>> OnPressChanged = [];

    /// <summary>The button whose click listeners are running, or none.</summary>
    public static UIButton? Current { get; private set; }

    public bool IsEnabled
    {
        get => _isEnabled && Enabled;
        set
        {
            _isEnabled = value;
            ApplyColor();
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>The colour of the target in its normal state (taken from the target when first needed).</summary>
    public Color DefaultColor
    {
        get => _normal ??= Target?.Color ?? Color.White;
        set
        {
            _normal = value;
            ApplyColor();
        }
    }

    private UIWidget? Target =>
        (TweenTarget.Length > 0 ? Transform.Find(TweenTarget)?.SceneObject : SceneObject)?.GetComponent<UIWidget>();

    void IUIEventHandler.OnHover(bool isOver)
    {
        _hovered = isOver;
        ApplyColor();
    }

    void IUIEventHandler.OnPress(bool isDown)
    {
        if (!IsEnabled)
            return;
        _pressed = isDown;
        ApplyColor();
        foreach (Action<bool> listener in OnPressChanged.ToArray())
            listener(isDown);
    }

    void IUIEventHandler.OnClick() => Click();

    /// <summary>Clicks the button as a finger would (tests, key bindings).</summary>
    public void Click()
    {
        if (!IsEnabled || Current is not null)
            return;
        Current = this;
        try
        {
            ClickSound?.Invoke(soundID);
            foreach (Action listener in OnClick.ToArray())
                listener();
        }
        finally
        {
            Current = null;
        }
    }

    protected override void Awake() => _normal ??= Target?.Color;

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyColor();
    }

    private void ApplyColor()
    {
        if (Target is not { } target)
            return;
        Color normal = DefaultColor;
        Color wanted = !IsEnabled ? DisabledColor : _pressed ? PressedColor : _hovered ? HoverColor : normal;
        target.Color = wanted.WithAlpha(target.Color.A);
    }
}

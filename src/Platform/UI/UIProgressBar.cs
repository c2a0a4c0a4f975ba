using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A bar showing a value from 0 to 1 on its foreground widget: a filled sprite's fill, else its width or height.</summary>
public class UIProgressBar : Component
{
    private float _value = 1f;
    private float _fullLength = -1;

    /// <summary>The widget that shows the value, by path from this object; empty for this object's own widget.</summary>
    public string Foreground = "";

    /// <summary>An optional widget moved along the bar to the value, by path from this object.</summary>
    public string Thumb = "";

    public Direction FillDirection = Direction.LeftToRight;

    /// <summary>Snaps the value to this many evenly spaced values; 0 or 1 for none.</summary>
    public int NumberOfSteps;

    /// <summary>Called after the value changes, in order.</summary>
    public readonly List<Action<float>> OnChange = [];

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Snap(Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f));
            if (v == _value)
                return;
            _value = v;
            Apply();
            foreach (Action<float> listener in OnChange.ToArray())
                listener(v);
        }
    }

    protected bool IsHorizontal => FillDirection is Direction.LeftToRight or Direction.RightToLeft;

    protected bool IsInverted => FillDirection is Direction.RightToLeft or Direction.TopToBottom;

    protected UIWidget? ForegroundWidget => Find(Foreground);

    /// <summary>Brings the foreground and thumb to the value (done on every change and when woken).</summary>
    public void Apply()
    {
        UIWidget? fg = ForegroundWidget;
        if (fg is UISprite { Type: UISprite.SpriteType.Filled } filled)
        {
            filled.FillAmount = _value;
            filled.Fill = IsHorizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            filled.InvertFill = IsInverted;
        }
        else if (fg is not null && fg != GetComponent<UIWidget>())
        {
            if (_fullLength < 0)
                _fullLength = IsHorizontal ? fg.Width : fg.Height;
            if (IsHorizontal)
                fg.Width = _fullLength * _value;
            else
                fg.Height = _fullLength * _value;
        }

        if (Thumb.Length > 0 && Find(Thumb) is { } thumb && GetComponent<UIWidget>() is { } back)
        {
            UIRect r = back.LocalRect;
            float t = IsInverted ? 1 - _value : _value;
            Vector3 p = IsHorizontal
                ? new Vector3(r.Left + (r.Width * t), r.Center.Y, 0)
                : new Vector3(r.Center.X, r.Bottom + (r.Height * t), 0);
            thumb.Transform.Position = Transform.TransformPoint(p);
        }
    }

    protected override void Start() => Apply();

    private float Snap(float v) => NumberOfSteps > 1 ? MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : v;

    private UIWidget? Find(string path) =>
        (path.Length > 0 ? Transform.Find(path)?.SceneObject : SceneObject)?.GetComponent<UIWidget>();
}

using Platform.Hosting;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Moves a value from <c>From</c> to <c>To</c> over time while enabled; finished listeners run at the end.</summary>
/// <remarks>
/// An enabled tween plays; a layout that wants one to wait authors it disabled and calls <see cref="PlayForward"/>.
/// Playing resumes from the current factor, so reversing half way returns from where it is.
/// </remarks>
public abstract class UITweener : Component
{
    private float _delayLeft = -1;

    public float Duration = 1f;
    public float Delay;
    public LoopStyle Style = LoopStyle.Once;
    public EaseMethod Method = EaseMethod.Linear;

    /// <summary>How fast time runs for it: 1 plays as authored, 0 holds it where it is.</summary>
    public float Speed = 1f;

    /// <summary>Called when a one-shot tween reaches its end, in order.</summary>
    public readonly List<Action> OnFinished = [];

    public enum LoopStyle
    {
        Once,
        Loop,
        PingPong,
    }

    public enum EaseMethod
    {
        Linear,
        EaseIn,
        EaseOut,
        EaseInOut,
    }

    /// <summary>How far it is, 0 at From and 1 at To.</summary>
    public float Factor { get; private set; }

    /// <summary>+1 playing forward, -1 in reverse.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>The tween of type T on an object, added when missing, set to play from its start.</summary>
    public static T Begin<T>(SceneObject obj, float duration) where T : UITweener, new()
    {
        T tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.Duration = duration;
        tween.Style = LoopStyle.Once;
        tween.Direction = 1;
        tween.Factor = 0;
        tween._delayLeft = tween.Delay;
        tween.Enabled = true;
        return tween;
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        Direction = forward ? 1 : -1;
        _delayLeft = Delay;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction, applied at once.</summary>
    public void ResetToBeginning()
    {
        Factor = Direction > 0 ? 0 : 1;
        Sample(Factor);
    }

    /// <summary>Applies the value at a factor.</summary>
    public void Sample(float factor) => OnUpdate(Ease(Math.Clamp(factor, 0f, 1f)));

    protected abstract void OnUpdate(float factor);

    protected override void Update()
    {
        float delta = Time.DeltaTime * Speed;
        if (_delayLeft > 0)
        {
            _delayLeft -= delta;
            return;
        }

        Factor += Direction * (Duration > 0 ? delta / Duration : 1f);
        bool finished = false;
        if (Style == LoopStyle.Loop && (Factor > 1 || Factor < 0))
        {
            Factor -= MathF.Floor(Factor);
        }
        else if (Style == LoopStyle.PingPong && (Factor > 1 || Factor < 0))
        {
            Factor = Factor > 1 ? 2 - Factor : -Factor;
            Direction = -Direction;
        }
        else if (Factor >= 1 || Factor <= 0)
        {
            Factor = Math.Clamp(Factor, 0, 1);
            finished = true;
        }

        Sample(Factor);
        if (!finished)
            return;
        Enabled = false;
        foreach (Action listener in OnFinished.ToArray())
            listener();
    }

    private float Ease(float t) => Method switch
    {
        EaseMethod.EaseIn => t * t,
        EaseMethod.EaseOut => 1 - ((1 - t) * (1 - t)),
        EaseMethod.EaseInOut => t < 0.5f ? 2 * t * t : 1 - (2 * (1 - t) * (1 - t)),
        _ => t,
    };
}

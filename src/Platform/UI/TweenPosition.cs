using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Moves its object's local position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From;
    public Vector3 To;

    /// <summary>Moves an object from where it is to a local position.</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 position)
    {
        TweenPosition tween = Begin<TweenPosition>(obj, duration);
        tween.From = obj.Transform.LocalPosition;
        tween.To = position;
        if (duration <= 0)
            tween.Sample(1);
        return tween;
    }

    protected override void OnUpdate(float factor) => Transform.LocalPosition = Vector3.Lerp(From, To, factor);
}

/*
 * Blends the object's local scale linearly between two vectors, factor 0 giving From and 1 To.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Scales its object.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override void OnUpdate(float factor) => Transform.LocalScale = Vector3.Lerp(From, To, factor);
}

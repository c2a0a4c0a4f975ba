/*
 * Tweens the scale and alpha of its own object: BannerIn shrinks it from PopScale to normal size
 * while fading it in, and BannerOut fades it out.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>Receives the banner clip's events: it pops in large and clear, settles, and fades away.</summary>
public class UIHudKilledBanner : Component
{
    public float InTime = 0.25f;
    public float OutTime = 0.4f;
    public float PopScale = 1.6f;

    public void BannerIn()
    {
        TweenScale scale = UITweener.Begin<TweenScale>(SceneObject, InTime);
        (scale.From, scale.To, scale.Method) = (new Vector3(PopScale), Vector3.One, UITweener.EaseMethod.EaseOut);
        // Sampling at 0 applies the start value at once, so the banner does not show at its old
        // size first.
        scale.Sample(0f);
        TweenAlpha alpha = UITweener.Begin<TweenAlpha>(SceneObject, InTime);
        (alpha.From, alpha.To) = (0f, 1f);
        alpha.Sample(0f);
    }

    public void BannerOut()
    {
        TweenAlpha alpha = UITweener.Begin<TweenAlpha>(SceneObject, OutTime);
        (alpha.From, alpha.To, alpha.Method) = (1f, 0f, UITweener.EaseMethod.EaseIn);
    }
}

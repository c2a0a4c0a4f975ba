namespace Platform.UI;

/// <summary>Fades its object's panel, or else its widget (and so what lies under it).</summary>
public sealed class TweenAlpha : UITweener
{
    public float From = 1f;
    public float To = 1f;

    protected override void OnUpdate(float factor)
    {
        float alpha = From + ((To - From) * factor);
        if (GetComponent<UIPanel>() is { } panel)
            panel.Alpha = alpha;
        else if (GetComponent<UIWidget>() is { } widget)
            widget.Alpha = alpha;
    }
}

using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>A progress bar and its right end cap, shown only when the bar is full.</summary>
public abstract class UIProgressView : UIBaseView
{
    public UIProgressBar? ProgressBar;
    public SceneObject? ProgressRightEnd;

    /// <summary>Shows progress in percent: the bar at percent / 100, the end cap once it is full.</summary>
    public void SetProgress(float percent)
    {
        ProgressRightEnd?.SetActive(EngineMath.IsEqual(percent, 100f, 1e-5f));
        if (ProgressBar is not null)
            ProgressBar.Value = percent / 100f;
    }

    protected override void OnInit(Transform holder)
    {
        UIItemReference? items = holder.SceneObject.GetComponent<UIItemReference>();
        ProgressBar = items?.GetItem<UIProgressBar>("ProgressBar");
        ProgressRightEnd = items?.GetItem<SceneObject>("ProgressRightEnd");
    }
}

using Platform.Scene;

namespace QOR;

/// <summary>The login view over the whole window, its background sized to the window.</summary>
public class UILoginViewExt : UILoginView
{
    public UILoginViewExt() => FullScreenUI = true;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        UIUtils.FitToWindow(Bg, WindowsSize);
    }
}

using Platform.Scene;

namespace QOR;

/// <summary>The lobby view with its background sized to the window.</summary>
public class UILobbyViewExt : UILobbyView
{
    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        UIUtils.FitToWindow(Bg, WindowsSize);
    }
}

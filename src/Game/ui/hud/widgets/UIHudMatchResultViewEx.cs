using Platform.Scene;

namespace QOR;

/// <summary>The summary over the whole window: its backdrop is sized to the window in UI units.</summary>
public class UIHudMatchResultViewEx : UIHudMatchResultView
{
    public UIHudMatchResultViewEx() => FullScreenUI = true;

    protected override void OnInit(Transform holder)
    {
        base.OnInit(holder);
        if (BG is { } bg && WindowsSize.X > 0)
        {
            bg.Width = MathF.Round(WindowsSize.X);
            bg.Height = MathF.Round(WindowsSize.Y);
        }
    }
}

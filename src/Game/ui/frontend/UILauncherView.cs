namespace QOR;

/// <summary>The launcher's progress bar.</summary>
public class UILauncherView : UIProgressView
{
}

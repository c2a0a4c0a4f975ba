namespace QOR;

/// <summary>The loading screen's progress bar.</summary>
public class UILoadingView : UIProgressView
{
}

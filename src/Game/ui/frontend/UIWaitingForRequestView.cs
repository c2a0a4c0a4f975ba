using Sorvel;

namespace QOR;

/// <summary>The waiting indicator's view: the layout itself is the indicator, so nothing is bound.</summary>
public class UIWaitingForRequestView : UIBaseView
{
}

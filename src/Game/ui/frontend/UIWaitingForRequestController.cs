using Sorvel;

namespace QOR;

/// <summary>The full-screen indicator shown while a request with an answer is running.</summary>
public class UIWaitingForRequestController : UIBaseController
{
    private UIWaitingForRequestView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIWAITINGFORREQUEST;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIWaitingForRequestView>();
    }
}

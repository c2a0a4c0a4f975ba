/*
 * Copies ResHotUpdater's version into the label once, while the UI initialises; if the view bound
 * no label, the text is left alone.
 */
using Sorvel;

namespace QOR;

/// <summary>A label with the local content version.</summary>
public class UIVersionController : UIBaseController
{
    private UIVersionView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UIVERSION;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIVersionView>();
        if (m_View.VersionInfo is { } label)
            label.Text = ResHotUpdater.instance.Version;
    }
}

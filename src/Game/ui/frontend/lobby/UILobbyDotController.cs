/*
 * Shows a dot as selected or not by switching two objects, dotEnable and dotDisable. It starts
 * unselected, and UILobbyAdsController changes it as pages reach the centre.
 */
using Sorvel;

namespace QOR;

/// <summary>One page dot of the advert carousel.</summary>
public class UILobbyDotController : UIBaseController
{
    private UILobbyDotView? m_View;

    public int DotIndex { get; set; }

    /// <summary>
    /// Read from the object itself, not from a stored flag, so it is false while the view or
    /// dotEnable is missing.
    /// </summary>
    public bool IsSelected => m_View?.dotEnable?.ActiveSelf ?? false;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYDOT;

    public void SetSelected(bool v)
    {
        m_View?.dotEnable?.SetActive(v);
        m_View?.dotDisable?.SetActive(!v);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyDotView>();
        SetSelected(false);
    }
}

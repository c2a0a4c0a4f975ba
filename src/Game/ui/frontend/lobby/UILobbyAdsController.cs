/*
 * Builds a page and a dot for each advert and keeps track of the page in the centre.
 * UICenterOnChild reports a newly centred page to GetCenterItem, which moves the lit dot and
 * stores the page's index. A click sends that stored index as UI_LOBBYADS_SELECTED, which
 * UILobbyController answers by opening the announcement window.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The advert carousel: pages that snap to the centre, a dot per page, and a click that opens the event.</summary>
public class UILobbyAdsController : UIBaseController
{
    private readonly List<UILobbyDotController> m_DotCtrls = [];
    private UILobbyAdsView? m_View;
    private List<AdItem>? m_AdsList;
    private int m_AdsCount = 2;
    private UICenterOnChild? m_WrapCenter;
    private int m_LastSelectedIndex;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYADS;

    public IReadOnlyList<UILobbyDotController> DotCtrls => m_DotCtrls;

    public UICenterOnChild? WrapCenter => m_WrapCenter;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyAdsView>();
        // The items are blank; just their number matters here, so a count of 2 gives two pages and
        // two dots.
        m_AdsList = [.. Enumerable.Range(0, m_AdsCount).Select(_ => new AdItem())];
        m_WrapCenter = m_View.WrapContent?.GetComponent<UICenterOnChild>();
        if (m_WrapCenter is not null)
            m_WrapCenter.OnCenter = GetCenterItem;
        SetUIData();
        m_View.Content?.OnClick.Add(onAdsClicked);
    }

    private void SetUIData()
    {
        if (m_View?.WrapContent is not { } wrap || m_AdsList is null)
            return;
        // Builds only into an empty container, so children already there are not doubled.
        if (wrap.Transform.ChildCount == 0)
        {
            for (int i = 0; i < m_AdsList.Count; i++)
            {
                if (OpenChildController<UILobbyAdItemController>(wrap.Transform, Vector3.Zero, EUIAnchor.None) is { } page)
                {
                    // The index has to come before SetUIData, which picks the picture by it;
                    // otherwise each page would show picture 0.
                    page.AdIndex = i;
                    page.SetUIData();
                }

                if (m_View.Grid is { } grid && OpenChildController<UILobbyDotController>(grid.Transform, Vector3.Zero, EUIAnchor.None) is { } dot)
                {
                    dot.DotIndex = i;
                    m_DotCtrls.Add(dot);
                }
            }

            m_View.Grid?.Reposition();
        }

        wrap.SortBasedOnScrollMovement();
    }

    private void GetCenterItem(SceneObject centered)
    {
        // Skips objects that are no advert page, and repeated reports of the page already
        // recorded.
        if (centered.GetComponent<UILobbyAdItemController>() is not { } page || page.AdIndex == m_LastSelectedIndex)
            return;
        // The range checks cover a view without a grid, where there are no dots; the index is
        // still recorded for clicks. Going from page 0 to 1 turns dot 0 off, dot 1 on, and stores
        // 1.
        if (m_LastSelectedIndex < m_DotCtrls.Count)
            m_DotCtrls[m_LastSelectedIndex].SetSelected(false);
        if (page.AdIndex < m_DotCtrls.Count)
            m_DotCtrls[page.AdIndex].SetSelected(true);
        m_LastSelectedIndex = page.AdIndex;
    }

#pragma warning disable IDE1006 // the click handler keeps the name the layouts' authors know
    private void onAdsClicked() =>
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.UI_LOBBYADS_SELECTED, [m_LastSelectedIndex]);
#pragma warning restore IDE1006
}

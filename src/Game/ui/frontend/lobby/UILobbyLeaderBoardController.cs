using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The leaderboard: ten rows, the top three with their medals; offline a note in their place.</summary>
public class UILobbyLeaderBoardController : UIBaseController
{
    private const int ROW_COUNT = 10;

    private UILobbyLeaderBoardViewExt? m_View;
    private List<LeaderBoardItem>? m_TopRankList;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYLEADBOARD;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyLeaderBoardViewExt>();
        LobbyComingSoon.Hook(m_View.btnMore);
        m_TopRankList = [.. Enumerable.Range(0, ROW_COUNT).Select(_ => new LeaderBoardItem())];
        if (m_View.WrapContent is { } wrap)
            wrap.onInitializeItem += OnInitContent;
        SetUIData();

        // Offline there is no ranking to show: a note says so in place of ten empty rows (kept, unseen).
        bool offline = GameFacade.OfflineMode;
        m_View.EmptyNote?.SetActive(offline);
        if (offline && m_View.WrapContent?.Transform.Parent?.SceneObject.GetComponent<Platform.UI.UIPanel>() is { } rows)
            rows.Alpha = 0f;
    }

    private void SetUIData()
    {
        if (m_View?.WrapContent is not { } wrap || m_TopRankList is null)
            return;
        wrap.maxIndex = m_TopRankList.Count > 1 ? m_TopRankList.Count : 1;
        wrap.minIndex = 0;
        if (wrap.Transform.ChildCount == 0)
        {
            foreach (LeaderBoardItem _ in m_TopRankList)
                OpenChildController<UILobbyLeadboardItemController>(wrap.Transform, Vector3.Zero, EUIAnchor.None);
        }

        wrap.RefreshChildren();
    }

    private void OnInitContent(SceneObject go, int wrapIndex, int realIndex)
    {
        if (m_TopRankList is null || go.GetComponent<UILobbyLeadboardItemController>() is not { } row)
            return;
        if (realIndex is 0 or -1 or -2)
            row.SetTop3Rank(-realIndex);
    }
}

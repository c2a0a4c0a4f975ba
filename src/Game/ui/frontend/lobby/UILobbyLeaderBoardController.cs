using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The leaderboard: ten rows, the top three with their medals; a note in their place while no row holds a player.</summary>
public class UILobbyLeaderBoardController : UIBaseController
{
    private const int ROW_COUNT = 10;
    private const string TXT_UNRANKED_ONLINE = "TXT_LOBBY_LEADERBOARD_NONE";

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

        ShowNoteWhileUnranked();
    }

    // No row holds a player (the client fills none): a note stands in place of ten empty rows with medals (kept,
    // unseen). Offline it says the rankings come with online play.
    private void ShowNoteWhileUnranked()
    {
        if (m_View is null || m_TopRankList is null || m_TopRankList.Any(r => r.user_id != 0))
            return;
        m_View.EmptyNote?.SetActive(true);
        if (!GameFacade.OfflineMode && m_View.EmptyNote?.GetComponent<Platform.UI.UILabel>() is { } note)
            note.Text = LocManager.instance.DoLoc(TXT_UNRANKED_ONLINE);
        if (m_View.WrapContent?.Transform.Parent?.SceneObject.GetComponent<Platform.UI.UIPanel>() is { } rows)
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

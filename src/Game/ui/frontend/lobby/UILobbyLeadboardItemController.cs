using Sorvel;

namespace QOR;

/// <summary>One leaderboard row with its medal, if it has one.</summary>
public class UILobbyLeadboardItemController : UIBaseController
{
    private UILobbyLeadboardItemView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYLEADBOARDITEM;

    /// <summary>Shows the medal of rank 0, 1 or 2; nothing hides a medal again.</summary>
    public void SetTop3Rank(int rankNum)
    {
        Platform.Scene.SceneObject? medal = rankNum switch
        {
            0 => m_View?.first,
            1 => m_View?.second,
            2 => m_View?.third,
            _ => null,
        };
        medal?.SetActive(true);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyLeadboardItemView>();
        m_View.first?.SetActive(false);
        m_View.second?.SetActive(false);
        m_View.third?.SetActive(false);
    }
}

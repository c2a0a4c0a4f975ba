using Sorvel;

namespace QOR;

/// <summary>The profile panel: nickname and account id.</summary>
public class UILobbyProfileController : UIBaseController
{
    private UILobbyProfileView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYPROFILE;

    /// <summary>Fills the panel from the last login; offline without one, the offline nickname and that the game is offline.</summary>
    public void UpdateProfileData()
    {
        if (m_View is null)
            return;
        if (UIModelManager.instance.GetModel<UIModelUser>().UserLoginData is not { } data)
        {
            if (GameFacade.OfflineMode)
                ShowOffline(m_View);
            return;
        }

        // The nickname is the server's: shown as it is, its mark-up never read.
        if (m_View.name is { } name)
        {
            name.SupportEncoding = false;
            name.Text = data.nickname;
        }

        if (m_View.level is { } level)
            level.Text = LocManager.instance.DoLoc("TXT_LOBBY_LEVEL", data.level);
        if (m_View.accountId is { } accountId)
            accountId.Text = LocManager.instance.DoLoc("TXT_LOBBY_ACCOUNTID", data.account_id);
    }

    private static void ShowOffline(UILobbyProfileView view)
    {
        if (view.name is { } name)
            name.Text = PlayerNickNameGen.GetNickNameSafe(unchecked((uint)GameFacade.LocalPlayerUserID));
        if (view.accountId is { } accountId)
            accountId.Text = LocManager.instance.DoLoc("TXT_LOGIN_OFFLINE");
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyProfileView>();
        LobbyComingSoon.Hook(m_View.headbg);
        m_View.level?.SceneObject.SetActive(false);
    }
}

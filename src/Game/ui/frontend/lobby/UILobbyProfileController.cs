using Sorvel;

namespace QOR;

/// <summary>The profile panel: nickname and account id.</summary>
public class UILobbyProfileController : UIBaseController
{
    private UILobbyProfileView? m_View;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOBBYPROFILE;

    /// <summary>Fills the panel from the last login; an offline player without one sees it empty.</summary>
    public void UpdateProfileData()
    {
        if (UIModelManager.instance.GetModel<UIModelUser>().UserLoginData is not { } data || m_View is null)
            return;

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

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILobbyProfileView>();
        m_View.level?.SceneObject.SetActive(false);
    }
}

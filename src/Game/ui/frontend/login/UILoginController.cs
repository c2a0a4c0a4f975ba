/*
 * Drives the login screen from the first click to the lobby. The buttons send requests through
 * UIModelLogin, whose answers come back as property bits in OnDataChanged: a good login closes the
 * screen and opens the lobby, an unknown user gets the registration panel. Offline play skips the
 * model's requests, makes a local user id and opens the lobby directly. The screen observes the
 * model from OnUIInit until OnUIDestory.
 */
using System.Globalization;
using System.Text;
using Platform.Device;
using Sorvel;

namespace QOR;

/// <summary>The login screen: device login, social login, registration of a new account, and offline play.</summary>
public class UILoginController : UIBaseController, IUIModelDataChangeObserver
{
    /// <summary>
    /// Counts UTF-8 bytes, not characters: 15 ASCII letters fit, as do five characters of three
    /// bytes each, but a sixth makes 18 and is refused.
    /// </summary>
    public const int MAX_NICKNAME_BYTE = 15;

    private static readonly Random sRandom = new();

    private UILoginViewExt? m_View;
    /// <summary>
    /// Remembers which login came last, so that OnBtnRegisterClick registers the account the same
    /// way. It turns true only once the Facebook login has succeeded.
    /// </summary>
    private bool m_IsFBLogin;

    public static ResourceID GetResourceID() => ResourceIDDef.UILOGIN;

    public uint GetInterestedPropID(UIBaseModel model) =>
        model is UIModelLogin ? UIModelLogin.PropID_LoginRetOK | UIModelLogin.PropID_LoginRetNewUser : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        if (model is not UIModelLogin)
            return;
        if ((propID & UIModelLogin.PropID_LoginRetOK) != 0)
        {
            // The model has filled the user and avatar models before it raises this bit, so the
            // lobby opens on finished login data.
            Close();
            OpenLobby();
        }
        else if ((propID & UIModelLogin.PropID_LoginRetNewUser) != 0)
        {
            m_View?.LoginPanel?.SetActive(false);
            m_View?.RegisterPanel?.SetActive(true);
        }
    }

    /// <summary>Why a nickname is refused (a translation key), or none when it may be registered.</summary>
    public static string? CheckNickname(string nickname)
    {
        // An empty name is refused with the same key as a forbidden character.
        if (nickname.Length == 0 || IllegalWordDetection.ContainsSpecialCharacters(nickname))
            return "TXT_DIRTY_WORD";
        return Encoding.UTF8.GetByteCount(nickname) > MAX_NICKNAME_BYTE ? "TXT_NICKNAME_MAX_ERR" : null;
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UILoginViewExt>();
        FacebookManager.Instance.Init();
        m_View.BtnLogin?.OnClick.Add(OnBtnLoginClick);
        m_View.BtnLoginOffline?.OnClick.Add(OnBtnLoginOfflineClick);
        m_View.BtnRegister?.OnClick.Add(OnBtnRegisterClick);
        m_View.BtnFB?.OnClick.Add(OnBtnFBClick);
        foreach (Platform.UI.UIToggle toggle in m_View.Toggles)
            toggle.OnChange.Add(OnServerChanged);
        UIModelManager.instance.GetModel<UIModelLogin>().RegisterDataChangedNotification(this);
        m_View.LoginPanel?.SetActive(true);
        m_View.RegisterPanel?.SetActive(false);
    }

    protected override void OnUIDestory()
    {
        base.OnUIDestory();
        // Undoes the registration made in OnUIInit; otherwise the model would go on notifying a
        // destroyed screen.
        UIModelManager.instance.GetModel<UIModelLogin>().UnRegisterDataChangedNotification(this);
    }

    private static void OpenLobby()
    {
        if (GameFacade.CurrentUIScene is { } scene)
            scene.OpenUI<UILobbyController>(UIBaseScene.UIRoot, false, false);
    }

    private static void ShowError(string key) =>
        GameFacade.CurrentUIScene?.ShowStandardMessageBox(LocManager.instance.DoLoc(key), UIPopupMessageBoxController.EStandardMessageBoxType.Error);

    private void OnServerChanged(bool value)
    {
    }

    private void OnBtnLoginClick()
    {
        m_IsFBLogin = false;
        UIModelManager.instance.GetModel<UIModelLogin>().RequestLoginByDeviceID();
    }

    private void OnBtnFBClick()
    {
        FacebookManager fb = FacebookManager.Instance;
        fb.Login();
        // Assigned, not added, so another click replaces the handlers instead of stacking them.
        fb.OnLoginSucess = () =>
        {
            m_IsFBLogin = true;
            UIModelManager.instance.GetModel<UIModelLogin>().RequestLoginByFBToken();
        };
        fb.OnLoginFailed = () => ShowError("TXT_MESSAGEBOX_ERROR");
        fb.OnLoginCancel = () => ShowError("TXT_MESSAGEBOX_CANCEL");
    }

    private void OnBtnRegisterClick()
    {
        string nickname = m_View?.InputNickName?.Value ?? "";
        if (CheckNickname(nickname) is { } refusal)
        {
            ShowError(refusal);
            return;
        }

        UIModelLogin model = UIModelManager.instance.GetModel<UIModelLogin>();
        if (m_IsFBLogin)
            model.RequestFBRegister(nickname);
        else
            model.RequestRegister(nickname);
    }

    private void OnBtnLoginOfflineClick()
    {
        m_IsFBLogin = false;
        Close();
        GameFacade.OfflineMode = true;
        ulong id;
        // Each try draws a new random number, because the device id alone would give the same
        // digest again.
        do
        {
            // Never 0: that would read as nobody logged in.
            string random = (sRandom.NextDouble() * 4294967296.0).ToString(CultureInfo.InvariantCulture);
            id = UIModelLogin.NewOfflineUserID(DeviceId.Get(), random);
        }
        while (id == 0);
        // The id and the offline flag are set before the lobby opens, since the profile panel
        // reads both to show the offline nickname.
        GameFacade.LocalPlayerUserID = id;
        OpenLobby();
    }
}

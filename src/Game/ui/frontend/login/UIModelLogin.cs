/*
 * Carries out login and registration over HTTP and tells observers the outcome through property
 * bits. Device and Facebook logins share one request builder and one answer handler,
 * OnLoginResponse, which either reports a new user or stores the token, fills the user and avatar
 * models and connects to the lobby service. Registration does not log in by itself: when it
 * succeeds, the matching login is sent again. The model is also the HttpManager's listener, which
 * lets it show and hide the waiting indicator.
 */
using message;
using System.Security.Cryptography;
using System.Text;
using Platform.Device;
using Sorvel;

namespace QOR;

/// <summary>The login screen's model: it makes the account requests, keeps the token and fills the user model.</summary>
/// <remarks>Main thread. It also follows the HTTP queue, so the waiting indicator shows while an answer is due.</remarks>
public class UIModelLogin : UIBaseModel, IHttpManagerImpl
{
#pragma warning disable IDE1006 // property bits keep the names the screens observe
    /// <summary>
    /// Single bits, so an observer can combine them into one mask: 2 | 4 gives 6.
    /// </summary>
    public const uint PropID_LoginRetOK = 2;
    public const uint PropID_LoginRetNewUser = 4;
#pragma warning restore IDE1006

    private const int HTTP_NOT_FOUND = 404;

    /// <summary>
    /// Makes this instance the one whose OnStartRequest and OnEndRequest the HTTP manager calls.
    /// </summary>
    public UIModelLogin() => HttpManager.instance.SetImpl(this);

    public override uint GetModelType() => (uint)EUIModelType.Login;

    /// <summary>The account id of this device: its unique id followed by the build's developer id.</summary>
    /// <remarks>It is the device account's credential: send it, never log it.</remarks>
    public static string DeviceAccountID => DeviceId.Get() + GameConfig.DevID;

    public void RequestLoginByDeviceID() =>
        HttpManager.instance.RequestPost<HTTP_LoginRes>(GameConfig.ServerAddr, "Login", CreateLoginReqInfoData(), OnLoginResponse, HttpManager.DEFAULT_TIMEOUT);

    public void RequestLoginByFBToken()
    {
        HTTP_LoginReq req = CreateLoginReqInfoData();
        req.login_token = FacebookManager.Instance.FBToken;
        HttpManager.instance.RequestPost<HTTP_LoginRes>(GameConfig.ServerAddr, "FacebookLogin", req, OnLoginResponse, HttpManager.DEFAULT_TIMEOUT);
    }

    /// <summary>
    /// The answer's body is ignored and only the code counts. On OK the device login runs again,
    /// and this time the account exists, so OnLoginResponse can finish the login.
    /// </summary>
    public void RequestRegister(string nickname)
    {
        var req = new HTTP_RegisterReq { device_id = DeviceAccountID, nickname = NicknameOrRandom(nickname) };
        Debugger.Log("Register new user " + req.nickname);
        HttpManager.instance.RequestPost<HTTP_RegisterRes>(GameConfig.ServerAddr, "Register", req,
            (code, _) => AfterRegister(code, RequestLoginByDeviceID), HttpManager.DEFAULT_TIMEOUT);
    }

    public void RequestFBRegister(string nickname)
    {
        var req = new HTTP_FBRegisterReq { input_token = FacebookManager.Instance.FBToken, nickname = NicknameOrRandom(nickname) };
        Debugger.Log("Register new user " + req.nickname);
        HttpManager.instance.RequestPost<HTTP_FBRegisterRes>(GameConfig.ServerAddr, "FacebookRegister", req,
            (code, _) => AfterRegister(code, RequestLoginByFBToken), HttpManager.DEFAULT_TIMEOUT);
    }

    /// <summary>A fresh offline user id: the low four bytes of a digest over the device id and a random number, sign-extended.</summary>
    public static ulong NewOfflineUserID(string deviceID, string randomText)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(deviceID + randomText));
        // The cast through long copies the sign bit upwards: on a little-endian machine the bytes
        // 01 00 00 80 read as 0x80000001 and become 0xFFFFFFFF80000001. Four zero bytes give 0,
        // which the login screen rejects by trying again.
        return (ulong)(long)BitConverter.ToInt32(digest, 0);
    }

    public void OnStartRequest(HttpRequest request)
    {
        // A request that expects no typed answer does not raise the indicator.
        if (request.ResponseType is not null)
            GameFacade.CurrentUIScene?.ShowWaitingUI(true);
    }

    public void OnEndRequest(HttpRequest? nextRequest)
    {
        // Hidden only when the queue has nothing next, so it does not flicker between chained
        // requests.
        if (nextRequest is null)
            GameFacade.CurrentUIScene?.ShowWaitingUI(false);
    }

    public void OnUnauthorized()
    {
    }

    private static HTTP_LoginReq CreateLoginReqInfoData()
    {
        // The session and device details are copied from the event logger's login info; the
        // Facebook login adds its token to the result.
        EventLoginInfo info = EventLogger.LoginInfo();
        return new HTTP_LoginReq
        {
            account_id = 0,
            game_server_id = info.game_server_id,
            event_time = info.event_time,
            game_id = info.game_id,
            zone_area_id = info.zone_area_id,
            client_version = info.client_version,
            system_software = info.system_software,
            system_hardware = info.system_hardware,
            telecom_oper = info.telecom_oper,
            network = info.network,
            screen_width = info.screen_width,
            screen_hight = info.screen_hight,
            dpi = info.dpi,
            cpu_hardware = info.cpu_hardware,
            memory = info.memory,
            gl_render = info.gl_render,
            gl_version = info.gl_version,
            device_id = info.device_id,
            client_ip = info.client_ip,
            language = info.language,
            open_id = info.open_id,
            open_id_type = info.open_id_type,
            device_type = info.device_type,
            device_model = info.device_model,
            region = info.region,
            others = info.others,
        };
    }

    /// <summary>
    /// Only a zero-length name is replaced; blanks count as a name here.
    /// </summary>
    private static string NicknameOrRandom(string nickname) => nickname.Length == 0 ? PlayerNickNameGen.GetRandomNickName() : nickname;

    private static void AfterRegister(HttpErrorCode code, Action login)
    {
        if (code == HttpErrorCode.OK)
            login();
        else
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
    }

    private void OnLoginResponse(HttpErrorCode code, HTTP_LoginRes? res)
    {
        // Tested before the general failure below, because here a 404 means the account does not
        // exist yet and leads to registration, not to an error box.
        if ((int)code == HTTP_NOT_FOUND)
        {
            NotifyDataChanged(PropID_LoginRetNewUser, []);
            return;
        }

        if (code != HttpErrorCode.OK || res is null)
        {
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
            return;
        }

        // Token and models come before the notification, because the login screen opens the lobby
        // from inside it. The lobby service is connected last, on the channel named in the answer.
        HttpManager.instance.UpdateTokenInfo(res.token, res.ttl);
        Debugger.Log("Login succesfully");
        UIModelManager.instance.GetModel<UIModelUser>().AfterLogin(res);
        UIModelManager.instance.GetModel<UIModelAvatar>().AfterLogin(res);
        NotifyDataChanged(PropID_LoginRetOK, []);
        ServiceConnectionManager.instance.ConnectToLobbyService(res.notification_channel);
    }
}

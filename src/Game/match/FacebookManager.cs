using Platform.Device;
using Platform.Social;
using Sorvel;

namespace QOR;

/// <summary>The social sign-in: it keeps the access token and user id the account server's social requests need.</summary>
/// <remarks>Main thread. The token is a credential: it is kept in memory only and never logged.</remarks>
public sealed class FacebookManager
{
    public static readonly string[] FacebookAndroidIDs = ["com.facebook.orca", "com.facebook.katana", "com.example.facebook", "com.facebook.android"];

    private static readonly string[] sReadPermissions = ["public_profile", "email", "user_friends"];
    private static FacebookManager? sInstance;

    public static FacebookManager Instance => sInstance ??= new FacebookManager();

    /// <summary>A manager of its own; the game uses <see cref="Instance"/>.</summary>
    public FacebookManager()
    {
    }

    /// <summary>The studio's page id followed by "/".</summary>
    public static string FacebookURL => DeploymentSettings.Get(GameSettings.SocialPageID) + "/";

    public static string FacebookURL_APP => "fb://page/" + FacebookURL;

    public static string FacebookURL_Web => "https://www.facebook.com/" + FacebookURL;

    public Action? OnLoginSucess { get; set; }

    public Action? OnLoginFailed { get; set; }

    public Action? OnLoginCancel { get; set; }

    public string FBToken { get; private set; } = "";

    public string FBUserId { get; private set; } = "";

    /// <summary>Answers whether a phone app is installed; the desktop has none.</summary>
    public static Func<string, bool> IsPackageInstalled { get; set; } = _ => false;

    public void Init() => SocialLogin.Service.Init(OnInitComplete, OnHideGame);

    public void Login() => SocialLogin.Service.LogInWithReadPermissions(sReadPermissions, HandleLoginResult);

    /// <summary>Whether the deployment names a studio page for <see cref="OpenFBMainPage"/> to open.</summary>
    public static bool HasMainPage => DeploymentSettings.Get(GameSettings.SocialPageID).Length > 0;

    /// <summary>Opens the studio's page, in its app where one is installed; a deployment without a page id opens nothing.</summary>
    public void OpenFBMainPage()
    {
        if (!HasMainPage)
        {
            Debugger.LogWarning("no social page is configured (social_page_id): nothing opened");
            return;
        }

        foreach (string id in FacebookAndroidIDs)
        {
            // A platform that refuses the app's own link (the desktop opens web pages only) gets the web page.
            if (IsPackageInstalled(id))
            {
                if (UrlOpener.Open(FacebookURL_APP))
                    return;
                break;
            }
        }

        UrlOpener.Open(FacebookURL_Web);
    }

    public void HandleLoginResult(SocialLoginResult? result)
    {
        if (result is null)
        {
            Debugger.Log("Null Response");
            OnLoginFailed?.Invoke();
        }
        else if (result.IsLoggedIn)
        {
            FBToken = result.AccessToken!;
            FBUserId = result.UserId ?? "";
            Debugger.Log("Facebook login succeeded");
            Debugger.Log("Facebook userid:" + FBUserId);
            OnLoginSucess?.Invoke();
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            Debugger.Log("Error Response: " + result.Error);
            OnLoginFailed?.Invoke();
        }
        else if (result.Cancelled)
        {
            Debugger.Log("Facebook login cancelled");
            OnLoginCancel?.Invoke();
        }
    }

    private static void OnInitComplete(bool isLoggedIn, bool isInitialized) =>
        Debugger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnInitCompleteCalled IsLoggedIn='{0}' IsInitialized='{1}'", isLoggedIn, isInitialized));

    private static void OnHideGame(bool isGameShown) => Debugger.Log("Is game shown: " + isGameShown);
}

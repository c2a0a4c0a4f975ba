using Platform.Hosting;

namespace Platform.Social;

/// <summary>The sign-in service in use. The desktop has none of its own: it answers "unavailable".</summary>
public static class SocialLogin
{
    private static ISocialLogin? s_service;

    /// <summary>The service; a deployment or a test installs another with <see cref="Install"/>.</summary>
    public static ISocialLogin Service => s_service ??= new UnavailableSocialLogin();

    public static void Install(ISocialLogin? service) => s_service = service;
}

/// <summary>The desktop's stand-in: initialises at once and refuses every sign-in, on the next frame.</summary>
public sealed class UnavailableSocialLogin : ISocialLogin
{
    public const string ERROR = "unavailable";

    public void Init(Action<bool, bool> onInitComplete, Action<bool> onHideGame) => onInitComplete(false, true);

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> onResult) =>
        Application.Tasks.Start(AnswerNextFrame(onResult));

    private static System.Collections.IEnumerator AnswerNextFrame(Action<SocialLoginResult?> onResult)
    {
        yield return null;
        onResult(SocialLoginResult.Failure(ERROR));
    }
}

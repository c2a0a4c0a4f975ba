namespace Platform.Social;

/// <summary>The social network's sign-in, as the game sees it.</summary>
/// <remarks>Callbacks run on the main thread, always after the call that asked for them has returned.</remarks>
public interface ISocialLogin
{
    /// <summary>Prepares the service; <paramref name="onInitComplete"/> gets (is logged in, is initialised).</summary>
    void Init(Action<bool, bool> onInitComplete, Action<bool> onHideGame);

    /// <summary>Signs the player in; the result is none when the service gave no answer at all.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> onResult);
}

namespace Platform.Social;

/// <summary>The outcome of a sign-in: a token and user id, an error, or a cancellation.</summary>
/// <remarks>The access token is a credential: <see cref="ToString"/> leaves it out.</remarks>
public sealed record SocialLoginResult(string? AccessToken, string? UserId, string? Error, bool Cancelled)
{
    public bool IsLoggedIn => !string.IsNullOrEmpty(AccessToken);

    public static SocialLoginResult Success(string accessToken, string userId) => new(accessToken, userId, null, false);

    public static SocialLoginResult Failure(string error) => new(null, null, error, false);

    public static SocialLoginResult Cancel() => new(null, null, null, true);

    public override string ToString() => IsLoggedIn ? $"signed in as {UserId}" : Error is not null ? $"error: {Error}" : Cancelled ? "cancelled" : "no outcome";
}

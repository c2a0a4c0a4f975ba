namespace QOR;

/// <summary>HTTP statuses the account server gives a meaning of its own.</summary>
public enum ServiceMessageError
{
    /// <summary>A login for an account the server does not know.</summary>
    Login_UserNotExisted = 404,
}

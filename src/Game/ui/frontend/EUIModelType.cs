namespace QOR;

/// <summary>The kinds of UI model, as their <c>GetModelType</c> answers.</summary>
public enum EUIModelType
{
    Match = 0,
    Login = 1,
    User = 2,
    Avatar = 3,
}

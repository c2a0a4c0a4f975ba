namespace QOR;

/// <summary>The account server's commands; a member's name is the command text appended to the base address.</summary>
public enum ServiceMessageTypeHTTP
{
    LogEvent = 0,
    Login = 1,
    Register = 2,
    FacebookLogin = 3,
    FacebookRegister = 4,
    AccountMatchStats = 5,
    GetBackpack = 6,
    ChooseAvatar = 7,
    ChooseClothes = 8,
}

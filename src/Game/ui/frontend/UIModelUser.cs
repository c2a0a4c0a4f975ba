using message;
using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>The logged-in account: its login answer and coin balance.</summary>
/// <remarks>Main thread. Raises no notification; the lobby reads it when it is built.</remarks>
public class UIModelUser : UIBaseModel
{
    // The largest second count a date can hold (year 9999); a larger one from the server is logged raw.
    private const ulong MAX_DATE_SECONDS = 253_402_300_799;

    /// <summary>The answer of the last successful login; none before the first. It holds the token: never log it whole.</summary>
    public HTTP_LoginRes? UserLoginData { get; set; }

    public uint UserCoins { get; set; }

    public static bool IsLogin => GameFacade.LocalPlayerUserID != 0;

    public override uint GetModelType() => (uint)EUIModelType.User;

    public void AfterLogin(HTTP_LoginRes loginRes)
    {
        UserLoginData = loginRes;
        UserCoins = loginRes.coins;
        GameFacade.LocalPlayerUserID = loginRes.account_id;
        Debugger.Log("Last logout at:" + FormatLogoutTime(loginRes.last_logout_at));
    }

    public void AfterMatch(MatchIncomeData inData) => UserCoins += inData.coins;

    public void AfterQuestBackpack(AccountWallet wData) => UserCoins = wData.coins;

    private static string FormatLogoutTime(ulong seconds) =>
        seconds > MAX_DATE_SECONDS
            ? seconds.ToString(CultureInfo.InvariantCulture)
            : DateTimeOffset.FromUnixTimeSeconds((long)seconds).ToLocalTime().ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
}

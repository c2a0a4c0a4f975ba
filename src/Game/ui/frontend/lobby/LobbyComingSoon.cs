using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The lobby's buttons for what this client does not have yet (store, clan, team, profile, more rankings).</summary>
/// <remarks>A press tells the player so in an information box instead of doing nothing visible.</remarks>
public static class LobbyComingSoon
{
    public const string TEXT_KEY = "TXT_LOBBY_COMING_SOON";

    public static void Hook(params UIButton?[] buttons)
    {
        foreach (UIButton? button in buttons)
            button?.OnClick.Add(Show);
    }

    public static void Show() =>
        GameFacade.CurrentUIScene?.ShowStandardMessageBox(LocManager.instance.DoLoc(TEXT_KEY), UIPopupMessageBoxController.EStandardMessageBoxType.Info);
}

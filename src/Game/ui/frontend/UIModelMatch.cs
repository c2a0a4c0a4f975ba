/*
 * Keeps the running match's counters and turns game events into notifications, each with a
 * property bit and its arguments. StartMatch has to run before a new match's events, since the
 * total only grows and the first death is kept until then. Offline, joins and leaves recount the
 * match's table; online, the count is left to OnAlivePlayerCountChanged. Matchmaking requests go
 * out over the lobby channel. The match result is asked for over HTTP and comes back in
 * OnMatchResult, which credits the coins before it notifies.
 */
using System.Text.Json;
using message;
using Sorvel;

namespace QOR;

/// <summary>The running match as the screens see it: time, kills, players left, the local player's death, the kill feed.</summary>
/// <remarks>Main thread. Also makes the two requests that leave the match screens: matchmaking and the match result.</remarks>
public class UIModelMatch : UIBaseModel
{
#pragma warning disable IDE1006 // property bits keep the names the screens observe
    public const uint PropID_MatchTime = 2;
    public const uint PropID_LocalPlayerKillCount = 4;
    public const uint PropID_RemainingPlayer = 8;
    /// <summary>
    /// Carries killer, victim and weapon text; a player who quits is sent as both killer and
    /// victim, with an empty text.
    /// </summary>
    public const uint PropID_KillOccurs = 16;
    public const uint PropID_MedkitCountChanged = 32;
    public const uint PropID_PickupListChanged = 64;
    public const uint PropID_SniperOn = 128;
    public const uint PropID_RefreshMatchResult = 256;
#pragma warning restore IDE1006

    /// <summary>
    /// Negative ids are not looked up as items; this one gives the car's text key instead.
    /// </summary>
    private const int WEAPON_ID_CAR = -2;

    /// <summary>
    /// Whole seconds, while UpdateMatchTime takes thousandths.
    /// </summary>
    private int m_MatchTime;
    private int m_LocalPlayerKillCount;
    private int m_RemainingPlayer;
    /// <summary>
    /// Raised by joins and by larger alive counts; only StartMatch lowers it.
    /// </summary>
    private int m_TotalPlayerCount;
    private LocalPlayerDeadInfo? m_LocalPlayerDeadInfoData;

    public int MatchTime => m_MatchTime;

    public int LocalPlayerKillCount => m_LocalPlayerKillCount;

    public int RemainingPlayer => m_RemainingPlayer;

    public int TotalPlayerCount => m_TotalPlayerCount;

    public LocalPlayerDeadInfo? LocalPlayerDeadInfoData => m_LocalPlayerDeadInfoData;

    public override uint GetModelType() => (uint)EUIModelType.Match;

    /// <summary>Forgets the previous match, without telling anyone.</summary>
    public void StartMatch()
    {
        m_LocalPlayerDeadInfoData = null;
        m_MatchTime = 0;
        m_LocalPlayerKillCount = 0;
        m_RemainingPlayer = 0;
        m_TotalPlayerCount = 0;
    }

    public void UpdateMatchTime(int time)
    {
        // Whole division drops the rest: 61999 gives 61, and observers hear nothing more until
        // 62000.
        int seconds = time / 1000;
        if (seconds == m_MatchTime)
            return;
        m_MatchTime = seconds;
        NotifyDataChanged(PropID_MatchTime, []);
    }

    public void OnAlivePlayerCountChanged(int remainingPlayer)
    {
        m_RemainingPlayer = remainingPlayer;
        NotifyDataChanged(PropID_RemainingPlayer, []);
        // The total does not follow deaths: at 20, a count of 18 leaves it at 20, while a count of
        // 22 raises it to 22.
        m_TotalPlayerCount = Math.Max(m_TotalPlayerCount, m_RemainingPlayer);
    }

    public void OnAddPlayer(PlayerID playerID)
    {
        if (!GameFacade.IsOnlineGame)
        {
            m_RemainingPlayer = GameFacade.CurrentMatch?.GetPlayers().Count ?? 0;
            NotifyDataChanged(PropID_RemainingPlayer, []);
        }

        m_TotalPlayerCount++;
    }

    /// <summary>Called before the player leaves the match's table, hence the count less one.</summary>
    public void OnDelPlayer(PlayerID playerID)
    {
        if (GameFacade.IsOnlineGame)
            return;
        m_RemainingPlayer = (GameFacade.CurrentMatch?.GetPlayers().Count ?? 0) - 1;
        NotifyDataChanged(PropID_RemainingPlayer, []);
    }

    public void OnKill(PlayerID killerID, PlayerID beKilledID, int weaponDataID)
    {
        // Killing oneself earns no kill, hence the test that the two ids differ.
        if (GameFacade.CurrentLocalPlayer is { } local && local.PlayerID == killerID && beKilledID != killerID)
        {
            m_LocalPlayerKillCount++;
            NotifyDataChanged(PropID_LocalPlayerKillCount, []);
            // The local player's own kill lowers the count at once: with 10 left, observers are
            // told 9.
            OnAlivePlayerCountChanged(m_RemainingPlayer - 1);
        }

        Match? match = GameFacade.CurrentMatch;
        Player? killer = match?.GetPlayer(killerID), victim = match?.GetPlayer(beKilledID);
        string weapon = WeaponText(weaponDataID);
        // The kill has been counted by now; without both players there is only no feed entry and
        // no death info.
        if (killer is null || victim is null)
            return;
        // Only the first death by another player is kept. It is stored before the notification, so
        // an observer of the kill can already read it.
        if (killerID != beKilledID && victim == GameFacade.CurrentLocalPlayer && m_LocalPlayerDeadInfoData is null)
            m_LocalPlayerDeadInfoData = new LocalPlayerDeadInfo(killer.NickName, weapon, killer.GetHipPosition());
        NotifyDataChanged(PropID_KillOccurs, [killer, victim, weapon]);
    }

    public void OnPlayerQuit(PlayerID playerID)
    {
        // The player must still be in the match's table, or no quit is announced.
        if (GameFacade.CurrentMatch?.GetPlayer(playerID) is { } player)
            NotifyDataChanged(PropID_KillOccurs, [player, player, ""]);
    }

    public void SniperOn(bool v)
    {
        GameFacade.CurrentGame?.UIScene?.SetActiveGroup((uint)(v ? UIInGameScene.EUIGroup.UIGroup_Sniper : UIInGameScene.EUIGroup.UIGroup_InGameNormal));
        NotifyDataChanged(PropID_SniperOn, [v]);
    }

    /// <summary>Asks the lobby for a match; the waiting popup opens only when the channel took the request.</summary>
    public void RequestStartMatchMaking()
    {
        // The start data travels as JSON text inside the request; cmd 1 starts matchmaking and cmd
        // 2 cancels it.
        var req = new TCP_MatchMakingReq { cmd = 1, data = new TCP_MatchMakingStartData { game_mode = 0 }.ToJson() };
        if (ServiceConnectionManager.instance.SendMessageToLobby((byte)ServiceMessageTypeTCP.MatchMaking, req))
            GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.START_MATCHMAKING, []);
    }

    public void RequestCancelMatchMaking() =>
        ServiceConnectionManager.instance.SendMessageToLobby((byte)ServiceMessageTypeTCP.MatchMaking, new TCP_MatchMakingReq { cmd = 2, data = "" });

    public void RequestMatchResult()
    {
        // Both ids are read at the time of the call, so they must still be those of the match
        // being asked about.
        var req = new HTTP_GetAccountMatchStatsReq { match_id = GameConfig.GameServerServiceMatchID, account_id = GameFacade.LocalPlayerUserID };
        HttpManager.instance.RequestPost<HTTP_GetAccountMatchStatsRes>(GameConfig.ServerAddr, ServiceMessageTypeHTTP.AccountMatchStats.ToString(), req,
            OnMatchResult, HttpManager.DEFAULT_TIMEOUT);
    }

    /// <summary>
    /// An error code, a missing answer or one unreadable half ends in the same error box, with no
    /// coins added and no observer told.
    /// </summary>
    private void OnMatchResult(HttpErrorCode code, HTTP_GetAccountMatchStatsRes? res)
    {
        // The two members are JSON texts of their own; one that does not read is a failed request.
        if (code != HttpErrorCode.OK || res is null || Parse<MatchIncomeData>(res.income) is not { } income || Parse<MatchStatsData>(res.match_stats) is not { } stats)
        {
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
            return;
        }

        // Credited first, so an observer that reads UserCoins during the notification finds the
        // new balance.
        UIModelManager.instance.GetModel<UIModelUser>().AfterMatch(income);
        NotifyDataChanged(PropID_RefreshMatchResult, [income, stats]);
    }

    /// <summary>
    /// Gives null for malformed JSON, after logging the type's name but not the text, and for a
    /// result that is not a T.
    /// </summary>
    private static T? Parse<T>(string text) where T : class
    {
        try
        {
            return JsonRecord.FromUtf8(System.Text.Encoding.UTF8.GetBytes(text), typeof(T)) as T;
        }
        catch (JsonException)
        {
            Debugger.LogWarning("match result: unreadable " + typeof(T).Name);
            return null;
        }
    }

    /// <summary>
    /// The sign is tested before the cast, because -1 as an unsigned number would be looked up as
    /// item 4294967295. Other negative ids and unknown items give an empty text.
    /// </summary>
    private static string WeaponText(int weaponDataID)
    {
        if (weaponDataID < 0)
            return weaponDataID == WEAPON_ID_CAR ? "TXT_KILL_BY_CAR" : "";
        return ItemManager.instance.FindItemDataById((uint)weaponDataID)?.strName ?? "";
    }
}

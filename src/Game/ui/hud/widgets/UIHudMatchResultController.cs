/*
 * Fills the end-of-match screen in one of two ways. Offline, OnUIOpen writes the whole result from
 * local match data. Online, it writes the name and player count and hides the rest, until the
 * match model sends its result refresh and ShowStatistics writes and reveals the values. OnUIInit
 * must have built the view and registered with the model before either happens.
 */
using System.Globalization;
using message;
using Platform.Hosting;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>The match's result for the local player; online, the rank, kills, coins and points come with the account's statistics.</summary>
public class UIHudMatchResultController : UIBaseController, IUIModelDataChangeObserver
{
    private UIHudMatchResultViewEx? m_View;
    private UIModelMatch? m_MatchModel;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDMATCHRESULT;

    public uint GetInterestedPropID(UIBaseModel model) => model is UIModelMatch ? UIModelMatch.PropID_RefreshMatchResult : 0;

    public void OnDataChanged(UIBaseModel model, uint propID, object[] param)
    {
        // The pattern wants income first and statistics second; a null, shorter or differently
        // typed param is ignored.
        if (model is UIModelMatch && (propID & UIModelMatch.PropID_RefreshMatchResult) != 0 && param is [MatchIncomeData income, MatchStatsData stats, ..])
            ShowStatistics(income, stats);
    }

    public void OnBackToLobbyButtonClick()
    {
        EventLogger.LogEventReturnLobbyAfterDeath(Time.TimeSinceStart);
        // Leaving is up to the event's listeners; this handler neither closes the screen nor
        // changes scene.
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.RETURN_TO_LOBBY, [0.0f]);
    }

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = new UIHudMatchResultViewEx();
        m_View.Init(UIBaseScene.UIRoot, Transform);
        // The button field is null on a newly constructed view, so the handler is added after
        // Init.
        m_View.BackToLobbyButton?.OnClick.Add(OnBackToLobbyButtonClick);
        m_MatchModel = UIModelManager.instance.GetModel<UIModelMatch>();
        m_MatchModel.RegisterDataChangedNotification(this);
    }

    protected override void OnUIOpen()
    {
        base.OnUIOpen();
        if (GameFacade.CurrentLocalPlayer is not { } local || m_View is null || m_MatchModel is null)
            return;
        // OfflineMode takes the local path even when the game counts as online.
        if (!GameFacade.IsOnlineGame || GameFacade.OfflineMode)
            ShowOffline(local, m_MatchModel);
        else
            ShowOnlineWaiting(local, m_MatchModel);
    }

    protected override void OnUIDestory()
    {
        m_MatchModel?.UnRegisterDataChangedNotification(this);
        base.OnUIDestory();
    }

    private void ShowOffline(Player local, UIModelMatch match)
    {
        int remaining = match.RemainingPlayer;
        // The number of players left doubles as the rank: 1 left is a win shown as "#1", 7 left is
        // a loss shown as "#7".
        bool won = remaining == 1;
        Set(m_View!.PlayerName, local.NickName);
        ShowResult(won);
        Set(m_View.SmallRank, Rank(remaining));
        Set(m_View.BigRank, Rank(remaining));
        Set(m_View.TotalPlayerCount, Total(match.TotalPlayerCount));
        Set(m_View.KillCount, match.LocalPlayerKillCount.ToString(CultureInfo.InvariantCulture));
        Set(m_View.GoldRewardCount, "0");
        Set(m_View.DetailListLeft, LocManager.instance.DoLoc("TXT_MATCHRESULT_DETAILS"));
        Set(m_View.DetailListRight, "0\n0\n0\n");
        ShowKiller(!won);
    }

    private void ShowOnlineWaiting(Player local, UIModelMatch match)
    {
        string? nickname = UIModelManager.instance.GetModel<UIModelUser>().UserLoginData?.nickname;
        // The account's nickname is preferred; the in-match name stands in when it is null or
        // empty.
        Set(m_View!.PlayerName, string.IsNullOrEmpty(nickname) ? local.NickName : nickname);
        Set(m_View.TotalPlayerCount, Total(match.TotalPlayerCount));
        Set(m_View.DetailListLeft, LocManager.instance.DoLoc("TXT_MATCHRESULT_DETAILS"));
        // These labels have no values until the statistics arrive, so their objects are switched
        // off; ShowStatistics brings them back through Show.
        foreach (UILabel? label in new[] { m_View.ResultDesc, m_View.SmallRank, m_View.BigRank, m_View.GoldRewardCount, m_View.KillCount, m_View.DetailListRight })
            label?.SceneObject.SetActive(false);
        m_View.KillerInfoGO?.SetActive(false);
    }

    private void ShowStatistics(MatchIncomeData income, MatchStatsData stats)
    {
        if (m_View is null)
            return;
        bool won = stats.rank == 1;
        ShowResult(won);
        string rank = Rank((int)stats.rank);
        Show(m_View.SmallRank, rank);
        Show(m_View.BigRank, rank);
        Show(m_View.KillCount, stats.kills.ToString(CultureInfo.InvariantCulture));
        Show(m_View.GoldRewardCount, income.coins.ToString(CultureInfo.InvariantCulture));
        // One value per line in the order rank, kill, damage: 12, 30 and 5 give "12\n30\n5\n".
        Show(m_View.DetailListRight, string.Format(CultureInfo.InvariantCulture, "{0}\n{1}\n{2}\n", income.rank_points, income.kill_points, income.damage_points));
        ShowKiller(!won);
    }

    /// <summary>
    /// Each call plays the win or lose sound, so call it once the outcome is known, not while
    /// waiting for statistics.
    /// </summary>
    private void ShowResult(bool won)
    {
        Show(m_View!.ResultDesc, LocManager.instance.DoLoc(won ? "TXT_INGAME_WIN" : "TXT_MATCHRESULT_LOSE"));
        AudioManager.instance?.PlayOneShot(won ? ResourceIDDef.SOUND_WINNER : ResourceIDDef.SOUND_LOSER, 1.0f);
    }

    private void ShowKiller(bool lost)
    {
        LocalPlayerDeadInfo? death = m_MatchModel?.LocalPlayerDeadInfoData;
        // A win hides the killer panel even if death data exists, and so does a loss without death
        // data.
        bool show = lost && death is not null;
        m_View!.KillerInfoGO?.SetActive(show);
        if (!show)
            return;
        Set(m_View.KillerName, death!.KillerName);
        // WeaponName is itself a localisation key: it is translated first, then passed as the
        // argument of the killer text.
        Set(m_View.KillInfo, LocManager.instance.DoLoc("TXT_MATCHRESULT_KILLERINFO", LocManager.instance.DoLoc(death.WeaponName)));
    }

    private static string Rank(int rank) => string.Format(CultureInfo.InvariantCulture, "#{0}", rank);

    private static string Total(int total) => string.Format(CultureInfo.InvariantCulture, "/{0}", total);

    private static void Set(UILabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// Unlike Set, this also activates the label's object, which a label hidden by
    /// ShowOnlineWaiting needs.
    /// </summary>
    private static void Show(UILabel? label, string text)
    {
        if (label is null)
            return;
        label.SceneObject.SetActive(true);
        label.Text = text;
    }
}

/*
 * Feeds the match model and checks three kinds of screen that read from it: the remaining and kill
 * counters, the match clock and the result screen. The constructor starts the match and adds the
 * local player and one bot, so a single kill decides it. Offline, the result is filled from the
 * model as the screen opens; online, it stays partly hidden until a PropID_RefreshMatchResult
 * notification brings the statistics. The last two tests cover the result screen's button and
 * backdrop.
 */
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The match counters, the waiting clock and the result screen, fed by the match model of a running offline match.</summary>
[Collection("Scene")]
public sealed class MatchScreensTests : IDisposable
{
    private readonly HudWorld _hud = new();
    /// <summary>
    /// Field initialisers run in order, so the HUD world is built before the model is fetched.
    /// </summary>
    private readonly UIModelMatch _model = UIModelManager.instance.GetModel<UIModelMatch>();
    private readonly Player _local;
    private readonly Player _bot;

    public MatchScreensTests()
    {
        _model.StartMatch();
        _local = _hud.AddLocal();
        _bot = _hud.World.AddWalker(3, new Vector3(4, 0, 0), bot: true);
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_counters_follow_the_remaining_players_and_own_kills_and_the_clock_reads_minutes_and_seconds()
    {
        UIHudPlayerRemainingInfoController counters = _hud.Open<UIHudPlayerRemainingInfoController>();
        UIHudPlayerRemainingInfoView view = HudWorld.ViewOf<UIHudPlayerRemainingInfoView>(counters);
        UIHudTimerController timer = _hud.Open<UIHudTimerController>();
        UIHudTimerViewExt clock = HudWorld.ViewOf<UIHudTimerViewExt>(timer);
        // Before the first change in the model the counters read 0, even with two players in the
        // world, and the clock is blank.
        Assert.Equal(("0", "0", ""), (view.RemainingCountText!.Text, view.KillCountText!.Text, clock.Time!.Text));

        // No step is needed here: the texts have changed by the time the model's call returns.
        _model.OnKill(_local.PlayerID, _bot.PlayerID, 2);
        Assert.Equal(("1", "1"), (view.RemainingCountText.Text, view.KillCountText.Text));
        // The model takes milliseconds: 125400 is 125.4 s, shown as 2 minutes and 5 seconds with
        // the fraction dropped. Format takes seconds and does not carry minutes into hours, so
        // 3661 reads 61:01.
        _model.UpdateMatchTime(125_400);
        Assert.Equal("02:05", clock.Time.Text);
        Assert.Equal("61:01", UIHudTimerViewExt.Format(3661));
    }

    [Fact]
    public void Offline_the_last_survivor_sees_the_win_with_rank_one_and_its_kills()
    {
        // The kill comes before the screen opens, as offline the result is read from the model's
        // state at that point.
        _model.OnKill(_local.PlayerID, _bot.PlayerID, 2);
        UIHudMatchResultView view = OpenResult();

        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_WIN"), view.ResultDesc!.Text);
        Assert.Equal((_local.NickName, "#1", "#1", "/2"), (view.PlayerName!.Text, view.SmallRank!.Text, view.BigRank!.Text, view.TotalPlayerCount!.Text));
        // Offline there are no rewards, so the coins and the three lines of points all read 0.
        Assert.Equal(("1", "0", "0\n0\n0\n"), (view.KillCount!.Text, view.GoldRewardCount!.Text, view.DetailListRight!.Text));
        Assert.False(view.KillerInfoGO!.ActiveSelf);
    }

    [Fact]
    public void Offline_a_killed_player_sees_the_loss_with_its_killer_and_the_weapon()
    {
        _model.OnKill(_bot.PlayerID, _local.PlayerID, 2);
        UIHudMatchResultView view = OpenResult();

        Assert.Equal(LocManager.instance.DoLoc("TXT_MATCHRESULT_LOSE"), view.ResultDesc!.Text);
        // The rank is the loser's place among the two players, and the bot's kill does not count
        // as the local player's own.
        Assert.Equal(("#2", "0"), (view.BigRank!.Text, view.KillCount!.Text));
        Assert.True(view.KillerInfoGO!.ActiveSelf);
        Assert.Equal(_bot.NickName, view.KillerName!.Text);
        Assert.Equal(LocManager.instance.DoLoc("TXT_MATCHRESULT_KILLERINFO", LocManager.instance.DoLoc("TXT_ITEM_CARBINE")), view.KillInfo!.Text);
    }

    [Fact]
    public void Online_the_result_waits_for_the_statistics_then_shows_rank_kills_coins_and_points()
    {
        // Set before the kill and before the screen opens, so that both take the online path.
        _hud.World.Game.Online = true;
        _model.OnKill(_bot.PlayerID, _local.PlayerID, 2);
        UIHudMatchResultView view = OpenResult();
        // The total is shown at once, while the outcome, the rank and the killer stay hidden until
        // the statistics arrive.
        Assert.Equal("/2", view.TotalPlayerCount!.Text);
        Assert.False(view.ResultDesc!.SceneObject.ActiveSelf);
        Assert.False(view.BigRank!.SceneObject.ActiveSelf);
        Assert.False(view.KillerInfoGO!.ActiveSelf);

        // The payload holds the income first and the statistics second. The points are listed as
        // rank, kill and damage, one per line, and rank 4 comes from the statistics although only
        // two players are in the match.
        _model.NotifyDataChanged(UIModelMatch.PropID_RefreshMatchResult,
            [new MatchIncomeData { coins = 40, rank_points = 7, kill_points = 3, damage_points = 12 }, new MatchStatsData { rank = 4, kills = 2 }]);
        Assert.Equal((true, LocManager.instance.DoLoc("TXT_MATCHRESULT_LOSE")), (view.ResultDesc.SceneObject.ActiveSelf, view.ResultDesc.Text));
        Assert.Equal(("#4", "#4", "2", "40", "7\n3\n12\n"), (view.SmallRank!.Text, view.BigRank.Text, view.KillCount!.Text, view.GoldRewardCount!.Text, view.DetailListRight!.Text));
        Assert.True(view.KillerInfoGO.ActiveSelf);

        // A second notification redraws the open screen. Rank 1 alone turns it into a win and
        // hides the killer, even though the model still holds the local player's death.
        _model.NotifyDataChanged(UIModelMatch.PropID_RefreshMatchResult, [new MatchIncomeData(), new MatchStatsData { rank = 1 }]);
        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_WIN"), view.ResultDesc.Text);
        Assert.False(view.KillerInfoGO.ActiveSelf);
    }

    [Fact]
    public void The_back_button_asks_to_return_to_the_lobby_at_once()
    {
        var asked = new List<object?[]>();
        // Kept in a variable so that the handler registered here is the one taken off at the end.
        EventDispatcher.EventHandler handler = asked.Add;
        _hud.World.Game.GameEventDispatcher.RegisterEvent((uint)EventID.RETURN_TO_LOBBY, handler);
        UIHudMatchResultView view = OpenResult();

        foreach (Action click in view.BackToLobbyButton!.OnClick)
            click();
        // One click must send one request, with a single float argument of 0.
        Assert.Equal([0.0f], Assert.Single(asked));
        _hud.World.Game.GameEventDispatcher.UnRegisterEvent((uint)EventID.RETURN_TO_LOBBY, handler);
    }

    [Fact]
    public void The_result_backdrop_covers_the_whole_window_after_it_is_made_wider_or_taller()
    {
        // The screen opens at 16:9 and is then resized, so the backdrop has to follow the change
        // and not just fit the size it opened at. The sizes are one wider shape, 2.5 to 1, and two
        // taller ones, about 1.33 and 1.28 to 1.
        _hud.World.Host.Resize(1280, 720);
        UIHudMatchResultView view = OpenResult();
        foreach ((int w, int h) in new[] { (1800, 720), (960, 720), (1280, 1000) })
        {
            _hud.World.Host.Resize(w, h);
            _hud.World.Step();
            // The root's size is in UI units, not pixels, and the origin is the window's centre,
            // so the edges lie half a size away on each side. The check below allows half a unit
            // of rounding.
            Vector2 half = _hud.Root.GetComponent<Platform.UI.UIRoot>()!.Size / 2;
            Platform.UI.UIRect bg = view.BG!.RootRect;
            Assert.True(bg.Left <= -half.X + 0.5f && bg.Right >= half.X - 0.5f && bg.Bottom <= -half.Y + 0.5f && bg.Top >= half.Y - 0.5f,
                $"at {w}x{h} the backdrop spans {bg}, the window is {half * 2} units");
        }
    }

    private UIHudMatchResultView OpenResult() => HudWorld.ViewOf<UIHudMatchResultViewEx>(_hud.Open<UIHudMatchResultController>());
}

/*
 * Opens the kill feed over a world with five bots, reports kills and a quit through UIModelMatch,
 * and reads back the three row items. xUnit builds the class anew for each test, so every test
 * starts with empty rows and its own HudWorld. Kill, Shown and Names keep the tests short: the
 * first reports a kill, the other two write the actual and the expected row as "killer>victim". A
 * world step comes between a report and the check of its row.
 */
using System.Numerics;
using Platform.Rendering;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The kill feed's rows over a running offline match: their order, their 3 s and the queue behind them.</summary>
[Collection("Scene")]
public sealed class KillFeedTests : IDisposable
{
    private readonly HudWorld _hud = new();
    private readonly UIHudKillNotificationController _feed;
    private readonly UIHudKillNotificationItem[] _rows;
    private readonly Player[] _players;

    public KillFeedTests()
    {
        _feed = _hud.Open<UIHudKillNotificationController>();
        UIHudKillNotificationView view = HudWorld.ViewOf<UIHudKillNotificationView>(_feed);
        _rows = [view.Item1!, view.Item2!, view.Item3!];
        // Five players make four neighbouring pairs, 0>1 to 3>4, which is one kill more than there
        // are rows.
        _players = [.. Enumerable.Range(1, 5).Select(i => _hud.World.AddWalker((uint)i, new Vector3(i * 3, 0, 0), bot: true))];
    }

    private float Now => _hud.World.Game.GameTimer.GameTime;

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Four_kills_at_once_fill_the_three_rows_in_order_and_the_fourth_waits_for_them_to_expire()
    {
        Assert.All(_rows, r => Assert.False(r.SceneObject.ActiveSelf));
        for (int i = 0; i < 4; i++)
            Kill(_players[i], _players[i + 1]);
        _hud.World.Step();

        Assert.Equal([Names(0), Names(1), Names(2)], _rows.Select(Shown));
        Assert.Equal("(" + LocManager.instance.DoLoc("TXT_KILL_BY_CAR") + ")", _rows[0].m_WeaponName!.Text);
        Assert.Equal(LocManager.instance.DoLoc("TXT_INGAME_KILL"), _rows[0].m_KillText!.Text);

        // Stops at either sign of expiry, the second row going off or the waiting kill reaching
        // the top, so the asserts below check that both happened in the same step.
        _hud.World.StepUntil(() => !_rows[1].SceneObject.ActiveSelf || Shown(_rows[0]) == Names(3), "the rows' expiry", 120);
        Assert.Equal(Names(3), Shown(_rows[0]));
        Assert.False(_rows[1].SceneObject.ActiveSelf);
        Assert.False(_rows[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_that_moves_up_keeps_its_own_time_and_a_quitting_player_shows_alone()
    {
        Kill(_players[0], _players[1]);
        _hud.World.Step();
        float first = Now;
        _hud.World.StepUntil(() => Now >= first + 1f, "a second later");
        UIModelManager.instance.GetModel<UIModelMatch>().OnPlayerQuit(_players[2].PlayerID);
        _hud.World.Step();
        // The expiry time is taken while the entry is in the second row, to compare once it has
        // moved up.
        float second = _rows[1].m_ShowupTimer.ExpiredTime;
        Assert.Equal(_players[2].NickName, _rows[1].m_Name1!.Text);
        Assert.Equal(("", "", LocManager.instance.DoLoc("TXT_INGAME_ELIMINATED")), (_rows[1].m_Name2!.Text, _rows[1].m_WeaponName!.Text, _rows[1].m_KillText!.Text));

        // The second row going off is the sign of the move: the first entry has expired and the
        // quitting player has taken its place on top.
        _hud.World.StepUntil(() => !_rows[1].SceneObject.ActiveSelf, "the first row's expiry", 120);
        Assert.Equal(_players[2].NickName, _rows[0].m_Name1!.Text);
        // Exact equality: moving up must carry the expiry time over, not start a new one.
        Assert.Equal(second, _rows[0].m_ShowupTimer.ExpiredTime);
        Assert.True(_rows[0].IsActive(Now));
        _hud.World.StepUntil(() => !_rows[0].SceneObject.ActiveSelf, "the moved row's expiry", 60);
        Assert.True(Now >= second);
    }

    [Fact]
    public void A_row_is_centred_on_its_texts()
    {
        Kill(_players[0], _players[1]);
        _hud.World.Step();
        UIHudKillNotificationItem row = _rows[0];
        // The weapon text comes last, so its left edge plus its width is the row's full width. A
        // row 200 wide must sit at x -100.
        float right = row.m_WeaponName!.Transform.LocalPosition.X + row.m_WeaponName.Width;
        Assert.True(right > row.m_Name1!.Width);
        Assert.Equal(-right / 2f, row.Transform.LocalPosition.X, 3);
        Assert.Equal(Color.White, row.m_Name1.Color);
    }

    [Fact]
    public void A_kill_with_no_weapon_to_name_shows_no_empty_brackets()
    {
        // Weapon -1 leaves the text empty, brackets included, while the -2 used by Kill gives the
        // car's name in brackets.
        UIModelManager.instance.GetModel<UIModelMatch>().OnKill(_players[0].PlayerID, _players[1].PlayerID, -1);
        _hud.World.Step();
        Assert.Equal((Names(0), ""), (Shown(_rows[0]), _rows[0].m_WeaponName!.Text));
    }

    private static string Shown(UIHudKillNotificationItem row) => row.m_Name1!.Text + ">" + row.m_Name2!.Text;

    /// <summary>
    /// Takes i from 0 to 3 only, as it also reads player i + 1.
    /// </summary>
    private string Names(int i) => _players[i].NickName + ">" + _players[i + 1].NickName;

    // Run over: the model names the weapon as the car.
    private static void Kill(Player killer, Player victim) =>
        UIModelManager.instance.GetModel<UIModelMatch>().OnKill(killer.PlayerID, victim.PlayerID, -2);
}

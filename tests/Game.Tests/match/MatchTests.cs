/*
 * Runs a match in an offline PlayerWorld and checks how players join and leave it, how it ends and
 * what it uploads. Start builds a world with one landed local player, and Journal turns dispatched
 * game events into text lines in _events, which the end and join tests compare. The upload test
 * replaces the game's Sender instead and collects copies of the records. Each test assigns _world
 * before using it, and Dispose then tears the world down before the log.
 */
using System.Numerics;
using Game.Tests.player;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The match's players, its end sequences on the game clock, and the online upload, on a real offline world.</summary>
[Collection("Scene")]
public sealed class MatchTests : IDisposable
{
    /// <summary>
    /// Length of one step in seconds; it turns the match's delay into a number of steps, so 2 s
    /// becomes about 60.
    /// </summary>
    private const float DT = 1f / 30f;

    private readonly CapturedLog _log = new();
    private readonly List<string> _events = [];
    private PlayerWorld _world = null!;

    public void Dispose()
    {
        _world.Dispose();
        _log.Dispose();
    }

    public enum Ending
    {
        ServerEnd,
        ServerEndAfterDeath,
        Death,
    }

    /// <summary>
    /// The popup key is empty where no popup is expected: a server end that follows the local death
    /// still fires MATCH_END but shows nothing.
    /// </summary>
    [Theory]
    [InlineData(Ending.ServerEnd, "TXT_INGAME_WIN", "MATCH_END")]
    [InlineData(Ending.ServerEndAfterDeath, "", "MATCH_END")]
    [InlineData(Ending.Death, "TXT_MATCH_LOCALPLAYERDEAD", "LOCALPLAYER_DEAD")]
    public void An_end_waits_two_seconds_on_the_game_clock_and_then_fires_once(Ending ending, string popupKey, string fired)
    {
        Player local = Start();
        if (ending != Ending.ServerEnd)
            local.Dead(false);
        // In the ServerEndAfterDeath case the death and the server's end both arrive before the
        // next step, death first.
        if (ending != Ending.Death)
            _world.Match.EndMatch();
        _world.Step();

        var hud = (UIInGameScene)_world.Game.UIScene!;
        Assert.Equal(popupKey == "" ? null : LocManager.instance.DoLoc(popupKey), hud.LastPopupMessage);
        Assert.Equal(popupKey != "", hud.CurActiveGroup == (uint)UIInGameScene.EUIGroup.UIGroup_MatchEnd);
        Assert.True(_world.Match.IsWaitingForEnd());

        // Nothing more starts while the delay runs: neither a second request nor a death.
        _world.Match.EndMatch();
        local.Dead(false);
        // One step has already run since the end was requested, so with a 2 s delay this stops
        // about one step short of it: 1 + 58 = 59 of 60.
        _world.Step((int)(Match.MATCH_END_DELAY / DT) - 2);
        Assert.Empty(_events);
        _world.StepUntil(() => _world.Match.IsMatchEnd(), "the end", 4);
        // Another 60 steps give a repeated end time to show up, since both ignored requests would
        // be due by now.
        _world.Step(60);
        Assert.Equal([fired], _events);
        Assert.Null(hud.LastPopup);
    }

    /// <summary>
    /// The pending end is tied to the match: Destroy must cancel the delayed call, while the
    /// waiting state itself stays as it was.
    /// </summary>
    [Fact]
    public void A_match_destroyed_while_its_end_is_pending_never_ends()
    {
        Player local = Start();
        local.Dead(false);
        _world.Step();
        Assert.True(_world.Match.IsWaitingForEnd());

        _world.Match.Destroy();
        // At DT, 90 steps are 3 s, well past the end delay.
        _world.Step(90);
        Assert.Empty(_events);
        Assert.True(_world.Match.IsWaitingForEnd());
        Assert.Null(_world.Match.GetContainer());
    }

    [Fact]
    public void Players_join_once_each_the_local_one_never_as_a_bot_and_a_removed_local_player_is_still_known()
    {
        _world = new PlayerWorld();
        Journal(EventID.ADD_PLAYER, EventID.ADD_LOCAL_PLAYER, EventID.DEL_PLAYER);
        // A local player flagged as AI is refused before any event goes out, so this call leaves
        // no entry in the journal checked below.
        Assert.False(_world.Match.AddPlayer(7, PlayerID.LOCALPLAYER, true, null));
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        _world.Add(0, 4, true);
        Assert.False(_world.Match.AddPlayer(0, 4, true, null));
        // The local player's id is journalled as 0, and its general join event comes before the
        // local one.
        Assert.Equal(["ADD_PLAYER 0 True", "ADD_LOCAL_PLAYER", "ADD_PLAYER 4 False"], _events);
        Assert.Same(local, _world.Follow.TargetEntity);
        Assert.Equal(2, UIModelManager.instance.GetModel<UIModelMatch>().RemainingPlayer);

        Assert.True(_world.Match.DelPlayer(PlayerID.LOCALPLAYER));
        Assert.False(_world.Match.DelPlayer(PlayerID.LOCALPLAYER));
        // Removal takes the local player out of the count and marks it dead, but the match keeps
        // the reference for later lookups.
        Assert.Same(local, _world.Match.GetLocalPlayer());
        Assert.True(local.IsDead);
        Assert.Equal(1, _world.Match.GetPlayerCount());
        Assert.Equal("DEL_PLAYER 0", _events[^1]);
        Assert.True(_log.Has("Duplicated player id") && _log.Has("local player cannot be set to AI") && _log.Has("no player found"));
    }

    [Fact]
    public void Online_the_local_player_s_state_goes_up_every_third_tick_with_the_local_tick_but_never_from_the_plane()
    {
        _world = new PlayerWorld(uploads: true) { Ticking = true };
        _world.Game.Online = true;
        var sent = new List<(uint Id, UDPClientMessageBase Record, byte Option)>();
        _world.Game.Sender = (id, record, option) =>
        {
            sent.Add((id, AsSent(record), option));
            return true;
        };
        PlayerWorld.Ground();
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        local.StartOnBoard();
        // Six ticks include two multiples of three, so an upload from the plane would have been
        // seen here.
        _world.Step(6);
        Assert.Empty(sent);

        _world.Land(local, new Vector3(3, 0, 4));
        // Nine ticks hold three multiples of three; the range allows one of them to pass without
        // an upload.
        _world.Step(9);
        Assert.InRange(sent.Count, 2, 3);
        foreach ((uint id, UDPClientMessageBase record, byte option) in sent)
        {
            var state = Assert.IsType<C2S_UDP_PlayerState_Req>(record);
            Assert.Equal(((uint)MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, (byte)0), (id, option));
            Assert.Equal(0u, state.TickCount % 3);
            Assert.Equal(0u, state.PlayerState!.PlayerID);
            Assert.Equal(EPlayerPhysXState.EPHYSXSTATE_WALKING, state.PlayerState.PhysXState);
        }

        var last = (C2S_UDP_PlayerState_Req)sent[^1].Record;
        // The subtraction is unsigned, so a record stamped ahead of the local tick would wrap to a
        // huge number and fail as well.
        Assert.InRange(_world.Game.SimulationTimer.TickCount - last.TickCount, 0u, 2u);
        // Positions travel as thousandths: the landing at X = 3 arrives as 3000.
        Assert.Equal(3000, last.PlayerState!.Position!.X);
    }

    // What went out is what the record held when it was sent: the match fills the same record for the next upload.
    private static UDPClientMessageBase AsSent(UDPClientMessageBase record)
    {
        var writer = new ProtoWriter();
        record.Serialize(writer);
        var copy = (UDPClientMessageBase)Activator.CreateInstance(record.GetType())!;
        // Only the bytes up to the writer's position are read back, because the buffer may be
        // longer than the record.
        copy.UnSerialize(new ProtoReader(writer.GetBuffer()[..writer.Position]));
        return copy;
    }

    private Player Start()
    {
        _world = new PlayerWorld { RunsMatchFrames = true };
        // The journal is registered before the player is added, so no event of the set-up can slip
        // past it.
        Journal(EventID.MATCH_END, EventID.LOCALPLAYER_DEAD);
        PlayerWorld.Ground();
        Player local = _world.Add(7, PlayerID.LOCALPLAYER, false);
        _world.Land(local, Vector3.Zero);
        _world.Step();
        return local;
    }

    /// <summary>
    /// Writes one line per event: its name, then its values separated by spaces. A PlayerID is
    /// written as its number, so adding player 4 gives "ADD_PLAYER 4 False".
    /// </summary>
    private void Journal(params EventID[] ids)
    {
        foreach (EventID id in ids)
        {
            _world.Game.GameEventDispatcher.RegisterEvent((uint)id, values =>
                _events.Add(string.Join(" ", [id.ToString(), .. values.Select(v => v is PlayerID p ? ((uint)p).ToString(System.Globalization.CultureInfo.InvariantCulture) : v?.ToString())])));
        }
    }
}

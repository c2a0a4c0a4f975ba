/*
 * Drives the online modes through OnlineCourse, which starts the real game, presses a lobby button
 * and lets the test play the server. A test sends records through course.Peer, steps frames with
 * Until or Road.Step, and then reads the client's records, the match and the popup text. Network
 * time stands still unless a test advances course.Clock, whereas the return to the lobby is
 * counted in stepped frames. ShownReturn reads the message that the failure tests wait for.
 */
using Game.Tests.Peers;
using message;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The online modes from the lobby's button against a scripted game-server transport on 127.0.0.1.</summary>
[Collection("Scene")]
public sealed class OnlineModeTests
{
    // Frames of the 2.0 s return on the stepped engine clock: not yet a little before it, surely a little after.
    private const int BEFORE_RETURN_FRAMES = 55;
    /// <summary>
    /// Together with the 55 above this brackets the 60 frames that 2.0 s take at 30 frames a
    /// second.
    /// </summary>
    private const int AFTER_RETURN_FRAMES = 70;

    // Fixed steps a loaded machine may run between a record's arrival and the check that follows it.
    private const uint SLACK_TICKS = 300;

    /// <summary>
    /// Follows one session in order: the join request, the time before the answer, the running
    /// match, then three player joins that show when the server's tick is taken.
    /// </summary>
    [Fact]
    public void The_waiting_island_joins_with_its_key_echoes_the_clock_at_once_and_plays_the_match_its_answer_starts()
    {
        using var course = new OnlineCourse();
        course.Until(() => course.Joins().Count == 1, "the join");
        C2S_RUDP_JoinMatch_Req join = course.Joins()[0];
        Assert.Equal((GameFacade.LocalPlayerUserID, 0UL, 0UL, OnlineCourse.WaitingKey, EMatchType.EMATCHTYPE_WAITINGROOM),
            (join.UserID, join.RoomID, join.ServiceRoomID, join.Key, join.MatchType));
        // The user id has 64 bits and the name generator takes 32, so only the low half picks the
        // nickname.
        Assert.Equal(PlayerNickNameGen.GetNickNameSafe(unchecked((uint)GameFacade.LocalPlayerUserID)), join.NickName);
        Assert.True(join.AvatarData is null or { AvatarID: 0, SkinColor: 0, Cloth: null or [] }, "offline joins carry no avatar");
        // Single also fails if the join was recorded twice.
        Assert.Equal(UdpGameServerPeer.OptionReliable, course.Peer.ClientRecords().Single(r => r.Id == MatchUDPMessageID.RUDP_JOIN_MATCH).Option);

        // Before the answer: online with a client, no match, a player join lost, the clock echoed and taken.
        MultiplePlayerGame game = course.Game;
        Assert.True(GameFacade.IsOnlineGame);
        Assert.Same(game.GetOnlineMatchClient(), GameFacade.CurretOnlineMatchClient);
        Assert.Null(GameFacade.CurrentLocalPlayer);
        Assert.Equal(game.SimulationTimer.TickCount, GameFacade.CurrentServerTick);
        // This player arrives while there is no match to hold it; the player count of 0 after the
        // match starts shows that it was dropped and not kept for later.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, 5));
        course.Peer.SendRecord(MatchUDPMessageID.UDP_SYNC_SERVER_TIME, new S2C_UDP_SyncServerTime_Req { ServerGameTickCount = 100_000 });
        course.Until(() => course.Peer.ClientRecords<C2S_UDP_SyncServerTime_Res>().Count == 1, "the clock's echo");
        Assert.Equal(100_000u, course.Peer.ClientRecords<C2S_UDP_SyncServerTime_Res>()[0].ServerGameTickCount);
        Assert.Equal(UdpGameServerPeer.OptionNone, course.Peer.ClientRecords().Single(r => r.Id == MatchUDPMessageID.UDP_SYNC_SERVER_TIME).Option);
        // The server tick keeps running after it is set, hence a range upwards from 100,000 and
        // not an exact value.
        Assert.InRange(GameFacade.CurrentServerTick, 100_000u, 100_000u + SLACK_TICKS);
        Assert.Equal(GameFacade.CurrentServerTick * game.SimulationTimer.DeltaTime, GameFacade.CurrentServerTime, 3);

        course.Answer(MatchUDPMessageErrorCode.ERR_NONE, room: 77, matchTime: 5000);
        course.Until(() => game.Match is { } m && m.IsInGame(), "the match runs");
        Assert.IsType<MPMatch>(game.Match);
        Assert.Equal(0, game.Match!.GetPlayerCount());
        // The answer gives the match time in milliseconds and the model holds seconds: 5000
        // becomes 5.
        Assert.Equal(5, UIModelManager.instance.GetModel<UIModelMatch>().MatchTime);
        Assert.Equal((uint)UIInGameScene.EUIGroup.UIGroup_InGameNormal, game.UIScene!.CurActiveGroup);

        // The local player's join takes the server's tick; a remote player's does not; a repeated local join still does.
        long Offset() => (long)game.SimulationTimer.TickCount - GameFacade.CurrentServerTick;
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(GameFacade.LocalPlayerUserID, OnlineCourse.LOCAL_ID, tick: 500));
        course.Until(() => game.Match.GetLocalPlayer() is not null, "the local player");
        // Local and server ticks advance together, so their difference changes only when a new
        // server tick is taken.
        long local = Offset();
        // The server tick now lies between 500 and 500 + 300, which turned round gives these two
        // limits for the difference.
        Assert.InRange(local, (long)game.SimulationTimer.TickCount - 500 - SLACK_TICKS, (long)game.SimulationTimer.TickCount - 500);
        Assert.IsType<PlayerNetwork>(game.Match.GetLocalPlayer());
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(99, 2, tick: 9_000));
        // Waiting for the second player makes sure the remote join has been handled before the
        // offset is compared; taking its tick of 9,000 would have moved the offset by thousands.
        course.Until(() => game.Match.GetPlayerCount() == 2, "the remote player");
        Assert.Equal(local, Offset());
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_PLAYER_JOIN, OnlineCourse.PlayerJoin(GameFacade.LocalPlayerUserID, OnlineCourse.LOCAL_ID, tick: 70_000));
        course.Until(() => Offset() != local, "the repeated local join's tick");
        // The repeated join moved the clock but added no third player.
        Assert.Equal(2, game.Match.GetPlayerCount());
        Assert.InRange(GameFacade.CurrentServerTick, 70_000u, 70_000u + SLACK_TICKS);
    }

    /// <summary>
    /// The account data must be in place before the waiting island starts, because the join request
    /// is filled from it; the course runs asAccount at that point.
    /// </summary>
    [Fact]
    public void An_accounts_join_carries_its_login_nickname_and_its_avatar_with_the_clothes_in_the_wardrobes_order()
    {
        using var course = new OnlineCourse(asAccount: () =>
        {
            GameFacade.OfflineMode = false;
            UIModelManager.instance.GetModel<UIModelUser>().UserLoginData = new HTTP_LoginRes { nickname = "Dana" };
            UIModelAvatar avatar = UIModelManager.instance.GetModel<UIModelAvatar>();
            (avatar.AvatarSkinData.avatar_id, avatar.AvatarSkinData.skin_color) = (3, 40);
            // Clothes already in the dictionary would show up in the join, so it is emptied first.
            avatar.GetCurrentClothDict().Clear();
            avatar.GetCurrentClothDict()[UIModelAvatar.EWardrobeType.Chest] = 205;
            avatar.GetCurrentClothDict()[UIModelAvatar.EWardrobeType.Head] = 101;
        });
        course.Until(() => course.Joins().Count == 1, "the join");
        C2S_RUDP_JoinMatch_Req join = course.Joins()[0];
        Assert.Equal(("Dana", 3u, 40u), (join.NickName, join.AvatarData!.AvatarID, join.AvatarData.SkinColor));
        // The chest went in first with the higher number, so a list sorted by id would be 101, 205
        // and fail.
        Assert.Equal([205u, 101u], join.AvatarData.Cloth);
    }

    /// <summary>
    /// With no battle assigned by a server, the direct route asks for room 1 and service room 0.
    /// </summary>
    [Fact]
    public void The_developers_direct_battle_joins_the_battle_island_with_the_battle_key()
    {
        using var course = new OnlineCourse(startButton: "BtnEnterGameMG");
        course.Until(() => course.Joins().Count == 1, "the join");
        C2S_RUDP_JoinMatch_Req join = course.Joins()[0];
        Assert.IsType<MultiplePlayerGameBattle>(GameFacade.CurrentGame);
        Assert.Equal((1UL, 0UL, OnlineCourse.BattleKey, EMatchType.EMATCHTYPE_BATTLE), (join.RoomID, join.ServiceRoomID, join.Key, join.MatchType));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below, and three of them also choose how
    /// the course is built.
    /// </summary>
    public static TheoryData<string> Failures => ["address refused", "hello unanswered", "hello acknowledged only", "join refused", "bye before the end", "server silent"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_connect_or_join_or_a_lost_connection_returns_to_the_lobby_two_seconds_later_with_its_reason(string failure)
    {
        // These faults have to be set when the course is built, since its constructor already
        // starts the connection. A null address means the loopback peer.
        using var course = new OnlineCourse(failure == "address refused" ? "game.example" : null, deaf: failure == "hello unanswered", mute: failure == "hello acknowledged only");
        string connecting = LocManager.instance.DoLoc(MultiplePlayerGame.TXT_CONNECTING_FAILED, 4u);
        // Every case but the refused join ends with the general connection message.
        string expected = connecting;
        switch (failure)
        {
            case "address refused":
                course.Road.Log.ExpectErrors("invalid game server address");
                break;
            case "hello unanswered":
                course.Road.Log.ExpectErrors("reach max resend count");
                // The clock may move only once the hello is out, so that the time advanced counts
                // against a hello already sent.
                course.Until(() => course.Peer.DatagramsArrived > 0, "the hello");
                course.Until(() =>
                {
                    // The condition is evaluated once per frame, so each frame adds a second of
                    // network time and the resends run out without real waiting.
                    course.Clock.Advance(1);
                    return ShownReturn(course) is not null;
                }, "the connect gives up");
                break;
            case "hello acknowledged only":
                course.Until(() => course.Peer.HellosReceived > 0, "the hello");
                // Here the hello was acknowledged, so resending does not give up; only the lack of
                // any answer can end the attempt, which the log line below confirms.
                course.Until(() =>
                {
                    course.Clock.Advance(1);
                    return ShownReturn(course) is not null;
                }, "the silence limit");
                Assert.True(course.Road.Log.Contains("disconnect detected"));
                break;
            case "join refused":
                course.Until(() => course.Joins().Count == 1, "the join");
                course.Answer(MatchUDPMessageErrorCode.ERR_AUTH_FAILED);
                expected = LocManager.instance.DoLoc(MultiplePlayerGame.TXT_JOINROOM_FAILED, "ERR_AUTH_FAILED");
                // Guards the expected text itself: without the reason in it, the comparison below
                // would prove less.
                Assert.Contains("ERR_AUTH_FAILED", expected);
                break;
            case "bye before the end":
                course.JoinWaitingIsland();
                course.Peer.SendBye();
                break;
            case "server silent":
                course.JoinWaitingIsland();
                // The line to the client is cut before the clock jumps, so nothing from the server
                // can renew the connection in between. One second beyond the limit is then enough.
                course.Peer.ToClient = new DatagramFaults { DropAll = true };
                course.Clock.Advance(UDPParameters.DEFAULT_DEACTIVE_TIME + 1);
                break;
        }

        // Makes sure the number passed to the text really appears in it.
        Assert.Contains("4", connecting);
        course.Until(() => ShownReturn(course) is not null, "the reason shows");
        Assert.Equal(expected, ShownReturn(course));
        // Counted from the moment the reason shows: 55 frames later the online game must still be
        // current.
        course.Road.Step(BEFORE_RETURN_FRAMES);
        Assert.IsAssignableFrom<MultiplePlayerGame>(GameFacade.CurrentGame);
        // The limit is 70 - 55 + 60 = 75 frames: 15 to get past the return and 60 for the lobby
        // scene to load.
        course.Road.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the lobby", AFTER_RETURN_FRAMES - BEFORE_RETURN_FRAMES + 60);
    }

    /// <summary>
    /// Once the match has its result, losing the connection must not start the return to the lobby.
    /// </summary>
    [Theory]
    [InlineData("local player killed")]
    [InlineData("match ended")]
    public void After_the_local_players_death_or_the_match_end_a_lost_connection_leaves_the_player_on_the_result(string ending)
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        MultiplePlayerGame game = course.Game;
        if (ending == "match ended")
            course.Peer.SendRecord(MatchUDPMessageID.RUDP_MATCH_END, new S2C_RUDP_MatchEnd_Res());
        else
            course.Peer.SendRecord(MatchUDPMessageID.RUDP_DEAD, new S2C_RUDP_Dead_Res { PlayerID = OnlineCourse.LOCAL_ID, KillerID = 2, WeaponDataID = 4, PlayerDrops = [] });
        course.Until(() => game.Match!.IsMatchEnd(), "the match's end");
        // The client closes the connection itself when the local player dies, but stays connected
        // after the server's match end.
        Assert.Equal(ending != "match ended", !game.GetOnlineMatchClient().IsConnected());

        course.Peer.SendBye();
        // Seventy frames are longer than the return would take, so a wrongly started one would
        // have replaced the game by now.
        course.Road.Step(AFTER_RETURN_FRAMES);
        Assert.Same(game, GameFacade.CurrentGame);
        Assert.NotEqual(LocManager.instance.DoLoc(MultiplePlayerGame.TXT_CONNECTING_FAILED, 4u), ShownReturn(course));
    }

    /// <summary>
    /// Quitting closes the connection on purpose, so it must neither show a reason nor lead back to
    /// the lobby.
    /// </summary>
    [Fact]
    public void Quitting_the_application_closes_the_match_connection_quietly()
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        MultiplePlayerGame game = course.Game;

        game.GameEventDispatcher.DispatchEvent((uint)EventID.APPLICATION_QUIT, []);

        Assert.False(game.GetOnlineMatchClient().IsConnected());
        course.Road.Step(AFTER_RETURN_FRAMES);
        Assert.Same(game, GameFacade.CurrentGame);
        Assert.Null(ShownReturn(course));
    }

    /// <summary>
    /// Whether a join answer counts depends on the match's state: ignored while in game, accepted
    /// as soon as the end is pending.
    /// </summary>
    [Fact]
    public void A_join_answer_is_ignored_while_the_match_runs_and_builds_a_new_match_while_the_old_one_waits_for_its_end()
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        Match first = course.Match;
        course.Answer(MatchUDPMessageErrorCode.ERR_NONE, room: 5);
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_MATCH_END, new S2C_RUDP_MatchEnd_Res());
        // The match end was sent behind the room 5 answer, so reaching the end sequence serves as
        // the sign that the answer has been dealt with.
        course.Until(() => first.IsWaitingForEnd(), "the end sequence");
        Assert.Same(first, course.Game.Match);
        // The one logged result is that of the first join; the ignored answer logs none.
        Assert.Equal(1, course.Road.Log.Count("Join Match Result, "));

        course.Answer(MatchUDPMessageErrorCode.ERR_NONE, room: 6);
        course.Until(() => !ReferenceEquals(course.Game.Match, first), "the new match");
        Assert.True(course.Match.IsInGame());
        // Players are not carried over from the old match.
        Assert.Equal(0, course.Match.GetPlayerCount());

        // The old match's end call is gone with it: the new match is not ended 2 s later.
        course.Road.Step(AFTER_RETURN_FRAMES);
        Assert.True(course.Match.IsInGame());
    }

    /// <summary>
    /// The battle start supplies the ids for the next join: BattleID 4077 becomes the match id and
    /// RoomID 31 the service id.
    /// </summary>
    [Fact]
    public void The_battle_start_ends_the_waiting_match_quietly_and_joins_the_battle_once_at_the_same_server_with_its_key()
    {
        using var course = new OnlineCourse();
        course.JoinWaitingIsland();
        Match waiting = course.Match;
        // The key in the record differs from the configured battle key, so the join below shows
        // which of them is used.
        var start = new S2C_RUDP_BattleStart_Res { Key = "unused", RoomID = 31, BattleID = 4077 };
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BATTLE_START, start);
        // The second, identical start must not cause another switch; the counts of joins and
        // hellos below would show it.
        course.Peer.SendRecord(MatchUDPMessageID.RUDP_BATTLE_START, start);
        course.Until(() => GameFacade.CurrentGame is MultiplePlayerGameBattle, "the battle mode");
        Assert.True(waiting.IsMatchEnd());
        Assert.Equal((4077UL, 31UL), (GameConfig.GameServerMatchID, GameConfig.GameServerServiceMatchID));

        course.Until(() => course.Joins().Count == 2, "the battle's join");
        C2S_RUDP_JoinMatch_Req join = course.Joins()[1];
        Assert.Equal((4077UL, 31UL, OnlineCourse.BattleKey, EMatchType.EMATCHTYPE_BATTLE), (join.RoomID, join.ServiceRoomID, join.Key, join.MatchType));
        // One hello belongs to the waiting island's connection and one to the battle's.
        Assert.Equal(2, course.Peer.HellosReceived);
        Assert.False(course.Road.Log.Contains("LoadAndRun MultiplePlayerGameBattle during the switch"));
        Assert.Empty(course.Peer.Complaints());
    }

    /// <summary>
    /// Gives null both when the current scene is not the in-game one and when no popup was shown,
    /// so it can be polled at any moment, even during a change of scene.
    /// </summary>
    private static string? ShownReturn(OnlineCourse course) => (GameFacade.CurrentUIScene as UIInGameScene)?.LastPopupMessage;
}

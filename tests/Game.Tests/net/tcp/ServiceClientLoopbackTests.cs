/*
 * Runs a real ServiceClient over a loopback socket against LobbyPeer and checks both ends: the
 * frames the peer reads, and the messages and callbacks the client hands out. The client's workers
 * run on their own, but handlers and owner callbacks are awaited by calling Update, which
 * PumpUntil repeats until a condition holds. Time limits in the session follow ManualClock, while
 * the waits of the tests themselves use real time. Most tests start with ConnectAndConfirmAsync,
 * which needs an empty _owner.Calls and leaves _received empty.
 */
using System.Diagnostics;
using Game.Tests.Peers;
using message;
using Sorvel;

namespace Game.Tests.Net.Tcp;

/// <summary>The lobby client against the loopback lobby peer; the session's timers run on a clock the test moves.</summary>
public sealed class ServiceClientLoopbackTests : IAsyncLifetime
{
    private const string TOKEN = "lobby-token-5521";
    /// <summary>
    /// Real time, not the moved clock: it only bounds how long a broken test hangs.
    /// </summary>
    private static readonly TimeSpan s_within = TimeSpan.FromSeconds(10);

    private readonly LobbyPeer _peer = new();
    private readonly ManualClock _clock = new();
    private readonly RecordingOwner _owner = new();
    private readonly CapturedLog _log = new();
    private readonly ServiceClient _client;
    private readonly List<TCPClientMessageBase> _received = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so the peer, client and lists are not shared
    /// between tests. Both handlers append to one list, which keeps the order of dispatch across
    /// message types.
    /// </summary>
    public ServiceClientLoopbackTests()
    {
        _client = new ServiceClient(TOKEN, _owner, _clock.Now);
        _client.RegisterHandler<TCPEmptyMessage>(TCPMessageIDReserved.TCP_INIT, _received.Add);
        _client.RegisterHandler<TCP_MatchMakingRes>((uint)QOR.ServiceMessageTypeTCP.MatchMaking, _received.Add);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The client closes before the peer, so the peer's end cannot show up as a drop.
    /// InMainThreadCall is false here, so an owner callback from this Close would fail in
    /// RecordingOwner. The log is searched last, which makes every test here also check that the
    /// token was never logged, shutdown included.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client.Close(false);
        await _peer.DisposeAsync();
        _log.Dispose();
        Assert.DoesNotContain(TOKEN, _log.AllText, StringComparison.Ordinal);
    }

    /// <summary>Runs the client's main-thread update until <paramref name="done"/> holds, within a bounded time.</summary>
    private async Task PumpUntil(Func<bool> done, string what)
    {
        var limit = Stopwatch.StartNew();
        // The condition is tested before the first Update, so nothing is pumped if it already
        // holds. The short delay gives the socket workers time to deliver.
        while (!done())
        {
            Assert.True(limit.Elapsed < s_within, "timed out waiting for " + what);
            Update();
            await Task.Delay(2);
        }
    }

    /// <summary>Waits until the heartbeat worker has made a whole pass begun after the clock's last step.</summary>
    private async Task HeartbeatPassAsync()
    {
        TCPSession session = _client.Session;
        // One more pass is not enough: a pass already under way may have read the clock before it
        // was moved. With the counter at 7, pass 8 may be that one, but pass 9 must have begun
        // later.
        int target = session.HeartbeatPasses + 2;
        var limit = Stopwatch.StartNew();
        while (session.HeartbeatPasses < target)
        {
            Assert.True(limit.Elapsed < s_within, "the heartbeat worker made no pass");
            session.WakeHeartbeat();
            await Task.Delay(1);
        }
    }

    /// <summary>Proves no frame was queued before now: a frame sent now must be the next one the peer reads.</summary>
    private async Task AssertNothingSentBeforeAMarkerAsync()
    {
        // Silence cannot be awaited, so order stands in for it: an earlier frame, such as a
        // heartbeat, would be read here in place of the marker.
        byte[] marker = "marker"u8.ToArray();
        Assert.True(_client.Send(4, marker, marker.Length));
        LobbyPeer.ClientFrame next = await _peer.NextFrameAsync();
        Assert.Equal((4, "marker"), (next.Cmd, next.Text));
    }

    private void Update()
    {
        // RecordingOwner asserts this flag in its callbacks, so one raised by a worker between
        // updates fails.
        _owner.InMainThreadCall = true;
        _client.Update();
        _owner.InMainThreadCall = false;
    }

    private async Task ConnectAndConfirmAsync()
    {
        Assert.True(_client.Connect("127.0.0.1", _peer.Port));
        await _peer.AcceptAsync();
        await PumpUntil(() => _owner.Calls.Count > 0, "the connect");
        // Compares the whole list, so a test that connects a second time must clear Calls first.
        Assert.Equal(["connected True"], _owner.Calls);
        LobbyPeer.ClientFrame init = await _peer.NextFrameAsync();
        Assert.Equal(TCPMessageIDReserved.TCP_INIT, init.Cmd);
        Assert.Equal(TOKEN, init.Text);
        // Two bare frames go out together, yet just one confirmation may come out: the first
        // confirms the connection, and the second must pass as a plain heartbeat without reaching
        // the TCP_INIT handler.
        await _peer.SendAsync(LobbyPeer.Bare(2), LobbyPeer.Bare(2));
        await PumpUntil(() => _received.Count > 0, "the confirmation");
        Assert.IsType<TCPEmptyMessage>(Assert.Single(_received));
        // Cleared so that the tests can count their own messages from zero.
        _received.Clear();
    }

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only the doubled ones insert the
    /// id.
    /// </summary>
    private static byte[] Answer(ulong matchId) =>
        LobbyPeer.Frame(3, $$"""{"server_addr":"127.0.0.1:7000","secret":"s3cr3t-join","match_id":{{matchId}}}""");

    [Fact]
    public async Task The_token_goes_first_the_confirmation_comes_once_and_matchmaking_round_trips()
    {
        await ConnectAndConfirmAsync();

        var start = new TCP_MatchMakingReq { cmd = 1, data = new TCP_MatchMakingStartData().ToJson() };
        byte[] body = start.Serialize();
        Assert.True(_client.Send(3, body, body.Length));
        LobbyPeer.ClientFrame request = await _peer.NextFrameAsync();
        Assert.Equal(3, request.Cmd);
        Assert.Equal("""{"cmd":1,"data":"{\"game_mode\":0}"}""", request.Text);

        // The answer arrives one byte per read, then together with a heartbeat and a second answer.
        const ulong MATCH = (1ul << 63) + 1;
        // The id 2^63 + 1 is too big for a signed long and is not exact in a double, so it
        // survives only if parsed as ulong. Sending byte by byte also splits the length field and
        // the body across reads.
        await _peer.SendBytewiseAsync(Answer(MATCH));
        await _peer.SendAsync(LobbyPeer.Bare(2), Answer(5), LobbyPeer.Bare(2));
        await PumpUntil(() => _received.Count >= 2, "two answers");

        TCP_MatchMakingRes[] answers = [.. _received.Cast<TCP_MatchMakingRes>()];
        Assert.Equal([MATCH, 5ul], answers.Select(a => a.match_id));
        Assert.Equal("127.0.0.1:7000", answers[0].server_addr);
        // Four bare frames have arrived by now or are on their way, but only the first counts as
        // the confirmation.
        Assert.Equal(1, _log.Entries.Count(l => l.Message == "get server init back"));
    }

    [Fact]
    public async Task The_serving_lobby_confirms_and_answers_a_start_request()
    {
        // The serving task accepts, confirms and answers by itself, so it is started before the
        // connect and not awaited; the test only checks that it has not failed.
        Task serving = _peer.ServeAsync("127.0.0.1:7001", 42);
        Assert.True(_client.Connect("127.0.0.1", _peer.Port));
        await PumpUntil(() => _received.Count > 0, "the confirmation");

        byte[] start = new TCP_MatchMakingReq { cmd = (byte)TCP_MatchMakingReq.EMatchMakingCmd.Start, data = new TCP_MatchMakingStartData().ToJson() }.Serialize();
        Assert.True(_client.Send(3, start, start.Length));
        await PumpUntil(() => _received.Count > 1, "the answer");

        // Nothing cleared the list here, so the confirmation is still entry 0 and the answer is
        // entry 1.
        var answer = Assert.IsType<TCP_MatchMakingRes>(_received[1]);
        Assert.Equal(("127.0.0.1:7001", 42ul), (answer.server_addr, answer.match_id));
        Assert.False(serving.IsFaulted);
    }

    [Fact]
    public async Task A_body_that_is_not_JSON_is_logged_and_the_next_frame_still_dispatched()
    {
        await ConnectAndConfirmAsync();

        _log.ExpectErrors("[TCP] Failed to parse tcp message! Cmd: 3");
        // The broken body has a correct length, so the splitter still finds where the next frame
        // starts; only the JSON parsing of this one fails.
        await _peer.SendAsync(LobbyPeer.Frame(3, "{not json"), Answer(8));
        await PumpUntil(() => _received.Count > 0, "the good answer");

        Assert.Equal(8ul, ((TCP_MatchMakingRes)Assert.Single(_received)).match_id);
        Assert.True(_log.Contains("[TCP] Failed to parse tcp message! Cmd: 3"));
    }

    [Fact]
    public async Task Heartbeats_go_every_interval_after_the_confirmation_only()
    {
        Assert.True(_client.Connect("127.0.0.1", _peer.Port));
        await _peer.AcceptAsync();
        await PumpUntil(() => _owner.Calls.Count > 0, "the connect");
        Assert.Equal(TCPMessageIDReserved.TCP_INIT, (await _peer.NextFrameAsync()).Cmd);

        // More than a full interval passes without a confirmation, and the marker proves that no
        // heartbeat went out.
        _clock.Advance(TCPParameters.KEEP_ALIVE_INTERVAL_TIME + 1);
        await HeartbeatPassAsync();
        await AssertNothingSentBeforeAMarkerAsync();

        await _peer.SendAsync(LobbyPeer.Bare(2));
        await PumpUntil(() => _received.Count > 0, "the confirmation");
        // The interval counts from the confirmation: counted from the connect, nearly two
        // intervals would have passed and a beat would be due.
        _clock.Advance(TCPParameters.KEEP_ALIVE_INTERVAL_TIME - 1);
        await HeartbeatPassAsync();
        await AssertNothingSentBeforeAMarkerAsync();

        // One second past the interval since the confirmation. The marker sent a moment ago does
        // not put the beat off, or it would not be due yet.
        _clock.Advance(2);
        LobbyPeer.ClientFrame beat = await _peer.NextFrameAsync();
        Assert.Equal(TCPMessageIDReserved.TCP_HEARTBEAT, beat.Cmd);
        // A heartbeat is the command byte alone, so there is no body at all, not an empty one.
        Assert.Null(beat.Body);
    }

    /// <summary>
    /// Unconfirmed, the clock stops one second short of the limit and then goes one past it.
    /// Confirmed, 40 seconds pass after the connect but only 20 after the last data, so the channel
    /// must hold; 11 more make 31 seconds of silence and drop it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Silence_beyond_the_limit_since_the_last_data_drops_the_channel_confirmed_or_not(bool confirmed)
    {
        _log.ExpectErrors("[TCP] Disconnect detected!");
        Assert.True(_client.Connect("127.0.0.1", _peer.Port));
        await _peer.AcceptAsync();
        await PumpUntil(() => _owner.Calls.Count > 0, "the connect");
        if (confirmed)
        {
            // The confirmation is data: the limit counts again from it.
            _clock.Advance(20);
            await _peer.SendAsync(LobbyPeer.Bare(2));
            await PumpUntil(() => _received.Count > 0, "the confirmation");
            _clock.Advance(20);
        }
        else
        {
            _clock.Advance(TCPParameters.DEFAULT_DEACTIVE_TIME - 1);
        }
        // A whole worker pass and then an Update are needed before the asserts: without them a
        // wrong drop might not have been detected or reported yet.
        await HeartbeatPassAsync();
        Update();
        Assert.True(_client.IsConnected());
        Assert.DoesNotContain("disconnected", _owner.Calls);

        _clock.Advance(confirmed ? 11 : 2);
        await PumpUntil(() => _owner.Calls.Contains("disconnected"), "the drop");
        Assert.True(_log.Contains("[TCP] Disconnect detected!"));
        Assert.False(_client.IsConnected());
    }

    [Fact]
    public async Task A_bad_length_from_the_server_closes_the_channel()
    {
        await ConnectAndConfirmAsync();

        // The length bytes FF FF FF F0 are -16 as a signed big-endian number. The good answer sent
        // just ahead of it must not be handed out either, as the empty list shows.
        await _peer.SendAsync(Answer(1), [0x03, 0xFF, 0xFF, 0xFF, 0xF0]);
        await PumpUntil(() => _owner.Calls.Contains("disconnected"), "the close");

        Assert.True(_log.Contains("Some error occurs: invalid frame length -16"));
        Assert.Empty(_received);
    }

    [Fact]
    public async Task A_refused_connect_reports_false_and_the_next_connect_starts_afresh()
    {
        // A peer is opened just to learn a port and then disposed, so nothing listens there any
        // more.
        int refusing;
        await using (var gone = new LobbyPeer())
            refusing = gone.Port;

        // Connect returns true because the attempt has started; the refusal comes later, through
        // OnConnected(false).
        Assert.True(_client.Connect("127.0.0.1", refusing));
        await PumpUntil(() => _owner.Calls.Count > 0, "the failed connect");
        Assert.Equal(["connected False"], _owner.Calls);

        _owner.Calls.Clear();
        await ConnectAndConfirmAsync();
        Assert.False(_log.Contains("dispose current connection first"));
    }

    [Fact]
    public async Task A_name_is_resolved_for_the_connect()
    {
        Assert.True(_client.Connect("localhost", _peer.Port));
        await _peer.AcceptAsync();
        await PumpUntil(() => _owner.Calls.Count > 0, "the connect");

        Assert.Equal(["connected True"], _owner.Calls);
    }

    [Fact]
    public async Task A_close_while_connecting_reports_false_and_nothing_else()
    {
        Assert.True(_client.Connect("127.0.0.1", _peer.Port));
        _owner.InMainThreadCall = true;
        // Close reports the abandoned connect from within this call, so the flag must be set
        // around it as around an update.
        _client.Close(true);
        _owner.InMainThreadCall = false;
        // The platform's report of the abandoned connect has been taken in; it must change nothing.
        await _client.Session.ConnectCompletion.WaitAsync(s_within);
        Update();

        Assert.Equal(["connected False"], _owner.Calls);
        Assert.False(_client.Send(3, [1], 1));
    }

    [Fact]
    public async Task After_the_peer_hangs_up_a_reconnect_hands_out_no_frame_of_the_old_connection()
    {
        await ConnectAndConfirmAsync();

        // The answer and the hang-up reach the receive worker before the main thread looks again.
        await _peer.SendAsync(Answer(3));
        _peer.CloseConnection();
        var limit = Stopwatch.StartNew();
        // Waits on the log without calling Update, so the answer and the hang-up are both pending
        // when the main thread next looks.
        while (!_log.Contains("RequestCloseSession"))
        {
            Assert.True(limit.Elapsed < s_within, "no close request");
            await Task.Delay(2);
        }
        // Answer 3 must not come out here either: it would stay in _received and break the
        // single-message check in ConnectAndConfirmAsync.
        Update();
        Assert.Equal(["connected True", "disconnected"], _owner.Calls);

        _owner.Calls.Clear();
        await ConnectAndConfirmAsync();
        // Frames come in order: one of the old connection would be handed out before this one.
        await _peer.SendAsync(Answer(4));
        await PumpUntil(() => _received.Count > 0, "the new connection's answer");
        Assert.Equal(4ul, ((TCP_MatchMakingRes)Assert.Single(_received)).match_id);
    }

    /// <summary>
    /// The client refuses to send before it is connected. The session's own check goes by the
    /// length argument, not the array: the same oversized array is refused at one byte over the
    /// limit and taken at exactly the limit.
    /// </summary>
    [Fact]
    public void Sends_are_refused_until_connected_and_bodies_beyond_a_frame_always()
    {
        _log.ExpectErrors("[TCP] frame body too long");
        Assert.False(_client.Send(3, [1], 1));
        byte[] tooLong = new byte[TCPMsgPacket.MAX_BODY_SIZE + 1];
        Assert.False(_client.Session.Send(3, tooLong, tooLong.Length));
        Assert.True(_client.Session.Send(3, tooLong, TCPMsgPacket.MAX_BODY_SIZE));
    }
}

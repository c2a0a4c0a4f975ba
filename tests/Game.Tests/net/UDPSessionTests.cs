/*
 * Runs whole client sessions against a scripted server peer: connecting, dispatch to handlers,
 * keep-alive, malformed input, size limits, closing and loss of the network. Results are read from
 * harness.Events, which gains "connected True", "connected False" or "disconnected", from the
 * captured log and from what the peer counted. Datagrams travel on worker threads while callbacks
 * run inside Client.Update, so most tests pump or wait for a condition before they check. Tests
 * about deadlines pass a ManualClock and move time themselves; the limits given to PumpUntil and
 * WaitUntil only bound the waiting.
 */
using System.Buffers.Binary;
using Game.Tests.Net.Tcp;
using Game.Tests.Peers;
using message;
using Platform.Device;
using Sorvel;

namespace Game.Tests.Net;

[Collection("Network")]
public sealed class UDPSessionTests : NetworkTestBase
{
    private const ushort GameCmd = 200;
    /// <summary>
    /// No handler is registered for this command. It serves to show how far the send queue has been
    /// emptied.
    /// </summary>
    private const ushort MarkerCmd = 990;
    private readonly CapturedLog _log = new();

    public override void Dispose()
    {
        // The log capture is released last, so lines written while the base class cleans up still
        // go to it.
        base.Dispose();
        _log.Dispose();
    }

    private static byte[] Record(uint index)
    {
        var writer = new ProtoWriter();
        new PEquipmentInfo { EquipmentDataID = index }.Serialize(writer);
        return writer.Written.ToArray();
    }

    /// <summary>
    /// Reads back what Record wrote. It holds only for bodies made from PEquipmentInfo, whose index
    /// lies at offset 3 as a little-endian 32-bit value.
    /// </summary>
    private static uint IndexOf(byte[] body) => BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(3));

    [Fact]
    public void The_hello_handshake_connects_on_the_main_thread_and_records_reach_their_handlers()
    {
        using var harness = new MatchClientHarness();
        var records = new List<uint>();
        var rawLengths = new List<int>();
        harness.Client.RegisterHandler<PEquipmentInfo>(GameCmd, record => records.Add(record.EquipmentDataID));
        harness.Client.RegisterRawHandler(500, reader => rawLengths.Add(reader.Remaining));

        harness.ConnectAndWait();
        harness.Peer.SendReliable(GameCmd, Record(7));
        harness.Peer.SendReliable(500, [1, 2, 3], UdpGameServerPeer.OptionVarReliable);
        // The form comes from the registration, not from the option it arrived with.
        harness.Peer.SendUnreliable(GameCmd, Record(8), UdpGameServerPeer.OptionVar);
        harness.Peer.SendUnreliable(500, [4], UdpGameServerPeer.OptionNone);

        Assert.True(harness.PumpUntil(() => records.Count == 2 && rawLengths.Count == 2, 5));
        // Reliable and unreliable datagrams interleave in arrival order.
        Assert.Equal([7u, 8u], records.Order());
        // The raw handler gets a reader over the undecoded body, so Remaining equals the number of
        // bytes sent: 3 reliably and 1 with no option.
        Assert.Equal([1, 3], rawLengths.Order());
        Assert.False(harness.CallbackOffMainThread);
        Assert.Equal(1, harness.Peer.HellosReceived);
        // Delivery to a handler does not prove that the ack went out, so the peer's count of
        // unacknowledged datagrams is awaited separately.
        Assert.True(harness.PumpUntil(() => harness.Peer.Unacknowledged == 0, 5), "the client did not ack the peer's datagrams");
    }

    [Fact]
    public void A_server_that_never_answers_the_hello_fails_the_connect_at_the_fifth_time_out()
    {
        _log.ExpectErrors("reach max resend count");
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        // Dropped datagrams still appear in ArrivedCommands. The peer stays silent, yet the test
        // can see what the client sent.
        harness.Peer.FromClient = new DatagramFaults { DropAll = true };
        var expected = new List<ushort> { UDPMessageIDReserved.UDP_HELLO };
        double offset = 0;

        // Each step ends with an unreliable marker on the same send queue: once it has arrived, whatever that
        // update queued has arrived before it.
        void StepTo(double target, bool resendDue)
        {
            // Targets are offsets from the start of the test, while the clock takes steps, so only
            // the difference is added.
            clock.Advance(target - offset);
            offset = target;
            harness.Client.Update();
            if (resendDue)
                expected.Add(UDPMessageIDReserved.UDP_HELLO);
            // Once the connect has failed the session is over, so no marker is sent or expected.
            if (harness.Events.Count > 0)
                return;
            harness.Client.Session.Send(MarkerCmd, [], 0, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE);
            expected.Add(MarkerCmd);
            Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.ArrivedCommands().Count == expected.Count, 5), "at " + target);
        }

        Assert.True(harness.Connect());
        // The hello must have arrived before time moves, so that its first wait is counted from
        // offset 0.
        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.DatagramsArrived == 1, 5));
        double sentAt = 0, wait = 0.2;
        for (int resend = 1; resend <= 5; resend++, wait *= 2)
        {
            // Each wait is probed 0.01 before and 0.01 after its end. The hello is checked at 0.19
            // and 0.21; its resend at 0.21 waits 0.4 and is checked at 0.60 and 0.62. The extra
            // 0.01 is carried into sentAt because the resend really leaves that late. The fifth
            // time-out resends nothing.
            StepTo(sentAt + wait - 0.01, resendDue: false);
            Assert.Empty(harness.Events);
            sentAt += wait + 0.01;
            StepTo(sentAt, resendDue: resend < 5);
        }

        Assert.Equal(["connected False"], harness.Events);
        Assert.True(_log.Contains("reach max resend count"));
        Assert.Equal(expected, harness.Peer.ArrivedCommands()); // the hello and four resends, nothing more
    }

    [Fact]
    public void The_servers_bye_ends_the_session_at_the_next_update()
    {
        using var harness = new MatchClientHarness();
        harness.ConnectAndWait();

        harness.Peer.SendBye();

        Assert.True(harness.PumpUntil(() => harness.Events.Count == 2, 5));
        // The first event is the "connected True" from the handshake.
        Assert.Equal("disconnected", harness.Events[1]);
        Assert.True(_log.Contains("kicked by server"));
        Assert.True(_log.Contains("RequestCloseSession"));
        Assert.False(harness.Client.IsConnected());
    }

    [Fact]
    public void A_silent_server_is_dropped_and_datagrams_from_another_source_do_not_count()
    {
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        var received = 0;
        harness.Client.RegisterHandler<PEquipmentInfo>(GameCmd, _ => received++);
        harness.ConnectAndWait();
        // From here nothing from the server gets through, so the time of the last sign of life
        // stands still.
        harness.Peer.ToClient = new DatagramFaults { DropAll = true };

        // Exactly the limit is not yet silence: the keep-alive pass that sends the ping has checked it first.
        clock.Advance(UDPParameters.DEFAULT_DEACTIVE_TIME);
        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.PingsReceived > 0, 5));
        harness.Client.Update();
        Assert.True(harness.Client.IsConnected());

        // Goes past the limit that was met exactly above.
        clock.Advance(0.5);
        // A well-formed datagram with a good checksum and a command that has a handler, so its
        // source address is the one thing that can rule it out.
        byte[] valid = UdpGameServerPeer.Datagram(UdpGameServerPeer.OptionNone, 0, 0, GameCmd, Record(1));
        bool ended = harness.PumpUntil(
            () =>
            {
                // Sent again at each step, so if strangers counted as a sign of life the session
                // would stay up.
                harness.Peer.SendRawFromStranger(valid);
                return harness.Events.Count == 2;
            },
            5);

        Assert.True(ended);
        Assert.Equal("disconnected", harness.Events[1]);
        Assert.True(_log.Contains("disconnect detected"));
        Assert.Equal(0, received);
    }

    public static TheoryData<string, byte[], string> MalformedDatagrams
    {
        get
        {
            // The variants start from a valid datagram and each breaks one rule, so the expected
            // log line shows which check refused it.
            byte[] good = UdpGameServerPeer.Datagram(UdpGameServerPeer.OptionNone, 0, 0, GameCmd, Record(9));
            byte[] wrongKey = [.. good];
            // 0x6D is the 109 in the expected log line.
            wrongKey[0] = 0x6D;
            byte[] wrongCrc = [.. good];
            wrongCrc[1] ^= 0x01;
            byte[] longLength = [.. good];
            // Offset 9 is the length field, the last two bytes of the 11-byte header. It now
            // claims 4 bytes more than the body has.
            BinaryPrimitives.WriteUInt16LittleEndian(longLength.AsSpan(9), (ushort)(good.Length - 11 + 4));
            // The checksum is made valid again; otherwise the datagram would be refused for that
            // and the length check would not be reached.
            longLength[1] = UdpGameServerPeer.Crc7(longLength.AsSpan(2));
            // 1390 bytes of body and 11 of header make 1401, one over the limit.
            byte[] oversized = UdpGameServerPeer.Datagram(UdpGameServerPeer.OptionNone, 0, 0, GameCmd, new byte[1390]);
            return new()
            {
                { "ten bytes", good[..10], "invalid length, 10" },
                { "wrong marker", wrongKey, "invalid message header, msg key109" },
                { "wrong checksum", wrongCrc, "invalid message checksum, " },
                { "length field past the datagram", longLength, "invalid length, " },
                { "over 1400 bytes", oversized, "invalid length, 1401" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(MalformedDatagrams))]
    public void Malformed_datagrams_are_logged_and_dropped(string what, byte[] datagram, string logged)
    {
        _log.ExpectErrors(logged);
        using var harness = new MatchClientHarness();
        var received = new List<uint>();
        harness.Client.RegisterHandler<PEquipmentInfo>(GameCmd, record => received.Add(record.EquipmentDataID));
        harness.RegisterEmptyHandler();
        harness.ConnectAndWait();

        harness.Peer.SendRaw(datagram);
        // A datagram of exactly the header, with an empty body, is well formed and follows it.
        harness.Peer.SendRaw(UdpGameServerPeer.Datagram(UdpGameServerPeer.OptionNone, 0, 0, MatchClientHarness.EmptyCmd, []));

        // The well-formed datagram was sent second, so its arrival is the sign that the session
        // has outlived the bad one.
        Assert.True(harness.PumpUntil(() => harness.EmptyBodies > 0, 5), what);
        Assert.True(_log.Contains(logged), what + ": expected the log line " + logged);
        Assert.Empty(received);
        Assert.True(harness.Client.IsConnected(), what);
    }

    [Fact]
    public void Pings_go_out_once_the_interval_has_passed_and_their_echo_reaches_the_handler()
    {
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        var echoed = new List<int>();
        harness.Client.RegisterHandler<S2C_UDP_Ping_Res>(UDPMessageIDReserved.UDP_PING, ping => echoed.Add(ping.SendTickCount));
        harness.ConnectAndWait();
        // The ping carries the system's millisecond counter and not the manual clock, so the
        // bounds are taken from that counter around the exchange.
        int before = Environment.TickCount;

        clock.Advance(1.5);

        Assert.True(harness.PumpUntil(() => echoed.Count > 0, 5));
        Assert.InRange(echoed[0], before, Environment.TickCount); // the tick count it was sent with
    }

    [Fact]
    public void A_hello_while_connected_is_acknowledged_and_reaches_no_handler()
    {
        using var harness = new MatchClientHarness();
        var hellos = 0;
        var records = new List<uint>();
        // Registered so that a hello passed on to handlers would be seen.
        harness.Client.RegisterRawHandler(UDPMessageIDReserved.UDP_HELLO, _ => hellos++);
        harness.Client.RegisterHandler<PEquipmentInfo>(GameCmd, record => records.Add(record.EquipmentDataID));
        harness.ConnectAndWait();

        harness.Peer.SendHello();
        // The record follows the hello, so once it is handled and nothing is left unacknowledged,
        // the hello has been dealt with too.
        harness.Peer.SendReliable(GameCmd, Record(3));

        Assert.True(harness.PumpUntil(() => records.Count == 1 && harness.Peer.Unacknowledged == 0, 5), "the second hello was not acknowledged");
        Assert.Equal(0, hellos);
        // The second hello must not report a second connect.
        Assert.Equal(["connected True"], harness.Events);
        Assert.True(harness.Client.IsConnected());
    }

    [Fact]
    public void Closing_twice_is_harmless_and_the_same_client_connects_again()
    {
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        harness.ConnectAndWait();

        // The workers are blocked waiting for datagrams; closing must not wait on them.
        harness.Client.Close(true);
        harness.Client.Close(true);
        // Two closes give one event: the second finds nothing left to close.
        Assert.Equal(["connected True", "disconnected"], harness.Events);

        clock.Advance(UDPParameters.DEFAULT_DEACTIVE_TIME * 2); // a stale last-alive time would end the new session at once
        Assert.True(harness.Connect());
        Assert.True(harness.PumpUntil(() => harness.Events.Count == 3, 5));
        Assert.Equal("connected True", harness.Events[2]);

        // A ping goes out only from a keep-alive pass that found the session alive.
        int pings = harness.Peer.PingsReceived;
        clock.Advance(1.5);
        // The peer's ping count runs on from the first session, so the test waits for it to rise
        // above the earlier value.
        Assert.True(harness.PumpUntil(() => harness.Peer.PingsReceived > pings, 5));
        harness.Client.Update();
        Assert.Equal(3, harness.Events.Count);
        Assert.True(harness.Client.IsConnected());
    }

    [Fact]
    public void A_session_closed_while_connecting_reports_the_failed_connect()
    {
        using var harness = new MatchClientHarness();
        // With no answer to the hello the session stays in the connecting state, and closing it
        // reports a failed connect instead of a disconnect.
        harness.Peer.AnswerHello = false;
        Assert.True(harness.Connect());

        harness.Client.Close(true);

        Assert.Equal(["connected False"], harness.Events);

        // Without notification the owner asked for the close itself and hears nothing.
        Assert.True(harness.Connect());
        harness.Client.Close(false);
        // Still the one event from the first close.
        Assert.Single(harness.Events);
    }

    [Fact]
    public void A_server_that_acknowledges_the_hello_but_never_answers_fails_the_connect_after_the_silence_limit()
    {
        // Resends far later than the silence limit: the ack may still be on its way while the clock is stepped.
        (UDPParameters.RESEND_TIMEOUT, UDPParameters.MAX_RESEND_TIMEOUT) = (1000, 1000);
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        harness.Peer.AnswerHello = false;
        // Taken before the connect, as the silence limit has to be measured from the new attempt.
        double connectedAt = clock.Now();
        Assert.True(harness.Connect());
        Assert.True(harness.PumpUntil(() => harness.Peer.HellosReceived == 1, 5));

        bool failed = harness.PumpUntil(
            () =>
            {
                // Time moves in small steps between updates, so the failure is noticed soon after
                // the limit passes and the elapsed time can be compared with it.
                clock.Advance(0.1);
                return harness.Events.Count > 0;
            },
            5);

        Assert.True(failed, "the connect stayed pending");
        Assert.Equal(["connected False"], harness.Events);
        Assert.True(_log.Contains("disconnect detected"));
        Assert.True(clock.Now() - connectedAt > UDPParameters.DEFAULT_DEACTIVE_TIME, "judged from a stale last-alive time");
        // A single hello shows that the silence limit ended the connect and not the resend limit.
        Assert.Equal(1, harness.Peer.HellosReceived);
    }

    [Fact]
    public void Bodies_too_large_for_a_datagram_are_refused()
    {
        _log.ExpectErrors("too large for a datagram");
        using var harness = new MatchClientHarness();
        Assert.False(harness.Client.Send(GameCmd, new PAvatarData(), UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE)); // not connected
        harness.ConnectAndWait();

        // The serialized record takes 14 bytes plus 4 for each Cloth entry. The integer division
        // picks the largest count that still fits in MAX_BODY_SIZE.
        var fits = new PAvatarData { Cloth = [.. Enumerable.Repeat(1u, (UDPSession.MAX_BODY_SIZE - 14) / 4)] };
        // 400 entries make 14 + 1600 = 1614 bytes, more than a whole datagram may have.
        var tooLarge = new PAvatarData { Cloth = [.. Enumerable.Repeat(1u, 400)] };
        Assert.True(harness.Client.Send(GameCmd, fits, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE));
        Assert.False(harness.Client.Send(GameCmd, tooLarge, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE));

        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.DeliveredCount == 1, 5));
        Assert.Equal(14 + (4 * fits.Cloth.Count), harness.Peer.Delivered()[0].Body.Length);
    }

    [Fact]
    public void A_flood_of_datagrams_ahead_of_a_gap_closes_the_session()
    {
        _log.ExpectErrors("too many datagrams ahead of a gap");
        using var harness = new MatchClientHarness();
        harness.ConnectAndWait();

        // Order 0 never comes; everything after it must be held back, up to the cap.
        for (ushort order = 1; order <= UDPSession.MAX_PENDING_RELIABLE_RECV + 1; order++)
            harness.Peer.SendRaw(UdpGameServerPeer.Datagram(UdpGameServerPeer.OptionReliable, (ushort)(order + 100), order, GameCmd, Record(order)));

        // The loop sends one datagram more than may be held back. That last one closes the
        // session, which adds "disconnected" after "connected True".
        Assert.True(harness.PumpUntil(() => harness.Events.Count == 2, 10));
        Assert.True(_log.Contains("too many datagrams ahead of a gap"));
    }

    [Fact]
    public void A_handler_that_closes_the_client_stops_the_rest_of_the_batch()
    {
        using var harness = new MatchClientHarness();
        var handled = new List<uint>();
        harness.Client.RegisterHandler<PEquipmentInfo>(GameCmd, record =>
        {
            handled.Add(record.EquipmentDataID);
            // Closes the session from inside the update that is handing out the batch, so the loop
            // over the queue must notice this before it takes the second record.
            harness.Client.Close(false);
        });
        harness.ConnectAndWait();

        harness.Peer.SendReliable(GameCmd, Record(1));
        harness.Peer.SendReliable(GameCmd, Record(2));
        // The receive thread acks without the main thread's help: once both are acked, both wait in the queue.
        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.Acknowledged == 2, 5));
        // One update would hand out both waiting records if the first handler did not close the
        // client.
        harness.Client.Update();

        Assert.Equal([1u], handled);
        Assert.False(harness.Client.IsConnected());
    }

    [Fact]
    public void Without_a_network_the_connect_is_refused_at_once()
    {
        NetworkReachability.Override(() => NetworkReachabilityKind.NotReachable);
        using var harness = new MatchClientHarness();

        Assert.False(harness.Connect());
        // A refused connect leaves the state as if none had been tried, and no hello reaches the
        // peer.
        Assert.Equal(NetworkSession.CONNECT_NONE, harness.Client.Session.ConnectState);
        Assert.Equal(0, harness.Peer.DatagramsArrived);
    }

    [Fact]
    public void After_a_socket_error_sending_waits_for_the_network_and_reliable_resends_are_kept()
    {
        var clock = new ManualClock();
        using var harness = new MatchClientHarness(clock: clock);
        harness.ConnectAndWait();
        var record = new PEquipmentInfo { EquipmentDataID = 1 };

        // The reliable request (sequence id 1, after the hello's 0) is lost on the way, and so is its resend.
        harness.Peer.FromClient = new DatagramFaults { DropAll = true };
        Assert.True(harness.Client.Send(GameCmd, record, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE));
        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.ArrivedCommands().Count(c => c == GameCmd) == 1, 5));
        // Past the first wait of 0.2, so the update resends the request. It first had sequence id
        // 1, the one named in the log line, and its resend takes id 2.
        clock.Advance(0.3);
        harness.Client.Update();
        Assert.True(_log.Contains("resend " + GameCmd + ", 1"));
        Assert.True(UdpGameServerPeer.WaitUntil(() => harness.Peer.ArrivedCommands().Count(c => c == GameCmd) == 2, 5));

        NetworkReachability.Override(() => NetworkReachabilityKind.NotReachable);
        // Puts the session into its suspended state directly, without a real socket failure.
        harness.Client.Session.SetSocketError();
        harness.Peer.FromClient = DatagramFaults.None;
        record.EquipmentDataID = 2;
        // A new reliable request is dropped while sending is suspended. It gets no place in the
        // order, so it leaves no gap for later ones to wait on.
        harness.Client.Send(GameCmd, record, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE);
        Assert.True(_log.Contains("send suspended after a socket error, dropped " + GameCmd));

        // Past the resend's deadline, but the network is still away: the update resends nothing.
        clock.Advance(1);
        harness.Client.Update();
        // The resend was due 0.4 after it left at 0.3. At 1.3 it is overdue, so the missing log
        // line comes from the suspension and not from the timer.
        Assert.False(_log.Contains("resend " + GameCmd + ", 2"));

        // With the network back, the following updates lift the suspension. The request kept from
        // before the error is overdue and goes out without the clock moving further.
        NetworkReachability.Override(() => NetworkReachabilityKind.LocalAreaNetwork);
        Assert.True(harness.PumpUntil(() => harness.Peer.DeliveredCount > 0, 5));
        Assert.True(_log.Contains("network available again!!!!!"));

        // Delivery is in order, so once a later request is through, the dropped one can no longer come.
        record.EquipmentDataID = 3;
        Assert.True(harness.Client.Send(GameCmd, record, UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE));
        Assert.True(harness.PumpUntil(() => harness.Peer.DeliveredCount > 1, 5));
        // Record 1 survived two losses and the suspension, while record 2 was refused when it was
        // sent.
        Assert.Equal([1u, 3u], harness.Peer.Delivered().Select(m => IndexOf(m.Body)));
        Assert.True(harness.Client.IsConnected());
    }
}

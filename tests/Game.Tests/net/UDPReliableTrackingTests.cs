/*
 * Exercises the reliability bookkeeping without sockets or threads, on a clock the tests set by
 * hand. On the sending side ApplyReliableInfo stamps ids and starts a wait, Update lists what is
 * overdue and returns true once the resend limit is reached, and HandleAck clears what an ack
 * names. The caller must apply each listed datagram again, as that is what makes it a new
 * transmission. On the receiving side AckSent and GenAckBits build the acks, and PacketRecv
 * decides whether a datagram is delivered, held back or dropped. Ids are 16-bit and wrap, so many
 * cases sit at the wrap.
 */
using Sorvel;
using static Sorvel.UDPReliableTracking;

namespace Game.Tests.Net;

/// <summary>
/// UDPParameters and NetworkStats.instance are static and changed by these tests. xUnit does not
/// run classes of one collection in parallel, which keeps such changes from reaching another test
/// of the collection midway.
/// </summary>
[Collection("Network")]
public class UDPReliableTrackingTests : NetworkTestBase
{
    /// <summary>
    /// The tracker reads this through the delegate given in the constructor, so an assignment moves
    /// its time at the next call. Each test starts at 0, since xUnit creates a new instance per
    /// test.
    /// </summary>
    private double _now;
    private readonly UDPReliableTracking _tracking;

    public UDPReliableTrackingTests()
    {
        _tracking = new UDPReliableTracking(() => _now);
    }

    private static UDPMsgPacket Reliable(ushort cmd = 100, byte option = UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE) =>
        new() { Cmd = cmd, SendOption = option };

    /// <summary>
    /// Bit n stands for the id ack - 1 - n, modulo 65536. With ack 5, bit 0 names 4; with ack 32,
    /// bit 31 names 0; with ack 0, bit 0 names 65535. The ack's own id needs no bit.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0u, true)] // the ack itself
    [InlineData(6, 5, 0xFFFFFFFFu, false)] // newer than the ack
    [InlineData(4, 5, 0x1u, true)]
    [InlineData(4, 5, 0x2u, false)]
    [InlineData(0, 32, 0x80000000u, true)] // distance 31 reads bit 31
    [InlineData(0, 33, 0xFFFFFFFFu, false)] // distance 32 is beyond the bits
    [InlineData(65535, 0, 0x1u, true)] // across the wrap
    [InlineData(0, 65535, 0xFFFFFFFFu, false)] // 0 is newer than 65535
    public void Acks_name_their_id_and_the_32_before_it(int seq, int ack, uint bits, bool acked) =>
        Assert.Equal(acked, CheckAck((ushort)seq, (ushort)ack, bits));

    /// <summary>
    /// When a is the larger number it is newer if the difference is at most 32767; when it is the
    /// smaller, if the difference is more than 32767. Two ids exactly 32768 apart therefore still
    /// have one newer member: 0 is newer than 32768, and not the other way round.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(7, 7, false)]
    [InlineData(16384, 0, true)]
    [InlineData(30000, 1000, true)]
    [InlineData(1000, 30000, false)]
    [InlineData(32767, 0, true)] // ahead by exactly half the range
    [InlineData(32768, 0, false)]
    [InlineData(0, 32767, false)]
    [InlineData(0, 32768, true)]
    [InlineData(49152, 0, false)]
    [InlineData(0, 49152, true)]
    [InlineData(0, 65535, true)] // across the wrap
    [InlineData(65535, 0, false)]
    [InlineData(100, 65000, true)]
    [InlineData(65000, 100, false)]
    public void Ids_are_newer_when_ahead_by_at_most_half_the_range(int a, int b, bool newer) =>
        Assert.Equal(newer, CircularValue.Greater((ushort)a, (ushort)b, MAX_SEQUENCE_ID));

    /// <summary>
    /// Counting is modulo 65536: 65530 + 10 = 65540, which wraps to 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(65534, 1, 65535)]
    [InlineData(65535, 1, 0)]
    [InlineData(65535, 2, 1)]
    [InlineData(65530, 10, 4)]
    public void Ids_count_on_across_the_wrap(int value, int step, int next) =>
        Assert.Equal(next, CircularValue.Inc((ushort)value, step, MAX_SEQUENCE_ID));

    [Fact]
    public void A_resend_goes_in_the_update_that_reaches_its_deadline_not_the_one_after()
    {
        // Binary fractions, so every deadline is exact: 0.25, then waits of 0.5, 1 and 2, and the fifth time-out.
        UDPParameters.RESEND_TIMEOUT = 0.25;
        var packet = Reliable();
        var queued = new List<UDPMsgPacket>();
        _tracking.ApplyReliableInfo(packet);
        foreach (double deadline in new[] { 0.25, 0.75, 1.75, 3.75 })
        {
            // The largest double below the deadline, so the pair of checks tells "at the deadline"
            // from "after it".
            _now = Math.BitDecrement(deadline);
            Assert.False(_tracking.Update(queued));
            Assert.Empty(queued);

            _now = deadline;
            Assert.False(_tracking.Update(queued));
            Assert.Same(packet, Assert.Single(queued));
            queued.Clear();
            // Applying the resend again starts the next, doubled wait at the present time: sent at
            // 0.25 with a wait of 0.5, it is due at 0.75.
            _tracking.ApplyReliableInfo(packet);
        }

        // The fourth resend left at 3.75 with a wait of 4. At 7.75 the limit is reached, so Update
        // reports the end and queues nothing.
        _now = Math.BitDecrement(7.75);
        Assert.False(_tracking.Update(queued));
        _now = 7.75;
        Assert.True(_tracking.Update(queued));
        Assert.Empty(queued);
    }

    [Fact]
    public void A_long_lossy_session_delivers_in_order_across_the_wrap_and_its_tables_stay_small()
    {
        // More records than there are ids, so order and sequence ids both wrap. Every 50th first transmission and
        // every 13th ack are lost; later acks name the lost ones through their bits.
        const int Records = 70_000;
        // A second tracker plays the remote side on the same clock; _tracking is the sender.
        var receiver = new UDPReliableTracking(() => _now);
        var heldBack = new List<UDPMsgPacket>();
        var delivered = new List<int>(Records);
        var resends = new List<UDPMsgPacket>();
        int arrivals = 0;
        (int Pending, int ResendRecords, int History) largest = default;

        // Plays one datagram reaching the receiver. The id is noted and acked before the delivery
        // verdict, so a datagram that is held back or dropped is acked as well and its sender
        // stops resending it.
        void Arrive(UDPMsgPacket packet)
        {
            receiver.AckSent(packet.SequenceID);
            uint bits = receiver.GenAckBits(packet.SequenceID);
            if (++arrivals % 13 != 0)
                _tracking.HandleAck(packet.SequenceID, bits);
            RECVRET verdict = receiver.PacketRecv(packet);
            if (verdict == RECVRET.PENDING)
                heldBack.Add(packet);
            if (verdict != RECVRET.ENQUEUE)
                return;
            delivered.Add(BitConverter.ToInt32(packet.Data));
            // The tracker gives a verdict but does not keep the datagram, so the caller offers the
            // held ones again after each delivery. A delivery may make an entry already passed
            // over deliverable, hence the restart from 0. With 8 delivered while 10 and 9 are
            // held, 10 is still pending, 9 goes out, and the second pass delivers 10.
            for (int i = 0; i < heldBack.Count;)
            {
                RECVRET next = receiver.PacketRecv(heldBack[i]);
                if (next == RECVRET.PENDING)
                {
                    i++;
                    continue;
                }

                if (next == RECVRET.ENQUEUE)
                    delivered.Add(BitConverter.ToInt32(heldBack[i].Data));
                heldBack.RemoveAt(i);
                i = 0;
            }
        }

        void Step()
        {
            _now += 0.01;
            resends.Clear();
            Assert.False(_tracking.Update(resends));
            // The receiver has sent nothing, so its list stays empty. The call is there to trim
            // its history of received ids.
            receiver.Update([]);
            foreach (UDPMsgPacket packet in resends)
            {
                _tracking.ApplyReliableInfo(packet);
                Arrive(packet);
            }

            largest = (
                Math.Max(largest.Pending, _tracking.PendingAckCount),
                Math.Max(largest.ResendRecords, _tracking.ResendRecordCount),
                Math.Max(largest.History, receiver.SnapshotAckHistory().Length));
        }

        for (int record = 0; record < Records; record++)
        {
            var packet = new UDPMsgPacket { Cmd = 100, SendOption = UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE, Length = 4, Data = BitConverter.GetBytes(record) };
            _tracking.ApplyReliableInfo(packet);
            /// <summary>
            /// Records 7, 57, 107 and so on lose their first transmission. The resend comes after
            /// about 0.2 seconds, some 20 steps, so a gap is closed before the next loss opens
            /// another.
            /// </summary>
            if (record % 50 != 7)
                Arrive(packet);
            Step();
        }

        // One more second without new records gives time to resend what is still pending, such as
        // a datagram whose ack was lost with no later ack to name it.
        for (int settle = 0; settle < 100; settle++)
            Step();

        Assert.True(Enumerable.Range(0, Records).SequenceEqual(delivered), "delivered out of order or incompletely");
        Assert.Empty(heldBack);
        Assert.Equal((0, 0), (_tracking.PendingAckCount, _tracking.ResendRecordCount));
        Assert.InRange(largest.Pending, 1, 40);
        Assert.InRange(largest.ResendRecords, 1, 2);
        // A trim leaves at most 34 ids, and a resend that arrives after it in the same step can
        // add one more before the size is taken.
        Assert.InRange(largest.History, 1, 35);
    }

    [Fact]
    public void Sequence_ids_go_to_every_transmission_and_order_ids_to_first_sends_except_the_hello()
    {
        var hello = Reliable(1, UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO);
        var first = Reliable();
        var second = Reliable();
        _tracking.ApplyReliableInfo(hello);
        _tracking.ApplyReliableInfo(first);
        _tracking.ApplyReliableInfo(second);
        // The hello uses up sequence id 0 but no order id, so the first ordinary datagram is
        // sequence 1 with order 0. The receiver can then expect order 0 first.
        Assert.Equal([(0, 0), (1, 0), (2, 1)], new[] { hello, first, second }.Select(p => ((int)p.SequenceID, (int)p.OrderID)));

        // Past the first wait, so Update marks the datagrams as due and applying one again counts
        // as a resend. It takes the next sequence id, 3.
        _now = 1;
        var resend = new List<UDPMsgPacket>();
        Assert.False(_tracking.Update(resend));
        _tracking.ApplyReliableInfo(first);
        Assert.Equal((3, 0), (first.SequenceID, first.OrderID)); // a resend keeps its order id
    }

    [Fact]
    public void Sequence_ids_wrap_from_65535_to_0()
    {
        var packet = Reliable();
        // These calls use the ids 0 to 65534, so the next two give 65535 and then 0.
        for (int i = 0; i < 65535; i++)
            _tracking.ApplyReliableInfo(packet);
        _tracking.ApplyReliableInfo(packet);
        Assert.Equal(65535, packet.SequenceID);
        _tracking.ApplyReliableInfo(packet);
        Assert.Equal(0, packet.SequenceID);
    }

    [Fact]
    public void An_unacknowledged_datagram_is_resent_with_doubling_waits_until_the_limit_ends_the_session()
    {
        var packet = Reliable();
        var resends = new List<double>();
        var queued = new List<UDPMsgPacket>();
        _tracking.ApplyReliableInfo(packet);
        bool ended = false;
        // Step a fake clock in 1 ms ticks; the send thread re-applies each resend at once. Waits are single
        // precision (0.4f is a hair above 0.4), so each resend may lag its nominal time by a tick.
        for (int tick = 1; tick <= 10_000 && !ended; tick++)
        {
            _now = tick / 1000.0;
            queued.Clear();
            ended = _tracking.Update(queued);
            foreach (UDPMsgPacket p in queued)
            {
                resends.Add(_now);
                _tracking.ApplyReliableInfo(p);
            }
        }

        Assert.True(ended);
        Assert.Equal(4, resends.Count);
        // The waits 0.2, 0.4, 0.8 and 1.6 add up to 0.2, 0.6, 1.4 and 3.0. A last wait of 3.2 ends
        // the session at 6.2.
        Assert.All(resends.Zip([0.2, 0.6, 1.4, 3.0]), pair => Assert.InRange(pair.First, pair.Second, pair.Second + 0.005));
        Assert.InRange(_now, 6.2, 6.205);
        Assert.Equal(1, _tracking.PendingAckCount); // the entry stays; nothing more is queued
    }

    /// <summary>
    /// Limits 0 and 1 act alike: the first time-out already reaches either, so the session ends
    /// without a resend.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_low_limit_ends_at_that_time_out(int limit)
    {
        UDPParameters.MAX_RESEND_COUNT = limit;
        _tracking.ApplyReliableInfo(Reliable());
        _now = 0.25;
        var queued = new List<UDPMsgPacket>();
        Assert.True(_tracking.Update(queued));
        Assert.Empty(queued);
    }

    [Fact]
    public void The_wait_is_capped_and_a_negative_limit_resends_for_ever()
    {
        UDPParameters.MAX_RESEND_COUNT = -1;
        UDPParameters.MAX_RESEND_TIMEOUT = 1.0;
        var packet = Reliable();
        var queued = new List<UDPMsgPacket>();
        _tracking.ApplyReliableInfo(packet);
        for (int i = 0; i < 50; i++)
        {
            // Just over the cap of 1 second, so each round is due. Without the cap the fourth wait
            // would be 1.6 and that round would queue nothing. Fifty rounds show that a limit of
            // -1 does not end the session.
            _now += 1.01;
            queued.Clear();
            Assert.False(_tracking.Update(queued));
            Assert.Single(queued);
            _tracking.ApplyReliableInfo(packet);
        }
    }

    [Fact]
    public void An_ack_of_an_earlier_transmission_clears_a_resent_datagram()
    {
        var packet = Reliable();
        var other = Reliable();
        var queued = new List<UDPMsgPacket>();
        _tracking.ApplyReliableInfo(packet); // seq 0
        for (int resend = 1; resend <= 2; resend++)
        {
            _now += 10;
            queued.Clear();
            _tracking.Update(queued);
            _tracking.ApplyReliableInfo(packet); // seq 1, then 2
        }

        _tracking.ApplyReliableInfo(other); // seq 3
        // The datagram now carries id 2, but an ack of its first id still settles it. What stays
        // pending is the other datagram, id 3.
        _tracking.HandleAck(0, 0);
        Assert.Equal(1, _tracking.PendingAckCount);

        _tracking.HandleAck(7, 0); // names nothing pending
        Assert.Equal(1, _tracking.PendingAckCount);
        // Ack 4 was not sent here, but its bit 0 names 3, which clears the last entry.
        _tracking.HandleAck(4, 0x1);
        Assert.Equal(0, _tracking.PendingAckCount);
    }

    [Fact]
    public void A_late_ack_of_a_first_transmission_finds_its_resend_behind_newer_datagrams()
    {
        var first = Reliable();
        var second = Reliable();
        var queued = new List<UDPMsgPacket>();
        _tracking.ApplyReliableInfo(first); // seq 0
        _now = 0.1;
        _tracking.ApplyReliableInfo(second); // seq 1
        _now = 0.2;
        // The first datagram is due at 0.2 and the second, sent at 0.1, only at 0.3, so just one
        // is listed.
        _tracking.Update(queued);
        _tracking.ApplyReliableInfo(Assert.Single(queued)); // seq 2, after the newer seq 1

        var acknowledged = new List<UDPMsgPacket>();
        // The pending ids are now 1 and 2, both newer than the acked 0. A search that gave up at
        // the first newer id would miss the match. The list collects the datagrams this ack
        // settles.
        _tracking.HandleAck(0, 0, acknowledged);

        Assert.Same(first, Assert.Single(acknowledged));
        Assert.Equal((1, 0), (_tracking.PendingAckCount, _tracking.ResendRecordCount));
    }

    [Fact]
    public void One_ack_clears_every_transmission_its_bits_name()
    {
        for (int i = 0; i < 10; i++)
            _tracking.ApplyReliableInfo(Reliable());
        // The ack names 9 itself, and the nine set bits of 0x1FF name 8 down to 0.
        _tracking.HandleAck(9, 0x1FF);
        Assert.Equal(0, _tracking.PendingAckCount);
    }

    [Fact]
    public void Received_ids_are_ordered_without_repeats_and_give_the_ack_bits()
    {
        foreach (ushort id in new ushort[] { 9, 5, 12, 8, 10, 9 })
            _tracking.AckSent(id);
        Assert.Equal([5, 8, 9, 10, 12], _tracking.SnapshotAckHistory());
        // Seen from 10, bit 0 is 9, bit 1 is 8 and bit 4 is 5, which gives 1 + 2 + 16 = 0x13. The
        // 12 is newer than the ack and has no bit.
        Assert.Equal(0x13u, _tracking.GenAckBits(10));
    }

    [Fact]
    public void Ack_bits_reach_back_across_the_wrap()
    {
        _tracking.AckSent(65533);
        _tracking.AckSent(0);
        // The history is sorted by circular age and not by number, so 65533 comes before 0.
        Assert.Equal([65533, 0], _tracking.SnapshotAckHistory());
        Assert.Equal(0x4u, _tracking.GenAckBits(0)); // 65533 is three before 0: bit 2
    }

    [Fact]
    public void The_history_keeps_only_the_ids_the_bits_can_still_name()
    {
        for (ushort id = 100; id < 140; id++)
            _tracking.AckSent(id);
        // AckSent only adds; the trim happens in Update. With 139 as the newest id, 106 to 139
        // remain, which is 34 ids.
        _tracking.Update([]);
        Assert.Equal(Enumerable.Range(106, 34).Select(i => (ushort)i), _tracking.SnapshotAckHistory());
    }

    [Fact]
    public void Reliable_datagrams_are_delivered_once_in_order_and_later_ones_wait()
    {
        RECVRET Recv(ushort order) => _tracking.PacketRecv(new UDPMsgPacket { Cmd = 100, SendOption = 2, OrderID = order });

        // A pending verdict changes nothing in the tracker: order 2 has to be offered again once 1
        // has filled the gap. A repeat of an order already delivered is dropped.
        Assert.Equal(RECVRET.ENQUEUE, Recv(0));
        Assert.Equal(RECVRET.PENDING, Recv(2));
        Assert.Equal(RECVRET.ENQUEUE, Recv(1));
        Assert.Equal(RECVRET.ENQUEUE, Recv(2));
        Assert.Equal(RECVRET.DROP, Recv(1));
        // Option 0 is not reliable, so its order id is ignored and it is delivered at once,
        // although 40 is far ahead.
        Assert.Equal(RECVRET.ENQUEUE, _tracking.PacketRecv(new UDPMsgPacket { Cmd = 100, SendOption = 0, OrderID = 40 }));
    }

    [Fact]
    public void Order_ids_compare_across_the_wrap()
    {
        var tracking = new UDPReliableTracking(() => 0);
        RECVRET Recv(ushort order) => tracking.PacketRecv(new UDPMsgPacket { Cmd = 100, SendOption = 5, OrderID = order });
        for (int order = 0; order < 65535; order++)
            Recv((ushort)order);

        // After 65535 the next expected order is 0. From there 32767 is as far ahead as an id can
        // be and still wait, while 32768 already counts as old and is dropped.
        Assert.Equal(RECVRET.ENQUEUE, Recv(65535));
        Assert.Equal(RECVRET.PENDING, Recv(32767));
        Assert.Equal(RECVRET.DROP, Recv(32768));
    }

    [Fact]
    public void Losses_are_counted_once_per_datagram()
    {
        // The statistics are one shared instance, so counts from earlier tests are cleared first.
        NetworkStats.instance.Clear();
        _tracking.ApplyReliableInfo(Reliable());
        _tracking.ApplyReliableInfo(Reliable());
        for (int i = 0; i < 3; i++)
        {
            // Longer than the waits in play, so what is still being timed is overdue in each
            // round.
            _now += 100;
            var queued = new List<UDPMsgPacket>();
            _tracking.Update(queued);
            if (i == 0)
                _tracking.ApplyReliableInfo(queued[0]); // only the first one is resent
        }

        // Two datagrams were sent and each timed out at least once. The resend adds neither a sent
        // nor a lost packet, so the ratio is 2 / 2 = 1.
        Assert.Equal((2u, 2u), (NetworkStats.instance.TotalPacketSent, NetworkStats.instance.TotalPacketLost));
        Assert.Equal(1f, NetworkStats.instance.GetPacketLostRatio());
        NetworkStats.instance.Clear();
        // With nothing sent the ratio is 0 and not a division of zero by zero.
        Assert.Equal(0f, NetworkStats.instance.GetPacketLostRatio());
    }
}

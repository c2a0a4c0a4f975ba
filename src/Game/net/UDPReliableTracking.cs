using Ovik;

namespace Sorvel;

/// <summary>The reliability bookkeeping of one connected UDP session: numbering, acks, resends, in-order delivery.</summary>
/// <remarks>
/// Pure logic under one lock that every operation holds for its whole run; the lock is innermost (callers may
/// hold the session's receive-queue or send-queue lock). <see cref="ApplyReliableInfo"/> runs on the send thread,
/// <see cref="Update"/> on the main thread, the receiving operations on the receive thread.
/// </remarks>
public sealed class UDPReliableTracking
{
    public const ushort MAX_SEQUENCE_ID = 65535;
    public const ushort MAX_ORDER_ID = 65535;

    // How far back the received-id history reaches: the 32 ack bits plus a little slack.
    private const int ACK_HISTORY_SPAN = 34;

    // Spare tracking entries kept for reuse, one per transmission in flight at most.
    private const int MAX_POOLED_ENTRIES = 1024;

    // The most ids one ack names: its own and the 32 its bits reach back.
    private const int ACK_SPAN = 33;

    private readonly Lock m_Locker = new();
    private readonly Dictionary<UDPMsgPacket, UDPMsgPacketResendInfo> m_ResendPacketInfo = new(ReferenceEqualityComparer.Instance);

    // The earlier transmissions of packets that timed out and still wait, by their sequence id: an ack of one counts.
    private readonly Dictionary<ushort, UDPMsgPacket> m_EarlierTransmissions = [];
    private readonly UDPTransmissionWindow m_Pending = new();
    private readonly List<ushort> m_AckSent = [];
    private readonly Stack<UDPMsgPacketTrackingData> m_FreeEntries = new();
    private readonly Func<double> m_Clock;
    private ushort m_LocalSequenceID;
    private ushort m_LocalOrderID;
    private ushort m_RequiredOrderID;

    /// <param name="clock">Monotonic seconds; the network clock unless a test steps its own.</param>
    public UDPReliableTracking(Func<double>? clock = null)
    {
        m_Clock = clock ?? TTimeUtil.GetNowTimeS;
    }

    public enum RECVRET
    {
        ENQUEUE = 0,
        PENDING = 1,
        DROP = 2,
    }

    /// <summary>Transmissions still waiting for an ack.</summary>
    public int PendingAckCount
    {
        get
        {
            lock (m_Locker)
                return m_Pending.LiveCount;
        }
    }

    /// <summary>Packets that have timed out and still wait for an ack.</summary>
    internal int ResendRecordCount
    {
        get
        {
            lock (m_Locker)
                return m_ResendPacketInfo.Count;
        }
    }

    /// <summary>Send thread, just before a reliable datagram is written to the socket: numbers it and starts its timer.</summary>
    public void ApplyReliableInfo(UDPMsgPacket packet)
    {
        lock (m_Locker)
        {
            UDPMsgPacketTrackingData entry = m_FreeEntries.TryPop(out UDPMsgPacketTrackingData? spare) ? spare : new UDPMsgPacketTrackingData();
            (entry.SequenceID, entry.Time, entry.PendingMsg) = (m_LocalSequenceID, m_Clock(), packet);
            packet.SequenceID = m_LocalSequenceID;
            if (m_ResendPacketInfo.TryGetValue(packet, out UDPMsgPacketResendInfo? info))
            {
                // A resend keeps its order id; only the wait grows.
                float timeout = (float)UDPParameters.RESEND_TIMEOUT * (float)info.ResendTimeRatio;
                entry.Timeout = Math.Min(timeout, (float)UDPParameters.MAX_RESEND_TIMEOUT);
            }
            else
            {
                entry.Timeout = UDPParameters.RESEND_TIMEOUT;
                if (packet.SendOption != UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO)
                {
                    packet.OrderID = m_LocalOrderID;
                    m_LocalOrderID = CircularValue.Inc(m_LocalOrderID, 1, MAX_ORDER_ID);
                }

                NetworkStats.instance.PacketSent();
            }

            m_Pending.Append(entry);
            m_LocalSequenceID = CircularValue.Inc(m_LocalSequenceID, 1, MAX_SEQUENCE_ID);
        }
    }

    /// <summary>Main thread: collects the datagrams to send again into <paramref name="packetsToResend"/>.</summary>
    /// <returns>True when a datagram reached the time-out limit; the session is then closed.</returns>
    public bool Update(List<UDPMsgPacket> packetsToResend)
    {
        lock (m_Locker)
        {
            TrimAckHistory();
            double now = m_Clock();
            int maxResendCount = UDPParameters.MAX_RESEND_COUNT;
            for (int i = 0; i < m_Pending.Span; i++)
            {
                UDPMsgPacketTrackingData? entry = m_Pending.At(i);
                if (entry is null || entry.Time + entry.Timeout > now)
                    continue;

                UDPMsgPacketResendInfo info = CountTimeout(entry.PendingMsg);
                if (maxResendCount >= 0 && info.ResendCount >= maxResendCount)
                    return true;

                (info.HistorySequenceIDs ??= []).Add(entry.SequenceID);
                m_EarlierTransmissions[entry.SequenceID] = entry.PendingMsg;
                if (Debugger.EnableLog)
                    Debugger.Log("resend " + entry.PendingMsg.Cmd + ", " + entry.SequenceID);
                packetsToResend.Add(entry.PendingMsg);
                m_Pending.RemoveAt(i);
                Recycle(entry);
            }

            m_Pending.TrimFront();
            return false;
        }
    }

    /// <summary>Receive thread: clears every pending transmission that the ack names, directly or by its bits.</summary>
    public void HandleAck(ushort ack, uint ackBits) => HandleAck(ack, ackBits, null);

    /// <summary>As <see cref="HandleAck(ushort, uint)"/>, adding each packet it clears to <paramref name="acknowledged"/>.</summary>
    /// <remarks>Looks up only the ids the ack names, so a burst in flight costs nothing per ack.</remarks>
    public void HandleAck(ushort ack, uint ackBits, List<UDPMsgPacket>? acknowledged)
    {
        lock (m_Locker)
        {
            if (m_Pending.LiveCount == 0)
                return;

            // Oldest first, as the datagrams were sent.
            for (int back = ACK_SPAN - 1; back >= 0; back--)
            {
                if (back > 0 && !checkAckBits(ackBits, back - 1))
                    continue;
                ushort id = (ushort)(ack - back);
                if (m_Pending.TryFind(id, out int index, out UDPMsgPacketTrackingData? entry))
                    Acknowledge(index, entry, id, acknowledged);
            }

            if (m_EarlierTransmissions.Count > 0)
                AcknowledgeEarlierTransmissions(ack, ackBits, acknowledged);
            m_Pending.TrimFront();
        }
    }

    /// <summary>Receive thread: records a received reliable sequence id in the history, once.</summary>
    public void AckSent(ushort sequenceID)
    {
        lock (m_Locker)
        {
            int older = m_AckSent.Count - 1;
            while (older >= 0 && !CircularValue.Greater(sequenceID, m_AckSent[older], MAX_SEQUENCE_ID))
                older--;
            int at = older + 1;
            if (at < m_AckSent.Count && m_AckSent[at] == sequenceID)
            {
                Debugger.Log("duplicate ack sent: " + sequenceID);
                return;
            }

            m_AckSent.Insert(at, sequenceID);
        }
    }

    /// <summary>Receive thread: the 32 ack bits for the ids received just before <paramref name="ack"/>.</summary>
    public uint GenAckBits(ushort ack)
    {
        lock (m_Locker)
        {
            uint bits = 0;
            foreach (ushort id in m_AckSent)
            {
                if (id == ack || CircularValue.Greater(id, ack, MAX_SEQUENCE_ID))
                    break;
                bits = addAckBits(bits, bitIndexForSequence(id, ack));
            }

            return bits;
        }
    }

    /// <summary>Receive thread: deliver a received datagram now, hold it back until a gap fills, or drop it as delivered.</summary>
    public RECVRET PacketRecv(UDPMsgPacket packet)
    {
        if (!packet.IsReliable())
            return RECVRET.ENQUEUE;
        lock (m_Locker)
        {
            if (packet.OrderID == m_RequiredOrderID)
            {
                m_RequiredOrderID = CircularValue.Inc(m_RequiredOrderID, 1, MAX_ORDER_ID);
                return RECVRET.ENQUEUE;
            }

            return CircularValue.Greater(packet.OrderID, m_RequiredOrderID, MAX_ORDER_ID) ? RECVRET.PENDING : RECVRET.DROP;
        }
    }

    /// <summary>True when <paramref name="ack"/> and its bits name <paramref name="seq"/>.</summary>
    public static bool CheckAck(ushort seq, ushort ack, uint ackBits)
    {
        if (seq == ack)
            return true;
        if (CircularValue.Greater(seq, ack, MAX_SEQUENCE_ID))
            return false;
        return checkAckBits(ackBits, bitIndexForSequence(seq, ack));
    }

    /// <summary>The distance ack - seq - 1, modulo 65536.</summary>
    public static int bitIndexForSequence(ushort seq, ushort ack) => (ushort)(ack - seq - 1);

    public static bool checkAckBits(uint ackBits, int bitIndex) => bitIndex is >= 0 and <= 31 && (ackBits & (1u << bitIndex)) != 0;

    public static uint addAckBits(uint ackBits, int bitIndex) => bitIndex is >= 0 and < 32 ? ackBits | (1u << bitIndex) : ackBits;

    /// <summary>The received-id history, oldest first (for diagnostics and tests).</summary>
    internal ushort[] SnapshotAckHistory()
    {
        lock (m_Locker)
            return [.. m_AckSent];
    }

    private void TrimAckHistory()
    {
        if (m_AckSent.Count == 0)
            return;
        ushort bound = (ushort)(m_AckSent[^1] - ACK_HISTORY_SPAN);
        int drop = 0;
        while (drop < m_AckSent.Count && !CircularValue.Greater(m_AckSent[drop], bound, MAX_SEQUENCE_ID))
            drop++;
        m_AckSent.RemoveRange(0, drop);
    }

    private void Recycle(UDPMsgPacketTrackingData entry)
    {
        entry.PendingMsg = null!;
        if (m_FreeEntries.Count < MAX_POOLED_ENTRIES)
            m_FreeEntries.Push(entry);
    }

    private UDPMsgPacketResendInfo CountTimeout(UDPMsgPacket packet)
    {
        if (m_ResendPacketInfo.TryGetValue(packet, out UDPMsgPacketResendInfo? info))
        {
            info.ResendCount++;
            info.ResendTimeRatio *= 2;
            return info;
        }

        info = new UDPMsgPacketResendInfo { ResendCount = 1, ResendTimeRatio = 2.0 };
        m_ResendPacketInfo.Add(packet, info);
        NetworkStats.instance.PacketLost();
        return info;
    }

    // A resent packet still counts as received when the ack names one of its earlier ids; it is cleared through
    // its latest transmission, and only while that one waits (not while it sits in the resend queue).
    private void AcknowledgeEarlierTransmissions(ushort ack, uint ackBits, List<UDPMsgPacket>? acknowledged)
    {
        for (int back = ACK_SPAN - 1; back >= 0 && m_EarlierTransmissions.Count > 0; back--)
        {
            if (back > 0 && !checkAckBits(ackBits, back - 1))
                continue;
            ushort id = (ushort)(ack - back);
            if (m_EarlierTransmissions.TryGetValue(id, out UDPMsgPacket? packet)
                && m_Pending.TryFind(packet.SequenceID, out int index, out UDPMsgPacketTrackingData? entry)
                && ReferenceEquals(entry.PendingMsg, packet))
                Acknowledge(index, entry, id, acknowledged);
        }
    }

    private void Acknowledge(int index, UDPMsgPacketTrackingData entry, ushort matched, List<UDPMsgPacket>? acknowledged)
    {
        // Once per datagram: build the line only when someone reads it.
        if (Debugger.EnableLog)
            Debugger.Log("recv ack " + matched);
        UDPMsgPacket packet = entry.PendingMsg;
        if (m_ResendPacketInfo.Remove(packet, out UDPMsgPacketResendInfo? info) && info.HistorySequenceIDs is { } earlier)
        {
            foreach (ushort id in earlier)
            {
                // An id may have come round again for a newer packet.
                if (m_EarlierTransmissions.TryGetValue(id, out UDPMsgPacket? owner) && ReferenceEquals(owner, packet))
                    m_EarlierTransmissions.Remove(id);
            }
        }

        m_Pending.RemoveAt(index);
        acknowledged?.Add(packet);
        Recycle(entry);
    }

    /// <summary>Comparisons of ids that wrap round: newer means ahead by at most half the range.</summary>
    public static class CircularValue
    {
        public static bool Greater(ushort a, ushort b, int range)
        {
            int half = range / 2;
            return (a > b && a - b <= half) || (a < b && b - a > half);
        }

        public static ushort Inc(ushort value, int step, int range) =>
            (ushort)(range - value < step ? value + step - range - 1 : value + step);
    }
}

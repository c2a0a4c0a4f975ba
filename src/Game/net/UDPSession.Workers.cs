using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using message;

namespace Sorvel;

// The three worker threads. They touch only the locked queues, the flags and the tracking object.
public sealed partial class UDPSession
{
    private const int KEEP_ALIVE_PASS_MS = 200;

    private const int NOTHING_RECEIVED = -1;

    // Send thread only: the datagrams taken from the queue in one pass, and those of them sent unreliably.
    private readonly List<UDPMsgPacket> m_SendBatch = [];
    private int m_SendBatchNext;
    private readonly List<UDPMsgPacket> m_SentUnreliable = [];

    // Receive thread only.
    private readonly List<UDPMsgPacket> m_AckedPackets = [];
    private readonly UDP_Ack_Res m_AckRecv = new();

    private void RecvThreadFunction()
    {
        while (ConnectState == CONNECT_NONE && !StopWorkers)
            m_RecvSignalEvent!.WaitOne(WORKER_WAIT_MS);

        var source = new SocketAddress(AddressFamily.InterNetwork);
        while (!StopWorkers)
        {
            try
            {
                byte[] buffer = m_RecvBuffer.GetBytes();
                int size = ReceiveOne(buffer, source);
                if (size == NOTHING_RECEIVED)
                    continue;
                if (size < 0)
                    throw new InvalidOperationException("ReceiveFrom failed, " + size);
                if (!source.Equals(m_ServerAddress))
                    continue;
                if (size > MTU_LIMIT)
                {
                    Debugger.LogError("invalid length, " + size);
                    continue;
                }

                m_RecvBuffer.SetValidCount(size);
                if (!ProcessDatagram())
                    return;
            }
            catch (Exception e) when (!StopWorkers)
            {
                Debugger.LogWarning("exception in recv data thread " + e.Message);
                if (e is SocketException socketError)
                {
                    Debugger.LogError("error code: " + socketError.ErrorCode + ", " + socketError.SocketErrorCode);
                    SetSocketError();
                }
            }
            catch (Exception) when (StopWorkers)
            {
                return;
            }
        }
    }

    /// <summary>One datagram from the socket, or <see cref="NOTHING_RECEIVED"/> when none came within the worker wait.</summary>
    /// <remarks>
    /// The wait is bounded, so closing never waits on a datagram that may not come: by the socket's receive time-out,
    /// so a datagram costs one call instead of a poll and a receive, except on Windows, whose sockets are left in an
    /// undefined state by a timed-out receive, where a poll before the receive bounds it.
    /// </remarks>
    private int ReceiveOne(byte[] buffer, SocketAddress source)
    {
        Socket socket = m_UDPConnetion!;
        if (WaitsByPoll && !socket.Poll(WORKER_WAIT_MS * 1000, SelectMode.SelectRead))
            return NOTHING_RECEIVED;
        try
        {
            return socket.ReceiveFrom(buffer, SocketFlags.None, source);
        }
        catch (SocketException e) when (!WaitsByPoll && e.SocketErrorCode == SocketError.TimedOut)
        {
            return NOTHING_RECEIVED;
        }
    }

    private static bool WaitsByPoll => OperatingSystem.IsWindows();

    /// <summary>Checks, acknowledges and routes one received datagram; false when the server said bye.</summary>
    private bool ProcessDatagram()
    {
        byte[] bytes = m_RecvBuffer.GetBytes();
        int size = m_RecvBuffer.GetAvailableLength();
        lock (m_RecvPacketQueueLock)
        {
            bool keepRunning = true;
            if (IsWellFormed(bytes, size))
            {
                if (IsAck(bytes))
                {
                    HandleAckBody(bytes, size - UDPMsgPacket.UDPMESSAGE_HEADER_SIZE);
                }
                else
                {
                    var packet = new UDPMsgPacket();
                    m_RecvMemoryStream.Reset(bytes, 0, size);
                    packet.Unserialize(m_RecvMemoryStream);
                    keepRunning = Route(packet);
                }
            }

            if (keepRunning)
            {
                // Every datagram from the server is a sign of life, a malformed one included.
                lock (m_LastAliveTimeLock)
                    m_LastAliveTime = m_Clock();
            }

            return keepRunning;
        }
    }

    private static bool IsWellFormed(byte[] bytes, int size)
    {
        if (size < UDPMsgPacket.UDPMESSAGE_HEADER_SIZE)
        {
            Debugger.LogError("invalid length, " + size);
            return false;
        }

        if (bytes[0] != UDPMsgPacket.UDPMESSAGE_MSGKEY)
        {
            Debugger.LogError("invalid message header, msg key" + bytes[0]);
            return false;
        }

        byte crc = UDPChecksum.CRC7(0, bytes.AsSpan(2, size - 2));
        if (crc != bytes[1])
        {
            Debugger.LogError("invalid message checksum, " + bytes[1] + ", " + crc);
            return false;
        }

        // A length field that disagrees with what arrived would make the body read past the datagram.
        int length = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(9, 2));
        if (UDPMsgPacket.UDPMESSAGE_HEADER_SIZE + length != size)
        {
            Debugger.LogError("invalid length, " + size + ", body " + length);
            return false;
        }

        return true;
    }

    // An ack (never reliable, so never acknowledged itself) is read in place: one comes for every reliable datagram
    // sent. A hello or bye that carries the ack's command is still routed by its option.
    private static bool IsAck(byte[] bytes) =>
        BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(7, 2)) == UDPMessageIDReserved.UDP_ACK
        && bytes[2] is not (UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO or UDPMsgPacket.UDPMESSAGE_SENDOPTION_BYEBYE);

    /// <summary>Under the receive-queue lock: acks a reliable datagram, then hands it on by option and command.</summary>
    private bool Route(UDPMsgPacket packet)
    {
        if (packet.IsReliable())
            Acknowledge(packet.SequenceID);

        switch (packet.SendOption)
        {
            case UDPMsgPacket.UDPMESSAGE_SENDOPTION_BYEBYE:
                Debugger.Log("kicked by server");
                RequestCloseSession();
                return false;
            case UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO:
                if (ConnectState != CONNECT_OK)
                {
                    lock (m_HelloPacketLock)
                        m_HelloPacket = packet;
                }

                return true;
        }

        if (packet.SendOption is UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE or UDPMsgPacket.UDPMESSAGE_SENDOPTION_VAR_RELIABLE)
            DeliverInOrder(packet);
        else
            m_RecvPacketQueue.Enqueue(packet);
        return true;
    }

    private void Acknowledge(ushort sequenceID)
    {
        m_ReliableTracking.AckSent(sequenceID);
        var ack = new UDP_Ack_Res { Ack = sequenceID, AckBits = m_ReliableTracking.GenAckBits(sequenceID) };
        m_AckMemoryStream.Reset();
        ack.Serialize(m_AckMemoryStream);
        Send(UDPMessageIDReserved.UDP_ACK, m_AckMemoryStream.GetBuffer(), m_AckMemoryStream.Position, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE);
    }

    /// <summary>Under the receive-queue lock: clears what the ack names and hands the acknowledged packets back.</summary>
    private void HandleAckBody(byte[] datagram, int length)
    {
        m_RecvMemoryStream.Reset(datagram, UDPMsgPacket.UDPMESSAGE_HEADER_SIZE, length);
        m_AckRecv.UnSerialize(m_RecvMemoryStream);
        if (m_RecvMemoryStream.Failed)
        {
            Debugger.LogError("invalid ack body, " + length);
            return;
        }

        m_ReliableTracking.HandleAck(m_AckRecv.Ack, m_AckRecv.AckBits, m_AckedPackets);
        if (m_AckedPackets.Count == 0)
            return;
        lock (m_SendPacketQueueLock)
            m_ReleasedPackets.AddRange(m_AckedPackets);
        m_AckedPackets.Clear();
    }

    private void DeliverInOrder(UDPMsgPacket packet)
    {
        switch (m_ReliableTracking.PacketRecv(packet))
        {
            case UDPReliableTracking.RECVRET.ENQUEUE:
                m_RecvPacketQueue.Enqueue(packet);
                DrainHeldBack();
                break;
            case UDPReliableTracking.RECVRET.PENDING:
                HoldBack(packet);
                break;
        }
    }

    private void HoldBack(UDPMsgPacket packet)
    {
        if (m_PendingReliableRecvPacket.Count >= MAX_PENDING_RELIABLE_RECV)
        {
            // It has been acked already, so dropping it would lose it for good: end the session instead.
            if (!m_HoldBackOverflowed)
            {
                m_HoldBackOverflowed = true;
                Debugger.LogError("too many datagrams ahead of a gap, " + m_PendingReliableRecvPacket.Count);
                RequestCloseSession();
            }

            return;
        }

        int at = m_PendingReliableRecvPacket.FindIndex(
            held => !UDPReliableTracking.CircularValue.Greater(packet.OrderID, held.OrderID, UDPReliableTracking.MAX_ORDER_ID));
        m_PendingReliableRecvPacket.Insert(at < 0 ? m_PendingReliableRecvPacket.Count : at, packet);
    }

    private void DrainHeldBack()
    {
        while (m_PendingReliableRecvPacket.Count > 0)
        {
            UDPMsgPacket first = m_PendingReliableRecvPacket[0];
            UDPReliableTracking.RECVRET verdict = m_ReliableTracking.PacketRecv(first);
            if (verdict == UDPReliableTracking.RECVRET.PENDING)
                return;
            m_PendingReliableRecvPacket.RemoveAt(0);
            if (verdict == UDPReliableTracking.RECVRET.ENQUEUE)
                m_RecvPacketQueue.Enqueue(first);
        }
    }

    private void SendThreadFunction()
    {
        while (ConnectState == CONNECT_NONE && !StopWorkers)
            m_SendSignalEvent!.WaitOne(WORKER_WAIT_MS);

        while (!StopWorkers)
        {
            // Senders signal only a thread that said it would wait, so a burst wakes it once.
            if (!TakeQueued())
                m_NotifySendEvent.WaitOne(WORKER_WAIT_MS);
            else if (!SendQueued())
                return;
        }
    }

    /// <summary>Under the lock: moves the queue into the batch and takes back finished packets; false when nothing waits.</summary>
    private bool TakeQueued()
    {
        if (m_SendBatchNext < m_SendBatch.Count)
            return true;
        m_SendBatch.Clear();
        m_SendBatchNext = 0;
        lock (m_SendPacketQueueLock)
        {
            ReturnPackets(m_SentUnreliable);
            ReturnPackets(m_ReleasedPackets);
            while (m_SendPacketQueue.TryDequeue(out UDPMsgPacket? packet))
                m_SendBatch.Add(packet);
            m_SendThreadIdle = m_SendBatch.Count == 0;
            return !m_SendThreadIdle;
        }
    }

    /// <summary>Sends the batch with no session lock held; false after an error that ends the send thread.</summary>
    /// <remarks>After a socket error the rest of the batch waits for the next pass.</remarks>
    private bool SendQueued()
    {
        while (!StopWorkers && m_SendBatchNext < m_SendBatch.Count)
        {
            UDPMsgPacket packet = m_SendBatch[m_SendBatchNext++];
            try
            {
                SendOne(packet);
            }
            catch (SocketException e)
            {
                LogSendError(e, packet);
                SetSocketError();
                return true;
            }
            catch (Exception e) when (!StopWorkers)
            {
                LogSendError(e, packet);
                RequestCloseSession();
                return false;
            }
        }

        return true;
    }

    private void SendOne(UDPMsgPacket packet)
    {
        bool reliable = packet.IsReliable();
        if (reliable)
            m_ReliableTracking.ApplyReliableInfo(packet);
        m_SendMemoryStream.Reset();
        packet.Serialize(m_SendMemoryStream);
        int size = m_SendMemoryStream.Position;
        if (reliable && Debugger.EnableLog)
            Debugger.Log("send packet:" + packet.Cmd + ", " + packet.CRC7 + ", " + packet.SequenceID + ", " + size);
        else if (!reliable)
            m_SentUnreliable.Add(packet);
        m_UDPConnetion!.SendTo(m_SendMemoryStream.GetBuffer().AsSpan(0, size), SocketFlags.None, m_ServerAddress!);
    }

    private void LogSendError(Exception e, UDPMsgPacket packet)
    {
        Debugger.LogError("exception in send data thread, " + e.Message);
        if (e is SocketException socketError)
            Debugger.LogError("error code: " + socketError.ErrorCode + ", " + socketError.SocketErrorCode);
        Debugger.LogError("context: " + (m_UDPConnetion?.Connected ?? false) + ", " + m_SendMemoryStream.Position + ", " + packet.Length);
    }

    private void KeepAliveThreadFunction()
    {
        double lastPingTime = m_Clock();
        var ping = new C2S_UDP_Ping_Req();
        var writer = new ProtoWriter(16);
        while (!StopWorkers)
        {
            // Silence counts from the connect on: a server that acknowledges the hello and never answers it would
            // otherwise leave the connect pending for ever, as an acknowledged hello is never resent.
            double now = m_Clock();
            if (IsSilent(now))
            {
                Debugger.LogWarning("disconnect detected");
                RequestCloseSession();
                return;
            }

            if (ConnectState != CONNECT_OK)
            {
                m_KeepAliveSignalEvent!.WaitOne(KEEP_ALIVE_PASS_MS);
                continue;
            }

            lock (m_KeepAliveLock)
            {
                if (now - lastPingTime > m_KeepAliveInterval)
                {
                    ping.SendTickCount = Environment.TickCount;
                    writer.Reset();
                    ping.Serialize(writer);
                    Send(UDPMessageIDReserved.UDP_PING, writer.GetBuffer(), writer.Position, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE);
                    lastPingTime = now;
                }
            }

            m_KeepAliveSignalEvent!.WaitOne(KEEP_ALIVE_PASS_MS);
        }
    }

    private bool IsSilent(double now)
    {
        lock (m_LastAliveTimeLock)
            return now - m_LastAliveTime > m_MaxDeactiveTime;
    }
}

using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using message;

namespace Sorvel;

// The three worker threads. They touch only the locked queues, the flags and the tracking object.
public sealed partial class UDPSession
{
    private const int KEEP_ALIVE_PASS_MS = 200;

    private void RecvThreadFunction()
    {
        while (ConnectState == CONNECT_NONE && !StopWorkers)
            m_RecvSignalEvent!.WaitOne(WORKER_WAIT_MS);

        var source = new SocketAddress(AddressFamily.InterNetwork);
        while (!StopWorkers)
        {
            try
            {
                Socket socket = m_UDPConnetion!;
                // A bounded wait instead of a blocking receive: closing never waits on a datagram that may not come.
                if (socket.Available == 0 && !socket.Poll(WORKER_WAIT_MS * 1000, SelectMode.SelectRead))
                    continue;
                byte[] buffer = m_RecvBuffer.GetBytes();
                int size = socket.ReceiveFrom(buffer, SocketFlags.None, source);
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

    /// <summary>Checks, acknowledges and routes one received datagram; false when the server said bye.</summary>
    private bool ProcessDatagram()
    {
        byte[] bytes = m_RecvBuffer.GetBytes();
        int size = m_RecvBuffer.GetAvailableLength();
        lock (m_RecvPacketQueueLock)
        {
            bool keepRunning = true;
            UDPMsgPacket? packet = Validate(bytes, size);
            if (packet is not null)
                keepRunning = Route(packet);
            if (keepRunning)
            {
                // Every datagram from the server is a sign of life, a malformed one included.
                lock (m_LastAliveTimeLock)
                    m_LastAliveTime = m_Clock();
            }

            return keepRunning;
        }
    }

    private UDPMsgPacket? Validate(byte[] bytes, int size)
    {
        if (size < UDPMsgPacket.UDPMESSAGE_HEADER_SIZE)
        {
            Debugger.LogError("invalid length, " + size);
            return null;
        }

        if (bytes[0] != UDPMsgPacket.UDPMESSAGE_MSGKEY)
        {
            Debugger.LogError("invalid message header, msg key" + bytes[0]);
            return null;
        }

        byte crc = UDPChecksum.CRC7(0, bytes.AsSpan(2, size - 2));
        if (crc != bytes[1])
        {
            Debugger.LogError("invalid message checksum, " + bytes[1] + ", " + crc);
            return null;
        }

        // A length field that disagrees with what arrived would make the body read past the datagram.
        int length = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(9, 2));
        if (UDPMsgPacket.UDPMESSAGE_HEADER_SIZE + length != size)
        {
            Debugger.LogError("invalid length, " + size + ", body " + length);
            return null;
        }

        var packet = new UDPMsgPacket();
        m_RecvMemoryStream.Reset(bytes, 0, size);
        packet.Unserialize(m_RecvMemoryStream);
        return packet;
    }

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

        if (packet.Cmd == UDPMessageIDReserved.UDP_ACK)
            HandleAckBody(packet);
        else if (packet.SendOption is UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE or UDPMsgPacket.UDPMESSAGE_SENDOPTION_VAR_RELIABLE)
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

    private void HandleAckBody(UDPMsgPacket packet)
    {
        m_RecvMemoryStream.Reset(packet.Data, 0, packet.Length);
        var ack = new UDP_Ack_Res();
        ack.UnSerialize(m_RecvMemoryStream);
        if (m_RecvMemoryStream.Failed)
        {
            Debugger.LogError("invalid ack body, " + packet.Length);
            return;
        }

        m_ReliableTracking.HandleAck(ack.Ack, ack.AckBits);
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
            m_NotifySendEvent.WaitOne(WORKER_WAIT_MS);
            if (!SendQueued())
                return;
        }
    }

    /// <summary>Sends everything queued; false after an error that ends the send thread.</summary>
    private bool SendQueued()
    {
        lock (m_SendPacketQueueLock)
        {
            while (!StopWorkers && m_SendPacketQueue.TryDequeue(out UDPMsgPacket? packet))
            {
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
    }

    private void SendOne(UDPMsgPacket packet)
    {
        bool reliable = packet.IsReliable();
        if (reliable)
            m_ReliableTracking.ApplyReliableInfo(packet);
        m_SendMemoryStream.Reset();
        packet.Serialize(m_SendMemoryStream);
        int size = m_SendMemoryStream.Position;
        m_UDPConnetion!.SendTo(m_SendMemoryStream.GetBuffer().AsSpan(0, size), SocketFlags.None, m_ServerAddress!);
        if (reliable && Debugger.EnableLog)
            Debugger.Log("send packet:" + packet.Cmd + ", " + packet.CRC7 + ", " + packet.SequenceID + ", " + size);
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
            if (ConnectState != CONNECT_OK)
            {
                m_KeepAliveSignalEvent!.WaitOne(KEEP_ALIVE_PASS_MS);
                continue;
            }

            double now = m_Clock();
            if (IsSilent(now))
            {
                Debugger.LogWarning("disconnect detected");
                RequestCloseSession();
                return;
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
        {
            if (m_LastAliveTime < 0)
                m_LastAliveTime = now;
            return now - m_LastAliveTime > m_MaxDeactiveTime;
        }
    }
}

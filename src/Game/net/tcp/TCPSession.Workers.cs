using System.Net.Sockets;

namespace Sorvel;

public sealed partial class TCPSession
{
    private readonly List<TCPMsgPacket> m_ParsedFrames = [];

    // Written by the receive worker before it sets m_ServerConfirmed, read by the heartbeat worker after it.
    private double m_ConfirmedTime;

    private void RecvThreadFunction()
    {
        Socket socket = m_TCPConnection!;
        while (ConnectState != CONNECT_OK && !StopWorkers)
            m_RecvSignalEvent!.WaitOne(WORKER_WAIT_MS);
        while (!StopWorkers)
        {
            try
            {
                if (!socket.Connected)
                {
                    Debugger.Log("disconnect from server", LogColor.Yellow);
                    RequestCloseSession();
                    return;
                }
                // Bounded wait, so a close never waits on a receive that has nothing to read.
                if (!socket.Poll(WORKER_WAIT_MS * 1000, SelectMode.SelectRead))
                    continue;
                int read = socket.Receive(m_RecvBuffer.GetBytes());
                if (read <= 0)
                    throw new IOException("Receive failed, " + read);
                m_RecvBuffer.SetValidCount(read);
                // Alive from the moment of the read, before any of its frames can be seen by the main thread.
                double readTime = m_Clock();
                RefreshLastAlive(readTime);
                if (QueueReceivedFrames(readTime))
                    m_KeepAliveSignalEvent.Set();
            }
            catch (Exception) when (StopWorkers)
            {
                return;
            }
            catch (Exception e)
            {
                Debugger.Log("Some error occurs: " + e.Message, LogColor.Red);
                RequestCloseSession();
                return;
            }
        }
    }

    /// <summary>Parses one read and queues its frames; true when it held the server's first confirmation.</summary>
    /// <remarks>The first heartbeat of a connection reaches the owner as a bare <see cref="TCPMessageIDReserved.TCP_INIT"/>.</remarks>
    private bool QueueReceivedFrames(double readTime)
    {
        bool confirmedNow = false;
        lock (m_RecvPacketQueueLock)
        {
            m_ParsedFrames.Clear();
            m_FrameParser.Parse(m_RecvBuffer.GetBytes().AsSpan(0, m_RecvBuffer.GetAvailableLength()), m_ParsedFrames);
            foreach (TCPMsgPacket frame in m_ParsedFrames)
            {
                if (frame.Cmd != TCPMessageIDReserved.TCP_HEARTBEAT)
                {
                    m_RecvPacketQueue.Enqueue(frame);
                    continue;
                }
                if (m_ServerConfirmed)
                    continue;
                m_ConfirmedTime = readTime;
                m_ServerConfirmed = true;
                confirmedNow = true;
                Debugger.Log("get server init back");
                m_RecvPacketQueue.Enqueue(new TCPMsgPacket { Cmd = TCPMessageIDReserved.TCP_INIT });
            }
        }
        return confirmedNow;
    }

    private void SendThreadFunction()
    {
        Socket socket = m_TCPConnection!;
        while (ConnectState == CONNECT_NONE && !StopWorkers)
            m_SendSignalEvent!.WaitOne(WORKER_WAIT_MS);
        while (!StopWorkers)
        {
            m_NotifySendEvent.WaitOne(WORKER_WAIT_MS);
            try
            {
                m_SendMemoryStream.SetLength(0);
                lock (m_SendPacketQueueLock)
                {
                    while (m_SendPacketQueue.TryDequeue(out TCPMsgPacket? packet))
                        packet.Serialize(m_SendMemoryStream);
                }
                if (m_SendMemoryStream.Length > 0)
                    socket.Send(m_SendMemoryStream.GetBuffer().AsSpan(0, (int)m_SendMemoryStream.Length));
            }
            catch (Exception) when (StopWorkers)
            {
                return;
            }
            catch (Exception e)
            {
                Debugger.LogError("exception in send data thread, " + e.Message);
                Debugger.LogError("[TCP] Failed to send data!");
                RequestCloseSession();
                return;
            }
        }
    }

    /// <summary>Drops a silent channel; beats the heart every interval once the server has confirmed the session.</summary>
    private void HeartbeatThreadFunction()
    {
        double lastHeartbeatTime = m_Clock();
        bool confirmed = false;
        while (!StopWorkers)
        {
            if (ConnectState != CONNECT_OK)
            {
                Interlocked.Increment(ref m_HeartbeatPasses);
                m_KeepAliveSignalEvent.WaitOne(HEARTBEAT_PASS_MS);
                continue;
            }

            double now = m_Clock();
            if (IsSilent(now))
            {
                Debugger.LogError("[TCP] Disconnect detected!");
                RequestCloseSession();
                return;
            }
            if (!confirmed && m_ServerConfirmed)
            {
                // The first heartbeat goes one interval after the confirmation arrived.
                confirmed = true;
                lastHeartbeatTime = m_ConfirmedTime;
            }
            if (confirmed && now - lastHeartbeatTime > m_KeepAliveInterval)
            {
                Send(TCPMessageIDReserved.TCP_HEARTBEAT, null, 0);
                lastHeartbeatTime = now;
            }
            Interlocked.Increment(ref m_HeartbeatPasses);
            m_KeepAliveSignalEvent.WaitOne(HEARTBEAT_PASS_MS);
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

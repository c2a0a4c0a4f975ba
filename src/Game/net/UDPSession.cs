using System.Net;
using System.Net.Sockets;
using System.Numerics;

namespace Sorvel;

/// <summary>The match channel to the game server: hello handshake, acks and resends, keep-alive and silence rules.</summary>
/// <remarks>
/// Three workers (receive, send, keep-alive) touch only the locked queues and flags; the main thread's
/// <see cref="NetworkSession.Update"/> completes the connect, runs the resend timers and carries out closes.
/// Lock order (left before right, never the reverse): receive queue, send queue, tracking; receive queue, hello;
/// receive queue, last-alive; keep-alive, send queue. The socket-error and close-request locks are taken alone.
/// Outgoing packets come from a pool kept under the send-queue lock: the send thread takes them back once sent
/// (unreliable) or acknowledged (reliable), at its next pass, so no packet is reused while it is being written.
/// </remarks>
public sealed partial class UDPSession : NetworkSession
{
    public const int RECV_BUFF_SIZE = 512000;
    public const int SEND_BUFF_SIZE = 128000;
    public const int MTU_LIMIT = 1400;

    /// <summary>The largest body one datagram can carry.</summary>
    public const int MAX_BODY_SIZE = MTU_LIMIT - UDPMsgPacket.UDPMESSAGE_HEADER_SIZE;

    // Future datagrams held back for a gap: a peer that keeps sending ahead could otherwise fill memory.
    public const int MAX_PENDING_RELIABLE_RECV = 1024;

    // Large enough to see (and refuse) an oversized datagram whole instead of failing the receive.
    private const int RECV_SCRATCH_SIZE = 65536;

    // Spare packets kept for reuse; a burst beyond this is left to the collector.
    private const int MAX_POOLED_PACKETS = 1024;

    // The smallest body buffer a pooled packet gets, so small records of different sizes share packets.
    private const int MIN_POOLED_BODY = 64;

    private Socket? m_UDPConnetion;
    private IPEndPoint? m_IPEndPoint;
    private SocketAddress? m_ServerAddress;
    private Thread? m_KeepAliveThread;
    private AutoResetEvent? m_KeepAliveSignalEvent;
    private NetworkByteStream m_RecvBuffer = new(RECV_SCRATCH_SIZE);
    private readonly ProtoReader m_RecvMemoryStream = new();
    private readonly ProtoWriter m_SendMemoryStream = new(MTU_LIMIT);
    private readonly ProtoWriter m_AckMemoryStream = new(16);
    private readonly Queue<UDPMsgPacket> m_RecvPacketQueue = new();
    private readonly Lock m_RecvPacketQueueLock = new();
    private readonly List<UDPMsgPacket> m_PendingReliableRecvPacket = [];
    private bool m_HoldBackOverflowed;
    private readonly Lock m_HelloPacketLock = new();
    private UDPMsgPacket? m_HelloPacket;
    private readonly AutoResetEvent m_NotifySendEvent = new(false);
    private readonly Queue<UDPMsgPacket> m_SendPacketQueue = new();
    private readonly Lock m_SendPacketQueueLock = new();
    private readonly Stack<UDPMsgPacket> m_FreePackets = new();
    private readonly List<UDPMsgPacket> m_ReleasedPackets = [];
    private bool m_SendThreadIdle;
    private readonly Lock m_KeepAliveLock = new();
    private double m_KeepAliveInterval;
    private readonly double m_MaxDeactiveTime;
    private readonly Lock m_LastAliveTimeLock = new();
    private double m_LastAliveTime;
    private UDPReliableTracking m_ReliableTracking;
    private readonly List<UDPMsgPacket> m_PacketToResend = [];
    private readonly List<UDPMsgPacket> m_ResendWhileSuspended = [];
    private readonly Lock m_SocketExceptionLock = new();
    private volatile bool m_IsSocketRaiseException;
    private readonly Func<double> m_Clock;

    public UDPSession(ISessionHanlder? handler)
        : this(handler, NetTime.GetNowTimeS)
    {
    }

    /// <summary>A session on a clock of the caller's (tests step it to cross the resend, ping and silence limits).</summary>
    internal UDPSession(ISessionHanlder? handler, Func<double> clock)
        : base(handler)
    {
        m_KeepAliveInterval = 5.0;
        m_LastAliveTime = -1.0;
        m_MaxDeactiveTime = UDPParameters.DEFAULT_DEACTIVE_TIME;
        m_Clock = clock;
        m_ReliableTracking = new UDPReliableTracking(clock);
    }

    /// <summary>Any thread: queues one datagram for the send thread; the body is copied before this returns.</summary>
    /// <remarks>Nothing is queued while sending is suspended after a socket error.</remarks>
    public void Send(uint cmd, byte[] data, int byteCount, byte sendOption)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(byteCount, ushort.MaxValue);
        if (m_IsSocketRaiseException)
        {
            Debugger.LogWarning("send suspended after a socket error, dropped " + cmd);
            return;
        }

        bool wake;
        lock (m_SendPacketQueueLock)
        {
            UDPMsgPacket packet = RentPacket(byteCount);
            packet.SendOption = sendOption;
            packet.Cmd = (ushort)cmd;
            packet.Length = (ushort)byteCount;
            data.AsSpan(0, byteCount).CopyTo(packet.Data);
            wake = EnqueueLocked(packet);
            if (Debugger.EnableLog && packet.IsReliable())
                Debugger.Log("send packet:" + packet.Cmd + ", " + packet.SequenceID);
        }

        if (wake)
            m_NotifySendEvent.Set();
    }

    /// <summary>Main thread: moves every queued datagram, in queue order, to the end of <paramref name="output"/>.</summary>
    /// <remarks>The lock is held for the moves only; handlers run afterwards with no session lock held.</remarks>
    public void GetUDPPackets(List<UDPMsgPacket> output)
    {
        lock (m_RecvPacketQueueLock)
        {
            while (m_RecvPacketQueue.TryDequeue(out UDPMsgPacket? packet))
                output.Add(packet);
        }
    }

    /// <summary>Seconds on the session's clock since the server was last heard, or since the connect before any answer.</summary>
    public double SecondsSinceHeard()
    {
        lock (m_LastAliveTimeLock)
            return m_LastAliveTime < 0 ? 0 : m_Clock() - m_LastAliveTime;
    }

    public void SetKeepAliveInterval(double seconds)
    {
        lock (m_KeepAliveLock)
            m_KeepAliveInterval = seconds;
    }

    /// <summary>Main thread: queues a timed-out reliable datagram again; the send thread gives it a new sequence id.</summary>
    public void Resend(UDPMsgPacket packet)
    {
        if (!packet.IsReliable())
            return;
        if (m_IsSocketRaiseException)
        {
            // It owns an order id already: dropping it would stall the server's in-order delivery for good.
            m_ResendWhileSuspended.Add(packet);
            return;
        }

        bool wake;
        lock (m_SendPacketQueueLock)
        {
            if (Debugger.EnableLog)
                Debugger.Log("resend packet:" + packet.Cmd + ", " + packet.CRC7 + ", " + packet.SequenceID);
            wake = EnqueueLocked(packet);
        }

        if (wake)
            m_NotifySendEvent.Set();
    }

    /// <summary>Under the send-queue lock: queues the packet; true when the send thread waits and must be woken.</summary>
    private bool EnqueueLocked(UDPMsgPacket packet)
    {
        m_SendPacketQueue.Enqueue(packet);
        bool wake = m_SendThreadIdle;
        m_SendThreadIdle = false;
        return wake;
    }

    /// <summary>Under the send-queue lock: a fresh-headed packet whose body buffer holds at least <paramref name="byteCount"/> bytes.</summary>
    private UDPMsgPacket RentPacket(int byteCount)
    {
        if (!m_FreePackets.TryPop(out UDPMsgPacket? packet))
            packet = new UDPMsgPacket();
        else
            (packet.MsgKey, packet.CRC7, packet.SequenceID, packet.OrderID) = (UDPMsgPacket.UDPMESSAGE_MSGKEY, 0, 0, 0);
        if (packet.Data.Length < byteCount)
            packet.Data = new byte[Math.Max(MIN_POOLED_BODY, (int)BitOperations.RoundUpToPowerOf2((uint)byteCount))];
        return packet;
    }

    /// <summary>Under the send-queue lock: gives sent or acknowledged packets back to the pool.</summary>
    private void ReturnPackets(List<UDPMsgPacket> packets)
    {
        foreach (UDPMsgPacket packet in packets)
        {
            if (m_FreePackets.Count < MAX_POOLED_PACKETS)
                m_FreePackets.Push(packet);
        }

        packets.Clear();
    }

    protected override bool OnConnect(string serverAddress, int port)
    {
        if (m_UDPConnetion is not null)
        {
            Debugger.LogWarning("dispose current connection first");
            return false;
        }

        if (!TryParseIPv4(serverAddress, out IPAddress? address) || port is < 1 or > 65535)
        {
            Debugger.LogError("invalid game server address, " + serverAddress + ":" + port);
            return false;
        }

        m_ReliableTracking = new UDPReliableTracking(m_Clock);
        m_PacketToResend.Clear();
        m_ResendWhileSuspended.Clear();
        m_IPEndPoint = new IPEndPoint(address, port);
        m_ServerAddress = m_IPEndPoint.Serialize();
        m_UDPConnetion = OpenSocket();
        lock (m_SocketExceptionLock)
            m_IsSocketRaiseException = false;
        // The connect is the first sign of life: silence before any answer counts from here.
        lock (m_LastAliveTimeLock)
            m_LastAliveTime = m_Clock();
        ConnectState = CONNECT_PENDING;

        m_RecvBuffer = new NetworkByteStream(RECV_SCRATCH_SIZE);
        lock (m_RecvPacketQueueLock)
        {
            m_RecvPacketQueue.Clear();
            m_PendingReliableRecvPacket.Clear();
            m_HoldBackOverflowed = false;
        }

        lock (m_SendPacketQueueLock)
        {
            m_SendPacketQueue.Clear();
            m_ReleasedPackets.Clear();
            m_SendThreadIdle = false;
        }

        m_SendBatch.Clear();
        m_SendBatchNext = 0;
        m_SentUnreliable.Clear();
        m_AckedPackets.Clear();
        lock (m_HelloPacketLock)
            m_HelloPacket = null;

        CreateRecvThread(RecvThreadFunction, "UDPSession.Recv");
        CreateSendThread(SendThreadFunction, "UDPSession.Send");
        m_KeepAliveSignalEvent = new AutoResetEvent(false);
        m_KeepAliveThread = StartWorker(KeepAliveThreadFunction, "UDPSession.KeepAlive");
        m_RecvSignalEvent!.Set();
        m_SendSignalEvent!.Set();

        Send(UDPMessageIDReserved.UDP_HELLO, [], 0, UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO);
        return true;
    }

    protected override void OnUpdate()
    {
        if (ConnectState == CONNECT_NONE)
            return;
        if (m_IsSocketRaiseException && !TryResumeAfterSocketError())
            return;

        if (ConnectState == CONNECT_PENDING && TakeServerHello())
        {
            m_SessionHandler?.OnConnected(true);
            // The handler may have closed the session.
            if (ConnectState == CONNECT_NONE)
                return;
        }

        m_PacketToResend.Clear();
        if (m_ReliableTracking.Update(m_PacketToResend))
        {
            Debugger.LogError("reach max resend count");
            Close(true);
            return;
        }

        foreach (UDPMsgPacket packet in m_PacketToResend)
            Resend(packet);
    }

    protected override void OnClose()
    {
        lock (m_HelloPacketLock)
            m_HelloPacket = null;
        lock (m_SocketExceptionLock)
            m_IsSocketRaiseException = false;
        m_UDPConnetion?.Dispose();
        m_UDPConnetion = null;
        StopWorker(m_KeepAliveThread, m_KeepAliveSignalEvent);
        m_KeepAliveThread = null;
    }

    private Socket OpenSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        if (OperatingSystem.IsWindows())
        {
            // Without this one ICMP "port unreachable" surfaces as a receive error and suspends sending.
            const int SIO_UDP_CONNRESET = -1744830452;
            socket.IOControl(SIO_UDP_CONNRESET, [0, 0, 0, 0], null);
        }

        socket.Bind(new IPEndPoint(IPAddress.Any, 0));
        socket.ReceiveBufferSize = RECV_BUFF_SIZE;
        if (socket.ReceiveBufferSize < RECV_BUFF_SIZE)
            Debugger.LogWarning("set ReceiveBufferSize failed, " + socket.ReceiveBufferSize);
        socket.SendBufferSize = SEND_BUFF_SIZE;
        if (socket.SendBufferSize < SEND_BUFF_SIZE)
            Debugger.LogWarning("set SendBufferSize failed, " + socket.SendBufferSize);
        if (!WaitsByPoll)
            socket.ReceiveTimeout = WORKER_WAIT_MS;
        return socket;
    }

    private bool TakeServerHello()
    {
        lock (m_HelloPacketLock)
        {
            if (m_HelloPacket is null)
                return false;
            ConnectState = CONNECT_OK;
            m_HelloPacket = null;
            m_KeepAliveSignalEvent?.Set();
            return true;
        }
    }

    private bool TryResumeAfterSocketError()
    {
        if (!NetworkInternetStats.IsReachable)
            return false;
        Debugger.Log("network available again!!!!!");
        lock (m_SocketExceptionLock)
            m_IsSocketRaiseException = false;
        foreach (UDPMsgPacket packet in m_ResendWhileSuspended)
            Resend(packet);
        m_ResendWhileSuspended.Clear();
        return true;
    }

    internal void SetSocketError()
    {
        lock (m_SocketExceptionLock)
            m_IsSocketRaiseException = true;
    }

    /// <summary>A numeric IPv4 address of four dotted decimal parts; no name resolution, no shorthand.</summary>
    internal static bool TryParseIPv4(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IPAddress? address)
    {
        address = null;
        string[] parts = text.Split('.');
        if (parts.Length != 4)
            return false;
        foreach (string part in parts)
        {
            if (part.Length is 0 or > 3 || !part.All(char.IsAsciiDigit) || int.Parse(part, System.Globalization.CultureInfo.InvariantCulture) > 255)
                return false;
        }

        return IPAddress.TryParse(text, out address);
    }
}

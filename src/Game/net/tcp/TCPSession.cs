using System.Net.Sockets;
using System.Text;
using Platform.Hosting;

namespace Sorvel;

/// <summary>The lobby channel: an asynchronous TCP connect, the token introduction, heartbeats and the silence rule.</summary>
/// <remarks>
/// The connect completes on a platform thread, which only flags the result; the main thread's next update starts
/// the receive, send and heartbeat workers, so no worker can outlive a close that raced with the connect. Workers
/// touch only the locked queues and flags. No two of the session's locks are ever held together.
/// The silence limit counts from the connect, so a server that accepts and never confirms is dropped too.
/// </remarks>
public sealed partial class TCPSession : NetworkSession
{
    private const int HEARTBEAT_PASS_MS = 500;

    // Bounds a send to a peer that stopped reading, so closing the session never waits on it for long.
    private const int SEND_TIMEOUT_MS = 5000;

    private Socket? m_TCPConnection;
    private bool m_UseIPv6;
    private readonly NetworkByteStream m_RecvBuffer = new(TCPMsgPacket.MAX_FRAME_SIZE);
    private readonly TCPFrameParser m_FrameParser = new();
    private readonly MemoryStream m_SendMemoryStream = new();
    private readonly Lock m_ConnectedRetRequiredLock = new();
    private bool m_HasConnectedRetRequired;

    // Counts connects; a completion of an earlier connect (closed or replaced meanwhile) is ignored.
    private int m_ConnectGeneration;
    private readonly double m_KeepAliveInterval;
    private readonly double m_MaxDeactiveTime;
    private readonly Lock m_LastAliveTimeLock = new();
    private double m_LastAliveTime;
    private Thread? m_KeepAliveThread;
    private readonly AutoResetEvent m_KeepAliveSignalEvent = new(false);
    private readonly string m_Token;
    private readonly AutoResetEvent m_NotifySendEvent = new(false);
    private readonly Queue<TCPMsgPacket> m_SendPacketQueue = new();
    private readonly Lock m_SendPacketQueueLock = new();
    private readonly Queue<TCPMsgPacket> m_RecvPacketQueue = new();
    private readonly Lock m_RecvPacketQueueLock = new();
    private volatile bool m_ServerConfirmed;
    private readonly Func<double> m_Clock;
    private int m_HeartbeatPasses;
    private Task m_ConnectCompletion = Task.CompletedTask;

    public TCPSession(string token, ISessionHanlder? handler)
        : this(token, handler, NetTime.GetNowTimeS)
    {
    }

    /// <summary>A session on a clock of the caller's (tests step it to cross the heartbeat and silence limits).</summary>
    internal TCPSession(string token, ISessionHanlder? handler, Func<double> clock)
        : base(handler)
    {
        m_LastAliveTime = -1.0;
        m_Token = token;
        Log.AddSecret(token);
        m_KeepAliveInterval = TCPParameters.KEEP_ALIVE_INTERVAL_TIME;
        m_MaxDeactiveTime = TCPParameters.DEFAULT_DEACTIVE_TIME;
        m_Clock = clock;
    }

    /// <summary>Opens the next connect's socket for IPv6 instead of IPv4.</summary>
    public bool UseIPv6
    {
        set => m_UseIPv6 = value;
    }

    /// <summary>The server has confirmed the session on this connection.</summary>
    public bool ServerConfirmed => m_ServerConfirmed;

    /// <summary>Passes the heartbeat worker has finished; a test waits for one begun after it stepped the clock.</summary>
    internal int HeartbeatPasses => Volatile.Read(ref m_HeartbeatPasses);

    /// <summary>Ends once the platform's report of the latest connect has been taken in (tests wait for it).</summary>
    internal Task ConnectCompletion => m_ConnectCompletion;

    /// <summary>Starts the heartbeat worker's next pass now instead of at the end of its wait.</summary>
    internal void WakeHeartbeat() => m_KeepAliveSignalEvent.Set();

    /// <summary>Any thread: queues a frame; <paramref name="data"/> null sends the bare command.</summary>
    /// <returns>False, with nothing queued, for a body longer than a frame can carry.</returns>
    public bool Send(byte cmd, byte[]? data, int byteCount)
    {
        if (data is not null && byteCount is < 0 or > TCPMsgPacket.MAX_BODY_SIZE)
        {
            Debugger.LogError("[TCP] frame body too long, " + byteCount + ", command " + cmd);
            return false;
        }
        var packet = new TCPMsgPacket
        {
            Cmd = cmd,
            Length = data is null ? 0 : byteCount,
            Data = data?.AsSpan(0, byteCount).ToArray(),
        };
        lock (m_SendPacketQueueLock)
            m_SendPacketQueue.Enqueue(packet);
        m_NotifySendEvent.Set();
        return true;
    }

    /// <summary>Main thread: moves every received frame, in order, to the end of <paramref name="output"/>.</summary>
    public void GetTCPPackets(List<TCPMsgPacket> output)
    {
        lock (m_RecvPacketQueueLock)
        {
            while (m_RecvPacketQueue.TryDequeue(out TCPMsgPacket? packet))
                output.Add(packet);
        }
    }

    protected override bool OnConnect(string serverAddress, int port)
    {
        if (m_TCPConnection is not null)
        {
            Debugger.LogWarning("dispose current connection first");
            return false;
        }

        ResetForConnect();
        var socket = new Socket(m_UseIPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            SendTimeout = SEND_TIMEOUT_MS,
        };
        int generation;
        lock (m_ConnectedRetRequiredLock)
        {
            m_HasConnectedRetRequired = false;
            generation = ++m_ConnectGeneration;
        }
        m_TCPConnection = socket;
        ConnectState = CONNECT_PENDING;
        try
        {
            // The host may be a name; only addresses of the socket's family are tried.
            m_ConnectCompletion = socket.ConnectAsync(serverAddress, port).ContinueWith(
                connect => OnConnectCompleted(connect, generation), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or NotSupportedException)
        {
            Debugger.LogWarning("connect failed, " + e.Message);
            ReleaseSocket();
            ConnectState = CONNECT_NONE;
            return false;
        }
    }

    protected override void OnUpdate()
    {
        if (ConnectState != CONNECT_PENDING)
            return;
        lock (m_ConnectedRetRequiredLock)
        {
            if (!m_HasConnectedRetRequired)
                return;
            m_HasConnectedRetRequired = false;
        }

        if (m_TCPConnection is { Connected: true })
        {
            StartWorkers();
            ConnectState = CONNECT_OK;
            m_RecvSignalEvent!.Set();
            m_SendSignalEvent!.Set();
        }
        else
        {
            ReleaseSocket();
            ConnectState = CONNECT_NONE;
        }
        m_SessionHandler?.OnConnected(ConnectState == CONNECT_OK);
    }

    protected override void OnClose()
    {
        lock (m_ConnectedRetRequiredLock)
        {
            m_HasConnectedRetRequired = false;
            m_ConnectGeneration++;
        }
        StopWorker(m_KeepAliveThread, m_KeepAliveSignalEvent);
        m_KeepAliveThread = null;
        ReleaseSocket();
        m_ServerConfirmed = false;
    }

    /// <summary>Platform thread: the connect has finished, one way or the other; the main thread takes it from here.</summary>
    private void OnConnectCompleted(Task connect, int generation)
    {
        // Read either way, so a failed connect never surfaces as an unobserved task exception.
        Exception? failure = connect.Exception?.GetBaseException();
        lock (m_ConnectedRetRequiredLock)
        {
            // A connect that was closed or replaced meanwhile has nothing left to report.
            if (generation != m_ConnectGeneration)
                return;
            m_HasConnectedRetRequired = true;
        }
        if (failure is not null)
            Debugger.LogWarning("connect failed, " + failure.Message);
    }

    /// <summary>Each connect starts clean: no frame of an earlier connection is ever handed out.</summary>
    private void ResetForConnect()
    {
        lock (m_SendPacketQueueLock)
            m_SendPacketQueue.Clear();
        lock (m_RecvPacketQueueLock)
            m_RecvPacketQueue.Clear();
        lock (m_LastAliveTimeLock)
            m_LastAliveTime = -1.0;
        m_FrameParser.Reset();
        m_ServerConfirmed = false;
    }

    private void StartWorkers()
    {
        RefreshLastAlive(m_Clock());
        CreateRecvThread(RecvThreadFunction, "lobby-recv");
        CreateSendThread(SendThreadFunction, "lobby-send");
        m_KeepAliveThread = StartWorker(HeartbeatThreadFunction, "lobby-heartbeat");
        Send(TCPMessageIDReserved.TCP_INIT, Encoding.UTF8.GetBytes(m_Token), Encoding.UTF8.GetByteCount(m_Token));
    }

    private void ReleaseSocket()
    {
        m_TCPConnection?.Dispose();
        m_TCPConnection = null;
    }

    private void RefreshLastAlive(double now)
    {
        lock (m_LastAliveTimeLock)
            m_LastAliveTime = now;
    }
}

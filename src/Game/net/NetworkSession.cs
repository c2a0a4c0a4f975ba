namespace Sorvel;

/// <summary>The base of the socket sessions: connect state, receive and send workers, and the close request.</summary>
/// <remarks>
/// Threads: <see cref="Connect"/>, <see cref="Update"/> and <see cref="Close"/> are main-thread only. Workers never
/// close the session themselves; they call <see cref="RequestCloseSession"/> and the main thread's next update
/// carries it out. The handler's callbacks run on the main thread with no session lock held.
/// </remarks>
public abstract class NetworkSession
{
    public const int CONNECT_NONE = 1;
    public const int CONNECT_PENDING = 2;
    public const int CONNECT_OK = 3;

    // How long a worker waits on an event before it looks at the stop flag again.
    protected const int WORKER_WAIT_MS = 100;

    protected readonly ISessionHanlder? m_SessionHandler;
    protected Thread? m_SendThread;
    protected Thread? m_RecvThread;
    protected AutoResetEvent? m_SendSignalEvent;
    protected AutoResetEvent? m_RecvSignalEvent;

    // Written by the main thread only; workers read it without a lock, so it must not be cached in a register.
    private volatile int m_ConnectState = CONNECT_NONE;
    private volatile bool m_StopWorkers;
    private readonly Lock m_CloseRequiredLock = new();
    private bool m_HasCloseRequired;

    protected NetworkSession(ISessionHanlder? handler)
    {
        m_SessionHandler = handler;
    }

    public int ConnectState
    {
        get => m_ConnectState;
        protected set => m_ConnectState = value;
    }

    /// <summary>True once <see cref="Close"/> has begun stopping the workers; every worker loop ends on it.</summary>
    protected bool StopWorkers => m_StopWorkers;

    public bool Connect(string serverAddress, int port)
    {
        m_StopWorkers = false;
        return OnConnect(serverAddress, port);
    }

    /// <summary>Main thread, once per owner update: carries out a requested close, then the session's own update.</summary>
    public void Update()
    {
        if (m_ConnectState is CONNECT_PENDING or CONNECT_OK)
        {
            bool closeRequired;
            lock (m_CloseRequiredLock)
                closeRequired = m_HasCloseRequired;
            if (closeRequired)
                Close(true);
        }

        OnUpdate();
    }

    public bool IsConnected() => m_ConnectState == CONNECT_OK;

    /// <summary>Any thread: asks the main thread to close the session at its next update.</summary>
    public void RequestCloseSession()
    {
        lock (m_CloseRequiredLock)
            m_HasCloseRequired = true;
        Debugger.Log("RequestCloseSession");
    }

    /// <summary>Main thread: stops the workers, waits for them, then tells the owner what it missed.</summary>
    /// <remarks>
    /// A connected session reports <see cref="ISessionHanlder.OnDisconnected"/>; one still connecting reports
    /// <see cref="ISessionHanlder.OnConnected"/> false, so an owner waiting for the connect never waits for ever.
    /// Neither is reported without <paramref name="isSendNotification"/>. A second close does nothing.
    /// </remarks>
    public void Close(bool isSendNotification)
    {
        int oldState = m_ConnectState;
        if (oldState == CONNECT_NONE)
            return;
        m_ConnectState = CONNECT_NONE;
        m_StopWorkers = true;
        StopWorker(m_RecvThread, m_RecvSignalEvent);
        StopWorker(m_SendThread, m_SendSignalEvent);
        m_RecvThread = null;
        m_SendThread = null;
        lock (m_CloseRequiredLock)
            m_HasCloseRequired = false;
        OnClose();
        if (m_SessionHandler is null || !isSendNotification)
            return;
        if (oldState == CONNECT_OK)
            m_SessionHandler.OnDisconnected();
        else
            m_SessionHandler.OnConnected(false);
    }

    protected virtual bool OnConnect(string serverAddress, int port) => false;

    protected virtual void OnUpdate()
    {
    }

    /// <summary>Called by <see cref="Close"/> once the receive and send workers have ended.</summary>
    protected virtual void OnClose()
    {
    }

    protected void CreateRecvThread(ThreadStart threadFunction, string name)
    {
        m_RecvSignalEvent = new AutoResetEvent(false);
        m_RecvThread = StartWorker(threadFunction, name);
    }

    protected void CreateSendThread(ThreadStart threadFunction, string name)
    {
        m_SendSignalEvent = new AutoResetEvent(false);
        m_SendThread = StartWorker(threadFunction, name);
    }

    protected static Thread StartWorker(ThreadStart threadFunction, string name)
    {
        var thread = new Thread(threadFunction) { IsBackground = true, Priority = ThreadPriority.Normal, Name = name };
        thread.Start();
        return thread;
    }

    /// <summary>Wakes a worker and waits for it to end; every worker wait is bounded, so this cannot hang.</summary>
    protected static void StopWorker(Thread? thread, EventWaitHandle? wakeUp)
    {
        if (thread is null)
            return;
        wakeUp?.Set();
        if (thread != Thread.CurrentThread)
            thread.Join();
    }
}

namespace Sorvel;

/// <summary>The common base of the network clients: one session and a message dispatcher.</summary>
/// <remarks>Main thread.</remarks>
public class NetworkClient
{
    protected NetworkSession? m_Session;
    protected readonly NetworkMessageDispatcher m_MessageDispatcher = new();

    /// <summary>Starts the session's connect; false at once when the platform reports no network.</summary>
    public bool Connect(string serverAddress, int port)
    {
        if (!NetworkInternetStats.IsReachable)
            return false;
        return m_Session?.Connect(serverAddress, port) ?? false;
    }

    public void Close(bool isSendNotification) => m_Session?.Close(isSendNotification);

    public bool IsConnected() => m_Session is not null && m_Session.ConnectState == NetworkSession.CONNECT_OK;

    public void RegisterHandler<T>(uint id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler)
        where T : UDPClientMessageBase, new() => m_MessageDispatcher.RegisterHandler(id, handler);

    /// <inheritdoc cref="NetworkMessageDispatcher.RegisterHandler{T}"/>
    public void RegisterHandler<T>(uint id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler, bool reuseRecord)
        where T : UDPClientMessageBase, new() => m_MessageDispatcher.RegisterHandler(id, handler, reuseRecord);

    public void UnregisterHandler<T>(uint id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler)
        where T : UDPClientMessageBase, new() => m_MessageDispatcher.UnregisterHandler(id, handler);

    public void RegisterRawHandler(uint id, NetworkMessageDispatcher.NetworkMessageHandler<ProtoReader> handler) =>
        m_MessageDispatcher.RegisterRawHandler(id, handler);

    public void UnregisterRawHandler(uint id, NetworkMessageDispatcher.NetworkMessageHandler<ProtoReader> handler) =>
        m_MessageDispatcher.UnregisterRawHandler(id, handler);

    /// <summary>Sets the session once; later calls are ignored.</summary>
    public void RegisterSession(NetworkSession session) => m_Session ??= session;
}

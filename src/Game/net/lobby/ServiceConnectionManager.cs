/*
 * Holds at most one lobby handler, built by the first connect and reused by later ones until Close
 * drops it. Frame updates, sends and the logout check all pass through to it.
 */
using Sorvel;

namespace QOR;

/// <summary>The process's lobby channel: connected by the login, pumped every frame, closed on a forced logout.</summary>
public sealed class ServiceConnectionManager : TSingleton<ServiceConnectionManager>
{
    private LobbyServiceConnectionHandler? m_LobbyServiceConnection;

    public LobbyServiceConnectionHandler? LobbyServiceConnection => m_LobbyServiceConnection;

    public bool ConnectToLobbyService(string addr)
    {
        // The token is read only when the handler is built, so a changed token takes effect after
        // Close.
        m_LobbyServiceConnection ??= new LobbyServiceConnectionHandler(HttpManager.instance.GetToken());
        if (!NetworkUtils.ParseUrlAddrAndPort(addr, out string host, out int port))
        {
            Debugger.Log("parse addr failed, " + addr);
            return false;
        }

        // False here leaves a retry scheduled in the handler; the parse failure above schedules
        // none.
        return m_LobbyServiceConnection.Connect(host, port);
    }

    public bool SendMessageToLobby(byte cmd, TCPClientMessageBase record)
    {
        if (m_LobbyServiceConnection is null)
        {
            GameFacade.CurrentUIScene?.ShowNetworkErrorMessageBox();
            return false;
        }

        return m_LobbyServiceConnection.Send(cmd, record);
    }

    public void Update(float time) => m_LobbyServiceConnection?.Update(time);

    public bool NeedLogout() => m_LobbyServiceConnection is { NeedLogout: true };

    public void Close()
    {
        m_LobbyServiceConnection?.Destroy();
        // Destroy leaves the handler without a client, so the next connect must build another.
        m_LobbyServiceConnection = null;
    }

    public void DebugDisconnect() => m_LobbyServiceConnection?.Close();
}

using System.Text.Json;

namespace Sorvel;

/// <summary>The lobby client: pumps its <see cref="TCPSession"/> and hands each frame to its command's handlers as a JSON record.</summary>
/// <remarks>
/// Main thread. The server's confirmation arrives as a bare command 1 (a <see cref="TCPEmptyMessage"/>);
/// matchmaking is command 3. Handlers run only while connected: one that closes the client ends the dispatch.
/// </remarks>
public class ServiceClient : NetworkClient, ISessionHanlder
{
    private readonly TCPSession m_TCPSession;
    private readonly List<TCPMsgPacket> m_RecvTCPMsgList = [];
    private readonly ISessionHanlder? m_SessionHandler;

    public ServiceClient(string token, ISessionHanlder? handler)
        : this(token, handler, NetTime.GetNowTimeS)
    {
    }

    /// <summary>A client whose session runs on a clock of the caller's.</summary>
    internal ServiceClient(string token, ISessionHanlder? handler, Func<double> clock)
    {
        m_SessionHandler = handler;
        m_TCPSession = new TCPSession(token, this, clock);
        RegisterSession(m_TCPSession);
    }

    public TCPSession Session => m_TCPSession;

    public void Update()
    {
        m_TCPSession.Update();
        if (m_TCPSession.IsConnected())
            Dispatch();
    }

    /// <summary>Queues a frame; false when the session is not connected or the body is too long for a frame.</summary>
    public bool Send(byte cmd, byte[]? bytes, int byteCount) => m_TCPSession.IsConnected() && m_TCPSession.Send(cmd, bytes, byteCount);

    public new void RegisterHandler<T>(uint id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler)
        where T : TCPClientMessageBase => m_MessageDispatcher.RegisterJsonHandler(id, handler);

    public new void UnregisterHandler<T>(uint id, NetworkMessageDispatcher.NetworkMessageHandler<T> handler)
        where T : TCPClientMessageBase => m_MessageDispatcher.UnregisterJsonHandler(id, handler);

    public virtual void OnConnected(bool result)
    {
        Debugger.Log("Game Client Connected, " + (result ? "True" : "False"));
        m_SessionHandler?.OnConnected(result);
    }

    public virtual void OnDisconnected()
    {
        Debugger.Log("Game Client Disconnected");
        m_SessionHandler?.OnDisconnected();
    }

    private void Dispatch()
    {
        m_RecvTCPMsgList.Clear();
        m_TCPSession.GetTCPPackets(m_RecvTCPMsgList);
        foreach (TCPMsgPacket frame in m_RecvTCPMsgList)
        {
            if (!m_TCPSession.IsConnected())
                break;
            Type? type = m_MessageDispatcher.GetCmdType(frame.Cmd);
            if (type is null)
                continue;
            TCPClientMessageBase? record = frame.Data is { Length: > 0 } body ? Parse(body, type) : new TCPEmptyMessage();
            if (record is null)
            {
                Debugger.LogError("[TCP] Failed to parse tcp message! Cmd: " + frame.Cmd);
                continue;
            }
            m_MessageDispatcher.Invoke(frame.Cmd, record);
        }
        m_RecvTCPMsgList.Clear();
    }

    private static TCPClientMessageBase? Parse(byte[] body, Type type)
    {
        try
        {
            return JsonRecord.FromUtf8(body, type) as TCPClientMessageBase;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

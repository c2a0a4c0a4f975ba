namespace Sorvel;

/// <summary>The client of the match channel: a UDP session and the dispatch of its records to their handlers.</summary>
/// <remarks>Main thread. Handlers run inside <see cref="Update"/>, in the order the session released the datagrams.</remarks>
public sealed class MatchGameClient : NetworkClient, ISessionHanlder
{
    private readonly UDPSession m_UDPSession;
    private ProtoWriter? m_SendMemoryStream;
    private ProtoReader? m_RecvMemoryStream;
    private readonly List<UDPMsgPacket> m_RecvUDPMsgList = [];
    private readonly ISessionHanlder? m_SessionHandler;

    public MatchGameClient(ISessionHanlder? owner)
        : this(owner, NetTime.GetNowTimeS)
    {
    }

    /// <summary>A client whose session runs on a clock of the caller's.</summary>
    internal MatchGameClient(ISessionHanlder? owner, Func<double> clock)
    {
        m_SessionHandler = owner;
        m_UDPSession = new UDPSession(this, clock);
        m_UDPSession.SetKeepAliveInterval(1.0);
        RegisterSession(m_UDPSession);
    }

    public UDPSession Session => m_UDPSession;

    /// <summary>Pumps the session, then hands every datagram it released to the handlers of its id.</summary>
    public void Update()
    {
        m_UDPSession.Update();
        if (m_UDPSession.ConnectState == NetworkSession.CONNECT_OK)
            Dispatch();
    }

    /// <summary>Encodes the record and queues it as the body of one datagram with the message id as its command.</summary>
    /// <returns>False when not connected, or when the record is too large for one datagram; nothing is queued then.</returns>
    public bool Send(uint msgID, UDPClientMessageBase record, byte sendOption)
    {
        if (m_UDPSession.ConnectState != NetworkSession.CONNECT_OK || m_SendMemoryStream is null)
            return false;
        m_SendMemoryStream.Reset();
        record.Serialize(m_SendMemoryStream);
        int size = m_SendMemoryStream.Position;
        if (size > UDPSession.MAX_BODY_SIZE)
        {
            Debugger.LogError("message " + msgID + " too large for a datagram, " + size);
            return false;
        }

        m_UDPSession.Send(msgID, m_SendMemoryStream.GetBuffer(), size, sendOption);
        return true;
    }

    public void OnConnected(bool result)
    {
        Debugger.Log("Game Client Connected, " + (result ? "True" : "False"));
        if (result)
        {
            m_SendMemoryStream = new ProtoWriter(UDPSession.MTU_LIMIT);
            m_RecvMemoryStream = new ProtoReader();
        }

        m_SessionHandler?.OnConnected(result);
    }

    public void OnDisconnected()
    {
        Debugger.Log("Game Client Disconnected");
        m_SessionHandler?.OnDisconnected();
    }

    private void Dispatch()
    {
        m_UDPSession.GetUDPPackets(m_RecvUDPMsgList);
        try
        {
            foreach (UDPMsgPacket packet in m_RecvUDPMsgList)
            {
                // A handler may close the client (the local player's death): nothing more reaches the game then.
                if (m_UDPSession.ConnectState != NetworkSession.CONNECT_OK)
                    break;
                DispatchOne(packet);
            }
        }
        finally
        {
            m_RecvUDPMsgList.Clear();
        }
    }

    private void DispatchOne(UDPMsgPacket packet) => DispatchBody(packet.Cmd, packet.Data, Math.Min(packet.Length, packet.Data.Length));

    /// <summary>Hands one datagram's body to the handlers of its id; a body that does not decode is dropped with a warning.</summary>
    internal void DispatchBody(uint id, byte[] data, int length)
    {
        if (m_MessageDispatcher.GetCmdType(id) is null)
            return;
        ProtoReader reader = m_RecvMemoryStream ??= new ProtoReader();
        reader.Reset(data, 0, length);
        if (!m_MessageDispatcher.InvokeBody(id, reader))
            Debugger.LogWarning("message " + id + " does not decode, " + length + " bytes dropped");
    }
}

using Platform.Hosting;
using Sorvel;

namespace QOR;

/// <summary>One lobby channel: it waits for the server's confirmation, retries a lost channel and gives up after five failures.</summary>
/// <remarks>Main thread; the channel reports connects, drops and records from <see cref="Update"/> only.</remarks>
public class ServiceConnectionHandler : ISessionHanlder
{
    private const int MAX_RECONNECT_FAILURES = 4;

    protected ServiceClient? m_Client;
    private string m_Addr = "";
    private int m_Port;
    private bool m_IsConfirmed;
    private readonly ReconnectInfo m_ReconnectInfo = new();
    private bool m_NeedLogout;

    public ServiceConnectionHandler(string token)
    {
        m_Client = new ServiceClient(token, this);
        m_Client.RegisterHandler<TCPEmptyMessage>(TCPMessageIDReserved.TCP_INIT, OnServerConfirmed);
    }

    /// <summary>The engine's time in seconds; tests drive their own clock.</summary>
    public Func<float> Clock { get; set; } = () => Time.TimeSinceStart;

    public ReconnectInfo ReconnectInfo => m_ReconnectInfo;

    public bool IsConfirmed => m_IsConfirmed;

    public bool NeedLogout => m_NeedLogout;

    /// <summary>Starts connecting; true means the attempt started, not that it succeeded.</summary>
    public bool Connect(string addr, int port)
    {
        m_Addr = addr;
        m_Port = port;
        if (m_Client is not null && m_Client.Connect(addr, port))
            return true;
        m_ReconnectInfo.TryReconnect(Clock());
        return false;
    }

    public void Update(float time)
    {
        if (m_NeedLogout)
            return;
        if (m_ReconnectInfo.NeedReconnected)
        {
            if (m_ReconnectInfo.ReconnectCount > MAX_RECONNECT_FAILURES)
            {
                Debugger.Log("logout cause by too many connection error");
                m_NeedLogout = true;
                return;
            }

            if (time >= m_ReconnectInfo.NextReconnectTime)
            {
                Debugger.Log("reconnect server");
                if (m_Client is not null && m_Client.Connect(m_Addr, m_Port))
                    m_ReconnectInfo.Reset(false);
                else
                    m_ReconnectInfo.TryReconnect(time);
            }
        }

        m_Client?.Update();
    }

    /// <summary>Sends a record once the server has confirmed; any refusal counts as a lost session.</summary>
    public bool Send(byte cmd, TCPClientMessageBase record)
    {
        if (m_IsConfirmed && m_Client is not null)
        {
            byte[] bytes = record.Serialize();
            if (m_Client.Send(cmd, bytes, bytes.Length))
                return true;
        }

        m_NeedLogout = true;
        return false;
    }

    public void Close() => m_Client?.Close(true);

    public void Destroy()
    {
        m_Client?.Close(false);
        m_Client = null;
    }

    public void OnConnected(bool result) => Debugger.Log("connect to server, result=" + result);

    public virtual void OnDisconnected()
    {
        Debugger.Log("disconnect from server");
        m_IsConfirmed = false;
        m_Client?.Close(false);
        m_ReconnectInfo.TryReconnect(Clock());
    }

    private void OnServerConfirmed(TCPEmptyMessage msg)
    {
        Debugger.Log("server confirmed");
        m_IsConfirmed = true;
        m_ReconnectInfo.Reset(true);
    }
}

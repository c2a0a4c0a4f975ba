using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using QOR;

namespace Sorvel;

/// <summary>The debug console: one UTF-8 command line per UDP datagram, run on the main thread, answers to one peer.</summary>
/// <remarks>
/// Development builds only (<see cref="GameConfig.DebugMode"/>): otherwise no port is opened and
/// <see cref="instance"/> stays empty. Binds the loopback address unless the deployment setting widens it.
/// The receive completion runs on a socket worker thread and touches only the peer and the pending lines,
/// under the console's lock; the main thread runs the pending lines every frame under the same lock.
/// </remarks>
public partial class RemoteConsoleBase : Component
{
    public const int DEFAULT_PORT = 11010;

    private const int MAX_PORT = 65535;

    /// <summary>The longest command line taken, in bytes: what one datagram of the match channel carries.</summary>
    public const int MAX_LINE_BYTES = 1400;

    /// <summary>Lines kept between two frames; a flood beyond them is dropped and counted, never run late or stored.</summary>
    public const int MAX_PENDING_LINES = 64;

    // Lines must be decoded exactly: a command built from replacement characters is not what was sent.
    private static readonly UTF8Encoding sStrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static RemoteConsoleBase? sInstance;

    private readonly Lock m_Lock = new();
    private readonly Dictionary<string, ConsoleCommand> m_ConsoleCommands = [];
    private readonly OrderedDictionary<string, string> m_ConsoleCommandsDesc = [];
    private UdpClient? m_UDPClient;
    private int m_LocalPort = DEFAULT_PORT;
    private IPEndPoint? m_RemoteEP;
    private string? m_LocalAddr;
    private IPAddress m_BindAddress = IPAddress.Loopback;
    private CancellationTokenSource? m_ReceiveCancel;

#pragma warning disable IDE1006 // The leading underscore marks the one field the worker thread shares.
    private List<string> _m_PendingCommands = [];
#pragma warning restore IDE1006
    private int m_DroppedLines;

    /// <summary>The console that opened its port; null when none exists (release builds, or no free port).</summary>
    public static RemoteConsoleBase? instance => sInstance is { IsDestroyed: false } ? sInstance : null;

    /// <summary>The port in use once the console listens; before that, the first port it will try.</summary>
    /// <remarks>Tests set the first port on an inactive object, before the console wakes.</remarks>
    public int LocalPort
    {
        get => m_LocalPort;
        internal set => m_LocalPort = value;
    }

    /// <summary>The console's address as a peer would reach it: address, colon, port; empty when it has none.</summary>
    /// <remarks>
    /// On the loopback binding that is the loopback address; on a widened binding it is the host's first IPv4
    /// address by its own name lookup. Computed on first request and kept.
    /// </remarks>
    public string LocalAddr => m_LocalAddr ??= ComputeLocalAddr();

    /// <summary>Registers a command under its lower-cased name; registering a name twice is a coding error.</summary>
    public void DefCommand(string cmdStr, ConsoleCommand cmd, string description)
    {
        string name = cmdStr.ToLowerInvariant();
        m_ConsoleCommands.Add(name, cmd);
        m_ConsoleCommandsDesc.Add(name, description);
    }

    /// <summary>Sends one UTF-8 datagram to the peer; nothing when no peer has spoken yet.</summary>
    /// <remarks>Main thread.</remarks>
    public void Send(string msg)
    {
        IPEndPoint? peer;
        lock (m_Lock)
            peer = m_RemoteEP;
        UdpClient? client = m_UDPClient;
        if (peer is null || client is null)
            return;
        byte[] datagram = Encoding.UTF8.GetBytes(msg);
        try
        {
            client.Send(datagram, datagram.Length, peer);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error("RemoteConsole could not send to " + peer + ": " + e.Message);
        }
    }

    /// <summary>Runs one command line: the first word names the command, the rest after one blank is its parameter.</summary>
    /// <remarks>Main thread. An unknown command or a failing handler is logged and reported to the peer.</remarks>
    public virtual void ExecuteCommand(string cmdline)
    {
        string line = cmdline.Trim();
        if (line.Length == 0)
            return;
        int blank = line.IndexOf(' ', StringComparison.Ordinal);
        string name = (blank < 0 ? line : line[..blank]).ToLowerInvariant();
        string param = blank < 0 ? string.Empty : line[(blank + 1)..];
        try
        {
            if (!m_ConsoleCommands.TryGetValue(name, out ConsoleCommand? command))
                throw new KeyNotFoundException("no command named '" + name + "'");
            command(param);
        }
        catch (Exception e)
        {
            string message = "Failed to execute: [" + line + "] : \n " + e.Message;
            Log.Error(message);
            Send(message);
        }
    }

    /// <summary>Worker thread: queues a received line for the main thread; beyond the frame's bound it is counted and dropped.</summary>
    public void ThreadSafeAddPendingCommand(string s)
    {
        lock (m_Lock)
            AddPendingLocked(s);
    }

    /// <summary>Main thread: runs every pending line in arrival order; lines arriving meanwhile wait for the next frame.</summary>
    public void ThreadSafeExecutePendingCommands()
    {
        List<string> lines;
        int dropped;
        lock (m_Lock)
        {
            if (_m_PendingCommands.Count == 0 && m_DroppedLines == 0)
                return;

            // Take the lines out and run them outside the lock: a command may queue a line itself, which runs next frame.
            lines = _m_PendingCommands;
            _m_PendingCommands = [];
            dropped = m_DroppedLines;
            m_DroppedLines = 0;
        }

        if (dropped > 0)
            Log.Warning("RemoteConsole dropped " + dropped + " lines: more than " + MAX_PENDING_LINES + " arrived between two frames");
        foreach (string line in lines)
            ExecuteCommand(line);
    }

    private void AddPendingLocked(string line)
    {
        if (_m_PendingCommands.Count >= MAX_PENDING_LINES)
            m_DroppedLines++;
        else
            _m_PendingCommands.Add(line);
    }

    /// <summary>Registers the built-in commands; derived consoles call this first, then add theirs.</summary>
    protected virtual void InitializeConsoleCommands()
    {
        DefCommand("connect", CmdConnect, "Connect, kick out the other clients");
        DefCommand("ping", CmdPing, "Check Connectivity");
        DefCommand("cmdlist", CmdList, "Show all commands");
    }

    protected override void Awake()
    {
        if (!GameConfig.DebugMode)
        {
            // Release builds take no commands from the network.
            Enabled = false;
            return;
        }

        if (instance is not null)
        {
            Log.Error("Error: trying to create multiple RemoteConsoles");
            Enabled = false;
            return;
        }

        m_BindAddress = ReadBindAddress();
        m_UDPClient = OpenFirstFreePort();
        if (m_UDPClient is null)
        {
            Log.Error("RemoteConsole Failed to create local port!");
            return;
        }

        Log.Info("RemoteConsole created @" + m_LocalPort);
        sInstance = this;
        InitializeConsoleCommands();
        m_ReceiveCancel = new CancellationTokenSource();
        _ = ReceiveLoopAsync(m_UDPClient, m_ReceiveCancel.Token);
    }

    protected override void Update() => ThreadSafeExecutePendingCommands();

    protected override void OnApplicationQuit() => Close();

    protected override void OnDestroy() => Close();

    private void CmdConnect(string param) => Send("Connected to: " + LocalAddr);

    private void CmdPing(string param) => Send("Pinging back - " + param);

    private void CmdList(string param)
    {
        foreach ((string name, string description) in m_ConsoleCommandsDesc)
        {
            Send(name);
            Send("\t" + (description.Length == 0 ? name : description));
        }
    }

    private static IPAddress ReadBindAddress()
    {
        string text = DeploymentSettings.Get(GameSettings.ConsoleBindAddress);
        if (IPAddress.TryParse(text, out IPAddress? address))
            return address;
        Log.Warning("RemoteConsole bind address '" + text + "' is not an IP address; using the loopback address");
        return IPAddress.Loopback;
    }

    private UdpClient? OpenFirstFreePort()
    {
        for (; m_LocalPort <= MAX_PORT; m_LocalPort++)
        {
            try
            {
                return new UdpClient(new IPEndPoint(m_BindAddress, m_LocalPort));
            }
            catch (SocketException)
            {
                // Taken (another console, another program): try the next one.
            }
        }

        return null;
    }

    private string ComputeLocalAddr()
    {
        if (!m_BindAddress.Equals(IPAddress.Any))
            return m_BindAddress + ":" + m_LocalPort;
        try
        {
            IPAddress? first = Dns.GetHostEntry(Dns.GetHostName()).AddressList
                .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            return first is null ? string.Empty : first + ":" + m_LocalPort;
        }
        catch (SocketException)
        {
            return string.Empty;
        }
    }

    private void Close()
    {
        m_ReceiveCancel?.Cancel();
        m_UDPClient?.Dispose();
        m_UDPClient = null;
        m_ReceiveCancel?.Dispose();
        m_ReceiveCancel = null;
        if (ReferenceEquals(sInstance, this))
            sInstance = null;
    }
}

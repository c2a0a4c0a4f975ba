using Game.Tests.Net.Tcp;
using Game.Tests.Peers;
using Sorvel;

namespace Game.Tests.Net;

/// <summary>A match client against a loopback game server, pumped by the test thread as the game's fixed step would.</summary>
public sealed class MatchClientHarness : ISessionHanlder, IDisposable
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _events = [];

    /// <param name="clock">The session's timers run on it when given; the network clock otherwise.</param>
    internal MatchClientHarness(int seed = 1, ManualClock? clock = null)
    {
        Peer = new UdpGameServerPeer(seed);
        Client = clock is null ? new MatchGameClient(this) : new MatchGameClient(this, clock.Now);
    }

    public UdpGameServerPeer Peer { get; }

    public MatchGameClient Client { get; }

    /// <summary>Owner callbacks in the order they came ("connected True", "disconnected").</summary>
    public IReadOnlyList<string> Events => _events;

    public bool CallbackOffMainThread { get; private set; }

    /// <summary>A message id whose handler takes raw bodies and only counts them.</summary>
    public const ushort EmptyCmd = 201;

    public int EmptyBodies { get; private set; }

    public void RegisterEmptyHandler() => Client.RegisterRawHandler(EmptyCmd, _ => EmptyBodies++);

    public void OnConnected(bool result) => Record("connected " + result);

    public void OnDisconnected() => Record("disconnected");

    public bool Connect() => Client.Connect("127.0.0.1", Peer.EndPoint.Port);

    /// <summary>Connects and pumps until the handshake has finished.</summary>
    public void ConnectAndWait()
    {
        Assert.True(Connect());
        Assert.True(PumpUntil(() => _events.Count > 0, 5), "no answer to the hello");
        Assert.Equal(["connected True"], _events);
    }

    /// <summary>Runs the client's update every couple of milliseconds until the condition holds or time runs out.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds) =>
        UdpGameServerPeer.WaitUntil(condition, seconds, Client.Update);

    public void Dispose()
    {
        Client.Close(false);
        Peer.Dispose();
    }

    private void Record(string what)
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            CallbackOffMainThread = true;
        _events.Add(what);
    }
}

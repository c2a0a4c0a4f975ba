using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>A benchmark server: one loopback socket and one thread that answers each datagram until disposed.</summary>
public abstract class BenchPeer : IDisposable
{
    private readonly Thread _worker;
    private volatile bool _stop;

    protected BenchPeer(string name)
    {
        _worker = new Thread(Run) { IsBackground = true, Name = name };
    }

    public IPEndPoint EndPoint => (IPEndPoint)Socket.LocalEndPoint!;

    protected Socket Socket { get; } = BenchSockets.Open();

    public void Dispose()
    {
        _stop = true;
        if (_worker.IsAlive)
            _worker.Join();
        Socket.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Called at the end of the derived constructor, once everything the thread reads is set.</summary>
    protected void Start() => _worker.Start();

    /// <summary>Peer thread: one received datagram, <paramref name="datagram"/>, from <paramref name="from"/>.</summary>
    protected abstract void OnDatagram(ReadOnlySpan<byte> datagram, SocketAddress from);

    private void Run()
    {
        var buffer = new byte[65536];
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (!_stop)
        {
            int size = BenchSockets.Receive(Socket, buffer, from);
            if (size >= 0)
                OnDatagram(buffer.AsSpan(0, size), from);
        }
    }
}

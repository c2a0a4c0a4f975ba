/*
 * Runs one blocking thread per direction, each with its own buffer and random generator. They
 * share the stop flag and the client's address, which the server-bound thread learns from incoming
 * datagrams and the other needs for replies.
 */
using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>A UDP relay on 127.0.0.1 that loses a share of the datagrams in each direction (seeded).</summary>
/// <remarks>The client talks to <see cref="FrontEndPoint"/>; the relay forwards to the server and back.</remarks>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket _front = BenchSockets.Open();
    private readonly Socket _back = BenchSockets.Open();
    private readonly IPEndPoint _server;
    private readonly double _lossRate;
    private readonly Thread _toServer;
    private readonly Thread _toClient;
    private volatile bool _stop;
    private volatile SocketAddress? _client;

    public LossyRelay(IPEndPoint server, double lossRate, int seed)
    {
        _server = server;
        _lossRate = lossRate;
        // Each thread gets its own generator, as Random instances are not thread-safe.
        _toServer = new Thread(() => Forward(_front, _back, toServer: true, new Random(seed))) { IsBackground = true, Name = "Relay.ToServer" };
        _toClient = new Thread(() => Forward(_back, _front, toServer: false, new Random(seed + 1))) { IsBackground = true, Name = "Relay.ToClient" };
        _toServer.Start();
        _toClient.Start();
    }

    public IPEndPoint FrontEndPoint => (IPEndPoint)_front.LocalEndPoint!;

    public void Dispose()
    {
        _stop = true;
        // Both threads leave their receive within its time-out, and are joined before the sockets
        // they use are disposed.
        _toServer.Join();
        _toClient.Join();
        _front.Dispose();
        _back.Dispose();
    }

    private void Forward(Socket from, Socket to, bool toServer, Random random)
    {
        var buffer = new byte[65536];
        var source = new SocketAddress(AddressFamily.InterNetwork);
        SocketAddress server = _server.Serialize();
        while (!_stop)
        {
            int size = BenchSockets.Receive(from, buffer, source);
            if (size < 0)
                continue;
            if (toServer && !source.Equals(_client))
            {
                // The next receive overwrites source, so the address is copied, and published only
                // once filled.
                var client = new SocketAddress(AddressFamily.InterNetwork);
                source.Buffer.CopyTo(client.Buffer);
                _client = client;
            }

            SocketAddress? target = toServer ? server : _client;
            // Replies are dropped until a client is known. NextDouble is below 1 and can be 0, so
            // rate 0 loses nothing and 0.1 about one in ten.
            if (target is null || random.NextDouble() < _lossRate)
                continue;
            to.SendTo(buffer.AsSpan(0, size), SocketFlags.None, target);
        }
    }
}

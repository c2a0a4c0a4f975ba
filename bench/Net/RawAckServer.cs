using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>The least a server can do for the match channel's traffic: answer each datagram with one fixed ack datagram.</summary>
/// <remarks>No checksum, no bookkeeping: the floor's peer, not a game server.</remarks>
public sealed class RawAckServer : IDisposable
{
    private readonly Socket _socket = BenchSockets.Open();
    private readonly byte[] _ack;
    private readonly Thread _worker;
    private volatile bool _stop;

    public RawAckServer(byte[] ack)
    {
        _ack = ack;
        _worker = new Thread(Run) { IsBackground = true, Name = "RawAckServer" };
        _worker.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    public void Dispose()
    {
        _stop = true;
        _worker.Join();
        _socket.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (!_stop)
        {
            if (BenchSockets.Receive(_socket, buffer, from) >= 0)
                _socket.SendTo(_ack, SocketFlags.None, from);
        }
    }
}

using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>The least a server can do for the match channel's traffic: answer each datagram with one fixed ack datagram.</summary>
/// <remarks>No checksum, no bookkeeping, a blocking receive: the floor's peer, not a game server.</remarks>
public sealed class RawAckServer : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] _ack;
    private readonly Thread _worker;
    private volatile bool _stop;

    public RawAckServer(byte[] ack)
    {
        _ack = ack;
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _socket.ReceiveBufferSize = 1 << 21;
        // Bounded, so that the stop flag is seen while no datagram comes.
        _socket.ReceiveTimeout = 50;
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
            try
            {
                _socket.ReceiveFrom(buffer, SocketFlags.None, from);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
            {
                continue;
            }

            _socket.SendTo(_ack, SocketFlags.None, from);
        }
    }
}

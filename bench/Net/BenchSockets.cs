using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>The benchmark peers' datagram sockets: on 127.0.0.1, roomy, and a receive that blocks without a poll.</summary>
/// <remarks>
/// The peers' CPU is in every case's figure, so they receive in one call per datagram and wake only every
/// <see cref="StopCheckMs"/> while idle, to see their stop flag.
/// </remarks>
public static class BenchSockets
{
    public const int StopCheckMs = 100;

    public static Socket Open()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.ReceiveBufferSize = 1 << 21;
        socket.ReceiveTimeout = StopCheckMs;
        return socket;
    }

    /// <summary>One datagram into <paramref name="buffer"/>, or -1 when none came within the stop-check time.</summary>
    public static int Receive(Socket socket, Span<byte> buffer, SocketAddress from)
    {
        try
        {
            return socket.ReceiveFrom(buffer, SocketFlags.None, from);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
        {
            return -1;
        }
    }
}

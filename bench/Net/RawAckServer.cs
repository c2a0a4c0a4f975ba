using System.Net;
using System.Net.Sockets;

namespace Bench.Net;

/// <summary>The least a server can do for the match channel's traffic: answer each datagram with one fixed ack datagram.</summary>
/// <remarks>No checksum, no bookkeeping: the floor's peer, not a game server.</remarks>
public sealed class RawAckServer : BenchPeer
{
    private readonly byte[] _ack;

    public RawAckServer(byte[] ack)
        : base(nameof(RawAckServer))
    {
        _ack = ack;
        Start();
    }

    protected override void OnDatagram(ReadOnlySpan<byte> datagram, SocketAddress from) =>
        Socket.SendTo(_ack, SocketFlags.None, from);
}

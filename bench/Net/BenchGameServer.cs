using System.Net;
using System.Net.Sockets;
using message;
using Sorvel;

namespace Bench.Net;

/// <summary>The receiving half of a game server for the benchmark: answers hellos, acks, and delivers in order.</summary>
/// <remarks>It reuses the client's framing and reliability bookkeeping; correctness is the tests' business.</remarks>
public sealed class BenchGameServer : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Thread _worker;
    private readonly UDPReliableTracking _tracking = new();
    private readonly Dictionary<ushort, UDPMsgPacket> _heldBack = [];
    private ushort _required;
    private readonly List<UDPMsgPacket> _noResends = [];
    private volatile bool _stop;
    private int _delivered;

    public BenchGameServer()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _socket.ReceiveBufferSize = 1 << 21;
        _worker = new Thread(Run) { IsBackground = true };
        _worker.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    /// <summary>Reliable game records handed on, once each and in order.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    public void Dispose()
    {
        _stop = true;
        _worker.Join();
        _socket.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var reader = new ProtoReader();
        var writer = new ProtoWriter(64);
        var body = new ProtoWriter(16);
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop)
        {
            if (!_socket.Poll(10_000, SelectMode.SelectRead))
                continue;
            int size = _socket.ReceiveFrom(buffer, ref from);
            // The client's update does this for its own history; without it the ack bits would scan every id ever seen.
            _tracking.Update(_noResends);
            reader.Reset(buffer, 0, size);
            var packet = new UDPMsgPacket();
            packet.Unserialize(reader);
            if (reader.Failed || packet.ComputeCRC7() != packet.CRC7)
                continue;
            if (packet.IsReliable())
            {
                _tracking.AckSent(packet.SequenceID);
                body.Reset();
                new UDP_Ack_Res { Ack = packet.SequenceID, AckBits = _tracking.GenAckBits(packet.SequenceID) }.Serialize(body);
                Send(writer, from, UDPMessageIDReserved.UDP_ACK, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE, body.Written.ToArray());
            }

            if (packet.SendOption == UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO)
                Send(writer, from, UDPMessageIDReserved.UDP_HELLO, UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO, new byte[8]);
            else if (packet.SendOption == UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE)
                DeliverInOrder(packet);
        }
    }

    private void DeliverInOrder(UDPMsgPacket packet)
    {
        if ((short)(packet.OrderID - _required) < 0)
            return;
        _heldBack.TryAdd(packet.OrderID, packet);
        while (_heldBack.Remove(_required))
        {
            _required++;
            Interlocked.Increment(ref _delivered);
        }
    }

    private void Send(ProtoWriter writer, EndPoint to, ushort cmd, byte option, byte[] data)
    {
        var packet = new UDPMsgPacket { Cmd = cmd, SendOption = option, Length = (ushort)data.Length, Data = data };
        writer.Reset();
        packet.Serialize(writer);
        _socket.SendTo(writer.Written, SocketFlags.None, to);
    }
}

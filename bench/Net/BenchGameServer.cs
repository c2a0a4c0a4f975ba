using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using message;
using Sorvel;

namespace Bench.Net;

/// <summary>The receiving half of a game server for the benchmark: answers hellos, acks, and delivers in order.</summary>
/// <remarks>It reuses the client's framing and reliability bookkeeping; correctness is the tests' business.</remarks>
public sealed class BenchGameServer : IDisposable
{
    private readonly Socket _socket = BenchSockets.Open();
    private readonly Thread _worker;
    private readonly UDPReliableTracking _tracking = new();
    private readonly HashSet<ushort> _heldBack = [];
    private readonly UDPMsgPacket _reply = new();
    private ushort _required;
    private readonly List<UDPMsgPacket> _noResends = [];
    private volatile bool _stop;

    public BenchGameServer()
    {
        _worker = new Thread(Run) { IsBackground = true, Name = "BenchGameServer" };
        _worker.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    /// <summary>Reliable game records handed on, once each and in order.</summary>
    public DeliveryCounter Delivered { get; } = new();

    public void Dispose()
    {
        _stop = true;
        _worker.Join();
        _socket.Dispose();
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var writer = new ProtoWriter(64);
        var body = new ProtoWriter(16);
        var ack = new UDP_Ack_Res();
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (!_stop)
        {
            int size = BenchSockets.Receive(_socket, buffer, from);
            if (size < 0)
                continue;
            // The client's update does this for its own history; without it the ack bits would scan every id ever seen.
            _tracking.Update(_noResends);
            // Read in place, as the client's receive thread does for acks: the benchmark measures the client.
            if (size < UDPMsgPacket.UDPMESSAGE_HEADER_SIZE
                || BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(9)) != size - UDPMsgPacket.UDPMESSAGE_HEADER_SIZE
                || UDPChecksum.CRC7(0, buffer.AsSpan(2, size - 2)) != buffer[1])
                continue;
            byte option = buffer[2];
            ushort sequence = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(3));
            ushort order = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(5));
            ushort cmd = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(7));
            if (UDPMsgPacket.IsReliable(cmd, option))
            {
                _tracking.AckSent(sequence);
                (ack.Ack, ack.AckBits) = (sequence, _tracking.GenAckBits(sequence));
                body.Reset();
                ack.Serialize(body);
                Send(writer, from, UDPMessageIDReserved.UDP_ACK, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE, body);
            }

            if (option == UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO)
            {
                body.Reset();
                body.WriteBytes(new byte[8]);
                Send(writer, from, UDPMessageIDReserved.UDP_HELLO, UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO, body);
            }
            else if (option == UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE)
            {
                DeliverInOrder(order);
            }
        }
    }

    private void DeliverInOrder(ushort order)
    {
        if ((short)(order - _required) < 0)
            return;
        _heldBack.Add(order);
        while (_heldBack.Remove(_required))
        {
            _required++;
            Delivered.Add();
        }
    }

    private void Send(ProtoWriter writer, SocketAddress to, ushort cmd, byte option, ProtoWriter body)
    {
        (_reply.Cmd, _reply.SendOption, _reply.Length) = (cmd, option, (ushort)body.Position);
        _reply.Data = body.GetBuffer();
        writer.Reset();
        _reply.Serialize(writer);
        _socket.SendTo(writer.Written, SocketFlags.None, to);
    }
}

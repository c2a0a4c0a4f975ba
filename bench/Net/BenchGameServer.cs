using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using message;
using Sorvel;

namespace Bench.Net;

/// <summary>The receiving half of a game server for the benchmark: answers hellos, acks, and delivers in order.</summary>
/// <remarks>It reuses the client's framing and reliability bookkeeping; correctness is the tests' business.</remarks>
public sealed class BenchGameServer : BenchPeer
{
    private readonly UDPReliableTracking _tracking = new();
    private readonly HashSet<ushort> _heldBack = [];
    private readonly UDPMsgPacket _reply = new();
    private ushort _required;
    private readonly List<UDPMsgPacket> _noResends = [];
    private readonly ProtoWriter _writer = new(64);
    private readonly ProtoWriter _body = new(16);
    private readonly UDP_Ack_Res _ack = new();

    public BenchGameServer()
        : base(nameof(BenchGameServer))
    {
        Start();
    }

    /// <summary>Reliable game records handed on, once each and in order.</summary>
    public DeliveryCounter Delivered { get; } = new();

    protected override void OnDatagram(ReadOnlySpan<byte> buffer, SocketAddress from)
    {
        int size = buffer.Length;
        // The client's update does this for its own history; without it the ack bits would scan every id ever seen.
        _tracking.Update(_noResends);
        // Read in place, as the client's receive thread does for acks: the benchmark measures the client.
        if (size < UDPMsgPacket.UDPMESSAGE_HEADER_SIZE
            || BinaryPrimitives.ReadUInt16LittleEndian(buffer[9..]) != size - UDPMsgPacket.UDPMESSAGE_HEADER_SIZE
            || UDPChecksum.CRC7(0, buffer[2..]) != buffer[1])
            return;
        byte option = buffer[2];
        ushort sequence = BinaryPrimitives.ReadUInt16LittleEndian(buffer[3..]);
        ushort order = BinaryPrimitives.ReadUInt16LittleEndian(buffer[5..]);
        ushort cmd = BinaryPrimitives.ReadUInt16LittleEndian(buffer[7..]);
        if (UDPMsgPacket.IsReliable(cmd, option))
        {
            _tracking.AckSent(sequence);
            (_ack.Ack, _ack.AckBits) = (sequence, _tracking.GenAckBits(sequence));
            _body.Reset();
            _ack.Serialize(_body);
            Send(from, UDPMessageIDReserved.UDP_ACK, UDPMsgPacket.UDPMESSAGE_SENDOPTION_NONE);
        }

        if (option == UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO)
        {
            _body.Reset();
            _body.WriteBytes(new byte[8]);
            Send(from, UDPMessageIDReserved.UDP_HELLO, UDPMsgPacket.UDPMESSAGE_SENDOPTION_HELLO);
        }
        else if (option == UDPMsgPacket.UDPMESSAGE_SENDOPTION_RELIABLE)
        {
            DeliverInOrder(order);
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

    private void Send(SocketAddress to, ushort cmd, byte option)
    {
        (_reply.Cmd, _reply.SendOption, _reply.Length) = (cmd, option, (ushort)_body.Position);
        _reply.Data = _body.GetBuffer();
        _writer.Reset();
        _reply.Serialize(_writer);
        Socket.SendTo(_writer.Written, SocketFlags.None, to);
    }
}

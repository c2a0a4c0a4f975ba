namespace Sorvel;

/// <summary>One datagram of the match channel: an 11-byte little-endian header and <see cref="Length"/> body bytes.</summary>
/// <remarks>
/// A reliable packet lives on until it is acknowledged: the send queue, the pending-ack list and the resend map
/// all hold this same object, and a resend sends it again. Only the send thread writes its sequence and order ids.
/// </remarks>
public sealed class UDPMsgPacket
{
    public const byte UDPMESSAGE_MSGKEY = 108;
    public const int UDPMESSAGE_HEADER_SIZE = 11;

    public const byte UDPMESSAGE_SENDOPTION_NONE = 0;
    public const byte UDPMESSAGE_SENDOPTION_HELLO = 1;
    public const byte UDPMESSAGE_SENDOPTION_RELIABLE = 2;
    public const byte UDPMESSAGE_SENDOPTION_BYEBYE = 3;
    public const byte UDPMESSAGE_SENDOPTION_VAR = 4;
    public const byte UDPMESSAGE_SENDOPTION_VAR_RELIABLE = 5;

    public byte MsgKey = UDPMESSAGE_MSGKEY;
    public byte CRC7;
    public byte SendOption;
    public ushort SequenceID;
    public ushort OrderID;
    public ushort Cmd;
    public ushort Length;
    public byte[] Data = [];

    /// <summary>Numbered, acknowledged and resent: hello, reliable and var-reliable, except acks themselves.</summary>
    public static bool IsReliable(ushort cmd, byte sendOption) =>
        cmd != UDPMessageIDReserved.UDP_ACK
        && sendOption is UDPMESSAGE_SENDOPTION_HELLO or UDPMESSAGE_SENDOPTION_RELIABLE or UDPMESSAGE_SENDOPTION_VAR_RELIABLE;

    public bool IsReliable() => IsReliable(Cmd, SendOption);

    /// <summary>A var datagram reaches its handlers as a raw body rather than a decoded record.</summary>
    public bool IsVarPacket() => SendOption is UDPMESSAGE_SENDOPTION_VAR or UDPMESSAGE_SENDOPTION_VAR_RELIABLE;

    /// <summary>The checksum over every byte after the first two, in wire order.</summary>
    public byte ComputeCRC7()
    {
        byte crc = UDPChecksum.CRC7(0, SendOption);
        crc = UDPChecksum.CRC7(crc, SequenceID);
        crc = UDPChecksum.CRC7(crc, OrderID);
        crc = UDPChecksum.CRC7(crc, Cmd);
        crc = UDPChecksum.CRC7(crc, Length);
        return UDPChecksum.CRC7(crc, Data.AsSpan(0, Length));
    }

    /// <summary>Stores the checksum in the packet, then writes the header and the body.</summary>
    public void Serialize(ProtoWriter writer)
    {
        CRC7 = ComputeCRC7();
        writer.WriteByte(MsgKey);
        writer.WriteByte(CRC7);
        writer.WriteByte(SendOption);
        writer.WriteUInt16(SequenceID);
        writer.WriteUInt16(OrderID);
        writer.WriteUInt16(Cmd);
        writer.WriteUInt16(Length);
        writer.WriteBytes(Data.AsSpan(0, Length));
    }

    /// <summary>Reads the header and <see cref="Length"/> body bytes; answers the bytes the datagram takes.</summary>
    /// <remarks>A body shorter than its length field fails the reader; the caller checks the length first.</remarks>
    public int Unserialize(ProtoReader reader)
    {
        MsgKey = reader.ReadByte();
        CRC7 = reader.ReadByte();
        SendOption = reader.ReadByte();
        SequenceID = reader.ReadUInt16();
        OrderID = reader.ReadUInt16();
        Cmd = reader.ReadUInt16();
        Length = reader.ReadUInt16();
        int count = Math.Min(Length, reader.Remaining);
        Data = reader.RemainingBytes[..count].ToArray();
        reader.Skip(count);
        if (count < Length)
            reader.Fail();
        return UDPMESSAGE_HEADER_SIZE + Length;
    }
}

using System.Buffers.Binary;
using System.Globalization;

namespace Sorvel;

/// <summary>Splits the lobby byte stream into frames, carrying an incomplete frame over to the next read.</summary>
/// <remarks>
/// The server's heartbeat (command 2) is the only bare command; every other command has a length. A length
/// below zero or beyond <see cref="TCPMsgPacket.MAX_BODY_SIZE"/> cannot be resynchronised: <see cref="Parse"/>
/// throws and nothing of that read is kept. Receive thread only.
/// </remarks>
public sealed class TCPFrameParser
{
    private readonly NetworkByteStream m_RecvRemainingBuffer = new(TCPMsgPacket.MAX_FRAME_SIZE);

    // The carried-over bytes followed by one read; a read is at most one frame's size.
    private readonly byte[] m_ParseBuffer = new byte[2 * TCPMsgPacket.MAX_FRAME_SIZE];

    /// <summary>Bytes of an incomplete frame waiting for the next read.</summary>
    public int CarriedOver => m_RecvRemainingBuffer.GetAvailableLength();

    public void Reset() => m_RecvRemainingBuffer.SetValidCount(0);

    /// <summary>Appends every complete frame of the carried-over bytes and <paramref name="read"/> to <paramref name="output"/>.</summary>
    /// <exception cref="InvalidDataException">A frame's length is negative or too long.</exception>
    public void Parse(ReadOnlySpan<byte> read, List<TCPMsgPacket> output)
    {
        if (read.Length > TCPMsgPacket.MAX_FRAME_SIZE)
            throw new ArgumentOutOfRangeException(nameof(read), "one read is at most one frame");
        int carried = m_RecvRemainingBuffer.GetAvailableLength();
        m_RecvRemainingBuffer.GetBytes().AsSpan(0, carried).CopyTo(m_ParseBuffer);
        read.CopyTo(m_ParseBuffer.AsSpan(carried));
        m_RecvRemainingBuffer.SetValidCount(0);

        ReadOnlySpan<byte> rest = m_ParseBuffer.AsSpan(0, carried + read.Length);
        int firstNew = output.Count;
        try
        {
            while (rest.Length > 0)
            {
                int used = ParseOne(rest, output);
                if (used == 0)
                    break;
                rest = rest[used..];
            }
        }
        catch (InvalidDataException)
        {
            output.RemoveRange(firstNew, output.Count - firstNew);
            throw;
        }
        rest.CopyTo(m_RecvRemainingBuffer.GetBytes());
        m_RecvRemainingBuffer.SetValidCount(rest.Length);
    }

    /// <summary>Parses one frame from the start of <paramref name="bytes"/>; 0 when it is not all there yet.</summary>
    private static int ParseOne(ReadOnlySpan<byte> bytes, List<TCPMsgPacket> output)
    {
        byte cmd = bytes[0];
        if (cmd == TCPMessageIDReserved.TCP_HEARTBEAT)
        {
            output.Add(new TCPMsgPacket { Cmd = cmd });
            return TCPMsgPacket.TCPMESSAGE_CMD_HEADER_SIZE;
        }
        if (bytes.Length < TCPMsgPacket.TCPMESSAGE_HEADER_SIZE)
            return 0;
        int length = BinaryPrimitives.ReadInt32BigEndian(bytes[TCPMsgPacket.TCPMESSAGE_CMD_HEADER_SIZE..]);
        if (length is < 0 or > TCPMsgPacket.MAX_BODY_SIZE)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"invalid frame length {length}, command {cmd}"));
        // Compared without adding, so a length near the maximum of the type cannot overflow.
        if (bytes.Length - TCPMsgPacket.TCPMESSAGE_HEADER_SIZE < length)
            return 0;
        var packet = new TCPMsgPacket();
        int used = packet.Unserialize(bytes);
        output.Add(packet);
        return used;
    }
}
